/*
 * Drives ReplayControls and ReplayViewer without a window. Each test opens a short replay, feeds
 * it fake input or watched time, and reads the viewer's state back. For input the order is layout,
 * then input, then BeginFrame, then Apply.
 */
using System.Numerics;
using Stompville.Engine.Hosting;
using Stompville.Engine.Input;
using Stompville.Game;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hosting;

/// <summary>The replay is steered from keys, the pad and its own on-screen buttons, and plays at the speed chosen.</summary>
public sealed class ReplayControlsTests
{
    /// <summary>A replay of ten seconds of the movement ground, standing still.</summary>
    private static ReplayViewer Viewer()
    {
        // This run only supplies the scene start and is disposed on return. With no events and 600
        // frames, the replay has nothing to press.
        using var run = GameRun.Start(GameContent.MovementGroundScene);
        return ReplayViewer.Start(new Replay(run.Runtime.SceneStart! with { Frames = 600 }, []), GameContent.Definition, _ => { }, GameRun.Dt);
    }

    /// <summary>
    /// The first word picks the device; the second is the enum name of a key or pad button, or the
    /// command of an on-screen button.
    /// </summary>
    public static TheoryData<string> Presses => ["key P", "key Space", "pad Start", "key D1", "key D3", "pad LB", "pad RB", "key Escape",
        "pad B", "button Half", "button Double", "button Back", "button PauseOrPlay"];

    [Theory, MemberData(nameof(Presses))]
    public void Press_SteersTheReplay(string press)
    {
        using var viewer = Viewer();
        var controls = new ReplayControls();
        var input = new InputSystem();
        // Layout comes first because the button cases below aim at the rectangles it places.
        controls.Layout(Engine.UI.UiSystem.ReferenceWidth, viewer);
        string[] words = press.Split(' ');
        switch (words[0])
        {
            case "key": input.PressKeyOnce(Enum.Parse<Key>(words[1])); break;
            case "pad": input.PressPadOnce(Enum.Parse<PadButton>(words[1])); break;
            default:
                // Single fails the test if no button, or more than one, carries the command.
                input.PointerPosition = controls.Buttons.Single(b => b.Command.ToString() == words[1]).Rect.Center;
                input.PointerHeld = true;
                break;
        }
        input.BeginFrame((float)GameRun.Dt);
        controls.Apply(input, viewer, 1f, (float)GameRun.Dt);

        // (paused, speed, left)
        var expected = words[1] switch
        {
            "P" or "Space" or "Start" or "PauseOrPlay" => (true, 1f, false),
            "D1" or "LB" or "Half" => (false, 0.5f, false),
            "D3" or "RB" or "Double" => (false, 2f, false),
            _ => (false, 1f, true),
        };
        Assert.Equal(expected, (viewer.Paused, viewer.Speed, viewer.Left));
    }

    [Fact]
    public void Orbit_TurnsWithTheArrows_AndComesCloserWithQ()
    {
        using var viewer = Viewer();
        var controls = new ReplayControls();
        var input = new InputSystem();
        float yaw = viewer.Orbit.Yaw, distance = viewer.Orbit.Distance;
        input.SetKey(Key.Right, true);
        input.SetKey(Key.Q, true);
        input.BeginFrame(0.5f);
        controls.Apply(input, viewer, 1f, 0.5f);
        // Half a second turns the view by half of TurnRate; wrapping keeps the expected yaw right
        // if the turn passes 360 degrees.
        Assert.Equal(Engine.MathUtil.Wrap360(yaw + OrbitView.TurnRate * 0.5f), viewer.Orbit.Yaw, 3);
        Assert.True(viewer.Orbit.Distance < distance);
    }

    /// <summary>
    /// Expected frames are window frames times speed: 30 at double speed give 60, 60 at half speed
    /// give 30, and a paused replay gives 0. One frame fewer is accepted.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 60, 60)]
    [InlineData(2f, false, 30, 60)]
    [InlineData(0.5f, false, 60, 30)]
    [InlineData(1f, true, 60, 0)]
    public void Advance_PlaysTheFramesTheWatchedTimeCovers(float speed, bool paused, int windowFrames, int played)
    {
        using var viewer = Viewer();
        viewer.SetSpeed(speed);
        viewer.Paused = paused;
        for (int i = 0; i < windowFrames; i++) viewer.Advance(GameRun.Dt);
        Assert.InRange(viewer.FramesPlayed, played - 1, played);
    }
}
