/*
 * Writes a runtime's active scene as indented JSON by walking it top down: Write emits the frame
 * header, WriteObject one object and its components, WriteComponent the members found by
 * reflection, and WriteValue recurses through what those members hold. ToJson runs the same walk
 * into memory. The whole walk appends to a single forward-only Utf8JsonWriter, so each start call
 * needs its matching end, and each property name exactly one value after it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Stompville.Engine.Hosting;

/// <summary>
/// A JSON snapshot of the running scene, for comparing runs and inspecting state:
/// <c>{"frame", "scene", "timeScale", "objects": [{"name", "tag", "active", "position", "euler", "components"}]}</c>.
/// A component is written as its public fields and the public static fields and settable static properties of its
/// class (the run-scoped statics, read from the dumped run). References to scene
/// objects and components are written as the object's name. Same state gives the same bytes.
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Depth at which WriteValue stops opening containers, which also ends a cycle of references. A
    /// component member starts at depth 0, so containers at depths 0 to 5 are opened and one at
    /// depth 6 becomes "…", while a plain value at depth 6 is still written in full.
    /// </summary>
    private const int MaxDepth = 6;

    public static string ToJson(Runtime runtime)
    {
        using var stream = new MemoryStream();
        Write(runtime, stream);
        // Write has disposed its JSON writer by now, which flushes it, so the stream holds the
        // whole text.
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(Runtime runtime, Stream output)
    {
        var scene = runtime.ActiveScene;
        // Static members are read without a target, so they give the values of the run that is
        // current. This must come before any component is written, and the dumped run stays
        // current afterwards.
        if (!runtime.IsShutDown) runtime.MakeCurrent();
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frame", runtime.Time.FrameCount);
        // With no active scene the number is -1 and the objects array is empty.
        w.WriteNumber("scene", scene?.BuildIndex ?? -1);
        WriteFloat(w, "timeScale", runtime.Time.TimeScale);
        w.WriteStartArray("objects");
        if (scene != null)
        {
            var objects = new List<SceneObject>();
            scene.CollectObjects(objects);
            foreach (var o in objects) WriteObject(w, o);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        w.WritePropertyName("position");
        WriteVector(w, o.Transform.Position);
        w.WritePropertyName("euler");
        WriteVector(w, o.Transform.EulerAngles);
        w.WriteStartObject("components");
        // Keeps property names unique within one object: three components of a type named Foo
        // become Foo, Foo#2 and Foo#3. Destroyed components are skipped before counting, so they
        // use up no number. Type names come without their namespace, so namesakes share a count.
        var seen = new Dictionary<string, int>();
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            string name = c.GetType().Name;
            int n = seen.TryGetValue(name, out var k) ? k + 1 : 1;
            seen[name] = n;
            w.WritePropertyName(n == 1 ? name : $"{name}#{n}");
            WriteComponent(w, c);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteComponent(Utf8JsonWriter w, Component c)
    {
        w.WriteStartObject();
        var type = c.GetType();
        w.WriteBoolean("enabled", c.Enabled);
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(c), 0);
        }
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Instance properties are written only when marked with DumpedAttribute, unlike public
            // fields, which are included by default.
            if (p.GetCustomAttribute<DumpedAttribute>() == null) continue;
            w.WritePropertyName(p.Name);
            WriteValue(w, p.GetValue(c), 0);
        }
        // Without FlattenHierarchy, reflection returns only the statics declared on the
        // component's own class, whereas the instance fields above include inherited ones.
        // Constants are skipped, but static readonly fields are written.
        foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public))
        {
            if (f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(null), 0);
        }
        foreach (var p in type.GetProperties(BindingFlags.Static | BindingFlags.Public))
        {
            if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0
                || typeof(Delegate).IsAssignableFrom(p.PropertyType)) continue;
            w.WritePropertyName(p.Name);
            WriteValue(w, p.GetValue(null), 0);
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? v, int depth)
    {
        // These cases must precede the generic branches below. A string is also enumerable and
        // would be opened as a list, and scene objects, components and transforms are reduced to
        // names here so that a reference does not pull the rest of the scene into the dump.
        switch (v)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case float f: WriteFloatValue(w, f); return;
            case double d: WriteDoubleValue(w, d); return;
            case int or long or short or byte or sbyte or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)); return;
            // Has its own case because a ulong can exceed the range of the long used above.
            case ulong ul: w.WriteNumberValue(ul); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case Vector3 v3: WriteVector(w, v3); return;
            case Vector2 v2:
                w.WriteStartArray(); WriteFloatValue(w, v2.X); WriteFloatValue(w, v2.Y); w.WriteEndArray(); return;
            case Quaternion q:
                w.WriteStartArray(); WriteFloatValue(w, q.X); WriteFloatValue(w, q.Y); WriteFloatValue(w, q.Z);
                WriteFloatValue(w, q.W); w.WriteEndArray(); return;
            case Color col: w.WriteStringValue(col.ToString()); return;
            case SceneObject o: w.WriteStringValue(o.Name); return;
            // A null string is written as JSON null, so a reference to a destroyed component reads
            // as null and its scene object is not touched.
            case Component c: w.WriteStringValue(c.IsDestroyed ? null : c.SceneObject.Name); return;
            case Transform t: w.WriteStringValue(t.SceneObject.Name); return;
            case IAsset a: w.WriteStringValue(a.GetType().Name); return;
        }
        if (depth >= MaxDepth) { w.WriteStringValue("…"); return; }
        // Tested before IEnumerable, which dictionaries also implement; otherwise they would come
        // out as arrays of entries. Entries keep the dictionary's own enumeration order.
        if (v is IDictionary dict)
        {
            w.WriteStartObject();
            foreach (DictionaryEntry e in dict)
            {
                w.WritePropertyName(Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "");
                WriteValue(w, e.Value, depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        if (v is IEnumerable list)
        {
            w.WriteStartArray();
            foreach (var item in list) WriteValue(w, item, depth + 1);
            w.WriteEndArray();
            return;
        }
        // A nested record (or any other struct): its public fields.
        w.WriteStartObject();
        // Properties are not read at this level, so a value without public instance fields is
        // written as {}.
        foreach (var f in v.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(v), depth + 1);
        }
        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        WriteFloatValue(w, v.X);
        WriteFloatValue(w, v.Y);
        WriteFloatValue(w, v.Z);
        w.WriteEndArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, string name, float f)
    {
        w.WritePropertyName(name);
        WriteFloatValue(w, f);
    }

    // JSON has no NaN or infinities: those are written as strings so a dump never fails.
    private static void WriteFloatValue(Utf8JsonWriter w, float f)
    {
        // The float overload keeps the short form: 0.1f is written as 0.1, not as the longer
        // digits it has once widened to double. NaN becomes the string "NaN".
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteDoubleValue(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }
}
