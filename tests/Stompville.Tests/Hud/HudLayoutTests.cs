using Stompville.Engine.UI;
using Stompville.Game;
using Stompville.Game.Progress;

namespace Stompville.Tests.Hud;

/// <summary>What the player reads fits every common screen: at each size no two texts on screen overlap and none
/// runs off the edge — in the main menu, the garage, the play HUD, the pause menu and the result panels (where no two
/// buttons overlap either).</summary>
public sealed class HudLayoutTests
{
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1280, 800), (1920, 1080), (2560, 1080), (3840, 2160) })
            foreach (var view in new[] { "menu", "garage", "play", "pause", "levelcompleteplane", "levelfaildplane", "TimePanel", "HuntPanel" })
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
        bool result = view.EndsWith("plane", StringComparison.Ordinal) || view.EndsWith("Panel", StringComparison.Ordinal);
        if (result)
        {
            run.Scene.Find(view)!.SetActive(true);
            run.Step();
        }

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
        if (result)
        {
            var buttons = new List<Button>();
            run.LiveButtons(buttons);
            var panel = run.Scene.Find(view)!;
            var rects = buttons.Where(b => b.SceneObject.Transform.IsChildOf(panel.Transform))
                .Select(b => (b.Name, Rect: b.SceneObject.GetComponent<UiRect>()!.ScreenRect)).ToList();
            Assert.Contains(rects, r => r.Name == Game.Scenes.PauseParts.WatchReplayButton);
            var inside = panel.GetComponent<UiRect>()!.ScreenRect;
            foreach (var (name, rect) in rects)
                if (rect.X < inside.X || rect.Y < inside.Y || rect.Right > inside.Right || rect.Bottom > inside.Bottom)
                    problems.Add($"button {name} at {rect} leaves its panel {inside}");
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    if (Overlap(rects[i].Rect, rects[j].Rect))
                        problems.Add($"button {rects[i].Name} at {rects[i].Rect} overlaps {rects[j].Name} at {rects[j].Rect}");
        }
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

    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
