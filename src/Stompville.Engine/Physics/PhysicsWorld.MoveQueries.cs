using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A character mover's move makes several queries close together: a sweep per pass and per slide, a push out
    // of what it overlaps and the sweep that checks the push, and each walked the whole collision tree. Walked
    // once per move instead, for everything within reach of the capsule, the tree gives the short list those
    // queries then test one by one, and the movers met in closed form are narrowed to those nearby the same way.
    // A query that would reach outside the gathered box goes to the tree as before, and so does one whose answer
    // could depend on the order the tree visits its colliders in: the list holds every collider the tree's own
    // query could meet, tests each as the tree does, and answers only what the tree would, bit for bit.

    /// <summary>Whether character moves gather what they may meet (the default); without, each of their queries
    /// walks the tree, which tests compare the gathered queries with.</summary>
    internal bool GathersMoveQueries { get; set; } = true;

    /// <summary>How this thread's move queries were answered since it began: from a move's gathered list, from the
    /// tree during a move (reaching outside its box, or a tie), and the moves too crowded to gather.</summary>
    internal record struct MoveQueryCounts(long FromList, long FromTree, long OverflowedMoves);

    internal static MoveQueryCounts MoveQueryCountsOnThisThread => Q.Counts;

    /// <summary>How many colliders, and how many movers, a move gathers at most; a move near more leaves its
    /// queries to the tree (a long list costs more to walk than the tree), and steady play never grows a list.</summary>
    private const int MostGathered = 64;

    /// <summary>A collider gathered for the move in progress, with what its sweeps ask of it worked out once.</summary>
    private readonly record struct Gathered(IDynamicTreeProxy Proxy, ISweepTestable? Sweepable, bool Fixed);

    /// <summary>Collects, in the tree's order, the colliders a mover's sweeps may meet (the rules of
    /// <see cref="SweepPre"/> but for the fixed-only rule, which each sweep applies itself).</summary>
    private struct GatherSink(PhysicsWorld world, QueryState q, int mask) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is not IColliderProxy p || !Solid(p.Owner, mask) || world.IsMoverOwn(p.Owner.SceneObject)
                || world.LeftToClosedForm(p.Owner))
                return;
            if (q.MoveCount == MostGathered) q.MoveOverflow = true;
            else q.MoveProxies[q.MoveCount++] = new Gathered(proxy, proxy as ISweepTestable, p.Owner.Body is { Kind: BodyKind.Static });
        }
    }

    /// <summary>
    /// Opens the queries of one move on this thread: gathers what the capsule <paramref name="g"/> may meet
    /// within <paramref name="reach"/> of it (on every side) under the rules of its sweeps (solid, on a layer of
    /// <paramref name="mask"/>, not <paramref name="self"/>'s own; <paramref name="crowd"/> as for
    /// <see cref="SweepCapsule"/>). The world must stand still until <see cref="EndMoveQueries"/>.
    /// </summary>
    internal void BeginMoveQueries(in CapsuleGeometry g, float reach, SceneObject self, int mask, bool crowd)
    {
        var q = Q;
        if (!GathersMoveQueries)
        {
            q.InMove = false;
            return;
        }
        var b = g.Bounds;
        var grow = new Vector3(reach);
        q.MoveBox = new JBoundingBox((b.Min - grow).ToJ(), (b.Max + grow).ToJ());
        q.MoveSelf = self;
        q.MoveMask = mask;
        q.MoveAxis = g.Axis;
        q.MoveCrowd = crowd;

        // The sink's rules read the query state as a sweep's filter does.
        q.MoverSelf = self;
        q.MoverAxis = g.Axis;
        q.MoverCrowd = crowd;
        q.MoveCount = 0;
        q.MoveOverflow = false;
        var sink = new GatherSink(this, q, mask);
        _world.DynamicTree.Query(ref sink, q.MoveBox);
        q.MoverSelf = null;
        q.MoverCrowd = false;

        // A query inside the box starts within reach of the capsule's centre on each axis and moves at most twice
        // that far on each; 6 × reach is more than the (3 × √3) × reach that adds up to.
        float near = g.Radius + g.HalfLength + 6f * reach;
        int count = 0;
        for (int i = 0; i < _moverCount && !q.MoveOverflow; i++)
        {
            if (!Near(i, g.Centre, near)) continue;
            if (count == MostGathered) q.MoveOverflow = true;
            else q.MoveMovers[count++] = i;
        }
        q.MoveMoverCount = count;
        // A move that reaches over much of a city is left to the tree, which finds its way faster than a long list.
        q.InMove = !q.MoveOverflow;
        if (q.MoveOverflow) q.Counts.OverflowedMoves++;
    }

    /// <summary>Closes the move's queries opened by <see cref="BeginMoveQueries"/>.</summary>
    internal static void EndMoveQueries()
    {
        var q = Q;
        q.InMove = false;
        q.MoveSelf = null;
        Array.Clear(q.MoveProxies, 0, q.MoveCount);
        q.MoveCount = 0;
    }

    /// <summary>Whether a query of <paramref name="self"/> over <paramref name="box"/> (and on to
    /// <paramref name="box"/> moved by <paramref name="move"/>) may read the gathered lists of the move in progress.</summary>
    private static bool InMoveScope(QueryState q, SceneObject self, int mask, Vector3 axis, bool crowd, bool fixedOnly,
        in JBoundingBox box, in JVector move)
    {
        if (!q.InMove || q.MoveSelf != self || q.MoveMask != mask || q.MoveAxis != axis) return false;
        // Between crowd movers a crowd mover's other colliders are left out; none of those is fixed.
        if (!fixedOnly && q.MoveCrowd != crowd) return false;
        ref readonly var outer = ref q.MoveBox;
        return Inside(box.Min, outer) && Inside(box.Max, outer) && Inside(box.Min + move, outer) && Inside(box.Max + move, outer);
    }

    /// <summary>How far inside the gathered box a query must stay: a collider left out lies at least this far
    /// from it, much farther than the exact tests' tolerance, so none can find a hit on one.</summary>
    private const float GatherMargin = 0.01f;

    private static bool Inside(in JVector p, in JBoundingBox box) =>
        p.X >= box.Min.X + GatherMargin && p.Y >= box.Min.Y + GatherMargin && p.Z >= box.Min.Z + GatherMargin
        && p.X <= box.Max.X - GatherMargin && p.Y <= box.Max.Y - GatherMargin && p.Z <= box.Max.Z - GatherMargin;

    /// <summary>
    /// The tree's capsule sweep (<see cref="DynamicTree.SweepCastCapsule(float, float, in JQuaternion, in JVector, in JVector, float, DynamicTree.SweepCastFilterPre?, DynamicTree.SweepCastFilterPost?, out IDynamicTreeProxy?, out JVector, out JVector, out JVector, out float)"/>
    /// to a reach of 1) over the move's gathered list, when the sweep stays inside it and the list can tell what
    /// the tree would answer. Returns false when the sweep has to go to the tree.
    /// </summary>
    /// <remarks>
    /// The tree passes a branch by once the nearest hit so far comes before the branch's box, and keeps the last
    /// of equally near hits in an order of its own. The exact test may find a hit a hair before the box it lies
    /// in, so which colliders the tree tests depends on that order. The list therefore tests every collider whose
    /// box the sweep meets, and answers only when the nearest hit is the tree's whatever its order: nearer than
    /// any other, and every other no nearer than the nearest one's box (so that no branch holding it can be
    /// passed by). Otherwise the tree answers.
    /// </remarks>
    private bool SweepGathered(in CapsuleGeometry g, in JQuaternion orientation, in JVector position, in JVector direction,
        SceneObject self, int mask, bool crowd, bool fixedOnly,
        out bool hit, out IDynamicTreeProxy? proxy, out JVector pointB, out JVector normal, out float lambda)
    {
        hit = false;
        proxy = null;
        pointB = normal = default;
        lambda = 1f;
        var q = Q;
        var support = SupportPrimitives.CreateCapsule(g.Radius, g.HalfLength);
        ShapeHelper.CalculateBoundingBox(support, orientation, position, out JBoundingBox box);
        if (!InMoveScope(q, self, mask, g.Axis, crowd, fixedOnly, box, direction)) return false;

        var extents = (box.Max - box.Min) * 0.5f;
        var centre = (box.Max + box.Min) * 0.5f;
        var nodes = _world.DynamicTree.Nodes;
        var list = q.MoveProxies;
        float nearestBox = 0f, nextHit = float.PositiveInfinity;
        for (int i = 0; i < q.MoveCount; i++)
        {
            ref readonly var entry = ref list[i];
            if (entry.Sweepable is not { } testable || fixedOnly && !entry.Fixed) continue;
            ref readonly var target = ref nodes[entry.Proxy.NodePtr].ExpandedBox;
            var widened = new JBoundingBox(target.Min - extents, target.Max + extents);
            if (!widened.RayIntersect(centre, direction, out float enter) || enter > 1f) continue;
            if (!testable.Sweep(support, orientation, position, direction, out _, out var b, out var n, out float l) || l > 1f)
                continue;
            if (hit && l >= lambda)
            {
                nextHit = MathF.Min(nextHit, l);
                continue;
            }
            if (hit) nextHit = lambda;
            hit = true;
            proxy = entry.Proxy;
            pointB = b;
            normal = n;
            lambda = l;
            nearestBox = enter;
        }
        return !hit || nextHit > lambda && nextHit >= nearestBox;
    }

    /// <summary>
    /// The colliders of the move in progress whose boxes meet <paramref name="box"/>, in the tree's order, into
    /// <paramref name="into"/>: what the tree's own query would give that the move's overlap tests keep.
    /// </summary>
    private static void GatheredMeeting(QueryState q, in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        var list = q.MoveProxies;
        for (int i = 0; i < q.MoveCount; i++)
        {
            var proxy = list[i].Proxy;
            if (!JBoundingBox.Disjoint(proxy.WorldBoundingBox, box)) into.Add(proxy);
        }
    }
}
