/*
 * Checks the list of draw commands that a scene yields: their order, rectangles, text placement
 * and tints. Most scenes are built in UiFixture.Start and read through Draw, which takes an
 * optional function that projects world points to the screen. Shapes whose order matters are
 * coloured by Shade, which puts a rank in the red channel and a fixed 77 in the green, so a test
 * can pick them out of the list and read their sequence. The last test runs dispatch and
 * collection directly and measures the memory they allocate.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Tests.UI;

/// <summary>The draw list the desktop program paints: back to front, in window pixels, and free of allocations in play.</summary>
[Collection(AllocationCollection.Name)]
public class DrawListTests
{
    /// <summary>
    /// Ranks are the expected paint order, while creation order differs: the menu with rank 4 is
    /// made first and the world bar with rank 0 last. A parent comes before its child, and the
    /// child before the parent's next sibling. The inactive panel's 9 must not turn up.
    /// </summary>
    [Fact]
    public void Commands_RunBackToFront_WorldBarsThenCanvasesByOrderThenHierarchy()
    {
        var f = UiFixture.Start(s =>
        {
            Ui.Panel(Ui.Canvas(s, "Menu", 1), "M", Anchor.Center, Vector2.Zero, new(10, 10), Shade(4));
            var hud = Ui.Canvas(s, "Hud", 0);
            var parent = Ui.Panel(hud, "P", Anchor.Center, Vector2.Zero, new(10, 10), Shade(1));
            Ui.Panel(parent, "PChild", Anchor.Center, Vector2.Zero, new(10, 10), Shade(2));
            Ui.Panel(hud, "PSibling", Anchor.Center, Vector2.Zero, new(10, 10), Shade(3));
            var hidden = Ui.Panel(hud, "Hidden", Anchor.Center, Vector2.Zero, new(10, 10), Shade(9));
            hidden.SceneObject.SetActive(false);
            s.CreateObject("Enemy").AddComponent<WorldBar>().Fill = Shade(0);
        });

        var commands = f.Draw(p => new Vector3(p.X, p.Y, 10));

        // Keeps the commands made with Shade and drops others, such as the back of the world bar.
        byte[] order = commands.Where(c => c.Color.G == 77).Select(c => c.Color.R).ToArray();
        Assert.Equal([0, 1, 2, 3, 4], order);
    }

    [Fact]
    public void WorldBars_AreCentredOnTheirProjection_FarthestFirst_AndSkippedBehindTheCamera()
    {
        // The far bar has rank 2 and the near one rank 1, so farthest first reads 2, 1 and the
        // near bar is fills[1]. Its depth of 5 projects to x = 105; 105 - 45 gives the left edge
        // 60, 200 - 6 the top 194, and a value of 50 out of 100 halves the width of 90 to 45.
        var f = UiFixture.Start(s =>
        {
            AddBar(s, "Near", new Vector3(0, 0, 5), 1).valueCurrent = 50;
            AddBar(s, "Far", new Vector3(0, 0, 50), 2);
            AddBar(s, "Behind", new Vector3(0, 0, -5), 3);
        }, 1920, 1080);

        // Projection: z is the depth; behind the camera (z < 0) there is no point.
        var commands = f.Draw(p => p.Z < 0 ? null : new Vector3(100 + p.Z, 200, p.Z));

        var fills = commands.Where(c => c.Color.G == 77).ToArray();
        Assert.Equal([2, 1], fills.Select(c => c.Color.R));
        // 60×8 reference pixels at scale 1.5 is 90×12, centred on (105, 200); half full.
        Assert.Equal(new Rect(60, 194, 45, 12), fills[1].Rect);
        // Without a projection world bars can't be placed, and this scene holds nothing else to
        // draw.
        Assert.Empty(f.Draw(null));
    }

    /// <summary>
    /// The rect starts at 810 and is 300 wide, the text 120. That leaves 180 spare: none of it goes
    /// before the text on the left, 90 in the centre, 180 on the right.
    /// </summary>
    public static TheoryData<TextAlign, float> Alignments => new()
    {
        { TextAlign.Left, 810f },
        { TextAlign.Center, 900f },
        { TextAlign.Right, 990f },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Text_IsPlacedByItsMeasuredWidth_AtTheScaledFontSize(TextAlign align, float x)
    {
        var f = UiFixture.Start(s =>
            Ui.Text(Ui.Canvas(s, "Hud"), "Title", "abcd", Anchor.Center, Vector2.Zero, new(200, 40), fontSize: 20, align: align),
            1920, 1080);
        var measured = new List<(string, float)>();
        f.Ui.MeasureText = (text, size) => { measured.Add((text, size)); return text.Length * size; };

        var text = Assert.Single(f.Draw());
        f.Draw();

        // At scale 1.5 the rect is (810, 510) 300×60 and the font 30 px, so "abcd" measures 120.
        Assert.Equal(new UiDrawCommand(UiDrawKind.Text, new Rect(x, 525, 120, 30), Color.White, "abcd", 30, align), text);
        Assert.Equal([("abcd", 30f)], measured);
    }

    [Fact]
    public void ButtonState_TintsThePanelOnItsObject()
    {
        // Tints multiply the panel's colour channel by channel, with 255 as one: red 200 under a
        // hover tint of 128 becomes 100, and green under a pressed tint of 0 vanishes. The empty
        // label leaves the panel as the first command.
        var f = UiFixture.Start(s =>
            Ui.Button(Ui.Canvas(s, "Hud"), "Go", "", Anchor.Center, Vector2.Zero, new(100, 60), new Color(200, 100, 50)));
        var go = f.Button("Go");
        go.Hover = new Color(128, 255, 255);
        go.Pressed = new Color(255, 0, 255);
        Color PanelColor() => f.Draw()[0].Color;

        f.Pointer(100, 100);
        Assert.Equal(new Color(200, 100, 50), PanelColor());
        f.Pointer(640, 360);
        Assert.Equal(new Color(100, 100, 50), PanelColor());
        f.Pointer(640, 360, held: true);
        Assert.Equal(new Color(200, 0, 50), PanelColor());
        go.Disabled = new Color(255, 255, 255, 128);
        // The pointer is still held on the button here, so this also shows that the disabled tint
        // wins over the pressed one.
        go.Interactable = false;
        Assert.Equal(new Color(200, 100, 50, 128), PanelColor());
    }

    [Fact]
    public void SteadyPlay_DispatchAndDrawAllocateNothing()
    {
        var f = UiFixture.Start(s =>
        {
            var hud = Ui.Canvas(s, "Hud");
            Ui.Button(hud, "Go", "Go", Anchor.TopRight, new(-20, 20), new(100, 60), Color.Gray);
            Ui.Bar(hud, "Life", Anchor.TopLeft, new(20, 20), new(200, 20), Color.Green, Color.Black);
            Ui.Image(hud, "Icon", null, Anchor.Top, Vector2.Zero, new(40, 40));
            Ui.Text(hud, "Score", "0042", Anchor.Bottom, Vector2.Zero, new(200, 40));
            Ui.Joystick(hud, "Stick", Anchor.BottomLeft, new(120, -120));
            s.CreateObject("Enemy").AddComponent<WorldBar>();
        }, reportEvents: false);
        // The list and the projection delegate are made once and reused, because creating either
        // inside Frame would count as an allocation.
        var list = new List<UiDrawCommand>();
        Func<Vector3, Vector3?> project = static p => new Vector3(p.X, p.Y, 10);
        Vector2[] path = [new(100, 600), new(1200, 50), new(200, 520), new(250, 480), new(640, 700)];
        void Frame(int i)
        {
            f.Runtime.Input.PointerPosition = path[i % path.Length];
            // Held on two frames out of three, against five positions, so each pairing of position
            // and hold comes round every 15 frames.
            f.Runtime.Input.PointerHeld = i % 3 != 0;
            f.Ui.DispatchInput(f.Scene);
            f.Ui.CollectDrawCommands(f.Scene, list, project);
        }
        // Warm-up: 30 frames run every pairing twice, so buffers and caches that fill on first use
        // are in place before the count starts.
        for (int i = 0; i < 30; i++) Frame(i);

        // The counter covers this thread only, so work on other threads doesn't disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Color Shade(byte order) => new(order, 77, 0);

    /// <summary>
    /// The zero offset puts the anchor on the object's own position, so the projected point follows
    /// from the given position alone.
    /// </summary>
    private static WorldBar AddBar(Scene s, string name, Vector3 at, byte order)
    {
        var obj = s.CreateObject(name);
        obj.Transform.Position = at;
        var bar = obj.AddComponent<WorldBar>();
        bar.Offset = Vector3.Zero;
        bar.Fill = Shade(order);
        return bar;
    }
}
