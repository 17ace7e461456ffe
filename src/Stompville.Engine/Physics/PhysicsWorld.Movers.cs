using System.Numerics;

namespace Stompville.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Character movers are met by another mover's sweeps and overlap tests in closed form (ParallelCapsules)
    // whenever both capsules stand parallel, as upright creatures do: in a crowd, most of a mover's queries meet
    // other movers, and the general convex sweep and depth search cost several times the closed form. Everything
    // else a mover meets, and every other query, stays with the collision tree.
    private readonly List<CharacterMover> _movers = new();
    /// <summary>Axis of the capsule whose sweep or overlap test is in progress.</summary>
    private Vector3 _moverAxis;
    /// <summary>The capsule whose query is in progress belongs to a crowd (<see cref="CharacterMover.Crowd"/>).</summary>
    private bool _moverCrowd;

    /// <summary>Whether the tree is to pass <paramref name="owner"/> by in the mover query in progress: a parallel
    /// mover's capsule is met in closed form instead, and between two crowd movers only their capsules count.</summary>
    private bool LeftToClosedForm(Collider owner)
    {
        if (owner is CharacterMover m) return m.Body != null && ParallelCapsules.AreParallel(_moverAxis, m.BodyAxis());
        return _moverCrowd && owner.Body?.Mover is { Crowd: true };
    }

    /// <summary>
    /// The first mover met by the capsule swept along <paramref name="delta"/>, in the order the movers joined;
    /// the same rules as the tree's sweep (solid, on a layer of <paramref name="mask"/>, not the sweeper's own).
    /// </summary>
    private bool SweepMovers(in CapsuleGeometry g, Vector3 delta, int mask, out MoveContact first)
    {
        first = default;
        bool found = false;
        float reach = g.Radius + g.HalfLength + delta.Length();
        for (int i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            if (!Candidate(m, g.Centre, reach, mask, out var other) || !ParallelCapsules.AreParallel(g.Axis, other.Axis)) continue;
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
    private bool DeepestMover(in CapsuleGeometry g, int mask, out MoveContact deepest)
    {
        deepest = default;
        bool found = false;
        float reach = g.Radius + g.HalfLength;
        for (int i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            if (!Candidate(m, g.Centre, reach, mask, out var other) || !ParallelCapsules.AreParallel(g.Axis, other.Axis)) continue;
            float depth = ParallelCapsules.Depth(g, other, out var point, out var normal);
            if (depth <= 1e-5f || found && depth <= deepest.Depth) continue;
            deepest = new MoveContact(m, point, normal, 0f, depth, true);
            found = true;
        }
        return found;
    }

    /// <summary>A mover the query in progress may meet (set up by the caller: <see cref="_moverSelf"/>), with its
    /// capsule: one that comes within <paramref name="reach"/> of <paramref name="centre"/>. The distance is tested
    /// first, on the body's origin, since nearly every mover of a city is far away.</summary>
    private bool Candidate(CharacterMover m, Vector3 centre, float reach, int mask, out CapsuleGeometry capsule)
    {
        capsule = default;
        if (m.Body == null) return false;
        float r = reach + m.BodyReach;
        if (Vector3.DistanceSquared(centre, m.Body.Jitter.Position.ToNumerics()) > r * r) return false;
        if (!Solid(m, mask) || IsMoverOwn(m.SceneObject)) return false;
        capsule = m.BodyCapsule();
        return true;
    }
}
