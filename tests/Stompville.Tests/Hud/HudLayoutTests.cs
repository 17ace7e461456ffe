using Stompville.Engine.UI;
using Stompville.Game;
using Stompville.Game.Progress;

namespace Stompville.Tests.Hud;

/// <summary>What the player reads fits every common screen: at each size no two texts on screen overlap and none
/// runs off the edge — in the main menu, the garage, the play HUD and the pause menu.</summary>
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

    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
