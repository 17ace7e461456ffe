using System.Numerics;

namespace Stompville.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Character movers are met by another mover's sweeps and overlap tests in closed form (ParallelCapsules)
    // whenever both capsules stand parallel, as upright creatures do: in a crowd, most of a mover's queries meet
    // other movers, and the general convex sweep and depth search cost several times the closed form. Everything
    // else a mover meets, and every other query, stays with the collision tree.
    // Kept in the order they joined, with where each body stands, side by side in one array: a mover's query
    // passes nearly every other mover of a city by on that alone, without touching the mover or its body.
    private CharacterMover[] _movers = new CharacterMover[16];
    /// <summary>Per mover: its body's position (x, y, z) and how far its capsule reaches from there (w).</summary>
    private Vector4[] _moverSpots = new Vector4[16];
    private int _moverCount;

    private void AddMover(CharacterMover m)
    {
        if (_moverCount == _movers.Length) MakeMoverRoom(_moverCount + 1);
        m.MoverSlot = _moverCount;
        _movers[_moverCount++] = m;
        MoverPlaced(m);
    }

    private void RemoveMover(CharacterMover m)
    {
        int slot = m.MoverSlot;
        m.MoverSlot = -1;
        _moverCount--;
        for (int i = slot; i < _moverCount; i++)
        {
            _movers[i] = _movers[i + 1];
            _moverSpots[i] = _moverSpots[i + 1];
            _movers[i].MoverSlot = i;
        }
        _movers[_moverCount] = null!;
    }

    /// <summary>Records where a mover's body now stands; called wherever a mover's body is placed.</summary>
    internal void MoverPlaced(CharacterMover m)
    {
        if (m.MoverSlot < 0) return;
        var p = m.Body!.Jitter.Position;
        _moverSpots[m.MoverSlot] = new Vector4(p.X, p.Y, p.Z, m.BodyReach);
    }

    /// <summary>Whether the tree is to pass <paramref name="owner"/> by in the mover query in progress: a parallel
    /// mover's capsule is met in closed form instead, and between two crowd movers only their capsules count.</summary>
    private bool LeftToClosedForm(Collider owner)
    {
        if (owner is CharacterMover m) return m.Body != null && ParallelCapsules.AreParallel(Q.MoverAxis, m.BodyAxis());
        return Q.MoverCrowd && owner.BodyMover is { Crowd: true };
    }

    /// <summary>
    /// The first mover met by the capsule swept along <paramref name="delta"/>, in the order the movers joined;
    /// the same rules as the tree's sweep (solid, on a layer of <paramref name="mask"/>, not the sweeper's own).
    /// </summary>
    private bool SweepMovers(in CapsuleGeometry g, Vector3 delta, int mask, bool gathered, out MoveContact first)
    {
        first = default;
        bool found = false;
        float reach = g.Radius + g.HalfLength + delta.Length();
        var q = Q;
        int count = gathered ? q.MoveMoverCount : _moverCount;
        for (int k = 0; k < count; k++)
        {
            int i = gathered ? q.MoveMovers[k] : k;
            if (!Near(i, g.Centre, reach)) continue;
            var m = _movers[i];
            if (!Candidate(m, mask, out var other) || !ParallelCapsules.AreParallel(g.Axis, other.Axis)) continue;
            if (!ParallelCapsules.Sweep(g, delta, other, out float fraction, out var point, out var normal)) continue;
            if (found && fraction >= first.Fraction) continue;
            bool overlapping = fraction <= 0f;
            float depth = overlapping ? ParallelCapsules.Depth(g, other, out _, out _) : 0f;
            first = new MoveContact(m, point, normal, fraction, depth, overlapping);
            found = true;
        }
        return found;
    }

    /// <summary>The mover the capsule overlaps most deeply, if any overlaps it.</summary>
    private bool DeepestMover(in CapsuleGeometry g, int mask, bool gathered, out MoveContact deepest)
    {
        deepest = default;
        bool found = false;
        float reach = g.Radius + g.HalfLength;
        var q = Q;
        int count = gathered ? q.MoveMoverCount : _moverCount;
        for (int k = 0; k < count; k++)
        {
            int i = gathered ? q.MoveMovers[k] : k;
            if (!Near(i, g.Centre, reach)) continue;
            var m = _movers[i];
            if (!Candidate(m, mask, out var other) || !ParallelCapsules.AreParallel(g.Axis, other.Axis)) continue;
            float depth = ParallelCapsules.Depth(g, other, out var point, out var normal);
            if (depth <= 1e-5f || found && depth <= deepest.Depth) continue;
            deepest = new MoveContact(m, point, normal, 0f, depth, true);
            found = true;
        }
        return found;
    }

    /// <summary>Whether mover <paramref name="slot"/>'s capsule may come within <paramref name="reach"/> of <paramref name="centre"/>.</summary>
    private bool Near(int slot, Vector3 centre, float reach)
    {
        var spot = _moverSpots[slot];
        float r = reach + spot.W;
        float dx = spot.X - centre.X, dy = spot.Y - centre.Y, dz = spot.Z - centre.Z;
        return dx * dx + dy * dy + dz * dz <= r * r;
    }

    /// <summary>A mover the query in progress may meet (set up by the caller: <see cref="QueryState.MoverSelf"/>), with its capsule.</summary>
    private bool Candidate(CharacterMover m, int mask, out CapsuleGeometry capsule)
    {
        capsule = default;
        if (m.Body == null || !Solid(m, mask) || IsMoverOwn(m.SceneObject)) return false;
        capsule = m.BodyCapsule();
        return true;
    }
}
