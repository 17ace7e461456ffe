using Stompville.Engine.Input;
using Stompville.Game;
using Stompville.Game.Hud;
using Stompville.Game.Progress;
using Stompville.Game.Scenes;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hud;

/// <summary>Every result panel offers WATCH REPLAY to keys and the pad as to the pointer: the panel still opens on its
/// main action, one step of the menu's direction reaches the button, and Confirm asks for the replay.</summary>
public sealed class WatchReplayButtonTests
{
    public static TheoryData<string, string, bool> Panels()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (bool pad in new[] { false, true })
        {
            data.Add("levelcompleteplane", nameof(PauseManager.next), pad);
            data.Add("HuntPanel", nameof(PauseManager.next), pad);
            data.Add("levelfaildplane", nameof(PauseManager.Replay), pad);
            // The offer to buy time sits above it.
            data.Add("TimePanel", nameof(UIManager.ResetTimeCash), pad);
        }
        return data;
    }

    [Theory, MemberData(nameof(Panels))]
    public void ResultPanel_OpensOnItsMainAction_AndReachesWatchReplayInOneStep(string panel, string main, bool pad)
    {
        using var run = GameRun.Mission();
        run.Step(30);
        run.Scene.Find(panel)!.SetActive(true);
        run.Step();
        Assert.Equal(main, run.Runtime.Ui.FocusedButton?.Name);

        bool fromAbove = panel == "TimePanel";
        if (pad) run.Tap(fromAbove ? PadButton.DpadDown : PadButton.DpadUp);
        else run.Tap(fromAbove ? Key.Down : Key.Up);
        Assert.Equal(PauseParts.WatchReplayButton, run.Runtime.Ui.FocusedButton?.Name);
        Assert.False(run.Runtime.ReplayRequested);

        if (pad) run.Input.PressPadOnce(PadButton.A);
        else run.Press(Key.Enter);
        run.Step();
        Assert.True(run.Runtime.TakeReplayRequest());
    }
}
