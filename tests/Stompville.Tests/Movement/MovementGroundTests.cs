/*
 * Runs the movement ground scene as the game content builds it, not a small test floor. One test
 * looks at the state shortly after opening; the other plays a scripted stretch twice, each time in
 * a newly opened scene, and compares the end states.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Game;
using Stompville.Game.Content;
using Stompville.Game.Movement;
using Stompville.Tests.Support;

namespace Stompville.Tests.Movement;

/// <summary>Scene 3 as the game opens it: the Rex ready on flat ground, the camera behind it, and the same
/// input giving the same run.</summary>
public class MovementGroundTests
{
    private static GameRun Open() => GameRun.Start(GameContent.MovementGroundScene);

    [Fact]
    public void Scene3_StartsWithTheRexOnFlatGroundAndTheCameraBehindIt()
    {
        var t = Open();
        t.Step(10, MovementFixtures.Dt);
        var rex = t.Scene.Find(RexBody.ObjectName)!;
        var controller = rex.GetComponent<PlayerController>()!;
        var camera = t.Scene.FindWithTag(Engine.Rendering.Camera.MainCameraTag)!;

        Assert.Equal(RexBody.PlayerTag, rex.Tag);
        Assert.True(controller.grounded.currentlyGrounded);
        Assert.Equal(0f, rex.Transform.Position.Y, 0.05f);
        // The controller must hold this very transform, since its stick directions are taken from
        // the camera.
        Assert.Same(camera.Transform, controller.playerCamera);
        var toCamera = camera.Transform.Position - rex.Transform.Position;
        // Projected on the Rex's forward, the offset must be below −3: more than 3 behind it,
        // whichever way the Rex faces.
        Assert.True(Vector3.Dot(toCamera, rex.Transform.Forward) < -3f && toCamera.Y > 1f, $"camera at {toCamera} from the Rex");
    }

    /// <summary>Runs a fixed stretch of play and returns the Rex's final position and yaw.</summary>
    private static (Vector3 Position, float Yaw) Play()
    {
        var t = Open();
        var input = t.Runtime.Input;
        for (int frame = 0; frame < 400; frame++)
        {
            // The input depends on the frame number alone. Turning, looking and jumping overlap
            // the forward run, and the last 100 frames leave the stick alone so that slowing down
            // is covered too.
            input.SetAxis(InputSystem.Horizontal, AxisSource.Script, frame is > 100 and < 180 ? 0.8f : 0f);
            input.SetAxis(InputSystem.Vertical, AxisSource.Script, frame < 300 ? 1f : 0f);
            input.SetAxis(InputSystem.LookX, AxisSource.Script, frame is > 200 and < 240 ? 0.5f : 0f);
            // Presses come in pairs ten frames apart (20 and 30, 65 and 75), so the second can
            // fall in mid-air.
            if (frame % 45 == 20 || frame % 45 == 30) input.PressButtonOnce(InputSystem.Jump);
            // Shorter than the 0.02 s physics step, so frames and steps do not line up one to one
            // here.
            t.Step(1, 1.0 / 60.0);
        }
        var rex = t.Scene.Find(RexBody.ObjectName)!.Transform;
        return (rex.Position, rex.EulerAngles.Y);
    }

    [Fact]
    public void Scene3_TheSameInputTwice_EndsInTheSameState()
    {
        var first = Play();
        var second = Play();
        // Compared without tolerance: the slightest drift between the two runs fails.
        Assert.Equal(first, second);
        // Two runs that both stood still would also be equal, so real movement is required.
        Assert.True(first.Position.Length() > 5f, "the Rex hardly moved");
    }
}
