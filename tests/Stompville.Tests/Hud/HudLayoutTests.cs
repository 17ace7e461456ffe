using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game.Hud;
using Stompville.Game;
using Stompville.Game.Progress;

namespace Stompville.Tests.Hud;

/// <summary>What the player sees fits every common screen: at each size no two elements overlap, no label spills
/// out of its button or panel and nothing runs off the edge; the play HUD's minimap lies on the screen clear of
/// everything else the HUD draws.</summary>
public sealed class HudLayoutTests
{
    private static readonly (int W, int H)[] Sizes =
        [(800, 600), (1024, 768), (1280, 720), (1280, 800), (1920, 1080), (2560, 1080), (3840, 2160)];

    /// <summary>Every screen a player meets: the menus, the play HUD by day and at dusk, its panels, the pause
    /// menu, the three settings pages and the result panels.</summary>
    private static readonly string[] Views =
    [
        "menu", "garage", "play", "day", "pause", "hudsettings", "fuel", "sound", "display", "controls",
        "complete", "failed", "timeup",
    ];

    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in Sizes)
            foreach (var view in Views)
                data.Add(w, h, view);
        return data;
    }

    /// <summary>What the player sees of each element is the commands it draws; two elements clash when those
    /// overlap and neither holds the other. A modal panel (a menu with its own focus) and the advert overlay are
    /// meant to cover what lies under them, so only elements under the same cover are compared. The mission pointer
    /// follows its target across the screen like the life bars, so it only has to stay on screen.</summary>
    [Theory, MemberData(nameof(Screens))]
    public void Elements_NeitherOverlapNorLeaveTheScreen(int width, int height, string view)
    {
        using var run = Open(view, width, height);
        var elements = Drawn(run);
        Assert.NotEmpty(elements);

        var problems = new List<string>();
        foreach (var e in elements)
            if (e.Rect.X < -Slack || e.Rect.Y < -Slack || e.Rect.Right > width + Slack || e.Rect.Bottom > height + Slack)
                problems.Add($"{e} runs off the {width}x{height} screen");
        foreach (var e in elements)
            if (e.IsText && e.Holder is { } holder && !Inside(e.Rect, holder.Rect))
                problems.Add($"{e} spills out of {holder}");
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
            {
                var (a, b) = (elements[i], elements[j]);
                if (a.Cover != b.Cover || a.Roams || b.Roams) continue;
                if (a.Holds(b) || b.Holds(a)) continue;
                if (Overlap(a.Rect, b.Rect)) problems.Add($"{a} overlaps {b}");
            }
        Assert.True(problems.Count == 0, $"{view} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    private const float Slack = 0.5f;

    private static GameRun Open(string view, int width, int height)
    {
        var run = GameRun.Start(view is "menu" or "garage" or "day" or "sound" or "display" or "controls" ? GameContent.MenuScene : GameContent.NextMissionScene);
        run.Runtime.Ui.SetScreenSize(width, height);
        run.Step();
        switch (view)
        {
            case "garage": run.Click(nameof(MenuManager.PlayButton)); break;
            case "day":
                run.Click(nameof(MenuManager.PlayButton));
                run.Step();
                run.Click(nameof(MenuManager.GamePlay));
                run.StepUntil(() => run.Runtime.ActiveScene?.BuildIndex == GameContent.MenuScene && UIManager.instance != null);
                break;
            case "pause": run.Click(nameof(PauseManager.Pausepanel)); break;
            case "hudsettings": run.Read(() => { run.Hud.ShowSettingPanel(); return 0; }); break;
            case "fuel": run.Read(() => { run.Hud.ShowFuelPanel(); return 0; }); break;
            case "sound": run.OpenSettings().ShowSoundPage(); break;
            case "display": run.OpenSettings().ShowDisplayPage(); break;
            case "controls": run.OpenSettings().ShowControlsPage(); break;
            case "complete": run.Step(); run.Read(() => { run.Hud.OnLevelComplete(); return 0; }); break;
            case "failed": run.Step(); run.Read(() => { run.Hud.OnLevelFaild(); return 0; }); break;
            case "timeup": run.Step(); run.Read(() => { run.Hud.ShowTimePanel(); return 0; }); break;
        }
        // Past the menu's title coming in and the countdown's first ticks.
        run.Seconds(3.5);
        return run;
    }

    /// <summary>One drawing object of the UI: the union of what it draws, the nearest drawing object above it, and
    /// the cover it lies under.</summary>
    private sealed record Element(SceneObject Object, Rect Rect, bool IsText, Element? Holder, SceneObject? Cover, bool Roams)
    {
        public bool Holds(Element other)
        {
            for (var h = other.Holder; h != null; h = h.Holder)
                if (h == this) return true;
            return false;
        }

        public override string ToString() => $"{Path(Object)} at {Rect}";
    }

    private static List<Element> Drawn(GameRun run)
    {
        var ui = run.Runtime.Ui;
        var nodes = new List<(SceneObject Object, Rect Screen)>();
        ui.CollectLayout(run.Scene, nodes);
        var byObject = new Dictionary<SceneObject, Element>();
        var elements = new List<Element>();
        var commands = new List<UiDrawCommand>();
        foreach (var (obj, screen) in nodes)
        {
            commands.Clear();
            bool isText = false;
            foreach (var c in obj.Components)
                if (c is UiGraphic { IsLive: true } g)
                {
                    int before = commands.Count;
                    g.Collect(ui, screen, Color.White, commands);
                    if (g is Text && commands.Count > before) isText = true;
                }
            if (commands.Count == 0) continue;
            var rect = commands[0].Rect;
            foreach (var c in commands) rect = Union(rect, c.Rect);
            var element = new Element(obj, rect, isText, HolderOf(obj, byObject), CoverOf(obj), Roaming(obj));
            byObject[obj] = element;
            elements.Add(element);
        }
        return elements;
    }

    private static Element? HolderOf(SceneObject obj, Dictionary<SceneObject, Element> drawn)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (drawn.TryGetValue(t.SceneObject, out var e)) return e;
        return null;
    }

    private static SceneObject? CoverOf(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<FocusScope>() != null || t.SceneObject.Name == Engine.Ads.AdStagePresenter.ObjectName)
                return t.SceneObject;
        return null;
    }

    private static bool Roaming(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Name == nameof(Game.Hud.MissionPointer)) return true;
        return false;
    }

    private static string Path(SceneObject obj) =>
        obj.Transform.Parent is { } p ? Path(p.SceneObject) + "/" + obj.Name : obj.Name;

    private static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.Right <= outer.Right + Slack && inner.Bottom <= outer.Bottom + Slack;

    public static TheoryData<int, int> PlaySizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var row in Screens())
            if ((string)row[2] == "play") data.Add((int)row[0], (int)row[1]);
        return data;
    }

    /// <summary>What the HUD draws with the minimap and the mission pointer off is compared with the minimap's rect
    /// (its disc and legend); the pointer is left out as it roams the whole screen by design.</summary>
    [Theory, MemberData(nameof(PlaySizes))]
    public void TheMinimap_IsOnScreen_ClearOfTheRestOfTheHud(int width, int height)
    {
        using var run = GameRun.Start(GameContent.NextMissionScene);
        run.Runtime.Ui.SetScreenSize(width, height);
        run.Seconds(3.5);
        var minimap = Assert.Single(run.Scene.AllComponents.OfType<Game.Hud.Minimap>());
        var all = new List<UiDrawCommand>();
        run.Runtime.Ui.CollectDrawCommands(run.Scene, all, null);
        var area = minimap.GetComponent<UiRect>()!.ScreenRect;
        var own = all.Where(c => c.Kind == UiDrawKind.Polygon).ToList();
        Assert.NotEmpty(own);
        foreach (var c in own) Assert.True(Inside(c.Rect, area), $"the map draws at {c.Rect}, outside its rect {area}");
        Assert.True(area.X >= 0 && area.Y >= 0 && area.Right <= width && area.Bottom <= height, $"the minimap at {area} runs off {width}x{height}");

        minimap.SceneObject.SetActive(false);
        run.Scene.Find(nameof(Game.Hud.MissionPointer))!.SetActive(false);
        var others = new List<UiDrawCommand>();
        run.Runtime.Ui.CollectDrawCommands(run.Scene, others, null);
        Assert.True(others.Count > 10, $"{others.Count} other things drawn");
        var problems = others.Where(c => Overlap(c.Rect, area)).Select(c => $"{c.Kind} '{c.Text}' at {c.Rect}").ToList();
        Assert.True(problems.Count == 0, $"over the minimap at {area}:\n" + string.Join("\n", problems));
    }

    /// <summary>The settings menu's Display page, the longest, over the dusk city's pause menu: the texts drawn on
    /// the menu's panel (all that the panel's canvas draws after the panel itself) neither overlap nor leave it, nor do
    /// its buttons and controls overlap.</summary>
    [Theory, MemberData(nameof(PlaySizes))]
    public void TheDisplayPage_TextsNeitherOverlapNorLeaveThePanel(int width, int height)
    {
        using var run = GameRun.Start(GameContent.NextMissionScene);
        run.Runtime.Ui.SetScreenSize(width, height);
        run.Step(2);
        run.Click(nameof(PauseManager.Pausepanel));
        run.Step();
        run.OpenSettings();
        run.Click(nameof(Game.SettingsUi.SettingsMenu.ShowDisplayPage));
        run.Step();

        var panel = run.Scene.Find("SettingsMenu")!.GetComponent<UiRect>()!.ScreenRect;
        var all = new List<UiDrawCommand>();
        run.Runtime.Ui.CollectDrawCommands(run.Scene, all, null);
        int from = all.FindLastIndex(c => c.Kind == UiDrawKind.Rect && c.Rect == panel);
        Assert.True(from >= 0, "the settings panel is not drawn");
        var texts = all.Skip(from + 1).Where(c => c.Kind == UiDrawKind.Text && !string.IsNullOrWhiteSpace(c.Text)).ToList();
        Assert.Contains(texts, t => t.Text == "MINIMAP");

        var problems = new List<string>();
        foreach (var t in texts)
            if (!Inside(t.Rect, panel)) problems.Add($"'{t.Text}' at {t.Rect} leaves the panel at {panel}");
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i].Rect, texts[j].Rect))
                    problems.Add($"'{texts[i].Text}' at {texts[i].Rect} overlaps '{texts[j].Text}' at {texts[j].Rect}");
        // The buttons and controls (their backgrounds) neither: a row too many would run into BACK.
        var boxes = all.Skip(from + 1).Where(c => c.Kind == UiDrawKind.Rect).ToList();
        Assert.True(boxes.Count > 10, $"{boxes.Count} boxes on the page");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                if (Overlap(boxes[i].Rect, boxes[j].Rect)) problems.Add($"a box at {boxes[i].Rect} overlaps one at {boxes[j].Rect}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The menu's Rex on its rock is seen whole from side to side on every screen shape: the rock's rim,
    /// projected through the menu camera, lies inside the picture.</summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void TheMenuStand_IsWhollyOnScreen(int width, int height)
    {
        using var run = GameRun.Start(GameContent.MenuScene);
        run.Runtime.Ui.SetScreenSize(width, height);
        run.Step(2);
        var camera = Engine.Rendering.Camera.Main(run.Scene)!;
        var rock = run.Scene.Find(Game.Scenes.MenuRexBuilder.ObjectName)!.Transform.Find("Rock")!;
        float radius = rock.SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh!.Positions.Max(p => p.X)
            * rock.LossyScale.X;
        var viewProjection = camera.ViewProjection((float)width / height);
        for (int degrees = 0; degrees < 360; degrees += 10)
        {
            float a = degrees * MathF.PI / 180f;
            var rim = rock.Position + new System.Numerics.Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
            var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(rim, 1f), viewProjection);
            Assert.InRange(clip.X / clip.W, -1f, 1f);
        }
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.Right - Slack && b.X < a.Right - Slack && a.Y < b.Bottom - Slack && b.Y < a.Bottom - Slack;
}
