namespace Stompville.Engine;

/// <summary>What the pool keeps about one copy of a template from the moment it is made: which template it came from,
/// the map from the template's tree to the copy's, and the containers and helpers each of its components owns.</summary>
internal sealed class CopyRecord(SceneObject template, SceneObject root, Dictionary<object, object> map, object?[][] owned)
{
    public readonly SceneObject Template = template;
    public readonly SceneObject Root = root;
    /// <summary>The template's objects, transforms, components and copied containers to the copy's.</summary>
    public readonly Dictionary<object, object> Map = map;
    /// <summary>Per component of the copy, in the order the cloner attached them.</summary>
    public readonly object?[][] Owned = owned;
    /// <summary>The frame in which the copy was given back to the pool.</summary>
    public long GivenBack;

    /// <summary>For copy hooks: a reference into the template's tree to the copy's, any other as it is.</summary>
    public Func<object?, object?> Remap => _remap ??= v => v != null && Map.TryGetValue(v, out var m) ? m : v;
    private Func<object?, object?>? _remap;
}
