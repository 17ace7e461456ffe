using System.Numerics;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

/// <summary>The collide-and-slide of <see cref="CharacterMover.Move"/>.</summary>
public sealed partial class CharacterMover
{
    private const int MaxSweeps = 5;
    private const int MaxDepenetrations = 4;

    private readonly record struct HitRecord(Collider Collider, Vector3 Point, Vector3 Normal, float Travelled);

    private bool _moving;
    // A move records at most one hit per sweep of its two passes and one per push out of an overlap, so this never
    // grows; every slot is written before it is read in a move.
    [KeptByPool] private HitRecord[] _hits = new HitRecord[2 * MaxSweeps + MaxDepenetrations];
    private int _hitCount;
    /// <summary>The move in progress has learnt whether its capsule started overlapping anything.</summary>
    private bool _startChecked;

    // Geometry of the move in progress.
    private Vector3 _up;
    private Quaternion _rotation;
    private float _radius, _halfLength, _cosSlope, _skin;

    // The move in progress, from its capture to its placing.
    private Vector3 _start, _offset, _displacement, _end;
    private MoveFlags _flags;

    /// <summary>
    /// Carries out the move and places the body and the transform; returns the flags. A capsule that starts
    /// overlapping is first pushed out, deepest overlap first. The displacement is made
    /// in up to three passes: its rising part, its horizontal part, its falling part. Only the horizontal pass
    /// walks up walkable ground (keeping its horizontal speed); the falling pass stops on walkable ground instead
    /// of sliding down it. The edge of a ledge no higher than <see cref="StepOffset"/> above the capsule's bottom,
    /// with walkable ground on top, counts as walkable ground, so the capsule walks up onto it.
    /// </summary>
    private MoveFlags Run(PhysicsWorld world, Vector3 displacement, out Vector3 start, out Vector3 end)
    {
        Capture(displacement);
        Compute(world);
        Place(world);
        start = _start;
        end = _end;
        return _flags;
    }

