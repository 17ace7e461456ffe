using Stompville.Engine.UI;
using Stompville.Game;
using Stompville.Game.Progress;

namespace Stompville.Tests.Hud;

/// <summary>What the player reads fits every common screen: at each size no two texts on screen overlap and none
/// runs off the edge — in the main menu, the garage, the play HUD and the pause menu; and the play HUD's minimap
/// lies on the screen clear of everything else the HUD draws.</summary>
public sealed class HudLayoutTests
{
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1280, 800), (1920, 1080), (2560, 1080), (3840, 2160) })
            foreach (var view in new[] { "menu", "garage", "play", "pause" })
                data.Add(w, h, view);
        return data;
    }

    [Theory, MemberData(nameof(Screens))]
    public void Texts_NeitherOverlapNorLeaveTheScreen(int width, int height, string view)
    {
        using var run = GameRun.Start(view is "menu" or "garage" ? GameContent.MenuScene : GameContent.NextMissionScene);
        run.Runtime.Ui.SetScreenSize(width, height);
        run.Step();
        if (view == "garage") run.Click(nameof(MenuManager.PlayButton));
        if (view == "pause") run.Click(nameof(PauseManager.Pausepanel));
        // Past the menu's title coming in and the countdown's first ticks.
        run.Seconds(3.5);

        var texts = new List<UiDrawCommand>();
        var all = new List<UiDrawCommand>();
        run.Runtime.Ui.CollectDrawCommands(run.Scene, all, null);
        texts.AddRange(all.Where(c => c.Kind == UiDrawKind.Text && !string.IsNullOrWhiteSpace(c.Text)));
        Assert.NotEmpty(texts);

        var problems = new List<string>();
        foreach (var t in texts)
            if (t.Rect.X < 0 || t.Rect.Y < 0 || t.Rect.Right > width || t.Rect.Bottom > height)
                problems.Add($"'{t.Text}' at {t.Rect} runs off the {width}x{height} screen");
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i].Rect, texts[j].Rect))
                    problems.Add($"'{texts[i].Text}' at {texts[i].Rect} overlaps '{texts[j].Text}' at {texts[j].Rect}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public static TheoryData<int, int> Sizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var row in Screens())
            if ((string)row[2] == "play") data.Add((int)row[0], (int)row[1]);
        return data;
    }

    /// <summary>What the HUD draws with the minimap and the mission pointer off is compared with the minimap's rect
    /// (its disc and legend); the pointer is left out as it roams the whole screen by design.</summary>
    [Theory, MemberData(nameof(Sizes))]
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
    [Theory, MemberData(nameof(Sizes))]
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

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Bottom <= outer.Bottom + 0.01f;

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

    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
