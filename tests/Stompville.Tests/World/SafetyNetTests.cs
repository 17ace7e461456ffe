using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Engine.Input;
using Stompville.Engine.Physics;
using Stompville.Game;
using Stompville.Game.Movement;
using Stompville.Game.World;
using Stompville.Tests.Support;
using static Stompville.Tests.World.BoundaryTests;

namespace Stompville.Tests.World;

/// <summary>What still ends up out of the world, or inside its geometry, is put back on solid ground.</summary>
public class SafetyNetTests
{
    private static int NetLines(GameRun t) => t.Lines.Count(l => l.StartsWith("safety net:", StringComparison.Ordinal));

    private static GameRun Open(int scene)
    {
        if (scene != GameContent.MovementGroundScene) return GameRun.InPlay(scene);
        var t = GameRun.Start(scene);
        t.Step(2);
        return t;
    }

    public static TheoryData<int, string> Strays => new()
    {
        // scene, what is moved where
        { GameContent.MovementGroundScene, "Rex below" },
        { GameContent.MovementGroundScene, "Rex past the east wall" },
        { GameContent.NextMissionScene, "Rex below" },
        { GameContent.NextMissionScene, "creature below" },
        { GameContent.NextMissionScene, "car below" },
        { GameContent.MenuScene, "car past the north wall" },
    };

    /// <summary>The Rex first runs a second and stops, so its last safe place is not its spawn point; then it, or a
    /// creature or car, is moved out of the world.</summary>
    [Theory, MemberData(nameof(Strays))]
    public void SafetyNet_ABodyOutOfTheWorld_IsBackOnTheGroundWithinASecond(int scene, string stray)
    {
        using var t = Open(scene);
        var bounds = SafetyNet.BoundsOf(t.Scene)!;
        var net = NetOf(t);
        t.Axis(InputSystem.Vertical, 1f);
        t.Seconds(1);
        t.Axis(InputSystem.Vertical, 0f);
        t.Seconds(0.5);

        Transform body;
        Vector3 expected;
        float? expectedYaw = null;
        if (stray.StartsWith("Rex", StringComparison.Ordinal))
        {
            body = t.Rex.Transform;
            expected = body.Position;
            expectedYaw = body.EulerAngles.Y;
            Assert.True(expected.Z > 3f, $"the Rex did not run: {expected}");
        }
        else
        {
            var mode = stray.StartsWith("car", StringComparison.Ordinal) ? CreatureMode.Vehicle : CreatureMode.Creature;
            var creature = t.Scene.AllComponents.OfType<CreatureAI>().First(c => c.IsLive && c.Mode == mode);
            body = creature.Transform;
            expected = creature.Home;
        }
        var at = body.Position;
        body.Position = stray.EndsWith("below", StringComparison.Ordinal) ? at with { Y = bounds.Min.Y - 20f }
            : stray.Contains("east", StringComparison.Ordinal) ? at with { X = bounds.Max.X + 3f }
            : at with { Z = bounds.Max.Z + 3f };

        int frames = t.StepUntil(() => net.Rescues > 0, t.Frames(1));
        Assert.Equal(expected.X, body.Position.X, 0.01f);
        Assert.Equal(expected.Z, body.Position.Z, 0.01f);
        if (expectedYaw is { } yaw) Assert.Equal(yaw, body.EulerAngles.Y, 0.5f);
        Assert.Equal(1, NetLines(t));

        // Standing there, not falling again: a second later there is ground just under its feet (the ray starts inside
        // its own body, which it therefore passes).
        t.Seconds(1);
        Assert.True(t.Scene.Physics.Raycast(body.Position + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, out var ground, 1f),
            $"no ground under {body.Position}");
        Assert.Equal(ground.Point.Y, body.Position.Y, 0.1f);
        Assert.Equal(1, net.Rescues);
        Assert.True(frames <= t.Frames(1), $"{frames} frames");
    }

