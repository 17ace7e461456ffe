/*
 * Feeds pointer positions and holds to buttons and checks the events they raise. Watch makes a
 * button write its events to the fixture's Journal, while Reported holds the pointer events the UI
 * itself announces. Most tests build a small scene, move the pointer step by step or with Tap, and
 * compare the journal as a whole, so an extra or misplaced event fails as surely as a missing one.
 * The rest read PointerOverUi, which tells whether the UI has claimed the pointer.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Tests.UI;

/// <summary>What the pointer gives a button: events in order, only to the topmost solid element, never to what is inactive.</summary>
public class PointerTests
{
    // "Go" sits at (590, 330) 100×60 on the 1280×720 screen.
    private static UiFixture OneButton() => UiFixture.Start(s =>
        Ui.Button(Ui.Canvas(s, "Hud"), "Go", "Go", Anchor.Center, Vector2.Zero, new(100, 60), Color.Gray));

    /// <summary>
    /// The button spans 590 to 690 by 330 to 390, so the drag from (600, 340) to (680, 380) stays
    /// on it. Movement within the button doesn't cost the click, and the frame spent dragging adds
    /// no event.
    /// </summary>
    [Fact]
    public void PressDragRelease_OnButton_GivesEnterDownUpClickInOrder()
    {
        var f = OneButton();
        f.Watch(f.Button("Go"));

        f.Pointer(100, 100);
        f.Pointer(600, 340);
        f.Pointer(600, 340, held: true);
        f.Pointer(680, 380, held: true);
        f.Pointer(680, 380);
        f.Pointer(100, 100);

        string[] expected = ["Go:enter", "Go:down", "Go:up", "Go:click", "Go:exit"];
        Assert.Equal(expected, f.Journal);
        Assert.Equal(expected, f.Reported);
    }

    [Fact]
    public void Release_OffTheButton_EndsThePressWithoutClick_AndAPressFromElsewhereNeverClicks()
    {
        var f = OneButton();
        f.Watch(f.Button("Go"));

        // Leaving while held gives the exit at once, but the press still belongs to the button:
        // the up arrives later, with the pointer far away, and no click follows.
        f.Pointer(640, 360, held: true);
        Assert.True(f.Button("Go").IsPressed);
        f.Pointer(100, 100, held: true);
        f.Pointer(100, 100);
        Assert.Equal(["Go:enter", "Go:down", "Go:exit", "Go:up"], f.Journal);
        Assert.False(f.Button("Go").IsPressed);

        f.Journal.Clear();
        // The press starts on open screen, so reaching the button and letting go there gives only
        // an enter.
        f.Pointer(100, 100, held: true);
        f.Pointer(640, 360, held: true);
        f.Pointer(640, 360);
        Assert.Equal(["Go:enter"], f.Journal);
    }

    [Fact]
    public void TouchThatLiftsAndLosesItsPosition_InOneFrame_StillClicksWhereItWas()
    {
        var f = OneButton();
        f.Watch(f.Button("Go"));

        f.Pointer(640, 360, held: true);
        // The hold and the position vanish together, as when a finger lifts. The release has to be
        // judged at the last known place, (640, 360), or the click would be lost.
        f.NoPointer();
        f.NoPointer();

        Assert.Equal(["Go:enter", "Go:down", "Go:up", "Go:click", "Go:exit"], f.Journal);
    }

    /// <summary>
    /// Each scene stacks elements over the screen's centre, and the last column names the button
    /// that gets the tap. Null means that something solid on top swallowed it: the button below
    /// must then get nothing, not even an enter.
    /// </summary>
    public static TheoryData<string, Action<Scene>, string?> Overlaps => new()
    {
        { "later sibling", s => { var c = Ui.Canvas(s, "Hud"); Square(c, "A"); Square(c, "B"); }, "B" },
        { "child over parent", s => Square(Square(Ui.Canvas(s, "Hud"), "A"), "B"), "B" },
        { "higher canvas order, created first", s => { Square(Ui.Canvas(s, "Top", 5), "A"); Square(Ui.Canvas(s, "Low", 0), "B"); }, "A" },
        { "panel above blocks", s => { var c = Ui.Canvas(s, "Hud"); Square(c, "A"); Ui.Panel(c, "Sheet", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Black); }, null },
        { "non-interactable above blocks", s => { var c = Ui.Canvas(s, "Hud"); Square(c, "A"); Square(c, "B").Interactable = false; }, null },
        { "image above blocks", s => { var c = Ui.Canvas(s, "Hud"); Square(c, "A"); Ui.Image(c, "Picture", null, Anchor.Stretch, Vector2.Zero, Vector2.Zero); }, null },
        { "image that lets the pointer through", s => { var c = Ui.Canvas(s, "Hud"); Square(c, "A"); Ui.Image(c, "Marker", null, Anchor.Stretch, Vector2.Zero, Vector2.Zero).BlocksPointer = false; }, "A" },
        { "text above does not block", s => { var c = Ui.Canvas(s, "Hud"); Square(c, "A"); Ui.Text(c, "Caption", "Hello", Anchor.Stretch, Vector2.Zero, Vector2.Zero); }, "A" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void OverlappingElements_TheTopmostSolidOneTakesThePointer(string why, Action<Scene> build, string? clicked)
    {
        _ = why;
        var f = UiFixture.Start(build);
        // Some scenes have no "B", so only buttons that exist are watched.
        foreach (var name in new[] { "A", "B" })
            if (f.Scene.Find(name) != null) f.Watch(f.Button(name));

        f.Tap(new Vector2(640, 360));

        // Tap leaves the pointer where it is, so no exit follows the click.
        Assert.Equal(clicked == null ? [] : [$"{clicked}:enter", $"{clicked}:down", $"{clicked}:up", $"{clicked}:click"], f.Journal);
        // Holds in the blocked cases too, since the blocking element itself counts as UI under the
        // pointer.
        Assert.True(f.Ui.PointerOverUi);
    }

    public static TheoryData<string, Action<UiFixture>> Unreachable => new()
    {
        { "object inactive", f => f.Scene.Find("Go")!.SetActive(false) },
        { "parent inactive", f => f.Scene.Find("Group")!.SetActive(false) },
        { "canvas inactive", f => f.Scene.Find("Hud")!.SetActive(false) },
        { "canvas component disabled", f => f.Scene.Find("Hud")!.GetComponent<Canvas>()!.Enabled = false },
        { "button component disabled", f => f.Button("Go").Enabled = false },
        { "not interactable", f => f.Button("Go").Interactable = false },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void UnreachableButton_GetsNothing_UntilRestored(string why, Action<UiFixture> makeUnreachable)
    {
        _ = why;
        // The nesting of canvas, group and button gives each case its own level to switch off.
        var f = UiFixture.Start(s =>
        {
            var group = Ui.Element(Ui.Canvas(s, "Hud"), "Group", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
            Ui.Button(group, "Go", "Go", Anchor.Center, Vector2.Zero, new(100, 60), Color.Gray);
        });
        var go = f.Watch(f.Button("Go"));
        makeUnreachable(f);

        f.Tap(new Vector2(640, 360));
        // Calls by name obey the same rule as the pointer, so a script can't click a button that a
        // player can't reach.
        Assert.False(f.Ui.Click("Go"));
        Assert.Null(f.Ui.FindButton("Go"));
        Assert.Empty(f.Journal);

        // Undoes every possible case at once; setting what was never changed does no harm.
        foreach (var name in new[] { "Hud", "Group", "Go" }) f.Scene.Find(name)!.SetActive(true);
        f.Scene.Find("Hud")!.GetComponent<Canvas>()!.Enabled = true;
        go.Enabled = true;
        go.Interactable = true;
        // Moves off the button first, so the tap that follows arrives from outside and begins with
        // an enter.
        f.Pointer(100, 100);
        f.Tap(new Vector2(640, 360));
        Assert.Equal(["Go:enter", "Go:down", "Go:up", "Go:click"], f.Journal);
    }

    [Fact]
    public void ButtonDeactivatedWhilePressed_GetsNoUpOrClick_AndIsNotLeftPressed()
    {
        var f = OneButton();
        var go = f.Watch(f.Button("Go"));
        // The listener switches its own button off in the middle of the press. The UI must forget
        // the press then, without sending up, click or exit to an inactive object.
        go.OnDown.Add(() => go.SceneObject.SetActive(false));

        f.Pointer(640, 360, held: true);
        f.Pointer(640, 360);
        Assert.Equal(["Go:enter", "Go:down"], f.Journal);
        Assert.Null(f.Ui.PressedButton);

        // Active again under a resting pointer, the button gets a fresh enter and carries nothing
        // over from the old press.
        go.SceneObject.SetActive(true);
        f.Pointer(640, 360);
        Assert.False(go.IsPressed);
        Assert.Equal(["Go:enter", "Go:down", "Go:enter"], f.Journal);
    }

    /// <summary>
    /// The panel covers 100 to 200 on both axes. The text covers 980 to 1180 by 100 to 200, so
    /// (1100, 150) is on it and still counts as open screen.
    /// </summary>
    public static TheoryData<string, Vector2?, bool> OverUiCases => new()
    {
        { "over a panel", new Vector2(150, 150), true },
        { "over a text alone", new Vector2(1100, 150), false },
        { "over the open screen", new Vector2(640, 600), false },
        { "no pointer", null, false },
    };

    [Theory]
    [MemberData(nameof(OverUiCases))]
    public void PointerOverUi_ReportsSolidElementsUnderThePointer(string why, Vector2? at, bool expected)
    {
        _ = why;
        var f = UiFixture.Start(s =>
        {
            var hud = Ui.Canvas(s, "Hud");
            Ui.Panel(hud, "Map", Anchor.TopLeft, new(100, 100), new(100, 100), Color.Gray);
            Ui.Text(hud, "Score", "12345", Anchor.TopRight, new(-100, 100), new(200, 100));
        });
        // Set directly on the input, because a null position is one of the cases.
        f.Runtime.Input.PointerPosition = at;
        f.T.Step();
        Assert.Equal(expected, f.Ui.PointerOverUi);
    }

    [Fact]
    public void PointerOverUi_HoldsWhileAPressThatBeganOnAButtonIsDraggedAway()
    {
        var f = OneButton();
        f.Pointer(640, 360, held: true);
        // Nothing solid lies at (100, 600), so only the press that began on the button keeps this
        // true; releasing at the same place ends it.
        f.Pointer(100, 600, held: true);
        Assert.True(f.Ui.PointerOverUi);
        f.Pointer(100, 600);
        Assert.False(f.Ui.PointerOverUi);
    }

    /// <summary>
    /// Every square lands on the same 100×100 pixels at the centre, so which one is on top depends
    /// only on parent, order and canvas.
    /// </summary>
    private static Button Square(UiParent parent, string name) =>
        Ui.Button(parent, name, name, Anchor.Center, Vector2.Zero, new(100, 100), Color.Gray);
}
