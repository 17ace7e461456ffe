using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Game;
using Stompville.Game.Movement;
using Stompville.Game.Scenes;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Tests.World;

/// <summary>The walls that close every scene where something moves: neither running nor any jump gets the Rex past
/// them, and the net behind them has nothing to do.</summary>
public class BoundaryTests
{
    /// <summary>Scene 3 from its start, where the held stick runs north; a play scene with the Rex set down 8 units
    /// short of its north wall, where the camera looks, so the stick runs it into the wall.</summary>
    internal static GameRun AtTheNorthWall(int scene)
    {
        if (scene == GameContent.MovementGroundScene)
        {
            var ground = GameRun.Start(scene);
            ground.Step(2);
            return ground;
        }
        var t = GameRun.InPlay(scene);
        var bounds = SafetyNet.BoundsOf(t.Scene)!;
        var rex = t.Rex.Transform;
        rex.Position = GroundUnder(t.Scene, new Vector3(0f, 0f, bounds.Max.Z - 8f), bounds);
        rex.Rotation = Quaternion.Identity;
        t.Step();
        return t;
    }

    internal static Vector3 GroundUnder(Scene scene, Vector3 at, WorldBounds bounds)
    {
        var from = new Vector3(at.X, bounds.Max.Y - 1f, at.Z);
        if (!scene.Physics.Raycast(from, -Vector3.UnitY, out var hit, bounds.Max.Y - bounds.Min.Y))
            throw new InvalidOperationException($"no ground under {at}");
        return hit.Point;
    }

    internal static SafetyNet NetOf(GameRun t) => t.Scene.Find(SafetyNet.ObjectName)!.GetComponent<SafetyNet>()!;

    public static TheoryData<int, int> StickAndJumps => new()
    {
        // scene, frames between jump presses (0: the stick alone)
        { GameContent.MovementGroundScene, 0 },
        { GameContent.MovementGroundScene, 9 },
        { GameContent.MovementGroundScene, 17 },
        { GameContent.MenuScene, 0 },
        { GameContent.MenuScene, 9 },
        { GameContent.NextMissionScene, 0 },
        { GameContent.NextMissionScene, 13 },
    };

    /// <summary>Presses every few frames give ground jumps in combos, double jumps in the air and, once the Rex holds
    /// the wall, wall jumps off the boundary itself, which climb it up to the ceiling.</summary>
    [Theory, MemberData(nameof(StickAndJumps))]
    public void Boundary_TheStickHeldIntoIt_WithOrWithoutJumps_KeepsTheRexInside(int scene, int pressEvery)
    {
        using var t = AtTheNorthWall(scene);
        var bounds = SafetyNet.BoundsOf(t.Scene)!;
        var net = NetOf(t);
        var rex = t.Rex.Transform;
        var controller = t.Rex.GetComponent<PlayerController>()!;
        t.Axis(InputSystem.Vertical, 1f);

        int outside = 0, wallJumps = 0, doubleJumps = 0, highestCombo = 0;
        bool couldDoubleJump = true, wasOffWall = true;
        float nearestToWall = float.MaxValue;
        for (int frame = 0; frame < 1200; frame++)
        {
            if (pressEvery > 0 && frame % pressEvery == 0) t.Input.PressButtonOnce(InputSystem.Jump);
            t.Step();
            var p = rex.Position;
            if (!bounds.Contains(p)) outside++;
            nearestToWall = MathF.Min(nearestToWall, bounds.Max.Z - p.Z);
            if (controller.inMidAirFromWallJump && wasOffWall) wallJumps++;
            wasOffWall = !controller.inMidAirFromWallJump;
            if (couldDoubleJump && !controller.doubleJumpPossible && !controller.grounded.currentlyGrounded) doubleJumps++;
            couldDoubleJump = controller.doubleJumpPossible;
            highestCombo = Math.Max(highestCombo, controller.currentJumpNumber);
        }

        Assert.Equal(0, outside);
        Assert.Equal(0, net.Rescues);
        Assert.True(nearestToWall < 1f, $"the Rex came no nearer than {nearestToWall} to the wall");
        if (pressEvery > 0)
        {
            Assert.True(wallJumps >= 2, $"{wallJumps} wall jumps");
            Assert.True(doubleJumps >= 2, $"{doubleJumps} double jumps");
            Assert.True(highestCombo >= 2, $"combos reached jump {highestCombo}");
        }
    }

