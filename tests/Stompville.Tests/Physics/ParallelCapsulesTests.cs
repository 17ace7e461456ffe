using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Physics;

/// <summary>
/// The closed-form contact of parallel capsules against the physics library's general convex tests, on seeded
/// random pairs; and what it means for movers: they stop at each other's capsules, and crowd movers pass each
/// other's boxes.
/// </summary>
public class ParallelCapsulesTests
{
    private const float Tolerance = 2e-3f;

    private static CapsuleGeometry RandomCapsule(Random rng, Vector3 axis, float spread) => new(
        new Vector3(Next(rng, -spread, spread), Next(rng, -spread, spread), Next(rng, -spread, spread)),
        axis, Next(rng, 0.2f, 1.2f), Next(rng, 0f, 1.5f));

    private static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    private static Vector3 RandomAxis(Random rng) =>
        Vector3.Normalize(new Vector3(Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1)) + new Vector3(0, 0.01f, 0));

    /// <summary>Whether the library sees the two capsules overlap, with A's radius grown by <paramref name="grow"/>.</summary>
    private static bool LibraryOverlaps(in CapsuleGeometry a, Vector3 at, in CapsuleGeometry b, float grow)
    {
        var sa = SupportPrimitives.CreateCapsule(a.Radius + grow, a.HalfLength);
        var sb = SupportPrimitives.CreateCapsule(b.Radius, b.HalfLength);
        var q = Turning(a.Axis).ToJ();
        var pa = at.ToJ();
        var pb = b.Centre.ToJ();
        return NarrowPhase.Overlap(sa, sb, q, q, pa, pb);
    }

    /// <summary>The rotation that takes local y to <paramref name="axis"/>.</summary>
    private static Quaternion Turning(Vector3 axis)
    {
        var cross = Vector3.Cross(Vector3.UnitY, axis);
        float dot = Vector3.Dot(Vector3.UnitY, axis);
        if (cross.LengthSquared() < 1e-12f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    public static TheoryData<string, bool> Axes => new() { { "upright", true }, { "any direction", false } };

    [Theory, MemberData(nameof(Axes))]
    public void Sweep_AgreesWithTheGeneralTest_OnRandomPairs(string axes, bool upright)
    {
        var rng = new Random(13);
        int hits = 0, misses = 0;
        for (int n = 0; n < 400; n++)
        {
            var axis = upright ? Vector3.UnitY : RandomAxis(rng);
            var a = RandomCapsule(rng, axis, 3f);
            var b = RandomCapsule(rng, axis, 3f) with { Centre = Vector3.Zero };
            var delta = new Vector3(Next(rng, -6, 6), Next(rng, -6, 6), Next(rng, -6, 6));
            bool hit = ParallelCapsules.Sweep(a, delta, b, out float fraction, out var point, out var normal);

            // The library's boolean test along the path: a touch well inside the radius must be found, and a
            // path clear even of a slightly grown capsule must not be.
            bool surelyTouches = false, mayTouch = false;
            for (int k = 0; k <= 600; k++)
            {
                var at = a.Centre + delta * (k / 600f);
                surelyTouches |= LibraryOverlaps(a, at, b, -Tolerance);
                mayTouch |= LibraryOverlaps(a, at, b, Tolerance);
            }
            if (surelyTouches) Assert.True(hit, $"pair {n}: the library finds a touch the closed form misses");
            if (!mayTouch) Assert.False(hit, $"pair {n}: the closed form finds a touch the library does not");
            if (!hit) { misses++; continue; }
            hits++;

            // At the reported fraction the capsules just touch: not yet overlapping before it, touching at it.
            var touch = a.Centre + delta * fraction;
            Assert.True(LibraryOverlaps(a, touch, b, Tolerance), $"pair {n}: no touch at fraction {fraction}");
            if (fraction > 0f)
                Assert.False(LibraryOverlaps(a, touch, b, -Tolerance), $"pair {n}: already overlapping at fraction {fraction}");
            Assert.Equal(1f, normal.Length(), 3);
            // The contact point lies on B's surface, and the normal points from B toward A.
            var moved = a with { Centre = touch };
            Assert.True(ParallelCapsules.Depth(moved, b, out _, out _) >= -Tolerance);
            if (fraction > 0f) Assert.True(Vector3.Dot(normal, touch - point) > 0f, $"pair {n}: normal points into B");
        }
        Assert.True(hits > 50 && misses > 50, $"{axes}: the random pairs must both hit and miss ({hits} hits, {misses} misses)");
    }

    [Fact]
    public void Depth_MatchesTheLibrarysDistance_ApartAndOverlapping()
    {
        var rng = new Random(7);
        int apart = 0, overlapping = 0;
        for (int n = 0; n < 400; n++)
        {
            var axis = n % 2 == 0 ? Vector3.UnitY : RandomAxis(rng);
            var a = RandomCapsule(rng, axis, 2.5f);
            var b = RandomCapsule(rng, axis, 2.5f);
            float depth = ParallelCapsules.Depth(a, b, out _, out var normal);
            var sa = SupportPrimitives.CreateCapsule(a.Radius, a.HalfLength);
            var sb = SupportPrimitives.CreateCapsule(b.Radius, b.HalfLength);
            var q = Turning(axis).ToJ();
            var pa = a.Centre.ToJ();
            var pb = b.Centre.ToJ();
            if (NarrowPhase.Distance(sa, sb, q, q, pa, pb, out var onA, out var onB, out _, out float distance))
            {
                apart++;
                Assert.True(MathF.Abs(depth + distance) < 1e-3f, $"pair {n}: depth {depth}, distance {distance}");
                if (distance > 0.05f)
                {
                    var fromB = Vector3.Normalize(onA.ToNumerics() - onB.ToNumerics());
                    Assert.True(Vector3.Dot(normal, fromB) > 0.999f, $"pair {n}: normal off by more than 2.5 degrees");
                }
            }
            else if (NarrowPhase.Collision(sa, sb, q, q, pa, pb, out _, out _, out var into, out float penetration))
            {
                overlapping++;
                Assert.True(MathF.Abs(depth - penetration) < 5e-3f, $"pair {n}: depth {depth}, penetration {penetration}");
                // Pushed out along the normal by the depth, the capsules only just touch.
                var freed = a with { Centre = a.Centre + normal * depth };
                Assert.Equal(0f, ParallelCapsules.Depth(freed, b, out _, out _), 4);
            }
        }
        Assert.True(apart > 50 && overlapping > 50, $"{apart} apart, {overlapping} overlapping");
    }

    private sealed class Walker : Component
    {
        public Vector3 PerStep;
        protected internal override void OnPhysicsStep() => GetComponent<CharacterMover>()!.Move(PerStep);
    }

    /// <summary>A mover standing at z = 0 with a long box round it, like a hunted dinosaur's body.</summary>
    private static CharacterMover Long(Scene s, bool crowd)
    {
        var m = Mover(s, Vector3.Zero);
        m.Crowd = crowd;
        var box = m.SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 4f);
        box.Center = new Vector3(0f, 1f, 0f);
        return m;
    }

    public static TheoryData<bool, bool, float> WalkIntoALongBody => new()
    {
        // walker in a crowd, the body in a crowd, where the walker's axis touches (z): the other capsule
        // (0.5 + 0.5) when both are in a crowd, else the box's end (2 + 0.5)
        { true, true, 1f },
        { false, true, 2.5f },
        { true, false, 2.5f },
        { false, false, 2.5f },
    };

    [Theory, MemberData(nameof(WalkIntoALongBody))]
    public void Mover_WalkingIntoALongBody_StopsAtItsCapsuleOnlyWhenBothAreInACrowd(bool walkerCrowd, bool bodyCrowd, float touch)
    {
        CharacterMover walker = null!;
        var t = Start(s =>
        {
            Floor(s);
            Long(s, bodyCrowd);
            walker = Mover(s, new Vector3(0f, 0f, 6.037f));
            walker.Crowd = walkerCrowd;
            walker.SceneObject.AddComponent<Walker>().PerStep = new Vector3(0f, -0.01f, -0.1f);
        });
        t.Step(80, StepDt);
        // Blocked at the surface, with no more than the skin between.
        Assert.InRange(walker.Transform.Position.Z, touch - 1e-4f, touch + walker.SkinWidth + 1e-4f);
        Assert.True((walker.LastFlags & MoveFlags.Sides) != 0);
    }

    /// <summary>Walks its mover toward <see cref="Goal"/> every physics step, falling as it goes.</summary>
    private sealed class Closer : Component
    {
        public Vector3 Goal;
        protected internal override void OnPhysicsStep()
        {
            var to = Goal - Transform.Position;
            to.Y = 0f;
            var step = to.Length() > 0.1f ? Vector3.Normalize(to) * 0.1f : to;
            GetComponent<CharacterMover>()!.Move(step + new Vector3(0f, -0.02f, 0f));
        }
    }

    [Fact]
    public void Pack_ClosingOnOnePoint_NeverOverlapsOrSinks()
    {
        var pack = new List<CharacterMover>();
        var t = Start(s =>
        {
            Floor(s);
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.Tau / 24f;
                // Two rings, so the inner one is pressed from behind as well.
                float r = i % 2 == 0 ? 6f : 9f;
                var m = Long(s, crowd: true);
                m.Transform.Position = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
                m.SceneObject.AddComponent<Closer>();
                pack.Add(m);
            }
        });
        t.Step(250, StepDt);
        float deepest = 0f, nearest = float.PositiveInfinity;
        foreach (var m in pack)
        {
            Assert.InRange(m.Transform.Position.Y, -0.001f, 0.05f);
            nearest = MathF.Min(nearest, new Vector2(m.Transform.Position.X, m.Transform.Position.Z).Length());
            foreach (var other in pack)
                if (other != m) deepest = MathF.Max(deepest, ParallelCapsules.Depth(m.BodyCapsule(), other.BodyCapsule(), out _, out _));
        }
        Assert.True(deepest <= 1e-3f, $"two of the pack overlap by {deepest}");
        // They did close in: twelve bodies one unit across, shoulder to shoulder round the goal, make a ring of
        // about 12 / 2π = 1.9 units.
        Assert.True(nearest < 2.1f, $"the nearest stopped {nearest} from the goal");
    }

    [Fact]
    public void Mover_StartingInsideAnotherMover_IsPushedOutSideways()
    {
        CharacterMover walker = null!;
        var t = Start(s =>
        {
            Floor(s);
            Mover(s, Vector3.Zero);
            walker = Mover(s, new Vector3(0.3f, 0f, 0f));
            walker.SceneObject.AddComponent<Walker>().PerStep = new Vector3(0f, -0.01f, 0f);
        });
        t.Step(3, StepDt);
        var p = walker.Transform.Position;
        Assert.True(p.X >= 1f, $"still inside the other capsule at x = {p.X}");
        Assert.InRange(p.Y, -0.001f, 0.05f);
        Assert.Equal(0f, p.Z, 4);
    }
}
