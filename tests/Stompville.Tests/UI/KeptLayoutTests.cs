/*
 * Compares the layout the UI gives from its kept walk with one walked afresh, as ordered lists of
 * objects and screen rectangles. A table of named changes feeds one theory, which makes each
 * change on a newly built fixture. A second test counts walks to show that quiet frames and new
 * rect values add none, and a third repeats the comparison during a running hunt. In each
 * comparison the kept layout is read first, because the fresh walk discards it.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game;
using Stompville.Tests.Support;

namespace Stompville.Tests.UI;

/// <summary>The UI keeps its walk of the trees between frames: whatever changes the layout, what it lays out is
/// what a walk afresh gives, and frames in which nothing changed do not walk again.</summary>
public class KeptLayoutTests
{
    /// <summary>
    /// Before runs ahead of the baseline layout, so what it sets up is not taken for an effect of
    /// Change. Why is also the key the theory looks the case up by, so it must be unique.
    /// </summary>
    private sealed record Case(string Why, Action<UiFixture> Change, Action<UiFixture>? Before = null)
    {
        public override string ToString() => Why;
    }

    private static SceneObject Find(UiFixture f, string name) => f.Scene.Find(name)!;

    /// <summary>
    /// Built anew on each read; the cases hold no fixture and act on the one passed in. Those that
    /// call Destroy run a frame afterwards, since the object or rect goes only at the frame's end.
    /// Some changes show in the order alone: raising Back to 5 puts it past Front's 1 while the
    /// rectangles stay put.
    /// </summary>
    private static Case[] Cases =>
    [
        new("reparented", f => Find(f, "Inner").Transform.SetParent(Find(f, "Side").Transform, keepWorld: false)),
        new("object added", f => Ui.Element(Find(f, "Frame"), "New", Anchor.BottomRight, Vector2.Zero, new(30, 30))),
        new("object destroyed at once", f => f.Scene.DestroyNow(Find(f, "Inner"))),
        new("object destroyed at the frame's end", f => { f.Scene.Destroy(Find(f, "Inner")); f.NoPointer(); }),
        new("object deactivated", f => Find(f, "Frame").SetActive(false)),
        new("object activated", f => Find(f, "Hidden").SetActive(true)),
        new("canvas object deactivated", f => Find(f, "Front").SetActive(false)),
        new("canvas disabled", f => Find(f, "Front").GetComponent<Canvas>()!.Enabled = false),
        new("canvas reordered", f => Find(f, "Back").GetComponent<Canvas>()!.SortOrder = 5),
        new("canvas added", f => Ui.Panel(Ui.Canvas(f.Scene, "Late", sortOrder: -1), "Note", Anchor.Top, Vector2.Zero, new(90, 30), Color.Gray)),
        new("nested canvas", f => Find(f, "Inner").AddComponent<Canvas>()),
        new("rect resized", f => Find(f, "Frame").GetComponent<UiRect>()!.Size = new(300, 150)),
        new("rect moved", f => Find(f, "Inner").GetComponent<UiRect>()!.Position = new(25, 40)),
        new("rect re-anchored", f => Find(f, "Side").GetComponent<UiRect>()!.SetAnchor(Anchor.BottomRight)),
        new("pivot moved", f => Find(f, "Frame").GetComponent<UiRect>()!.Pivot = new(0, 1)),
        new("rect added", f => Find(f, "Loose").AddComponent<UiRect>().SetAnchor(Anchor.TopLeft)),
        new("rect destroyed", f => { f.Scene.Destroy(Find(f, "Frame").GetComponent<UiRect>()!); f.NoPointer(); }),
        new("screen resized", f => f.Ui.SetScreenSize(1920, 1080)),
        new("screen reshaped", f => f.Ui.SetScreenSize(800, 600)),
        new("copy made", f => f.Scene.Instantiate(f.Scene.FindTemplate("Chip")!, Vector3.Zero, Quaternion.Identity, Find(f, "Frame"))),
        new("copy recycled", f =>
        {
            // The count must rise by exactly one, or this case would only repeat the plain copy.
            int before = f.Scene.RecycledCopies;
            f.Scene.Instantiate(f.Scene.FindTemplate("Chip")!, Vector3.Zero, Quaternion.Identity, Find(f, "Frame"));
            Assert.Equal(before + 1, f.Scene.RecycledCopies);
        }, Before: f =>
        {
            // Leaves a destroyed copy to be reused, last placed under Side, so the change brings
            // it back under a different parent.
            f.Scene.DestroyNow(f.Scene.Instantiate(f.Scene.FindTemplate("Chip")!, Vector3.Zero, Quaternion.Identity, Find(f, "Side")));
            f.NoPointer();
        }),
    ];

    public static TheoryData<string> CaseNames => new(Cases.Select(c => c.Why));

    /// <summary>Two canvases; a frame with a nested element, an inactive one, and an object without a rect whose
    /// child is placed in the frame; a side panel; a template of a small element to copy.</summary>
    private static UiFixture Build() => UiFixture.Start(s =>
    {
        var back = Ui.Canvas(s, "Back");
        var frame = Ui.Panel(back, "Frame", Anchor.Center, Vector2.Zero, new(400, 200), Color.Gray);
        var inner = Ui.Panel(frame, "Inner", Anchor.TopLeft, new(10, 10), new(50, 20), Color.Gray);
        Ui.Element(inner, "Dot", Anchor.Right, Vector2.Zero, new(4, 4));
        Ui.Panel(frame, "Hidden", Anchor.Bottom, Vector2.Zero, new(60, 20), Color.Gray).SceneObject.SetActive(false);
        // Gets no UiRect, so Under takes its place from Frame until a case adds one here.
        var loose = s.CreateObject("Loose", frame.SceneObject);
        Ui.Element(loose, "Under", Anchor.BottomLeft, new(5, -5), new(20, 10));
        Ui.Panel(back, "Side", Anchor.Left, new(20, 0), new(80, 300), Color.Gray);
        var front = Ui.Canvas(s, "Front", sortOrder: 1);
        Ui.Panel(front, "Badge", Anchor.TopRight, new(-10, 10), new(40, 40), Color.Gray);
        var chip = s.CreateTemplate("Chip");
        chip.AddComponent<UiRect>().SetAnchor(Anchor.TopRight).Size = new(12, 12);
    });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void AfterAChange_TheKeptLayoutIsAFreshWalks(string why)
    {
        var c = Cases.Single(x => x.Why == why);
        var f = Build();
        c.Before?.Invoke(f);
        f.NoPointer();
        var before = Layout(f);
        c.Change(f);
        // Must come before the fresh walk: read after it, this would no longer test what survived
        // the change.
        var kept = Layout(f);
        var fresh = new List<(SceneObject, Rect)>();
        f.Ui.CollectFreshLayout(f.Scene, fresh);
        // A change the layout did not show would not test the kept walk.
        Assert.NotEqual(before, kept);
        Assert.Equal(fresh, kept);
    }

    [Fact]
    public void FramesWithoutChange_DoNotWalkAgain_ButRectValuesStillCount()
    {
        var f = Build();
        f.NoPointer();
        int walks = f.Ui.Walks;
        f.NoPointer();
        f.NoPointer();
        Assert.Equal(walks, f.Ui.Walks);

        // A size is read from the rect when the layout is collected, so the new one must show
        // without another walk.
        Find(f, "Inner").GetComponent<UiRect>()!.Size = new(70, 30);
        var kept = Layout(f);
        Assert.Equal(walks, f.Ui.Walks);
        // Frame is 400 by 200 around (640, 360), so its corner is (440, 260); Inner's offset of
        // (10, 10) gives (450, 270).
        Assert.Equal(new Rect(450, 270, 70, 30), kept.Single(n => n.Object.Name == "Inner").Screen);
    }

    /// <summary>The game's own play, with its HUD, kills and respawns: every so many frames the kept layout is checked
    /// against a fresh walk (which forgets the kept one, so the frames between run on a kept walk again).</summary>
    [Fact]
    public void InAHuntWithKills_TheKeptLayoutStaysAFreshWalks()
    {
        using var play = HuntPlay.Start(8, killEvery: 20);
        var ui = play.Runtime.Ui;
        var scene = play.Run.Scene;
        var kept = new List<(SceneObject, Rect)>();
        var fresh = new List<(SceneObject, Rect)>();
        int walksBefore = ui.Walks;
        for (int frame = 1; frame <= 300; frame++)
        {
            play.Frame();
            // Checks fall on frames 13, 26 and so on to 299, 23 in all, leaving twelve frames
            // between them to run on a kept walk.
            if (frame % 13 != 0) continue;
            ui.CollectLayout(scene, kept);
            ui.CollectFreshLayout(scene, fresh);
            Assert.Equal(fresh, kept);
        }
        // Without kills the trees might hardly change, and the comparisons would prove little.
        Assert.True(play.Kills > 5, $"the play should kill and respawn; it killed {play.Kills}");
        // The limit is half the frames: it leaves room for the walks that kills, respawns and the
        // checks themselves cause, yet fails if every frame walks.
        Assert.True(ui.Walks - walksBefore < 150, $"most frames should keep the walk; {ui.Walks - walksBefore} of 300 walked");
    }

    private static List<(SceneObject Object, Rect Screen)> Layout(UiFixture f)
    {
        var nodes = new List<(SceneObject, Rect)>();
        f.Ui.CollectLayout(f.Scene, nodes);
        return nodes;
    }
}
