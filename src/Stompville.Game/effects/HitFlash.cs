using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Game.Combat;

namespace Stompville.Game.Effects;

/// <summary>
/// Flashes a bitten target: every opaque mesh under it is drawn with a whitened copy of its material
/// (<see cref="Material.Flash"/> at <see cref="Whiten"/>) for
/// <see cref="Seconds"/> of scaled time, then gets its own material back. Up to <see cref="Slots"/> targets flash at
/// once; a target bitten again while it flashes starts its flash over, and a further target takes the place of the
/// one closest to its end.
/// </summary>
/// <remarks>
/// Swapping the material rather than tinting in the renderer keeps the renderer as it is: a flashed mesh is drawn
/// like any other, and meshes that flash together share their bright materials, so they still batch. The bright
/// copies of every material under a damage receiver in the scene (templates included) are made on the first frame,
/// so a flash allocates nothing; a material met later gets its copy when first flashed. A renderer whose material
/// was changed by something else during the flash keeps that change.
/// </remarks>
public sealed class HitFlash : Component
{
    public const int Slots = 8;
    /// <summary>Meshes flashed per target; a body with more keeps the rest unflashed.</summary>
    public const int MaxRenderers = 128;
    /// <summary>How long a flash lasts.</summary>
    public const float Seconds = 0.15f;
    /// <summary>Share of white over the flashed surfaces.</summary>
    public const float Whiten = 0.6f;

    private readonly Dictionary<Material, Material> _bright = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, Material> _original = new(ReferenceEqualityComparer.Instance);
    private readonly Slot[] _slots = new Slot[Slots];
    private readonly List<MeshRenderer> _found = new(MaxRenderers);

    private sealed class Slot
    {
        public SceneObject? Target;
        public float Left;
        public int Count;
        public readonly MeshRenderer[] Renderers = new MeshRenderer[MaxRenderers];
        public readonly Material[] Originals = new Material[MaxRenderers];
    }

    protected override void OnCreate()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot();
    }

    protected override void OnFirstFrame()
    {
        var all = Scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is MeshRenderer r && r.SceneObject.GetComponentInParent<EnemyDemageHandler>() != null)
                BrightOf(r.Material);
        }
    }

    /// <summary>Whether <paramref name="target"/> is flashing now.</summary>
    public bool IsFlashing(SceneObject target) => SlotOf(target) != null;

    /// <summary>The material a renderer had before a flash changed it; <paramref name="material"/> itself when it is
    /// not a flash.</summary>
    public Material OriginalOf(Material material) => _original.TryGetValue(material, out var own) ? own : material;

    /// <summary>Starts (or starts over) the flash of every opaque mesh under <paramref name="target"/>.</summary>
    public void Flash(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) return;
        var slot = SlotOf(target);
        if (slot != null)
        {
            slot.Left = Seconds;
            return;
        }
        slot = _slots[0];
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Target == null) { slot = _slots[i]; break; }
            if (_slots[i].Left < slot.Left) slot = _slots[i];
        }
        Restore(slot);

        _found.Clear();
        target.GetComponentsInChildren(_found);
        int n = 0;
        for (int i = 0; i < _found.Count && n < MaxRenderers; i++)
        {
            var r = _found[i];
            if (r.Material == null || r.Material.IsTransparent) continue;
            slot.Renderers[n] = r;
            slot.Originals[n] = r.Material;
            r.Material = BrightOf(r.Material);
            n++;
        }
        _found.Clear();
        slot.Count = n;
        slot.Target = target;
        slot.Left = Seconds;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            if (slot.Target == null) continue;
            slot.Left -= dt;
            if (slot.Left <= 0f) Restore(slot);
        }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _slots.Length; i++) Restore(_slots[i]);
    }

    private Slot? SlotOf(SceneObject target)
    {
        for (int i = 0; i < _slots.Length; i++)
            if (ReferenceEquals(_slots[i].Target, target)) return _slots[i];
        return null;
    }

    private void Restore(Slot slot)
    {
        for (int i = 0; i < slot.Count; i++)
        {
            var r = slot.Renderers[i];
            var own = slot.Originals[i];
            if (_bright.TryGetValue(own, out var bright) && ReferenceEquals(r.Material, bright)) r.Material = own;
            slot.Renderers[i] = null!;
            slot.Originals[i] = null!;
        }
        slot.Count = 0;
        slot.Target = null;
        slot.Left = 0f;
    }

    private Material BrightOf(Material material)
    {
        if (_original.ContainsKey(material)) return material;
        if (!_bright.TryGetValue(material, out var bright))
        {
            bright = material.Clone();
            bright.Flash = Whiten;
            _bright.Add(material, bright);
            _original.Add(bright, material);
        }
        return bright;
    }
}
