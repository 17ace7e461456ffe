/*
 * Checks the screen rectangles that anchors, pivots, offsets and margins produce. Scenes are laid
 * out in a reference space 720 units high, and the scale is the window height over 720. The tests
 * compare ScreenRect in window pixels, first for elements on a canvas at several window sizes,
 * then for a child inside a known parent, and finally try screen sizes of zero and below.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Tests.UI;

/// <summary>Where elements land: anchors keep them at their edges, and everything scales with the window's height.</summary>
public class LayoutTests
{
    /// <summary>
    /// The last size has a different aspect ratio: its scale is 600 / 720 = 0.833, so the reference
    /// width becomes 960 instead of 1280.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 }, { 800, 600 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AnchoredElements_KeepTheirEdgeOffsets_ScaledByWindowHeight(int width, int height)
    {
        var f = UiFixture.Start(s =>
        {
            var hud = Ui.Canvas(s, "Hud");
            Ui.Button(hud, "Pause", "II", Anchor.TopRight, new(-20, 20), new(80, 40), Color.Gray);
            Ui.Panel(hud, "Corner", Anchor.BottomLeft, new(20, -20), new(80, 40), Color.Gray);
            Ui.Panel(hud, "Middle", Anchor.Center, Vector2.Zero, new(80, 40), Color.Gray);
        }, width, height);

        float s = height / 720f;
        Assert.Equal(s, f.Ui.Scale, 5);
        Assert.Equal(new Vector2(width / s, 720f), f.Ui.ReferenceSize);
        // From the right edge come the offset of 20 and the width of 80, hence 100 scaled units;
        // the corner panel adds 20 and its height of 40 in the same way.
        AssertRect(new Rect(width - 100 * s, 20 * s, 80 * s, 40 * s), Rect("Pause"));
        AssertRect(new Rect(20 * s, height - 60 * s, 80 * s, 40 * s), Rect("Corner"));
        AssertRect(new Rect(width / 2f - 40 * s, height / 2f - 20 * s, 80 * s, 40 * s), Rect("Middle"));
        // The label stretches over its button, so it follows it wherever the button goes.
        AssertRect(Rect("Pause"), f.Scene.Find("Label")!.GetComponent<UiRect>()!.ScreenRect);

        Rect Rect(string name) => f.Scene.Find(name)!.GetComponent<UiRect>()!.ScreenRect;
    }

    /// <summary>
    /// Worked from the parent at (440, 260), 400×200. The band's size of -20 is added to the
    /// parent's width, giving 380, centred at 450. The third case starts at the corner (440, 460),
    /// moves to (470, 430) and takes off half of 40×20. Margins of 300 exceed both dimensions, so
    /// the size stops at zero, at the parent's centre.
    /// </summary>
    public static TheoryData<string, Action<UiRect>, Rect> ChildPlacements => new()
    {
        { "stretch with margin", r => r.Stretch(10), new Rect(450, 270, 380, 180) },
        { "top band with width delta", r => { r.SetAnchor(Anchor.TopStretch); r.Size = new(-20, 30); r.Position = new(0, 5); }, new Rect(450, 265, 380, 30) },
        {
            "bottom-left anchor, centre pivot",
            r => { r.AnchorMin = r.AnchorMax = new(0, 1); r.Pivot = new(0.5f, 0.5f); r.Position = new(30, -30); r.Size = new(40, 20); },
            new Rect(450, 420, 40, 20)
        },
        { "margins wider than the parent collapse it", r => r.Stretch(300), new Rect(640, 360, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(ChildPlacements))]
    public void Child_IsPlacedInItsParentsRect(string why, Action<UiRect> configure, Rect expected)
    {
        _ = why;
        var f = UiFixture.Start(s =>
        {
            var hud = Ui.Canvas(s, "Hud");
            // Parent rect: (440, 260) 400×200 on the 1280×720 screen.
            var frame = Ui.Panel(hud, "Frame", Anchor.Center, Vector2.Zero, new(400, 200), Color.Gray);
            var child = s.CreateObject("Child", frame.SceneObject).AddComponent<UiRect>();
            configure(child);
        });
        AssertRect(expected, f.Scene.Find("Child")!.GetComponent<UiRect>()!.ScreenRect);
    }

    [Fact]
    public void ScreenSize_OfZero_KeepsTheLastLayout_AndNegativeIsRefused()
    {
        var f = UiFixture.Start(s => Ui.Canvas(s, "Hud"), 1920, 1080);
        // The scale of 1.5 from 1080 / 720 must survive; a zero height taken literally would give
        // a scale of zero.
        f.Ui.SetScreenSize(0, 0);
        Assert.Equal(1.5f, f.Ui.Scale);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Ui.SetScreenSize(-1, 720));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Compared to three decimals, because scales such as 0.833 leave rounding errors.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