    /// <summary>The walls and ceiling are set <see cref="BoundaryBuilder.Clearance"/> above the ground from the Rex's
    /// real reach: its highest rise by jumping in the open, combos and double jumps at any rhythm, must leave a
    /// margin of at least four times that rise.</summary>
    [Fact]
    public void Jumping_InTheOpen_RisesFarLessThanTheBoundaryClearance()
    {
        float highest = 0f;
        int highestCombo = 0;
        foreach (int pressEvery in new[] { 5, 7, 9, 11, 13, 17, 23 })
        {
            using var t = GameRun.Start(GameContent.MovementGroundScene);
            t.Step(2);
            var rex = t.Rex.Transform;
            var controller = t.Rex.GetComponent<PlayerController>()!;
            // The west side, clear of every piece of the ground, running north.
            rex.Position = new Vector3(-30f, 0f, -36f);
            t.Axis(InputSystem.Vertical, 1f);
            for (int frame = 0; frame < 360; frame++)
            {
                if (frame % pressEvery == 0) t.Input.PressButtonOnce(InputSystem.Jump);
                t.Step();
                highest = MathF.Max(highest, rex.Position.Y);
                highestCombo = Math.Max(highestCombo, controller.currentJumpNumber);
            }
        }

        Assert.Equal(3, highestCombo);
        Assert.InRange(highest, 4f, BoundaryBuilder.Clearance / 4f);
    }

    [Fact]
    public void TheHills_EndInAWallAtTheRingsEdge_AndTheWallsStandOnTheGround()
    {
        using var t = GameRun.InPlay(GameContent.NextMissionScene);
        var bounds = SafetyNet.BoundsOf(t.Scene)!;
        var tiles = new List<SceneObject>(t.Scene.FindAllWithTag(TerrainSwitch.TerrainTag));
        float farthest = 0f;
        foreach (var tile in tiles)
        {
            var data = tile.GetComponent<TerrainTile>()!;
            var corner = tile.Transform.Position;
            farthest = MathF.Max(farthest, MathF.Max(MathF.Abs(corner.X), MathF.Abs(corner.X + data.Width)));
        }

        // The walls' inner faces lie just inside the ring's outer edge, and the ground reaches under them.
        Assert.InRange(farthest - bounds.Max.X, 0.5f, TerrainBuilder.RimThickness + 0.01f);
        Assert.InRange(farthest + bounds.Min.X, 0.5f, TerrainBuilder.RimThickness + 0.01f);
        // Just inside the wall the hills are under the top; the wall stands from them to the ceiling.
        var ground = GroundUnder(t.Scene, new Vector3(0f, 0f, bounds.Max.Z - 2f), bounds);
        Assert.InRange(ground.Y, 0f, bounds.Max.Y - BoundaryBuilder.Clearance);
        foreach (float y in new[] { ground.Y + 1f, bounds.Max.Y - 1f })
        {
            Assert.True(t.Scene.Physics.Raycast(new Vector3(0f, y, bounds.Max.Z - 2f), Vector3.UnitZ, out var wall, 4f), $"no wall at {y}");
            Assert.Equal(bounds.Max.Z, wall.Point.Z, 0.01f);
        }
        Assert.True(t.Scene.Physics.Raycast(new Vector3(0f, bounds.Max.Y - 1f, 0f), Vector3.UnitY, out var ceiling, 2f), "no ceiling");
        Assert.Equal(bounds.Max.Y, ceiling.Point.Y, 0.01f);
    }
}
