using Stompville.Game;
using Stompville.Game.Progress;

namespace Stompville.Tests.Core;

public sealed class SceneLoadRequestTests
{
    /// <summary>The pause menu's "main menu" and "replay" both load a scene; pressed in one frame, the first press
    /// decides, and the dropped one is said in the log.</summary>
    [Theory]
    [InlineData(nameof(PauseManager.MainMenu), nameof(PauseManager.Replay), GameContent.LoadingScene)]
    [InlineData(nameof(PauseManager.Replay), nameof(PauseManager.MainMenu), GameContent.NextMissionScene)]
    public void TwoLoadsInOneFrame_TheFirstRequestWins(string first, string second, int expected)
    {
        using var run = GameRun.Mission();
        run.Click(nameof(PauseManager.Pausepanel));
        run.Click(first);
        run.Click(second);
        run.Step();

        Assert.Equal(expected, run.Scene.BuildIndex);
        Assert.Contains(run.Lines, l => l.Contains("requested first in this frame"));
    }
}
