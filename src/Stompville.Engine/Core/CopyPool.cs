namespace Stompville.Engine;

/// <summary>
/// Keeps destroyed copies of templates for the scene's next <see cref="Scene.Instantiate(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, SceneObject?)"/>
/// of the same template, so play that spawns and removes things (respawns, hit effects) allocates nothing once warm.
/// A recycled copy is put back field for field as a fresh copy of the template would be (see <see cref="ResetPlan"/>)
/// and goes through creation, enable and first frame again in the same order, at the end of the scene's lists.
/// </summary>
/// <remarks>
/// <para>A copy comes back only from an earlier frame than the one that destroyed it, so what still held it when it was
/// destroyed had a frame to see that; and only once the physics world has let go of its bodies, so its next bodies are
/// made at the same point of the world's life as a fresh copy's.</para>
/// <para>A copy is not kept when its tree no longer matches its template's (a child taken away, a component destroyed
/// on its own, the template changed), and waits while something outside still listens to its transforms; a template
/// whose components cannot be reset is never pooled, and the reason is logged once.</para>
/// </remarks>
internal sealed class CopyPool(Scene scene)
{
    private readonly Dictionary<SceneObject, List<CopyRecord>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, string> _refused = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> _told = new(ReferenceEqualityComparer.Instance);
    private static readonly object?[] NoneOwned = [];

    private bool On => scene.Runtime.PoolCopies;

    /// <summary>Copies made so far by recycling, for tests and benchmarks.</summary>
    public int Recycled { get; private set; }

    // ---- a fresh copy ------------------------------------------------------------------------------

    /// <summary>Starts keeping a record of a fresh copy of a poolable template.</summary>
    public void Keep(SceneObject template, SceneObject copy, Dictionary<object, object> map)
    {
        if (!On || !template.IsTemplate || copy.IsTemplate) return;
        copy.Origin = template;
        if (Refusal(template) is string why)
        {
            _refused[template] = why;
            return;
        }
        int count = 0;
        CountComponents(template, ref count);
        var owned = new object?[count][];
        int at = 0;
        Capture(template, map, owned, ref at);
        copy.Copy = new CopyRecord(template, copy, map, owned);
    }

    private static string? Refusal(SceneObject o)
    {
        foreach (var c in o.ComponentList)
            if (!c.IsDestroyed && ResetPlan.For(c.GetType()).Refusal is string why) return why;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (Refusal(o.Transform.GetChild(i).SceneObject) is string why) return why;
        return null;
    }

