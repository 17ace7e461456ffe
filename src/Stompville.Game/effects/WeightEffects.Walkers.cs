using System.Numerics;
using Stompville.Engine.Creatures;
using Stompville.Engine.Physics;
using Stompville.Game.Combat;

namespace Stompville.Game.Effects;

// The big hunted dinosaurs' footsteps: their walk has no footstep events, so their strides are counted here.
public sealed partial class WeightEffects
{
    /// <summary>Dinosaurs whose box holds at least this many cubic units are heavy enough to raise dust as they walk
    /// (the horned grazer and the monsters; not the small predator).</summary>
    public const float BigVolume = 3f;
    /// <summary>Heavy walkers followed at once; more go without dust.</summary>
    public const int Walkers = 32;

    private struct Walker
    {
        public EnemyDemageHandler? Who;
        public Vector3 Last;
        public float Travelled;
        public bool Left;
        public bool Seen;
    }

    private readonly Walker[] _walkers = new Walker[Walkers];

    private struct Parts
    {
        public EnemyDemageHandler Who;
        public CharacterMover? Mover;
        public BoxCollider? Box;
    }

    // Each live dinosaur's mover and box as GetComponent finds them, found again only when the scene gains or loses
    // a component or one of them is destroyed: the walk runs every frame over bodies that rarely change.
    private Parts[] _parts = new Parts[16];
    private int _partCount;
    private int _partsAt = -1;

    /// <summary>Puffs at the feet of the big hunted dinosaurs, one every stride (half their box's length) they cover
    /// on the ground.</summary>
    private void WatchBigWalkers()
    {
        if (stepDust == null) return;
        for (int i = 0; i < _walkers.Length; i++) _walkers[i].Seen = false;
        var live = EnemyDemageHandler.Live;
        for (int k = 0; k < live.Count; k++)
        {
            var who = live[k];
            if (who.selfAI is not { Mode: CreatureMode.Creature } || who.Life <= 0) continue;
            PartsOf(who, out var mover, out var box);
            if (mover is not { IsGrounded: true }) continue;
            if (box == null || box.Size.X * box.Size.Y * box.Size.Z < BigVolume) continue;
            int slot = SlotOf(who);
            if (slot < 0) continue;
            ref var w = ref _walkers[slot];
            w.Seen = true;
            var at = who.Transform.Position;
            var moved = at - w.Last;
            moved.Y = 0f;
            w.Travelled += moved.Length();
            w.Last = at;
            if (w.Travelled < box.Size.Z * 0.5f) continue;
            w.Travelled = 0f;
            w.Left = !w.Left;
            var t = who.Transform;
            stepDust.Emit(at + t.Right * (box.Size.X * (w.Left ? -0.35f : 0.35f)) + new Vector3(0f, 0.05f, 0f), StepDust);
        }
        for (int i = 0; i < _walkers.Length; i++)
            if (!_walkers[i].Seen) _walkers[i] = default;
    }

    private void PartsOf(EnemyDemageHandler who, out CharacterMover? mover, out BoxCollider? box)
    {
        int changes = Scene.ComponentChanges;
        if (changes != _partsAt)
        {
            _partsAt = changes;
            Array.Clear(_parts, 0, _partCount);
            _partCount = 0;
        }
        int i = 0;
        while (i < _partCount && !ReferenceEquals(_parts[i].Who, who)) i++;
        if (i == _partCount)
        {
            if (_partCount == _parts.Length) Array.Resize(ref _parts, _parts.Length * 2);
            _parts[i].Who = who;
            _partCount++;
            _parts[i].Mover = who.GetComponent<CharacterMover>();
            _parts[i].Box = who.GetComponent<BoxCollider>();
        }
        ref var p = ref _parts[i];
        // A destroyed component leaves the scene's list only at the next phase; until then GetComponent passes over it.
        if (p.Mover is { IsDestroyed: true }) p.Mover = who.GetComponent<CharacterMover>();
        if (p.Box is { IsDestroyed: true }) p.Box = who.GetComponent<BoxCollider>();
        mover = p.Mover;
        box = p.Box;
    }

    /// <summary>The slot following <paramref name="who"/>, a free one taken for it, or −1 when all are taken.</summary>
    private int SlotOf(EnemyDemageHandler who)
    {
        int free = -1;
        for (int i = 0; i < _walkers.Length; i++)
        {
            if (ReferenceEquals(_walkers[i].Who, who)) return i;
            if (free < 0 && _walkers[i].Who == null) free = i;
        }
        if (free >= 0) _walkers[free] = new Walker { Who = who, Last = who.Transform.Position };
        return free;
    }
}
