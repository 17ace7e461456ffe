/*
 * Drags an on-screen stick with a simulated pointer and checks the movement axes a component reads
 * in the same frame. Start builds a scene with one stick and one AxisProbe, which stores the axes
 * on every frame it runs. Each test presses, moves the pointer and then compares the probe's last
 * reading with the expected axes.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Engine.UI;

namespace Stompville.Tests.UI;

/// <summary>The on-screen stick feeds the movement axes that the same frame reads, and lets go of them.</summary>
public class JoystickTests
{
    /// <summary>Reads the raw movement axes during the frame, as movement code does.</summary>
    public sealed class AxisProbe : Component
    {
        /// <summary>
        /// Holds the latest frame's reading, so a test sees what movement code would have seen
        /// during that step.
        /// </summary>
        public Vector2 Seen;
        protected internal override void OnFrame() =>
            Seen = new Vector2(Input.GetAxisRaw(InputSystem.Horizontal), Input.GetAxisRaw(InputSystem.Vertical));
    }

    // The stick's centre is at (200, 520) on the 1280×720 screen, radius 80.
    private static readonly Vector2 Centre = new(200, 520);

    private static (UiFixture, AxisProbe) Start()
    {
        AxisProbe probe = null!;
        var f = UiFixture.Start(s =>
        {
            probe = s.CreateObject("Probe").AddComponent<AxisProbe>();
            Ui.Joystick(Ui.Canvas(s, "Hud"), "Stick", Anchor.BottomLeft, new(120, -120), radius: 80);
        });
        return (f, probe);
    }

    /// <summary>
    /// Offset over the radius of 80, with y flipped: 40 pixels up gives 0.5. Beyond the rim the
    /// length is capped at 1 and the direction kept, so (120, 120), about 170 pixels long, gives
    /// 0.707 on each axis.
    /// </summary>
    public static TheoryData<Vector2, Vector2> Drags => new()
    {
        // pointer offset from the centre (screen, y down), axes (Horizontal, Vertical)
        { new(0, -40), new(0, 0.5f) },
        { new(40, 0), new(0.5f, 0) },
        { new(0, 160), new(0, -1) },
        { new(120, 120), new(MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f)) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Drag_FeedsAxesThatTheSameFrameReads(Vector2 offset, Vector2 axes)
    {
        var (f, probe) = Start();
        // The press has to land on the stick first; the second call then drags it.
        f.Pointer(Centre, held: true);
        f.Pointer(Centre + offset, held: true);

        Assert.Equal(axes.X, probe.Seen.X, 4);
        Assert.Equal(axes.Y, probe.Seen.Y, 4);
        Assert.Equal(probe.Seen, f.Scene.Find("Stick")!.GetComponent<Joystick>()!.Value);
        Assert.True(f.Ui.PointerOverUi);
    }

    public static TheoryData<string> Endings => new() { "release", "deactivate", "disable", "scene load" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void DragThatEnds_SetsTheAxesBackToZero(string ending)
    {
        var (f, probe) = Start();
        // The next scene has a probe but no stick, so nothing there could reset the axes by
        // feeding them zero.
        f.Runtime.RegisterScene(7, "next", s => s.CreateObject("Probe").AddComponent<AxisProbe>());
        f.Pointer(Centre, held: true);
        f.Pointer(Centre + new Vector2(60, -60), held: true);
        Assert.NotEqual(Vector2.Zero, probe.Seen);

        switch (ending)
        {
            case "release": f.Pointer(Centre + new Vector2(60, -60)); break;
            case "deactivate": f.Scene.Find("Stick")!.SetActive(false); break;
            case "disable": f.Scene.Find("Stick")!.GetComponent<Joystick>()!.Enabled = false; break;
            // The old probe went with its scene and would keep its last reading, so the new
            // scene's probe takes its place.
            case "scene load": f.Runtime.LoadScene(7); f.T.Step(); probe = f.Scene.Find("Probe")!.GetComponent<AxisProbe>()!; break;
        }
        // Held again about 99 pixels from the centre, outside the circle, so this can't count as a
        // fresh grab after the release.
        f.Pointer(Centre + new Vector2(70, -70), held: true);

        Assert.Equal(Vector2.Zero, probe.Seen);
    }

    [Fact]
    public void PressOutsideTheCircle_EvenInsideItsSquare_DoesNotTakeTheStick()
    {
        var (f, probe) = Start();
        // (-75, -75) fits the 160-pixel square but lies about 106 pixels from the centre. The next
        // position is inside the circle, yet the press began outside it and so can't take the
        // stick.
        f.Pointer(Centre + new Vector2(-75, -75), held: true);
        f.Pointer(Centre + new Vector2(0, -60), held: true);

        Assert.Equal(Vector2.Zero, probe.Seen);
        Assert.False(f.Scene.Find("Stick")!.GetComponent<Joystick>()!.IsDragging);
    }
}
