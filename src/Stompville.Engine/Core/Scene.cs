using System.Numerics;

namespace Stompville.Engine;

/// <summary>
/// One loaded scene: its objects, templates, physics world and routines. Built in code by the builder
/// registered for its build number; unloading destroys every object, so every destroy hook runs.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _templates = new();
    private readonly List<(SceneObject Obj, double At)> _delayed = new();
    private readonly List<SceneObject> _endOfFrame = new();
    private bool _unloading;

    internal Scene(Runtime runtime, int buildIndex, string name)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Name = name;
        Lifecycle = new SceneLifecycle(this);
        Routines = new RoutineScheduler(this);
        Physics = new Physics.PhysicsWorld(this);
        Pool = new CopyPool(this);
    }

    public Runtime Runtime { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public Physics.PhysicsWorld Physics { get; }
    public bool IsUnloaded { get; private set; }

    /// <summary>Look of the scene for the desktop renderer: sky, fog and the sun.</summary>
    public SceneLook Look { get; } = new();

    /// <summary>Where the bodies moved in physics steps are drawn between steps.</summary>
    public Rendering.DrawPoses DrawPoses { get; } = new();

    internal SceneLifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal CopyPool Pool { get; }

    /// <summary>Copies of templates made so far by recycling a destroyed one rather than cloning.</summary>
    public int RecycledCopies => Pool.Recycled;

    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<SceneObject> Templates => _templates;

    /// <summary>Every component of the scene in creation order, templates' included.</summary>
    public IReadOnlyList<Component> AllComponents => Lifecycle.All;

    /// <summary>Changes whenever <see cref="AllComponents"/> gains or loses a component (a destroyed one leaves it
    /// at the next frame phase), so a list picked from it stays true until this changes.</summary>
    public int ComponentChanges => Lifecycle.Changes;

    /// <summary>Changes whenever the shape of the scene's trees may have: a parent or child list, an active flag, an
    /// object or a component coming or going. A walk over a tree cached by it (the UI layout) stays true until then.</summary>
    internal int ShapeVersion { get; private set; }

    internal void ShapeChanged() => ShapeVersion++;

    // ---- building ----------------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        ThrowIfUnloaded();
        var o = new SceneObject(this, name, parent?.IsTemplate ?? false);
        if (parent != null) AttachNew(o, parent);
        else if (o.IsTemplate) _templates.Add(o);
        else _roots.Add(o);
        return o;
    }

    /// <summary>A pattern object kept outside play: never stepped, never drawn, copied by <see cref="Instantiate"/>.</summary>
    public SceneObject CreateTemplate(string name)
    {
        ThrowIfUnloaded();
        var o = new SceneObject(this, name, isTemplate: true);
        _templates.Add(o);
        return o;
    }

    private static void AttachNew(SceneObject child, SceneObject parent)
    {
        // A new object has no components yet, so no lifecycle work is due on attaching it.
        child.Transform.SetParentForNew(parent.Transform);
    }

    /// <summary>
    /// Runs <paramref name="build"/> with creation calls held back until it returns, so that components
    /// see every field the builder set. Nested uses are fine.
    /// </summary>
    public void Construct(Action build)
    {
        Lifecycle.BeginConstruction();
        try { build(); }
        finally { Lifecycle.EndConstruction(); }
    }

    /// <summary>
    /// Readies the colliders of the scene's objects that were built switched off (a camera flight's markers, a view
    /// shown now and then): their shapes, and a body and world entry each, are made with the world's first build, so
    /// the first time play switches them on builds nothing new. Templates are left to <see cref="Reserve(SceneObject, int)"/>.
    /// </summary>
    internal void ReadySwitchedOff()
    {
        var all = Lifecycle.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Physics.Collider c || c.IsDestroyed || c.SceneObject.IsTemplate) continue;
            if (c.SceneObject.ActiveInHierarchy && c.Enabled) continue;
            // Readied by the world's first build, after what is on, so that joins keep their timing.
            Physics.ReadyAfterBuild(c);
        }
    }

    /// <summary>
    /// Copies an object (usually a template), its children and its components with their public fields,
    /// at a world position and rotation, optionally under a parent. References inside the copied tree
    /// point to the copies; references outside it are kept. The copy carries the original's name.
    /// A copy of a template may be a destroyed earlier copy recycled (see <see cref="Runtime.PoolCopies"/>): it is
    /// then the same as a fresh one in every field, and its hooks run again from creation.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ThrowIfUnloaded();
        original.ThrowIfDestroyed();
        Lifecycle.BeginConstruction();
        try
        {
            SceneObject copy;
            if (Pool.Take(original, parent) is { } kept)
            {
                Pool.Refresh(kept, parent);
                copy = kept.Root;
            }
            else
            {
                copy = Cloner.Clone(this, original, parent, out var map);
                Pool.Keep(original, copy, map);
            }
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            return copy;
        }
        finally { Lifecycle.EndConstruction(); }
    }

    /// <summary>Makes spare copies of a template now, at a point that is not steady play (a spawner's first frame), so
    /// that the first <paramref name="count"/> copies play asks for later are recycled rather than cloned. Spares are
    /// never created and take no part in the scene; without pooling (<see cref="Runtime.PoolCopies"/>) this does nothing.</summary>
    public void Reserve(SceneObject template, int count)
    {
        ThrowIfUnloaded();
        Pool.Reserve(template, count);
    }

    /// <summary><see cref="Reserve(SceneObject, int)"/> for each template of a spawner's list (one listed twice counts once).</summary>
    public void Reserve(IReadOnlyList<SceneObject> templates, int count)
    {
        for (int i = 0; i < templates.Count; i++) Reserve(templates[i], count);
    }

    public SceneObject Instantiate(SceneObject original) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation);

    internal void RegisterRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void UnregisterRoot(SceneObject o) => _roots.Remove(o);

    // ---- finding -----------------------------------------------------------------------------------

    // Objects by tag (templates and the untagged left out), so a search reads the few candidates instead of
    // walking every object of the scene.
    private readonly Dictionary<string, List<SceneObject>> _tagged = new();

    internal void Retag(SceneObject o, string from, string to)
    {
        if (from != SceneObject.Untagged && _tagged.TryGetValue(from, out var was)) was.Remove(o);
        if (to == SceneObject.Untagged) return;
        if (!_tagged.TryGetValue(to, out var now)) _tagged[to] = now = new List<SceneObject>();
        now.Add(o);
    }

    /// <summary>First object active in the hierarchy with this tag, in scene order; null if none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_tagged.TryGetValue(tag, out var candidates)) return tag == SceneObject.Untagged ? FindUntagged() : null;
        SceneObject? first = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var o = candidates[i];
            // Every live object hangs from one of the roots, so active all the way up is found by the walk too.
            if (!o.ActiveInHierarchy) continue;
            if (first == null || ComesBefore(o, first)) first = o;
        }
        return first;
    }

    private SceneObject? FindUntagged()
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var f = FindTag(_roots[i], SceneObject.Untagged);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveSelf) return null;
        if (o.Tag == tag) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var c = o.Transform.GetChild(i);
            var f = FindTag(c.SceneObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Whether <paramref name="a"/> is met before <paramref name="b"/> walking the scene depth first
    /// (roots in order, each object before its children, children in order).</summary>
    private bool ComesBefore(SceneObject a, SceneObject b)
    {
        int da = Depth(a.Transform), db = Depth(b.Transform);
        Transform ta = a.Transform, tb = b.Transform;
        // An ancestor comes before everything under it.
        while (da > db) { ta = ta.Parent!; da--; if (ta == tb) return false; }
        while (db > da) { tb = tb.Parent!; db--; if (tb == ta) return true; }
        while (ta.Parent != tb.Parent) { ta = ta.Parent!; tb = tb.Parent!; }
        if (ta.Parent == null) return _roots.IndexOf(ta.SceneObject) < _roots.IndexOf(tb.SceneObject);
        var parent = ta.Parent;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c == ta) return true;
            if (c == tb) return false;
        }
        return false;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Every object active in the hierarchy with this tag, in scene order.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in _roots) CollectTag(r, tag, list);
        return list.ToArray();
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveSelf) return;
        if (o.Tag == tag) into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) CollectTag(o.Transform.GetChild(i).SceneObject, tag, into);
    }

    /// <summary>First object with this name, active or not, depth first in scene order.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var f = FindName(_roots[i], name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindName(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var c = o.Transform.GetChild(i);
            var f = FindName(c.SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public SceneObject? FindTemplate(string name) => _templates.Find(t => t.Name == name);

    /// <summary>Every object of the scene (not templates), depth first in scene order.</summary>
    public void CollectObjects(List<SceneObject> into)
    {
        foreach (var r in _roots) CollectAll(r, into);
    }

    private static void CollectAll(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) CollectAll(o.Transform.GetChild(i).SceneObject, into);
    }

    // ---- destruction -------------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delaySeconds"/>
    /// of scaled time.</summary>
    public void Destroy(SceneObject o, float delaySeconds = 0f)
    {
        if (o.IsDestroyed) return;
        if (delaySeconds <= 0f) { if (!_endOfFrame.Contains(o)) _endOfFrame.Add(o); }
        else _delayed.Add((o, Runtime.Time.TimeAsDouble + delaySeconds));
    }

    /// <summary>Destroys at once: disable then destroy hooks of every component, children first.
    /// Not allowed inside a physics callback, where it would change the world being stepped.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (Physics.InCallback)
            throw new InvalidOperationException($"'{o.Name}' cannot be destroyed at once inside a physics callback; use Destroy");
        DestroyTree(o);
        if (o.Transform.Parent != null) o.Transform.Parent.DetachChildForDestroy(o.Transform);
        else if (o.IsTemplate) _templates.Remove(o);
        else _roots.Remove(o);
        if (!_unloading) Pool.Give(o);
    }

    /// <summary>Drops delayed destruction asked for an object of <paramref name="root"/>'s tree: it is done with, and a
    /// late request must not reach its recycled self.</summary>
    internal void ForgetDelayedDestruction(SceneObject root)
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
            for (var t = _delayed[i].Obj.Transform; t != null; t = t.Parent)
                if (t == root.Transform) { _delayed.RemoveAt(i); break; }
    }

    /// <summary>Takes back a copy whose making failed. None of its components was created yet, so no hook runs and
    /// no collider is in the physics world: this is safe anywhere, a physics callback included.</summary>
    internal void Discard(SceneObject o)
    {
        DestroyTree(o);
        if (o.Transform.Parent != null) o.Transform.Parent.DetachChildForDestroy(o.Transform);
        else _roots.Remove(o);
    }

    private void DestroyTree(SceneObject o)
    {
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(o.Transform.GetChild(i).SceneObject);
        Routines.StopAllOf(o);
        for (int i = 0; i < o.ComponentList.Count; i++) Lifecycle.DestroyComponent(o.ComponentList[i]);
        o.IsDestroyed = true;
        ShapeChanged();
        if (!o.IsTemplate && o.Tag != SceneObject.Untagged) _tagged[o.Tag].Remove(o);
    }

    /// <summary>Destroys a single component at the end of this frame. Asking again before then changes nothing;
    /// asking once it is destroyed is a fault.</summary>
    public void Destroy(Component c)
    {
        c.ThrowIfDestroyed("be destroyed again");
        if (!_endOfFrameComponents.Contains(c)) _endOfFrameComponents.Add(c);
    }
    private readonly List<Component> _endOfFrameComponents = new();

    internal void RunEndOfFrameDestruction()
    {
        double now = Runtime.Time.TimeAsDouble;
        for (int i = 0; i < _delayed.Count; i++)
        {
            if (_delayed[i].At <= now + 1e-9)
            {
                if (!_endOfFrame.Contains(_delayed[i].Obj)) _endOfFrame.Add(_delayed[i].Obj);
                _delayed.RemoveAt(i--);
            }
        }
        // Destroy hooks may ask for more destruction; it happens in this same pass.
        for (int i = 0; i < _endOfFrame.Count; i++) DestroyNow(_endOfFrame[i]);
        _endOfFrame.Clear();
        for (int i = 0; i < _endOfFrameComponents.Count; i++)
        {
            var c = _endOfFrameComponents[i];
            Lifecycle.DestroyComponent(c);
            c.SceneObject.ComponentList.Remove(c);
            ShapeChanged();
        }
        _endOfFrameComponents.Clear();
    }

    internal void Unload()
    {
        if (IsUnloaded) return;
        _unloading = true;
        for (int i = _roots.Count - 1; i >= 0; i--) DestroyNow(_roots[i]);
        for (int i = _templates.Count - 1; i >= 0; i--) DestroyNow(_templates[i]);
        _delayed.Clear();
        _endOfFrame.Clear();
        Routines.Clear();
        Physics.Dispose();
        IsUnloaded = true;
    }

    private void ThrowIfUnloaded()
    {
        if (IsUnloaded) throw new InvalidOperationException($"scene {BuildIndex} was unloaded");
    }

    public override string ToString() => $"scene {BuildIndex} ({Name})";
}