    [Fact]
    public void SafetyNet_ACreatureCopiedAfterTheNetsFirstChecks_IsReturnedToItsSpawnToo()
    {
        using var t = GameRun.InPlay(GameContent.NextMissionScene);
        var bounds = SafetyNet.BoundsOf(t.Scene)!;
        var net = NetOf(t);
        t.Step(2);
        var standing = t.Scene.AllComponents.OfType<CreatureAI>().First(c => c.IsLive && c.Mode == CreatureMode.Creature);
        var template = DinoSpawner.instance!.DinosSpawner[0];
        var copy = t.Scene.Instantiate(template, standing.Home, Quaternion.Identity).GetComponent<CreatureAI>()!;
        t.Step(2);
        var home = copy.Home;

        copy.Transform.Position = home with { Y = bounds.Min.Y - 20f };
        t.StepUntil(() => net.Rescues > 0, t.Frames(1));

        Assert.Equal(1, net.Rescues);
        Assert.Equal(home, copy.Transform.Position);
    }

    [Fact]
    public void SafetyNet_TheRexPlacedInsideABuilding_IsFreedBesideItsNearestFace()
    {
        using var t = GameRun.InPlay(GameContent.NextMissionScene);
        var net = NetOf(t);
        var bounds = SafetyNet.BoundsOf(t.Scene)!;
        var all = new List<SceneObject>();
        t.Scene.CollectObjects(all);
        var building = all.First(o => o.Name.StartsWith("Building", StringComparison.Ordinal) && o.ActiveInHierarchy);
        var centre = building.Transform.Position;
        var half = building.GetComponent<BoxCollider>()!.Size / 2f;
        var rex = t.Rex.Transform;
        rex.Position = centre with { Y = 0f };
        t.Axis(InputSystem.Vertical, 1f);

        t.StepUntil(() => net.Rescues > 0, t.Frames(1));

        // Out through the nearer pair of faces, just clear of one of them, standing on the ground.
        var freed = rex.Position - centre;
        float nearHalf = MathF.Min(half.X, half.Z);
        float across = half.X < half.Z ? MathF.Abs(freed.X) : MathF.Abs(freed.Z);
        Assert.InRange(across, nearHalf + 0.45f, nearHalf + 1.5f);
        Assert.Equal(0f, rex.Position.Y, 0.05f);
        Assert.Equal(1, NetLines(t));
        Assert.Contains(t.Lines, l => l.Contains("freed to", StringComparison.Ordinal));

        // And it runs on from there.
        t.Seconds(1);
        Assert.Equal(0f, rex.Position.Y, 0.05f);
        Assert.True(bounds.Contains(rex.Position));
        Assert.Equal(1, net.Rescues);
    }

    [Fact]
    public void SafetyNet_TheRexWedgedInAPocket_IsFreedOnceTheStickHasFailedToMoveItForASecond()
    {
        var run = Movement.RexRun.Start(Pocket, Vector3.Zero);
        var net = run.Scene.Find(SafetyNet.ObjectName)!.GetComponent<SafetyNet>()!;
        run.Frames(10);
        Assert.Equal(0, net.Rescues);
        run.Stick(0f, 1f);
        run.Frames(40);
        Assert.Equal(0, net.Rescues);
        Assert.True(new Vector2(run.Feet.X, run.Feet.Z).Length() < 0.1f, $"the stick moved the Rex to {run.Feet}");

        run.FramesUntil(() => net.Rescues > 0, 60);

        // A second of 0.02 s frames after the stick first failed to move it, out past the posts.
        Assert.InRange(run.Frame, 10 + 50 - 2, 10 + 50 + 2);
        Assert.True(MathF.Max(MathF.Abs(run.Feet.X), MathF.Abs(run.Feet.Z)) > 0.45f + 2f + 0.5f, $"freed to {run.Feet}");
        Assert.Equal(0f, run.Feet.Y, 0.05f);
    }

    /// <summary>A pocket 0.9 across, four posts round it: the Rex, 1 across, is pressed by every post a little, less
    /// than counts as inside at once, and the stick cannot move it.</summary>
    private static void Pocket(Scene scene)
    {
        Movement.MovementFixtures.Floor(scene);
        for (int side = 0; side < 4; side++)
        {
            var outward = side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            var size = MathF.Abs(outward.X) > 0f ? new Vector3(2f, 4f, 3.8f) : new Vector3(3.8f, 4f, 2f);
            Physics.PhysicsBuild.Box(scene, $"post {side}", outward * (0.45f + 1f) + new Vector3(0f, 2f, 0f), size);
        }
        Game.Scenes.BoundaryBuilder.Build(scene, null, WorldBounds.Square(25f, -5f, 40f), 1f, 2f, 10f, static (_, _) => 0f,
            Color.White);
    }
}
