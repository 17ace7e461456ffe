namespace Stompville.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<Canvas> _sortedCanvases = new();
    private readonly List<UiNode> _nodes = new();

    /// <summary>Lays out every live canvas of <paramref name="scene"/> into <see cref="_nodes"/>, in draw order.</summary>
    private void BuildNodes(Scene scene)
    {
        _nodes.Clear();
        _sortedCanvases.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.Scene != scene || !canvas.IsLive) continue;
            // Insertion after every equal order keeps creation order among equals.
            int at = _sortedCanvases.Count;
            while (at > 0 && _sortedCanvases[at - 1].SortOrder > canvas.SortOrder) at--;
            _sortedCanvases.Insert(at, canvas);
        }
        float scale = Scale;
        foreach (var canvas in _sortedCanvases)
            Walk(canvas.SceneObject, UiRect.ParentReferenceRect(canvas.SceneObject), scale);
    }

    private void Walk(SceneObject obj, Rect parentReference, float scale)
    {
        var own = obj.GetComponent<UiRect>();
        var reference = own != null ? own.Place(parentReference) : parentReference;
        _nodes.Add(new UiNode(obj, reference.Scaled(scale)));
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<Canvas>() != null) continue;
            Walk(child, reference, scale);
        }
    }

    /// <summary>Every laid-out object of <paramref name="scene"/> with its rect (window pixels), in draw order: what a
    /// check of the layout walks. Not for the frame loop: it builds the same list drawing does.</summary>
    internal void CollectLayout(Scene scene, List<(SceneObject Object, Rect Screen)> into)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        BuildNodes(scene);
        foreach (var node in _nodes) into.Add((node.Object, node.Screen));
    }
}
