using System.Collections;
using System.Reflection;
using Stompville.Engine;

namespace Stompville.Tests.Support;

/// <summary>
/// Compares two object trees field by field: every object's name, tag, layer, flags and local pose, every component's
/// fields of every class down to <see cref="Component"/>'s own (private ones and lifecycle flags included), and what
/// they hold: references into each tree by their place in it, collections by their contents, helper objects field by
/// field, delegates by method and bound target. Returns the differences as paths; none when the trees are the same.
/// </summary>
/// <remarks>A field marked <see cref="KeptByPoolAttribute"/> is storage whose contents are never read before being
/// written; its length and contents are left out. So are the physics library's shapes and bodies a collider holds:
/// they are the world's, numbered by it.</remarks>
public static class StateCompare
{
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static List<string> Differences(SceneObject a, SceneObject b)
    {
        var places = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        var otherPlaces = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Place(a, a.Name, places);
        Place(b, b.Name, otherPlaces);
        var diffs = new List<string>();
        CompareObjects(a, b, a.Name, places, otherPlaces, diffs);
        if (a.Transform.Parent != b.Transform.Parent) diffs.Add($"{a.Name} parent: {a.Transform.Parent?.SceneObject} vs {b.Transform.Parent?.SceneObject}");
        return diffs;
    }

    private static void Place(SceneObject o, string path, Dictionary<object, string> into)
    {
        into[o] = path;
        into[o.Transform] = path + "/transform";
        for (int i = 0; i < o.Components.Count; i++) into[o.Components[i]] = $"{path}.{o.Components[i].GetType().Name}#{i}";
        for (int i = 0; i < o.Transform.ChildCount; i++) Place(o.Transform.GetChild(i).SceneObject, $"{path}/{i}", into);
    }

    private static void CompareObjects(SceneObject a, SceneObject b, string path, Dictionary<object, string> pa,
        Dictionary<object, string> pb, List<string> diffs)
    {
        void Same(string what, object? x, object? y)
        {
            if (!Equals(x, y)) diffs.Add($"{path} {what}: {x} vs {y}");
        }
        Same("name", a.Name, b.Name);
        Same("tag", a.Tag, b.Tag);
        Same("layer", a.Layer, b.Layer);
        Same("active", a.ActiveSelf, b.ActiveSelf);
        Same("destroyed", a.IsDestroyed, b.IsDestroyed);
        Same("position", a.Transform.LocalPosition, b.Transform.LocalPosition);
        Same("rotation", a.Transform.LocalRotation, b.Transform.LocalRotation);
        Same("scale", a.Transform.LocalScale, b.Transform.LocalScale);
        Same("components", a.Components.Count, b.Components.Count);
        Same("children", a.Transform.ChildCount, b.Transform.ChildCount);
        for (int i = 0; i < Math.Min(a.Components.Count, b.Components.Count); i++)
        {
            var ca = a.Components[i];
            var cb = b.Components[i];
            if (ca.GetType() != cb.GetType()) { diffs.Add($"{path} component {i}: {ca.GetType().Name} vs {cb.GetType().Name}"); continue; }
            CompareFields(ca, cb, ca.GetType(), $"{path}.{ca.GetType().Name}", pa, pb, diffs, 0);
        }
        for (int i = 0; i < Math.Min(a.Transform.ChildCount, b.Transform.ChildCount); i++)
            CompareObjects(a.Transform.GetChild(i).SceneObject, b.Transform.GetChild(i).SceneObject, $"{path}/{i}", pa, pb, diffs);
    }

    private static void CompareFields(object a, object b, Type type, string path, Dictionary<object, string> pa,
        Dictionary<object, string> pb, List<string> diffs, int depth)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(All))
            {
                if (f.IsDefined(typeof(KeptByPoolAttribute))) continue;
                CompareValues(f.GetValue(a), f.GetValue(b), $"{path}.{f.Name}", pa, pb, diffs, depth);
            }
    }

    private static void CompareValues(object? x, object? y, string path, Dictionary<object, string> pa,
        Dictionary<object, string> pb, List<string> diffs, int depth)
    {
        if (x == null || y == null)
        {
            if (x != y) diffs.Add($"{path}: {Show(x)} vs {Show(y)}");
            return;
        }
        if (x.GetType() != y.GetType()) { diffs.Add($"{path}: a {x.GetType().Name} vs a {y.GetType().Name}"); return; }
        var type = x.GetType();
        if (type.IsPrimitive || type.IsEnum || x is string || x is decimal)
        {
            if (!Equals(x, y)) diffs.Add($"{path}: {x} vs {y}");
            return;
        }
        // Into each tree by place; outside both, the very same instance.
        if (pa.TryGetValue(x, out var px) | pb.TryGetValue(y, out var py) || x is SceneObject or Component or Transform)
        {
            if (px == null || py == null || RelativePlace(px) != RelativePlace(py)) { if (!ReferenceEquals(x, y)) diffs.Add($"{path}: {px ?? Show(x)} vs {py ?? Show(y)}"); }
            return;
        }
        if (x is Delegate dx)
        {
            var dy = (Delegate)y;
            if (dx.Method != dy.Method) diffs.Add($"{path}: bound to {dx.Method.Name} vs {dy.Method.Name}");
            else CompareValues(dx.Target, dy.Target, path + ".target", pa, pb, diffs, depth + 1);
            return;
        }
        if (ReferenceEquals(x, y) || x is IAsset || OfThePhysicsLibrary(type)) return;
        if (depth > 8) { diffs.Add($"{path}: nested too deep to compare"); return; }
        if (x is IEnumerable ex && type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            var lx = ex.Cast<object?>().ToList();
            var ly = ((IEnumerable)y).Cast<object?>().ToList();
            if (lx.Count != ly.Count) { diffs.Add($"{path}: {lx.Count} items vs {ly.Count}"); return; }
            for (int i = 0; i < lx.Count; i++) CompareValues(lx[i], ly[i], $"{path}[{i}]", pa, pb, diffs, depth + 1);
            return;
        }
        CompareFields(x, y, type, path, pa, pb, diffs, depth + 1);
    }

    // Shapes and bodies are the physics world's, told apart by the ids it hands out; what a collider builds from is its own fields.
    private static bool OfThePhysicsLibrary(Type t)
    {
        for (; t != null; t = t.BaseType!)
            if (t.Assembly == typeof(Jitter2.World).Assembly) return true;
        return false;
    }

    // A place relative to its tree's root, so the two roots' own names do not count.
    private static string RelativePlace(string place)
    {
        int cut = place.IndexOfAny(['/', '.']);
        return cut < 0 ? "" : place[cut..];
    }

    private static string Show(object? v) => v == null ? "null" : v.GetType().Name;
}
