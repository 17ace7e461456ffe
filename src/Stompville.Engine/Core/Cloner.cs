using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Stompville.Engine;

/// <summary>
/// Deep copy of an object tree for <see cref="Scene.Instantiate(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, SceneObject?)"/>.
/// The public fields of each component are copied by kind: values and strings as they are; references to the
/// original tree's objects, components and transforms remapped to their copies (others kept); assets and
/// delegates shared; arrays, lists and records copied afresh with their contents copied in turn. A public
/// field of any other reference type is refused, naming the type and the field, since a copy would silently
/// share it with its original: make it a record, an asset, not public, or mark it <see cref="NotCopiedAttribute"/>.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, string?> RefusalCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <param name="map">The original's objects, transforms, components and copied containers to the copy's.</param>
    public static SceneObject Clone(Scene scene, SceneObject original, SceneObject? parent, out Dictionary<object, object> map)
    {
        // Refused before anything is made, so a bad template leaves no half-built copy behind.
        ThrowIfRefused(original);
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        var copy = CopyTree(scene, original, parent, map, pairs);
        var mapped = map;
        Func<object?, object?> remap = v => Remap(v, mapped, null);
        try
        {
            foreach (var (src, dst) in pairs)
            {
                foreach (var f in PublicFields(src.GetType()))
                    f.SetValue(dst, Remap(f.GetValue(src), map, f));
            }
        }
        catch (InvalidOperationException e)
        {
            // A value of no known kind: the half-made copy must not be created with fields left unset.
            scene.Discard(copy);
            throw new InvalidOperationException($"'{original.Name}' cannot be copied: {e.Message}", e);
        }
        foreach (var (src, dst) in pairs)
        {
            if (dst is ICopyHook hook) hook.AfterCopy(src, remap);
            dst.SetEnabledSilently(src.Enabled);
        }
        return copy;
    }

    private static void ThrowIfRefused(SceneObject o)
    {
        foreach (var c in o.ComponentList)
            if (!c.IsDestroyed && Refusal(c.GetType()) is string why) throw new InvalidOperationException($"'{o.Name}' cannot be copied: {why}");
        foreach (var child in o.Transform.Children) ThrowIfRefused(child.SceneObject);
    }

    private static SceneObject CopyTree(Scene scene, SceneObject src, SceneObject? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = scene.CreateObject(src.Name, parent);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var d = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = d;
            pairs.Add((c, d));
        }
        foreach (var child in src.Transform.Children)
            CopyTree(scene, child.SceneObject, dst, map, pairs);
        // Creation calls wait for the construction that Instantiate holds open, so attaching before the
        // fields are copied is safe.
        foreach (var c in src.ComponentList)
            if (!c.IsDestroyed) dst.AddComponent((Component)map[c]);
        return dst;
    }

    internal static FieldInfo[] PublicFields(Type t) => FieldCache.GetOrAdd(t, static type =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsInitOnly && !f.IsLiteral && f.GetCustomAttribute<NotCopiedAttribute>() == null
                        && !typeof(Delegate).IsAssignableFrom(f.FieldType))
            .ToArray());

    /// <summary>Why a component of type <paramref name="t"/> cannot be copied (every field at fault), judged by the declared types of its
    /// public fields; null when it can. A field declared as an object, an interface or an abstract class, and
    /// the fields of a record it holds, are judged by their values when copied.</summary>
    internal static string? Refusal(Type t) => RefusalCache.GetOrAdd(t, static type =>
    {
        var refused = PublicFields(type).Where(f => !IsKnown(f.FieldType) && !IsOpen(f.FieldType)).ToList();
        return refused.Count == 0 ? null : string.Join("; ", refused.Select(f => Refused(f, f.FieldType)));
    });

    private static string Refused(FieldInfo f, Type t) =>
        $"field {f.DeclaringType!.Name}.{f.Name} holds a {Describe(t)}, which a copy would share with its original; " +
        "make it a record, an asset, not public, or mark it [NotCopied]";

    private static bool IsKnown(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return true;
        if (typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t)) return true;
        if (typeof(IAsset).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t.IsArray) return IsKnownOrOpen(t.GetElementType()!);
        if (IsList(t)) return IsKnownOrOpen(t.GetGenericArguments()[0]);
        return IsRecord(t);
    }

    private static bool IsKnownOrOpen(Type t) => IsKnown(t) || IsOpen(t);

    /// <summary>A declared type whose values may be of a kind that copies: only the value can tell.</summary>
    private static bool IsOpen(Type t) => t == typeof(object) || t.IsInterface || t.IsAbstract && !t.IsSealed;

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    // The compiler gives every record class a clone method under this unspeakable name.
    private static bool IsRecord(Type t) => !t.IsValueType && t.GetMethod("<Clone>$", BindingFlags.Public | BindingFlags.Instance) != null;

    private static string Describe(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>"
        : t.Name;

    /// <summary>The copy of <paramref name="v"/>, read from <paramref name="field"/>. A copy hook passes no field:
    /// what it hands over is its own affair, so a reference of no known kind is kept as it is.</summary>
    private static object? Remap(object? v, Dictionary<object, object> map, FieldInfo? field)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject or Component or Transform: return map.TryGetValue(v, out var m) ? m : v;
            case IAsset: return v;
            case Delegate: return v;
        }
        var type = v.GetType();
        if (type.IsValueType) return v;
        if (map.TryGetValue(v, out var known)) return known;
        if (!IsKnown(type))
        {
            if (field != null) throw new InvalidOperationException(Refused(field, type));
            return v;
        }
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            map[v] = copy;
            if (!type.GetElementType()!.IsValueType)
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map, field), i);
            return copy;
        }
        if (v is IList list && IsList(type))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[v] = copy;
            foreach (var item in list) copy.Add(Remap(item, map, field));
            return copy;
        }
        // A record: a copy of its own, with its public fields copied in turn.
        var rec = MemberwiseCloneMethod.Invoke(v, null)!;
        map[v] = rec;
        foreach (var f in PublicFields(type))
            f.SetValue(rec, Remap(f.GetValue(v), map, f));
        return rec;
    }
}
