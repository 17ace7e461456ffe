namespace Stompville.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<Canvas> _sortedCanvases = new();
    private readonly List<UiNode> _nodes = new();

    // The walk of the last layout, kept so that a frame in which no tree changed shape only places the rects again:
    // finding components and children costs far more than placing. Rect values are read afresh on every layout, as
    // they are plain fields anyone may set.
    private readonly List<Placed> _placed = new();
    private readonly List<(Canvas Canvas, bool Drawn, int SortOrder)> _canvasesSeen = new();
    private Scene? _walkedScene;
    private int _walkedShape;

    /// <summary>How many times the layout has walked the trees, for checking that steady frames keep the walk.</summary>
    internal int Walks { get; private set; }

    /// <summary>One node of the kept walk: its own rect, if any, and the node whose rect it is placed in (-1 for a
    /// canvas, placed in what its object's ancestors give).</summary>
    private readonly record struct Placed(UiRect? Own, int Parent, FocusScope? Scope);

    /// <summary>Lays out every live canvas of <paramref name="scene"/> into <see cref="_nodes"/>, in draw order.</summary>
    private void BuildNodes(Scene scene)
    {
        if (!WalkStillTrue(scene)) Walk(scene);
        Place();
    }

    /// <summary>Whether the kept walk is what walking <paramref name="scene"/> now would give: no tree of it changed
    /// shape, and every canvas is as drawn and as ordered as it was.</summary>
    private bool WalkStillTrue(Scene scene)
    {
        if (scene != _walkedScene || scene.ShapeVersion != _walkedShape || _canvases.Count != _canvasesSeen.Count) return false;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var seen = _canvasesSeen[i];
            // A canvas can be disabled, or reordered, without any tree changing shape.
            if (canvas != seen.Canvas || canvas.SortOrder != seen.SortOrder || IsDrawn(canvas, scene) != seen.Drawn) return false;
        }
        return true;
    }

    private static bool IsDrawn(Canvas canvas, Scene scene) => canvas.Scene == scene && canvas.IsLive;

    private void Walk(Scene scene)
    {
        _nodes.Clear();
        _placed.Clear();
        _sortedCanvases.Clear();
        _canvasesSeen.Clear();
        foreach (var canvas in _canvases)
        {
            bool drawn = IsDrawn(canvas, scene);
            _canvasesSeen.Add((canvas, drawn, canvas.SortOrder));
            if (!drawn) continue;
            // Insertion after every equal order keeps creation order among equals.
            int at = _sortedCanvases.Count;
            while (at > 0 && _sortedCanvases[at - 1].SortOrder > canvas.SortOrder) at--;
            _sortedCanvases.Insert(at, canvas);
        }
        foreach (var canvas in _sortedCanvases) Walk(canvas.SceneObject, -1);
        _walkedScene = scene;
        _walkedShape = scene.ShapeVersion;
        Walks++;
    }

    private void Walk(SceneObject obj, int parent)
    {
        int index = _nodes.Count;
        _nodes.Add(new UiNode(obj, default));
        _placed.Add(new Placed(obj.GetComponent<UiRect>(), parent, obj.GetComponent<FocusScope>()));
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<Canvas>() != null) continue;
            Walk(child, index);
        }
    }

    /// <summary>Places every node of the kept walk from the rects' values now. A parent comes before its children,
    /// so its reference rect is already in place when theirs are.</summary>
    private void Place()
    {
        float scale = Scale;
        var placed = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_placed);
        var nodes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_nodes);
        if (_references.Length < nodes.Length) Array.Resize(ref _references, nodes.Length * 2);
        for (int i = 0; i < nodes.Length; i++)
        {
            var node = placed[i];
            var parentReference = node.Parent < 0 ? UiRect.ParentReferenceRect(nodes[i].Object) : _references[node.Parent];
            var reference = node.Own != null ? node.Own.Place(parentReference) : parentReference;
            _references[i] = reference;
            nodes[i] = new UiNode(nodes[i].Object, reference.Scaled(scale));
        }
    }

    // Reference rects of the nodes, indexed as _nodes; only grown, so a layout allocates nothing once it has.
    private Rect[] _references = [];

    /// <summary>Forgets the kept walk, so the next layout walks the trees again.</summary>
    private void ForgetWalk()
    {
        _nodes.Clear();
        _placed.Clear();
        _sortedCanvases.Clear();
        _canvasesSeen.Clear();
        _walkedScene = null;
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

    /// <summary>What <see cref="CollectLayout"/> gives when the trees are walked afresh, for checking the kept walk
    /// against.</summary>
    internal void CollectFreshLayout(Scene scene, List<(SceneObject Object, Rect Screen)> into)
    {
        ForgetWalk();
        CollectLayout(scene, into);
    }
}
