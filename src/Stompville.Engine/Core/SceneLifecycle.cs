namespace Stompville.Engine;

/// <summary>
/// Keeps every component of a scene in creation order and runs its hooks at the points the frame
/// defines. Components added while a scene build or a copy is in progress are created only when it ends,
/// so their fields are all set before their creation call.
/// </summary>
internal sealed class SceneLifecycle
{
    private readonly Scene _scene;
    private readonly List<Component> _all = new();
    private readonly List<Component> _pendingCreate = new();
    private Component[] _snapshot = Array.Empty<Component>();
    private int _snapshotCount;
    private bool _dirty;
    private int _constructionDepth;
    private readonly List<SceneObject> _walk = new();

    public SceneLifecycle(Scene scene) { _scene = scene; }

    public int Count => _all.Count;
    public bool Constructing => _constructionDepth > 0;

    public void BeginConstruction() => _constructionDepth++;

    public void EndConstruction()
    {
        if (_constructionDepth == 0) throw new InvalidOperationException("construction ended more often than begun");
        if (--_constructionDepth > 0) return;
        // Creation calls may construct more objects; those are appended and handled in this same loop.
        for (int i = 0; i < _pendingCreate.Count; i++)
        {
            var c = _pendingCreate[i];
            if (!c.Created && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Create(c);
        }
        _pendingCreate.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        _all.Add(c);
        _dirty = true;
        if (c.SceneObject.IsTemplate) return;
        if (_constructionDepth > 0) _pendingCreate.Add(c);
        else if (c.SceneObject.ActiveInHierarchy) Create(c);
    }

    private void Create(Component c)
    {
        c.Created = true;
        c.OnCreate();
        if (c.IsLive && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            c.OnEnable();
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (!c.Created || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            c.OnEnable();
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            c.OnDisable();
        }
    }

    public void OnHierarchyActiveChanged(SceneObject root, bool nowActive)
    {
        // Collect first: hooks may change the hierarchy while we walk it.
        _walk.Clear();
        Collect(root, _walk);
        var objects = _walk.ToArray();
        foreach (var o in objects)
        {
            if (o.IsDestroyed) continue;
            if (nowActive && !o.ActiveInHierarchy) continue;
            if (!nowActive) _scene.Routines.StopAllOf(o);
            for (int i = 0; i < o.ComponentList.Count; i++)
            {
                var c = o.ComponentList[i];
                if (c.IsDestroyed) continue;
                if (nowActive)
                {
                    if (!c.Created)
                    {
                        if (_constructionDepth > 0) { if (!_pendingCreate.Contains(c)) _pendingCreate.Add(c); }
                        else Create(c);
                    }
                    else if (c.Enabled && !c.EnabledCalled)
                    {
                        c.EnabledCalled = true;
                        c.OnEnable();
                    }
                }
                else if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    c.OnDisable();
                }
            }
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children)
            if (child.SceneObject.ActiveSelf) Collect(child.SceneObject, into);
    }

    /// <summary>Disable and destroy hooks of one component, in that order; marks it destroyed.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            c.OnDisable();
        }
        c.IsDestroyed = true;
        if (c.Created) c.OnDestroy();
        _dirty = true;
    }

    private void RefreshSnapshot()
    {
        if (!_dirty) return;
        _all.RemoveAll(static c => c.IsDestroyed);
        if (_snapshot.Length < _all.Count) _snapshot = new Component[Math.Max(_all.Count, _snapshot.Length * 2)];
        _all.CopyTo(_snapshot);
        for (int i = _all.Count; i < _snapshotCount; i++) _snapshot[i] = null!;
        _snapshotCount = _all.Count;
        _dirty = false;
    }

    public void RunFirstFrames()
    {
        RefreshSnapshot();
        for (int i = 0; i < _snapshotCount; i++)
        {
            var c = _snapshot[i];
            if (!c.Started && c.IsLive)
            {
                c.Started = true;
                c.OnFirstFrame();
            }
        }
    }

    public void RunPhysicsSteps()
    {
        RefreshSnapshot();
        for (int i = 0; i < _snapshotCount; i++)
        {
            var c = _snapshot[i];
            if (c.Started && c.IsLive) c.OnPhysicsStep();
        }
    }

    public void RunFrames()
    {
        RefreshSnapshot();
        for (int i = 0; i < _snapshotCount; i++)
        {
            var c = _snapshot[i];
            if (c.Started && c.IsLive) c.OnFrame();
        }
    }

    public void RunLateFrames()
    {
        RefreshSnapshot();
        for (int i = 0; i < _snapshotCount; i++)
        {
            var c = _snapshot[i];
            if (c.Started && c.IsLive) c.OnLateFrame();
        }
    }

    /// <summary>Every component, including templates' and uncreated ones, in creation order.</summary>
    public IReadOnlyList<Component> All => _all;
}