    /// <summary>Reads what the move needs from the transform and the fields; on the thread that owns the scene.</summary>
    private void Capture(Vector3 displacement)
    {
        var t = Transform;
        _start = t.Position;
        _rotation = t.Rotation;
        _up = t.Up;
        (_radius, _halfLength) = CapsuleGeometry.Scaled(Radius, Height, t.LossyScale);
        _cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad);
        _skin = MathF.Max(SkinWidth, 1e-3f);
        _offset = t.TransformPoint(Center) - _start;
        _displacement = displacement;
    }

    /// <summary>
    /// Finds where the captured move ends and what it touches: queries only, so it may run on any thread while the
    /// world stands still (nothing steps, joins, leaves or moves), each mover's on one thread at a time.
    /// </summary>
    private void Compute(PhysicsWorld world)
    {
        var flags = MoveFlags.None;
        float travelled = 0f;
        var centre = _start + _offset;
        _startChecked = false;
        float rise = Vector3.Dot(_displacement, _up);
        var vertical = _up * rise;
        var horizontal = _displacement - vertical;

        // Slides rarely go farther than the displacement, and pushes out of an overlap rarely farther than a
        // crowd's usual overlap; a query that does goes to the whole tree.
        float reach = GatherReach * _displacement.Length() + GatherSlack + 4f * _skin;
        QueryObserver?.OnMoveBegin(centre, _up, _radius, _halfLength, reach, SceneObject, CollisionMask, Crowd);
        world.BeginMoveQueries(new CapsuleGeometry(centre, _up, _radius, _halfLength), reach, SceneObject, CollisionMask, Crowd);
        try
        {
            if (rise > 0) centre = Slide(world, centre, vertical, Pass.Vertical, ref flags, ref travelled);

            centre = Slide(world, centre, horizontal, Pass.Horizontal, ref flags, ref travelled);

            if (rise < 0) centre = Slide(world, centre, vertical, Pass.Vertical, ref flags, ref travelled);
            // No sweep was made, so none told whether the capsule started clear; nothing has moved it yet.
            if (!_startChecked) centre = Depenetrate(world, centre, ref flags);
        }
        finally
        {
            PhysicsWorld.EndMoveQueries();
            QueryObserver?.OnMoveEnd();
        }

        _end = centre - _offset;
        _flags = flags;
    }

    /// <summary>How far around the capsule a move gathers what it may meet: this many times its displacement,
    /// plus <see cref="GatherSlack"/> and a few skin widths.</summary>
    private const float GatherReach = 2f;
    private const float GatherSlack = 0.1f;

    /// <summary>Places the body and the transform where the computed move ends.</summary>
    private void Place(PhysicsWorld world)
    {
        if (Body != null)
        {
            var jb = Body.Jitter;
            var position = _end.ToJ();
            var orientation = _rotation.ToJ();
            if (jb.Position != position || jb.Orientation != orientation) world.PlaceKinematic(Body, position, orientation);
            world.MoverPlaced(this);
        }
        world.WritingBack = Body;
        try { Transform.Position = _end; }
        finally { world.WritingBack = null; }
    }

    private enum Pass
    {
        Horizontal,
        Vertical,
    }

    /// <summary>Pushes the capsule out of what it overlaps, deepest first.</summary>
    private Vector3 Depenetrate(PhysicsWorld world, Vector3 centre, ref MoveFlags flags)
    {
        for (int i = 0; i < MaxDepenetrations; i++)
        {
            var g = new CapsuleGeometry(centre, _up, _radius, _halfLength);
            QueryObserver?.OnOverlap(g.Centre, g.Axis, g.Radius, g.HalfLength, _rotation, SceneObject, CollisionMask, Crowd);
            if (!world.DeepestOverlap(g, _rotation, SceneObject, CollisionMask, out var c, Crowd)) break;
            centre = PushOut(world, centre, c);
            flags |= Classify(world, c, centre);
            Record(c, 0f);
        }
        return centre;
    }

    /// <summary>
    /// Moves the capsule out of the overlap <paramref name="c"/> along its normal, but only as far as the fixed world
    /// lets it: the shortest way out of a body can lead through the ground (a capsule that starts inside another
    /// creature's body is pushed out through that body's floor), and a push, like any move, must not pass through a
    /// solid collider. Only the fixed world counts here: going through another moving body does no lasting harm,
    /// since that overlap is resolved in turn. Into fixed ground it already touches, only the part of the push along
    /// that surface is taken.
    /// </summary>
    private Vector3 PushOut(PhysicsWorld world, Vector3 centre, in MoveContact c)
    {
        var push = c.Normal * (MathF.Max(c.Depth, 0f) + _skin * 0.5f);
        float len = push.Length();
        var g = new CapsuleGeometry(centre, _up, _radius, _halfLength);
        if (len < 1e-6f) return centre + push;
        QueryObserver?.OnSweep(g.Centre, g.Axis, g.Radius, g.HalfLength, _rotation, push, SceneObject, CollisionMask, true, false);
        if (!world.SweepCapsule(g, _rotation, push, SceneObject, CollisionMask, out var ahead, fixedOnly: true))
            return centre + push;
        if (ahead.Overlapping)
        {
            float against = Vector3.Dot(push, ahead.Normal);
            return against < 0 ? centre + push - ahead.Normal * against : centre + push;
        }
        var dir = push / len;
        float into = -Vector3.Dot(dir, ahead.Normal);
        return centre + dir * MathF.Max(0f, ahead.Fraction * len - _skin / MathF.Max(into, 0.25f));
    }

    /// <summary>Sweeps and slides along <paramref name="delta"/> in up to <see cref="MaxSweeps"/> sweeps.</summary>
    private Vector3 Slide(PhysicsWorld world, Vector3 centre, Vector3 delta, Pass pass, ref MoveFlags flags, ref float travelled)
    {
        var remaining = delta;
        var previous = Vector3.Zero;
        for (int i = 0; i < MaxSweeps; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var g = new CapsuleGeometry(centre, _up, _radius, _halfLength);
            QueryObserver?.OnSweep(g.Centre, g.Axis, g.Radius, g.HalfLength, _rotation, remaining, SceneObject, CollisionMask, false, Crowd);
            bool hit = world.SweepCapsule(g, _rotation, remaining, SceneObject, CollisionMask, out var c, crowd: Crowd);
            if (!_startChecked)
            {
                _startChecked = true;
                // The sweep covers the capsule where it stands, so a first sweep that meets nothing at its very
                // start proves there is nothing to push out of; only one that does pays for the depth search.
                if (hit && c.Fraction <= 0f)
                {
                    centre = Depenetrate(world, centre, ref flags);
                    i--;
                    continue;
                }
            }
            if (!hit)
            {
                centre += remaining;
                travelled += len;
                break;
            }
            var dir = remaining / len;
            if (c.Overlapping)
            {
                centre = PushOut(world, centre, c);
            }
            else
            {
                // Stop short so that the gap measured along the normal is the skin width.
                float into = -Vector3.Dot(dir, c.Normal);
                float go = MathF.Max(0f, c.Fraction * len - _skin / MathF.Max(into, 0.25f));
                centre += dir * go;
                travelled += go;
                remaining = dir * (len - go);
            }
            var kind = Classify(world, c, centre);
            flags |= kind;
            Record(c, travelled);

            if (kind == MoveFlags.Below && pass == Pass.Vertical && Vector3.Dot(remaining, _up) < 0)
                break; // landed: no sliding down walkable ground

            Vector3 plane;
            if (kind == MoveFlags.Below && pass == Pass.Horizontal)
            {
                // Up a walkable slope at the same horizontal speed.
                float into = Vector3.Dot(remaining, c.Normal);
                if (into < 0) remaining -= _up * (into / Vector3.Dot(_up, c.Normal));
                plane = c.Normal;
            }
            else
            {
                plane = SlidePlane(remaining, c.Normal);
                remaining = Clip(remaining, plane);
            }
            // Two planes met in turn: follow their crease instead of bouncing between them.
            if (previous != Vector3.Zero && Vector3.Dot(remaining, previous) < -1e-6f)
            {
                var crease = Vector3.Cross(previous, plane);
                float cl = crease.Length();
                remaining = cl < 1e-4f ? Vector3.Zero : crease / cl * Vector3.Dot(remaining, crease / cl);
            }
            previous = plane;
        }
        return centre;
    }

    private Vector3 Flat(Vector3 v) => v - _up * Vector3.Dot(v, _up);

    private bool Walkable(Vector3 n) => Vector3.Dot(n, _up) >= _cosSlope - 1e-5f && Vector3.Dot(n, _up) > 1e-4f;

    /// <summary>Below for walkable ground (or the edge of a low ledge with walkable ground on it), Above for
    /// what faces down, Sides for the rest.</summary>
    private MoveFlags Classify(PhysicsWorld world, in MoveContact c, Vector3 centre)
    {
        var n = c.Normal;
        if (Walkable(n)) return MoveFlags.Below;
        if (Vector3.Dot(n, _up) < -0.5f) return MoveFlags.Above;
        var bottom = centre - _up * (_halfLength + _radius);
        float height = Vector3.Dot(c.Point - bottom, _up);
        if (height > 0 && height <= StepOffset + _skin && Vector3.Dot(n, _up) > 0)
        {
            // Just past the touched point, away from the capsule's axis: is there walkable ground right there?
            var away = Flat(c.Point - centre);
            float al = away.Length();
            if (al > 1e-5f)
            {
                var probe = c.Point + away / al * 0.02f + _up * 0.05f;
                QueryObserver?.OnRay(probe, -_up, 0.1f, CollisionMask);
                if (world.RaycastCore(probe, -_up, 0.1f, CollisionMask, out var under)
                    && under.Distance <= 0.08f && Walkable(under.Normal))
                    return MoveFlags.Below;
            }
        }
        return MoveFlags.Sides;
    }

    /// <summary>
    /// The plane to slide on: the face itself, or, for a face too steep to walk, its vertical shadow when sliding
    /// on the face would lift the capsule more than the move itself rises.
    /// </summary>
    private Vector3 SlidePlane(Vector3 v, Vector3 n)
    {
        if (Walkable(n)) return n;
        float into = Vector3.Dot(v, n);
        if (into >= 0) return n;
        var slid = v - n * into;
        if (Vector3.Dot(slid, _up) <= MathF.Max(Vector3.Dot(v, _up), 0f) + 1e-6f) return n;
        var flat = Flat(n);
        float fl = flat.Length();
        return fl < 1e-4f ? n : flat / fl;
    }

    private static Vector3 Clip(Vector3 v, Vector3 n)
    {
        float into = Vector3.Dot(v, n);
        return into < 0 ? v - n * into : v;
    }

    private void Record(in MoveContact c, float travelled)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = new HitRecord(c.Collider, c.Point, c.Normal, travelled);
    }
}
