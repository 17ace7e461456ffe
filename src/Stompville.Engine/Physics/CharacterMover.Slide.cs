using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>The collide-and-slide of <see cref="CharacterMover.Move"/>.</summary>
public sealed partial class CharacterMover
{
    private const int MaxSweeps = 5;
    private const int MaxDepenetrations = 4;

    private readonly record struct HitRecord(Collider Collider, Vector3 Point, Vector3 Normal, float Travelled);

    private bool _moving;
    private HitRecord[] _hits = new HitRecord[8];
    private int _hitCount;

    // Geometry of the move in progress.
    private Vector3 _up;
    private Quaternion _rotation;
    private float _radius, _halfLength, _cosSlope, _skin;

    /// <summary>Carries out the move and places the body and the transform; returns the flags.</summary>
    private MoveFlags Run(PhysicsWorld world, Vector3 displacement, out Vector3 start, out Vector3 end)
    {
        var t = Transform;
        start = t.Position;
        _rotation = t.Rotation;
        _up = t.Up;
        (_radius, _halfLength) = CapsuleGeometry.Scaled(Radius, Height, t.LossyScale);
        _cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad);
        _skin = MathF.Max(SkinWidth, 1e-3f);
        var offset = t.TransformPoint(Center) - start;

        var flags = MoveFlags.None;
        float travelled = 0f;
        var centre = Depenetrate(world, start + offset, ref flags);
        int firstMoveHit = _hitCount;
        var afterDepenetration = centre;

        var slideFlags = MoveFlags.None;
        float slideTravelled = 0f;
        centre = Slide(world, centre, displacement, ref slideFlags, ref slideTravelled);

        var horizontal = displacement - _up * Vector3.Dot(displacement, _up);
        if (IsGrounded && StepOffset > 0 && (slideFlags & MoveFlags.Sides) != 0 && horizontal.LengthSquared() > 1e-8f)
        {
            int stepHits = _hitCount;
            var stepFlags = MoveFlags.None;
            float stepTravelled = 0f;
            if (TryStepUp(world, afterDepenetration, displacement, horizontal, centre, ref stepFlags, ref stepTravelled,
                    out var stepped))
            {
                // Keep the step's hits in place of the plain slide's.
                int n = _hitCount - stepHits;
                Array.Copy(_hits, stepHits, _hits, firstMoveHit, n);
                for (int i = firstMoveHit + n; i < _hitCount; i++) _hits[i] = default;
                _hitCount = firstMoveHit + n;
                centre = stepped;
                slideFlags = stepFlags;
                slideTravelled = stepTravelled;
            }
            else
            {
                for (int i = stepHits; i < _hitCount; i++) _hits[i] = default;
                _hitCount = stepHits;
            }
        }
        flags |= slideFlags;
        travelled += slideTravelled;

        end = centre - offset;
        if (Body != null)
        {
            Body.Jitter.Position = end.ToJ();
            Body.Jitter.Orientation = _rotation.ToJ();
        }
        world.WritingBack = Body;
        try { t.Position = end; }
        finally { world.WritingBack = null; }
        return flags;
    }

    /// <summary>Pushes the capsule out of what it overlaps, deepest first.</summary>
    private Vector3 Depenetrate(PhysicsWorld world, Vector3 centre, ref MoveFlags flags)
    {
        for (int i = 0; i < MaxDepenetrations; i++)
        {
            var g = new CapsuleGeometry(centre, _up, _radius, _halfLength);
            if (!world.DeepestOverlap(g, _rotation, SceneObject, CollisionMask, out var c)) break;
            centre += c.Normal * (c.Depth + _skin * 0.5f);
            flags |= Classify(c.Normal);
            Record(c, 0f);
        }
        return centre;
    }

    /// <summary>Sweeps and slides along <paramref name="delta"/> in up to <see cref="MaxSweeps"/> sweeps.</summary>
    private Vector3 Slide(PhysicsWorld world, Vector3 centre, Vector3 delta, ref MoveFlags flags, ref float travelled)
    {
        var remaining = delta;
        var previous = Vector3.Zero;
        for (int i = 0; i < MaxSweeps; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var g = new CapsuleGeometry(centre, _up, _radius, _halfLength);
            if (!world.SweepCapsule(g, _rotation, remaining, SceneObject, CollisionMask, out var c))
            {
                centre += remaining;
                travelled += len;
                break;
            }
            var dir = remaining / len;
            if (c.Depth > 0)
            {
                centre += c.Normal * (c.Depth + _skin * 0.5f);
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
            flags |= Classify(c.Normal);
            Record(c, travelled);

            var plane = SlidePlane(remaining, c.Normal);
            remaining = Clip(remaining, plane);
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

    /// <summary>
    /// Up by the step height, along the horizontal part, then down again: accepted only when it lands on walkable
    /// ground and gets farther than the plain slide did, so steep faces are never climbed by stepping.
    /// </summary>
    private bool TryStepUp(PhysicsWorld world, Vector3 from, Vector3 displacement, Vector3 horizontal, Vector3 plain,
        ref MoveFlags flags, ref float travelled, out Vector3 result)
    {
        result = from;
        float rise = StepOffset;
        var p = from;
        var g = new CapsuleGeometry(p, _up, _radius, _halfLength);
        if (world.SweepCapsule(g, _rotation, _up * rise, SceneObject, CollisionMask, out var ceiling))
            rise = MathF.Max(0f, ceiling.Fraction * rise - _skin);
        if (rise < _skin) return false;
        p += _up * rise;
        var sideFlags = MoveFlags.None;
        p = Slide(world, p, horizontal, ref sideFlags, ref travelled);
        float down = rise + MathF.Max(0f, -Vector3.Dot(displacement, _up));
        g = new CapsuleGeometry(p, _up, _radius, _halfLength);
        if (!world.SweepCapsule(g, _rotation, -_up * down, SceneObject, CollisionMask, out var ground)
            || ground.Depth > 0 || Classify(ground.Normal) != MoveFlags.Below)
            return false;
        float drop = MathF.Max(0f, ground.Fraction * down - _skin / MathF.Max(Vector3.Dot(ground.Normal, _up), 0.25f));
        p -= _up * drop;
        var gained = p - from;
        var plainGained = plain - from;
        float farther = Flat(gained).Length() - Flat(plainGained).Length();
        if (farther < 1e-3f || Vector3.Dot(gained, _up) > StepOffset + _skin) return false;
        travelled += rise + drop;
        Record(ground, travelled);
        flags = sideFlags | MoveFlags.Below;
        result = p;
        return true;
    }

    private Vector3 Flat(Vector3 v) => v - _up * Vector3.Dot(v, _up);

    private bool Walkable(Vector3 n) => Vector3.Dot(n, _up) >= _cosSlope - 1e-5f && Vector3.Dot(n, _up) > 1e-4f;

    private MoveFlags Classify(Vector3 n)
    {
        if (Walkable(n)) return MoveFlags.Below;
        return Vector3.Dot(n, _up) < -0.5f ? MoveFlags.Above : MoveFlags.Sides;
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
