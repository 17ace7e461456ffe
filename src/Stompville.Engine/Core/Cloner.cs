using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Stompville.Engine;

/// <summary>Deep copy of an object tree for <see cref="Scene.Instantiate(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, SceneObject?)"/>.</summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(Scene scene, SceneObject original, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        var copy = CopyTree(scene, original, parent, map, pairs);
        Func<object?, object?> remap = v => Remap(v, map);
        foreach (var (src, dst) in pairs)
        {
            foreach (var f in PublicFields(src.GetType()))
                f.SetValue(dst, Remap(f.GetValue(src), map));
        }
        foreach (var (src, dst) in pairs)
        {
            if (dst is ICopyHook hook) hook.AfterCopy(src, remap);
            dst.SetEnabledSilently(src.Enabled);
        }
        return copy;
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

    private static object? Remap(object? v, Dictionary<object, object> map)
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
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            map[v] = copy;
            if (!type.GetElementType()!.IsValueType)
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
            return copy;
        }
        if (v is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[v] = copy;
            foreach (var item in list) copy.Add(Remap(item, map));
            return copy;
        }
        // A nested settings record: a copy of its own, with its public fields remapped in turn.
        var rec = MemberwiseCloneMethod.Invoke(v, null)!;
        map[v] = rec;
        foreach (var f in PublicFields(type))
            f.SetValue(rec, Remap(f.GetValue(v), map));
        return rec;
    }
}
