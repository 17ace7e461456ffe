namespace Stompville.Engine;

/// <summary>What the pool keeps about one copy of a template from the moment it is made: which template it came from,
/// the map from the template's tree to the copy's, and the containers and helpers each of its components owns.</summary>
internal sealed class CopyRecord
{
    public CopyRecord(SceneObject template, SceneObject root, Dictionary<object, object> map, object?[][] owned)
    {
        Template = template;
        Root = root;
        Map = map;
        Owned = owned;
        // Made with the record, so a recycling hands it to copy hooks without allocating.
        Remap = v => v != null && Map.TryGetValue(v, out var m) ? m : v;
    }

    public readonly SceneObject Template;
    public readonly SceneObject Root;
    /// <summary>The template's objects, transforms, components and copied containers to the copy's.</summary>
    public readonly Dictionary<object, object> Map;
    /// <summary>Per component of the copy, in the order the cloner attached them.</summary>
    public readonly object?[][] Owned;
    /// <summary>The frame in which the copy was given back to the pool.</summary>
    public long GivenBack;

    /// <summary>For copy hooks: a reference into the template's tree to the copy's, any other as it is.</summary>
    public readonly Func<object?, object?> Remap;
}
