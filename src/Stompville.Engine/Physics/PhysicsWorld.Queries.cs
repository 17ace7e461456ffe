using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Filters are cached delegates over instance state, so no cast allocates.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;

    /// <summary>
    /// What a thread's query in progress is looking for, read by the tree's filters. Kept per thread rather than per
    /// world, so that creature moves may query one frozen world from several threads at once; a thread has one
    /// query in progress at a time, whatever world it is in.
    /// </summary>
    private sealed class QueryState
    {
        public int CastMask;
        public float RayReach = float.MaxValue;
        public int MoverMask;
        public SceneObject? MoverSelf;
        public bool SweepFixedOnly;
        /// <summary>Axis of the capsule whose sweep or overlap test is in progress.</summary>
        public Vector3 MoverAxis;
        /// <summary>The capsule whose query is in progress belongs to a crowd (<see cref="CharacterMover.Crowd"/>).</summary>
        public bool MoverCrowd;
        // Room for a crowd: growing it in play is an allocation in a step, on every thread that queries.
        public readonly List<IDynamicTreeProxy> Candidates = new(1024);

        // The move in progress (PhysicsWorld.MoveQueries): whose it is, the box gathered and what lies in it.
        public bool InMove;
        public SceneObject? MoveSelf;
        public int MoveMask;
        public Vector3 MoveAxis;
        public bool MoveCrowd;
        public JBoundingBox MoveBox;
        public readonly Gathered[] MoveProxies = new Gathered[MostGathered];
        public int MoveCount;
        public bool MoveOverflow;
        /// <summary>Slots of the movers near the move, in slot order.</summary>
        public readonly int[] MoveMovers = new int[MostGathered];
        public int MoveMoverCount;
        public MoveQueryCounts Counts;
    }

    [ThreadStatic] private static QueryState? t_query;
    private static QueryState Q => t_query ??= new QueryState();

    /// <summary>Makes this thread's query storage now rather than on its first query: ours, and the collision
    /// library's own, which its depth and sweep searches make on a thread's first deep contact.</summary>
    internal static void PrepareQueryThread()
    {
        _ = Q;
        var capsule = new CapsuleShape(0.5f, 1f);
        var box = new BoxShape(1f);
        var q = JQuaternion.Identity;
        var a = JVector.Zero;
        var b = new JVector(0.3f, 0.2f, 0.1f);
        NarrowPhase.Collision(capsule, box, q, q, a, b, out _, out _, out _, out _);
        NarrowPhase.MprEpa(capsule, box, q, q, a, b, out _, out _, out _, out _, 1e-6f);
        NarrowPhase.Sweep(capsule, box, q, q, a, new JVector(3f, 0f, 0f), new JVector(-1f, 0f, 0f), JVector.Zero,
            out _, out _, out _, out _);
    }

    /// <summary>Reach of this thread's ray cast in progress, for proxies that walk along the ray.</summary>
    internal float RayReach => Q.RayReach;

    /// <summary>First non-trigger collider on a layer of <paramref name="layerMask"/> along the ray within
    /// <paramref name="maxDistance"/> (which may be infinite). A collider whose shape contains the origin is not
    /// hit, so a probe from inside a body passes out of it. A zero direction or a reach that is not positive
    /// finds nothing.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = Layers.All)
    {
        CastCount++;
        hit = default;
        ThrowIfDisposed();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(len) || !IsFinite(origin)) return false;
        PrepareForQueries();
        return RaycastCore(origin, direction / len, maxDistance, layerMask, out hit);
    }

    /// <summary>
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/> against the world as it stands, without first
    /// bringing moved bodies up to date and uncounted: for readers outside the simulation (the renderer placing contact
    /// shadows), whose looks must not change the world's structure, so a play drawn in a window runs as it runs headless.
    /// </summary>
    public bool PeekRaycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = Layers.All)
    {
        hit = default;
        ThrowIfDisposed();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(len) || !IsFinite(origin)) return false;
        return RaycastCore(origin, direction / len, maxDistance, layerMask, out hit);
    }

    /// <summary>The ray query itself, uncounted, on structure as it stands; <paramref name="dir"/> is a unit vector.</summary>
    internal bool RaycastCore(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        Q.CastMask = layerMask;
        // Reach is always passed down: an unbounded query costs more and may report a farther hit.
        float reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        Q.RayReach = reach;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), reach, _rayPre, _rayPost,
                out var proxy, out var normal, out float lambda))
            return false;
        var n = normal.ToNumerics();
        hit.Point = origin + dir * lambda;
        hit.Normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : -dir;
        hit.Distance = lambda;
        hit.Collider = ((IColliderProxy)proxy!).Owner;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = Layers.All) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>First collider met on the segment from <paramref name="from"/> to <paramref name="to"/>, with the
    /// rules of <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.All)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-9f) { CastCount++; hit = default; return false; }
        return Raycast(from, d / len, out hit, len, layerMask);
    }

    public bool Linecast(Vector3 from, Vector3 to, int layerMask = Layers.All) => Linecast(from, to, out _, layerMask);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Solid(Collider c, int mask) =>
        c.InWorld && !c.BuiltAsTrigger && (mask & (1 << c.SceneObject.Layer)) != 0;

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderProxy p && Solid(p.Owner, Q.CastMask);

    // Jitter reports a ray starting inside a shape as a hit at zero with a zero normal.
    private static bool RayPost(DynamicTree.RayCastResult result) => !MathHelper.IsZero(result.Normal);

    // ---- capsule queries for the character mover ---------------------------------------------------

    private bool SweepPre(IDynamicTreeProxy proxy) =>
        proxy is IColliderProxy p && Solid(p.Owner, Q.MoverMask) && !IsMoverOwn(p.Owner.SceneObject)
        && (!Q.SweepFixedOnly || p.Owner.Body is { Kind: BodyKind.Static }) && !LeftToClosedForm(p.Owner);

    /// <summary>The mover's own object and its descendants never block it.</summary>
    private bool IsMoverOwn(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject == Q.MoverSelf) return true;
        return false;
    }

    /// <summary>Sweeps the capsule along <paramref name="delta"/>; the first solid collider met, with the fraction
    /// of <paramref name="delta"/> travelled before the touch (0 when it already overlaps). With
    /// <paramref name="fixedOnly"/> only the fixed world (static bodies) is met: what moves is passed through.
    /// Other character movers standing parallel are met in closed form; with <paramref name="crowd"/> (the sweeper
    /// is a <see cref="CharacterMover.Crowd"/> mover) another crowd mover is met by its capsule alone.</summary>
    internal bool SweepCapsule(in CapsuleGeometry g, Quaternion rotation, Vector3 delta, SceneObject self, int mask,
        out MoveContact contact, bool fixedOnly = false, bool crowd = false)
    {
        Q.MoverMask = mask;
        Q.MoverSelf = self;
        Q.MoverAxis = g.Axis;
        Q.MoverCrowd = crowd;
        Q.SweepFixedOnly = fixedOnly;
        var q = rotation.ToJ();
        var pos = g.Centre.ToJ();
        var dir = delta.ToJ();
        bool gathered = SweepGathered(g, q, pos, dir, self, mask, crowd, fixedOnly, out bool hit, out var proxy,
            out var pointB, out var normal, out float lambda);
        if (gathered) Q.Counts.FromList++;
        else
        {
            if (Q.InMove) Q.Counts.FromTree++;
            hit = _world.DynamicTree.SweepCastCapsule(g.Radius, g.HalfLength, q, pos, dir, 1f, _sweepPre, null,
                out proxy, out _, out pointB, out normal, out lambda);
        }
        contact = default;
        if (hit)
        {
            var owner = ((IColliderProxy)proxy!).Owner;
            var n = normal.ToNumerics();
            if (n.LengthSquared() > 0)
                // Jitter's sweep normal points from the capsule toward what it met.
                contact = new MoveContact(owner, pointB.ToNumerics(), -Vector3.Normalize(n), Math.Clamp(lambda, 0f, 1f), 0f, false);
            // Touching or overlapping at the start: the contact test gives the way out.
            else if (!Separation(g, q, proxy!, out contact))
                contact = new MoveContact(owner, g.Centre, -Vector3.Normalize(delta), 0f, 0f, true);
        }
        if (!fixedOnly && SweepMovers(g, delta, mask, gathered, out var met) && (!hit || met.Fraction < contact.Fraction))
        {
            contact = met;
            hit = true;
        }
        Q.MoverSelf = null;
        Q.MoverCrowd = false;
        Q.SweepFixedOnly = false;
        return hit;
    }

    /// <summary>The deepest overlap of the capsule with a solid collider, or false when it overlaps none; movers
    /// and <paramref name="crowd"/> as for <see cref="SweepCapsule"/>.</summary>
    internal bool DeepestOverlap(in CapsuleGeometry g, Quaternion rotation, SceneObject self, int mask, out MoveContact deepest,
        bool crowd = false)
    {
        deepest = default;
        var b = g.Bounds;
        var box = new JBoundingBox((b.Min - new Vector3(0.01f)).ToJ(), (b.Max + new Vector3(0.01f)).ToJ());
        Q.Candidates.Clear();
        bool gathered = InMoveScope(Q, self, mask, g.Axis, crowd, false, box, JVector.Zero);
        if (gathered)
        {
            Q.Counts.FromList++;
            GatheredMeeting(Q, box, Q.Candidates);
        }
        else
        {
            if (Q.InMove) Q.Counts.FromTree++;
            _world.DynamicTree.Query(Q.Candidates, box);
        }
        var q = rotation.ToJ();
        bool found = false;
        Q.MoverSelf = self;
        Q.MoverAxis = g.Axis;
        Q.MoverCrowd = crowd;
        for (int i = 0; i < Q.Candidates.Count; i++)
        {
            var proxy = Q.Candidates[i];
            if (proxy is not IColliderProxy p || !Solid(p.Owner, mask) || IsMoverOwn(p.Owner.SceneObject)) continue;
            if (LeftToClosedForm(p.Owner)) continue;
            if (Separation(g, q, proxy, out var c, touchingCounts: false) && c.Depth > 1e-5f && (!found || c.Depth > deepest.Depth))
            {
                deepest = c;
                found = true;
            }
        }
        if (DeepestMover(g, mask, gathered, out var m) && (!found || m.Depth > deepest.Depth))
        {
            deepest = m;
            found = true;
        }
        Q.MoverSelf = null;
        Q.MoverCrowd = false;
        Q.Candidates.Clear();
        return found;
    }

    /// <summary>The capsule's contact with one shape, touching or not: the depth is negative while apart.</summary>
    private static bool Separation(in CapsuleGeometry g, in JQuaternion q, IDynamicTreeProxy proxy, out MoveContact contact,
        bool touchingCounts = true)
    {
        contact = default;
        var cap = SupportPrimitives.CreateCapsule(g.Radius, g.HalfLength);
        var pos = g.Centre.ToJ();
        if (proxy is HeightfieldProxy hf)
        {
            if (!hf.Deepest(cap, q, pos, out var onTerrain, out var toward, out float pen)) return false;
            contact = new MoveContact(hf.Owner, onTerrain.ToNumerics(), -toward.ToNumerics(), 0f, pen, true);
            return true;
        }
        if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) return false;
        var bq = body.Orientation;
        var bp = body.Position;
        // The boolean test is far cheaper than the depth search and rules out the usual near miss.
        if (!touchingCounts && !NarrowPhase.Overlap(cap, shape, q, bq, pos, bp)) return false;
        if (!NarrowPhase.Collision(cap, shape, q, bq, pos, bp, out _, out var pointB, out var normal, out float depth))
            return false;
        // The normal points from the capsule toward the other shape.
        contact = new MoveContact(((IColliderProxy)proxy).Owner, pointB.ToNumerics(), -normal.ToNumerics(), 0f, depth, true);
        return true;
    }

    /// <summary>Whether two shapes of the world overlap now.</summary>
    private static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }
}
