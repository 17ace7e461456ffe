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
    private readonly HookList _firstFrame = new(), _physics = new(), _frame = new(), _late = new();
    private bool _dirty;
    // Whether a waiting component may have become startable since the last first-frame phase: one listed anew,
    // or one gone live (every way to live runs an enable hook below). Without it the phase is skipped, so the
    // components of inactive objects, which wait for good, are not walked every frame.
    private bool _mayStart;
    private int _constructionDepth;
    // Hooks run during a walk may change activation again; each nesting level gets its own list.
    private readonly List<List<SceneObject>> _walks = new();
    private int _walkDepth;

    public SceneLifecycle(Scene scene) { _scene = scene; }

    public int Count => _all.Count;

    /// <summary>Changes whenever <see cref="All"/> gains or loses a component.</summary>
    public int Changes { get; private set; }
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
            if (c.LifecycleState == ComponentState.Added && c.SceneObject.ActiveInHierarchy) Create(c);
        }
        _pendingCreate.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        _all.Add(c);
        Changes++;
        _dirty = true;
        if (c.SceneObject.IsTemplate) return;
        if (_constructionDepth > 0) _pendingCreate.Add(c);
        else if (c.SceneObject.ActiveInHierarchy) Create(c);
    }

    private void Create(Component c)
    {
        c.Advance(ComponentState.Created);
        c.OnCreate();
        if (c.IsLive && !c.EnableHookRan)
        {
            c.EnableHookRan = true;
            _mayStart = true;
            c.OnEnable();
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (!c.IsCreated || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnableHookRan)
        {
            c.EnableHookRan = true;
            _mayStart = true;
            c.OnEnable();
        }
        else if (!c.Enabled && c.EnableHookRan)
        {
            c.EnableHookRan = false;
            c.OnDisable();
        }
    }

    public void OnHierarchyActiveChanged(SceneObject root, bool nowActive)
    {
        // Collect first: hooks may change the hierarchy while we walk it.
        if (_walkDepth == _walks.Count) _walks.Add(new List<SceneObject>());
        var objects = _walks[_walkDepth++];
        objects.Clear();
        Collect(root, objects);
        try
        {
            WalkActiveChange(objects, nowActive);
        }
        finally
        {
            objects.Clear();
            _walkDepth--;
        }
    }

    private void WalkActiveChange(List<SceneObject> objects, bool nowActive)
    {
        for (int n = 0; n < objects.Count; n++)
        {
            var o = objects[n];
            if (o.IsDestroyed) continue;
            if (nowActive && !o.ActiveInHierarchy) continue;
            if (!nowActive) _scene.Routines.StopAllOf(o);
            for (int i = 0; i < o.ComponentList.Count; i++)
            {
                var c = o.ComponentList[i];
                if (c.IsDestroyed) continue;
                if (nowActive)
                {
                    if (c.LifecycleState == ComponentState.Added)
                    {
                        if (_constructionDepth > 0) { if (!_pendingCreate.Contains(c)) _pendingCreate.Add(c); }
                        else Create(c);
                    }
                    else if (c.Enabled && !c.EnableHookRan)
                    {
                        c.EnableHookRan = true;
                        _mayStart = true;
                        c.OnEnable();
                    }
                }
                else if (c.EnableHookRan)
                {
                    c.EnableHookRan = false;
                    c.OnDisable();
                }
            }
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf) Collect(child, into);
        }
    }

    /// <summary>Disable and destroy hooks of one component, in that order; the destroy hook runs while it is
    /// <see cref="ComponentState.Destroying"/>, then it is <see cref="ComponentState.Destroyed"/>.
    /// A component already destroyed, or being destroyed, is left alone: its object's destruction may
    /// reach one whose own destruction is still queued, or whose destroy hook destroys its object.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnableHookRan)
        {
            c.EnableHookRan = false;
            c.OnDisable();
            // The disable hook may itself have destroyed the object.
            if (c.IsDestroyed) return;
        }
        bool created = c.IsCreated;
        c.Advance(ComponentState.Destroying);
        _dirty = true;
        try
        {
            if (created) c.OnDestroy();
        }
        finally { c.Advance(ComponentState.Destroyed); }
    }

    /// <summary>The live components of one hook, in creation order, rebuilt only when components come or go.</summary>
    private sealed class HookList
    {
        public Component[] Items = Array.Empty<Component>();
        public int Count;

        public void Add(Component c)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Math.Max(16, Items.Length * 2));
            Items[Count++] = c;
        }

        public void Clear()
        {
            Array.Clear(Items, 0, Count);
            Count = 0;
        }

        /// <summary>Drops, in place and keeping the order, every component that no longer waits.</summary>
        public void RemoveStartedAndDestroyed()
        {
            int kept = 0;
            for (int i = 0; i < Count; i++)
                if (Items[i].LifecycleState is ComponentState.Added or ComponentState.Created) Items[kept++] = Items[i];
            Array.Clear(Items, kept, Count - kept);
            Count = kept;
        }
    }

    /// <summary>Forgets destroyed components now rather than at the next phase, so a recycled one is not listed twice.
    /// The hook lists wait for the next phase as usual: this may run inside a hook, while one of them is walked.</summary>
    public void DropDestroyed()
    {
        if (_dirty) _all.RemoveAll(static c => c.IsDestroyed);
    }

    private void RefreshSnapshot()
    {
        if (!_dirty) return;
        if (_all.RemoveAll(static c => c.IsDestroyed) > 0) Changes++;
        _firstFrame.Clear();
        _physics.Clear();
        _frame.Clear();
        _late.Clear();
        foreach (var c in _all)
        {
            if (c.SceneObject.IsTemplate) continue;
            var hooks = HookMasks.Of(c.GetType());
            // Every component waiting is listed, so that one with only a first-frame hook still gets it.
            if (!c.IsStarted) _firstFrame.Add(c);
            if ((hooks & HookMask.Physics) != 0) _physics.Add(c);
            if ((hooks & HookMask.Frame) != 0) _frame.Add(c);
            if ((hooks & HookMask.Late) != 0) _late.Add(c);
        }
        _dirty = false;
        _mayStart = true;
    }

    public void RunFirstFrames()
    {
        RefreshSnapshot();
        if (!_mayStart) return;
        // Cleared first: a component that goes live during this phase, behind the loop, is started next frame.
        _mayStart = false;
        var items = _firstFrame.Items;
        for (int i = 0, n = _firstFrame.Count; i < n; i++)
        {
            var c = items[i];
            if (!c.IsStarted && c.IsLive)
            {
                c.Advance(ComponentState.Started);
                c.OnFirstFrame();
            }
        }
        _firstFrame.RemoveStartedAndDestroyed();
    }

    /// <summary>Components of the scene still waiting for their first frame, as of the last first-frame phase.</summary>
    public int WaitingForFirstFrame => _firstFrame.Count;

    public void RunPhysicsSteps()
    {
        RefreshSnapshot();
        var items = _physics.Items;
        for (int i = 0, n = _physics.Count; i < n; i++)
        {
            var c = items[i];
            if (c.IsStarted && c.IsLive) c.OnPhysicsStep();
        }
    }

    public void RunFrames()
    {
        RefreshSnapshot();
        var items = _frame.Items;
        for (int i = 0, n = _frame.Count; i < n; i++)
        {
            var c = items[i];
            if (c.IsStarted && c.IsLive) c.OnFrame();
        }
    }

    public void RunLateFrames()
    {
        RefreshSnapshot();
        var items = _late.Items;
        for (int i = 0, n = _late.Count; i < n; i++)
        {
            var c = items[i];
            if (c.IsStarted && c.IsLive) c.OnLateFrame();
        }
    }

    /// <summary>Every component, including templates' and uncreated ones, in creation order.</summary>
    public IReadOnlyList<Component> All => _all;
}
