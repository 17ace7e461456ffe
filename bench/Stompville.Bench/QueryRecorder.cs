using System.Diagnostics;
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;

namespace Stompville.Bench;

/// <summary>
/// Keeps the arguments of every collision query a controller and its mover make (rays, line casts, capsule
/// sweeps, overlap searches) in a preallocated buffer, to make them again alone and timed afterwards.
/// Keeping an argument set never allocates; queries past the capacity are counted and dropped.
/// </summary>
public sealed class QueryRecorder(int capacity) : IQueryObserver
{
    public enum Kind : byte
    {
        Ray,
        Line,
        Sweep,
        FixedSweep,
        Overlap,
        /// <summary>A character move gathering what lies within its reach, once, for its sweeps and overlaps.</summary>
        MoveBegin,
        MoveEnd,
    }

    /// <summary>One query's arguments; <see cref="A"/> is a ray's origin, a line's start or a capsule's centre,
    /// <see cref="B"/> a ray's direction, a line's end or a capsule's axis.</summary>
    private struct Query
    {
        public Kind Kind;
        public Vector3 A, B, Delta;
        public Quaternion Rotation;
        public float Length, Radius, HalfLength;
        public int Mask;
        public bool Crowd;
        public SceneObject? Self;
    }

    private readonly Query[] _queries = new Query[capacity];
    private readonly long[] _byKind = new long[Enum.GetValues<Kind>().Length];

    public bool Measuring;
    public int Count { get; private set; }
    public long Dropped { get; private set; }

    /// <summary>Kept queries of <paramref name="kind"/>.</summary>
    public long CountOf(Kind kind) => _byKind[(int)kind];

    public void OnRay(Vector3 origin, Vector3 direction, float length, int layerMask)
    {
        if (Slot() is int i) _queries[i] = new Query { Kind = Kind.Ray, A = origin, B = direction, Length = length, Mask = layerMask };
    }

    public void OnLine(Vector3 from, Vector3 to, int layerMask)
    {
        if (Slot() is int i) _queries[i] = new Query { Kind = Kind.Line, A = from, B = to, Mask = layerMask };
    }

    public void OnSweep(Vector3 centre, Vector3 axis, float radius, float halfLength, Quaternion rotation, Vector3 delta,
        SceneObject self, int layerMask, bool fixedOnly, bool crowd)
    {
        if (Slot() is int i)
            _queries[i] = new Query
            {
                Kind = fixedOnly ? Kind.FixedSweep : Kind.Sweep, A = centre, B = axis, Radius = radius, HalfLength = halfLength,
                Rotation = rotation, Delta = delta, Self = self, Mask = layerMask, Crowd = crowd,
            };
    }

    public void OnOverlap(Vector3 centre, Vector3 axis, float radius, float halfLength, Quaternion rotation,
        SceneObject self, int layerMask, bool crowd)
    {
        if (Slot() is int i)
            _queries[i] = new Query
            {
                Kind = Kind.Overlap, A = centre, B = axis, Radius = radius, HalfLength = halfLength,
                Rotation = rotation, Self = self, Mask = layerMask, Crowd = crowd,
            };
    }

    public void OnMoveBegin(Vector3 centre, Vector3 axis, float radius, float halfLength, float reach, SceneObject self,
        int layerMask, bool crowd)
    {
        if (Slot() is int i)
            _queries[i] = new Query
            {
                Kind = Kind.MoveBegin, A = centre, B = axis, Radius = radius, HalfLength = halfLength, Length = reach,
                Self = self, Mask = layerMask, Crowd = crowd,
            };
    }

    public void OnMoveEnd()
    {
        if (Slot() is int i) _queries[i] = new Query { Kind = Kind.MoveEnd };
    }

    private int? Slot()
    {
        if (!Measuring) return null;
        if (Count == _queries.Length)
        {
            Dropped++;
            return null;
        }
        return Count++;
    }

    /// <summary>Makes the kept queries again, in order, against <paramref name="world"/>, all of them or only
    /// the casts (rays and lines) or only the mover's capsule queries; returns the ticks taken.</summary>
    public long Replay(PhysicsWorld world, bool casts = true, bool capsules = true)
    {
        world.PrepareForQueries();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Count; i++)
        {
            ref readonly var q = ref _queries[i];
            switch (q.Kind)
            {
                case Kind.Ray when casts:
                    world.Raycast(q.A, q.B, out _, q.Length, q.Mask);
                    break;
                case Kind.Line when casts:
                    world.Linecast(q.A, q.B, out _, q.Mask);
                    break;
                case Kind.Sweep or Kind.FixedSweep when capsules:
                    world.SweepCapsule(new CapsuleGeometry(q.A, q.B, q.Radius, q.HalfLength), q.Rotation, q.Delta, q.Self!, q.Mask,
                        out _, fixedOnly: q.Kind == Kind.FixedSweep, crowd: q.Crowd);
                    break;
                case Kind.Overlap when capsules:
                    world.DeepestOverlap(new CapsuleGeometry(q.A, q.B, q.Radius, q.HalfLength), q.Rotation, q.Self!, q.Mask, out _, q.Crowd);
                    break;
                // The move's sweeps read what it gathered, as they did in play; the gathering is a tree query too.
                case Kind.MoveBegin when capsules:
                    world.BeginMoveQueries(new CapsuleGeometry(q.A, q.B, q.Radius, q.HalfLength), q.Length, q.Self!, q.Mask, q.Crowd);
                    break;
                case Kind.MoveEnd when capsules:
                    PhysicsWorld.EndMoveQueries();
                    break;
            }
        }
        return Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Tallies the kept queries by kind; called once after a play, so keeping stays a plain store.</summary>
    public void Tally()
    {
        Array.Clear(_byKind);
        for (int i = 0; i < Count; i++) _byKind[(int)_queries[i].Kind]++;
    }
}