    private static void CountComponents(SceneObject o, ref int count)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++) CountComponents(o.Transform.GetChild(i).SceneObject, ref count);
        foreach (var c in o.ComponentList)
            if (!c.IsDestroyed) count++;
    }

    // The cloner attaches every object's components after its children's: the pool walks in that order.
    private static void Capture(SceneObject t, Dictionary<object, object> map, object?[][] owned, ref int at)
    {
        for (int i = 0; i < t.Transform.ChildCount; i++) Capture(t.Transform.GetChild(i).SceneObject, map, owned, ref at);
        foreach (var c in t.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var plan = ResetPlan.For(c.GetType());
            var mine = plan.OwnedCount == 0 ? NoneOwned : new object?[plan.OwnedCount];
            plan.Capture(map[c], mine, 0);
            owned[at++] = mine;
        }
    }

    /// <summary>Makes copies of <paramref name="template"/> now, never created, until the pool keeps
    /// <paramref name="count"/> of them, so the first copies play asks for later are recycled too.</summary>
    public void Reserve(SceneObject template, int count)
    {
        if (!On || !template.IsTemplate || template.IsDestroyed || Refusal(template) != null) return;
        int kept = _free.TryGetValue(template, out var list) ? list.Count : 0;
        for (; kept < count; kept++)
        {
            // Taken out before the construction ends, so no hook of it ever runs.
            scene.Lifecycle.BeginConstruction();
            try
            {
                var copy = Cloner.Clone(scene, template, null, out var map);
                Keep(template, copy, map);
                PrepareSpare(copy);
                scene.Discard(copy);
                Shelve(copy.Copy!, long.MinValue);
            }
            finally { scene.Lifecycle.EndConstruction(); }
        }
        // The spares and as many copies out in play can all come back at once: room for both, made now.
        if (_free.TryGetValue(template, out list)) list.EnsureCapacity(2 * count);
    }

    private static void PrepareSpare(SceneObject o)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++) PrepareSpare(o.Transform.GetChild(i).SceneObject);
        foreach (var c in o.ComponentList)
            if (!c.IsDestroyed) c.PrepareSpare();
    }

    // ---- giving back -------------------------------------------------------------------------------

    /// <summary>Takes a copy that was just destroyed and taken out of the scene, when it can be recycled.</summary>
    public void Give(SceneObject root)
    {
        var rec = root.Copy;
        if (rec == null)
        {
            // Said when the first such copy goes, where recycling it would have spared the next clone.
            if (root.Origin is { } origin && _refused.TryGetValue(origin, out var why) && _told.Add(origin))
                scene.Runtime.Log.Info($"copies of '{origin.Name}' are made afresh every time: {why}");
            return;
        }
        if (!On || rec.Template.IsDestroyed) return;
        if (!Matches(rec, rec.Template, strip: true)) return;
        scene.ForgetDelayedDestruction(root);
        Shelve(rec, scene.Runtime.Time.FrameCount);
    }

    private void Shelve(CopyRecord rec, long frame)
    {
        rec.GivenBack = frame;
        if (!_free.TryGetValue(rec.Template, out var list)) _free.Add(rec.Template, list = new List<CopyRecord>());
        list.Add(rec);
    }

    /// <summary>Whether the copy's tree is its template's: the same objects under the same parents, the same
    /// components in the same order. With <paramref name="strip"/>, objects and components added to the copy in play
    /// (destroyed with it) are dropped first, as a fresh copy has none.</summary>
    private static bool Matches(CopyRecord rec, SceneObject t, bool strip)
    {
        if (!rec.Map.TryGetValue(t, out var m) || m is not SceneObject p) return false;
        var comps = p.ComponentList;
        if (strip)
            for (int i = comps.Count - 1; i >= 0; i--)
                if (!IsCopyOf(comps[i], t.ComponentList, rec.Map))
                {
                    comps.RemoveAt(i);
                    p.Scene.ShapeChanged();
                }
        int k = 0;
        foreach (var c in t.ComponentList)
        {
            if (c.IsDestroyed) continue;
            if (k >= comps.Count || !ReferenceEquals(rec.Map.GetValueOrDefault(c), comps[k])) return false;
            k++;
        }
        if (k != comps.Count) return false;
        var tt = t.Transform;
        var pt = p.Transform;
        if (strip)
            for (int i = pt.ChildCount - 1; i >= 0; i--)
                if (!IsCopyOf(pt.GetChild(i), tt, rec.Map)) pt.RemoveChildAt(i);
        if (pt.ChildCount != tt.ChildCount) return false;
        for (int i = 0; i < tt.ChildCount; i++)
        {
            if (!ReferenceEquals(rec.Map.GetValueOrDefault(tt.GetChild(i)), pt.GetChild(i))) return false;
            if (!Matches(rec, tt.GetChild(i).SceneObject, strip)) return false;
        }
        return true;
    }

    private static bool IsCopyOf(Component c, List<Component> originals, Dictionary<object, object> map)
    {
        foreach (var o in originals)
            if (ReferenceEquals(map.GetValueOrDefault(o), c)) return true;
        return false;
    }

    private static bool IsCopyOf(Transform child, Transform original, Dictionary<object, object> map)
    {
        for (int i = 0; i < original.ChildCount; i++)
            if (ReferenceEquals(map.GetValueOrDefault(original.GetChild(i)), child)) return true;
        return false;
    }

    /// <summary>No listener is left on the copy's transforms and none is placed between physics steps.</summary>
    private static bool Unwatched(SceneObject o)
    {
        if (o.Transform.HasListeners || o.Transform.DrawPoseSlot >= 0) return false;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (!Unwatched(o.Transform.GetChild(i).SceneObject)) return false;
        return true;
    }

    // ---- taking out --------------------------------------------------------------------------------

    /// <summary>A kept copy of <paramref name="template"/> ready to be recycled, taken out of the pool; null when none is.</summary>
    public CopyRecord? Take(SceneObject template, SceneObject? parent)
    {
        if (!On || parent is { IsTemplate: true } || !_free.TryGetValue(template, out var list)) return null;
        long now = scene.Runtime.Time.FrameCount;
        // The latest given back first: a copy that has lived has made what a life needs (its storage, its shapes),
        // so the spares made ahead are only reached when more copies are out than ever before.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var rec = list[i];
            if (rec.GivenBack >= now || HeldByPhysics(rec.Root) || !Unwatched(rec.Root)) continue;
            list.RemoveAt(i);
            if (Matches(rec, template, strip: false) && Resettable(rec, template)) return rec;
            // The template changed, or a component let something of its own go: this copy is done with.
        }
        return null;
    }

    // The world lets go of a body's transforms when it tears the body down, at its next flush.
    private bool HeldByPhysics(SceneObject o)
    {
        if (scene.Physics.Holds(o)) return true;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (HeldByPhysics(o.Transform.GetChild(i).SceneObject)) return true;
        return false;
    }

    private static bool Resettable(CopyRecord rec, SceneObject template)
    {
        int at = 0;
        return Resettable(rec, template, ref at);
    }

    private static bool Resettable(CopyRecord rec, SceneObject t, ref int at)
    {
        for (int i = 0; i < t.Transform.ChildCount; i++)
            if (!Resettable(rec, t.Transform.GetChild(i).SceneObject, ref at)) return false;
        foreach (var c in t.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var mine = rec.Map[c];
            if (!ResetPlan.For(c.GetType()).CanReset(mine, c, rec.Owned[at++], 0, mine)) return false;
        }
        return true;
    }

    /// <summary>Puts a taken copy back in the scene as the cloner would make it, with creation calls pending on the
    /// construction the caller holds open.</summary>
    public void Refresh(CopyRecord rec, SceneObject? parent)
    {
        scene.Lifecycle.DropDestroyed();
        var root = rec.Root;
        ResetObjects(rec, rec.Template);
        root.Transform.AttachForReuse(parent?.Transform);
        if (parent == null) scene.RegisterRoot(root);
        int at = 0;
        ResetComponents(rec, rec.Template, ref at);
        Finish(rec, rec.Template);
        Recycled++;
    }

    private static void ResetObjects(CopyRecord rec, SceneObject t)
    {
        var p = (SceneObject)rec.Map[t];
        p.ResetForReuse(t);
        p.Transform.LocalPosition = t.Transform.LocalPosition;
        p.Transform.LocalRotation = t.Transform.LocalRotation;
        p.Transform.LocalScale = t.Transform.LocalScale;
        for (int i = 0; i < t.Transform.ChildCount; i++) ResetObjects(rec, t.Transform.GetChild(i).SceneObject);
    }

    private void ResetComponents(CopyRecord rec, SceneObject t, ref int at)
    {
        for (int i = 0; i < t.Transform.ChildCount; i++) ResetComponents(rec, t.Transform.GetChild(i).SceneObject, ref at);
        foreach (var c in t.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var mine = (Component)rec.Map[c];
            ResetPlan.For(c.GetType()).Reset(mine, c, rec.Map, rec.Owned[at++], 0, mine);
            mine.ResetForReuse();
            scene.Lifecycle.OnComponentAdded(mine);
        }
    }

    // As the cloner does once every field is copied: copy hooks, then the original's enabled flag.
    private static void Finish(CopyRecord rec, SceneObject t)
    {
        foreach (var c in t.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var mine = (Component)rec.Map[c];
            if (mine is ICopyHook hook) hook.AfterCopy(c, rec.Remap);
            mine.SetEnabledSilently(c.Enabled);
        }
        for (int i = 0; i < t.Transform.ChildCount; i++) Finish(rec, t.Transform.GetChild(i).SceneObject);
    }
}
