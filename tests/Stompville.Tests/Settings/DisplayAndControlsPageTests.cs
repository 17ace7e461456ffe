/*
 * Drives the settings menu's display and controls pages by clicks, keys and pad buttons, then
 * checks the live settings, the input bindings and settings.json. Two kinds of run are used:
 * GameRun keeps its settings in memory and is stepped by hand, while GameRun.Session plays a
 * script of numbered frames against a real data folder. The file checks therefore belong to the
 * session tests. Commands act only as frames are stepped in a session, so each loop must run past
 * the last scripted line before anything is asserted.
 */
using Stompville.Engine.Input;
using Stompville.Game;
using Stompville.Game.Hud;
using Stompville.Game.SettingsUi;
using Stompville.Tests.Persistence;
using Stompville.Tests.Support;
using Config = Stompville.Engine.Persistence.Settings;

namespace Stompville.Tests.SettingsPages;

/// <summary>The display page's undo of an unkept window change, and the controls page: rebinding with its
/// conflicts and cancels, the look settings and the on-screen controls.</summary>
public sealed class DisplayAndControlsPageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own folder and
    /// no settings.json carries over.
    /// </summary>
    private readonly TempFolder _dir = new();

    /// <summary>
    /// Sessions are using locals of the test methods, so they are closed before their folder is
    /// disposed of here.
    /// </summary>
    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The frame after the click lets the pause menu come up before a test asks for its settings
    /// button.
    /// </summary>
    private static GameRun PausedInPlay()
    {
        var run = GameRun.InPlay(GameContent.MenuScene);
        run.Click("Pausepanel");
        run.Step();
        return run;
    }

    [Fact]
    public void WindowChangeNotKeptWithinTenSeconds_IsUndone_EvenWhilePaused()
    {
        // Play is paused throughout, so the countdown below only passes if it does not depend on
        // game time.
        using var run = PausedInPlay();
        var menu = run.OpenSettings();
        run.Click(nameof(SettingsMenu.ShowDisplayPage));
        // Two changes are made before either is kept. The undo further down must take back both,
        // to windowed 1280 by 720, and not just the later one.
        run.Click("FullScreen");
        run.Click("WindowSize");
        Assert.True(run.Config.FullScreen);
        Assert.Equal((1280, 800), (run.Config.WindowWidth, run.Config.WindowHeight));
        run.Step();
        Assert.Equal("DisplayConfirm", run.Runtime.Ui.ActiveScope?.SceneObject.Name);

        // The step above and these 570 frames make 571, about 9.52 seconds, so the question still
        // stands. The next 36 frames bring it to 607, about 10.12 seconds, just past the limit.
        run.Seconds(9.5);
        Assert.True(run.Config.FullScreen);
        run.Seconds(0.6);
        Assert.Null(menu.ConfirmSecondsLeft);
        Assert.Equal((false, 1280, 720), (run.Config.FullScreen, run.Config.WindowWidth, run.Config.WindowHeight));
        Assert.Contains(run.Lines, l => l.Contains("not kept", StringComparison.Ordinal));

        // Kept, it stays; Back on the question undoes at once.
        run.Click("FullScreen");
        run.Click(nameof(SettingsMenu.KeepDisplay));
        // Eleven seconds is longer than the countdown, so a question that was still running would
        // have undone the change by now.
        run.Seconds(11);
        Assert.True(run.Config.FullScreen);
        run.Click("FullScreen");
        // The click before this turned full screen off, so reading true again is the undo. Escape
        // answers only the question, which is why the menu is still open.
        run.Tap(Key.Escape);
        Assert.True(run.Config.FullScreen);
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void DisplayListsStepThroughTheirChoices_AndSettingsJsonFollows()
    {
        // Each script line is a frame number and a command. The frame cap is clicked twice because
        // its second step is the one that gives 60.
        using var session = GameRun.Session(_dir.Path, GameContent.MenuScene, """
            5 click OpenSettings
            7 click ShowDisplayPage
            9 click FrameCap
            11 click FrameCap
            13 click AntiAliasing
            15 click Vsync
            17 click Shadows
            """, frames: 30);
        // Twenty frames take in the last command at 17. The file is read while the session is
        // still running, so the values must have been written by the changes themselves and not on
        // exit.
        for (int f = 0; f < 20; f++) session.Frame(GameRun.Dt);
        string file = File.ReadAllText(Path.Combine(_dir.Path, Config.FileName));

        Assert.Contains("\"frameCap\": 60", file);
        Assert.Contains("\"antiAliasing\": \"off\"", file);
        Assert.Contains("\"vsync\": false", file);
        Assert.Contains("\"shadows\": \"off\"", file);
        // The chosen cap wins over the display's rate: a 144 Hz display still gets 60.
        Assert.Equal(60, session.Settings.FrameCapFor(144));
    }

    /// <summary>The full-screen key and the menu's switch are one setting: the key's change is saved, shown by an
    /// open display page, and a second press takes it back.</summary>
    [Fact]
    public void FullScreenKey_ChangesTheSetting_TheOpenPageShowsIt()
    {
        using var session = GameRun.Session(_dir.Path, GameContent.MenuScene, """
            5 click OpenSettings
            7 click ShowDisplayPage
            10 down FullScreen
            11 up FullScreen
            """, frames: 40);
        var file = Path.Combine(_dir.Path, Config.FileName);
        // Fourteen frames cover the press at 10 and the release at 11, so the later press counts
        // as a new one.
        for (int f = 0; f < 14; f++) session.Frame(GameRun.Dt);
        Assert.True(session.Settings.FullScreen);
        Assert.Contains("\"fullScreen\": true", File.ReadAllText(file));
        // The switch is fetched once and read again after the second press, so the open page has
        // to update this same control.
        var shown = session.Runtime.ActiveScene!.AllComponents.OfType<SettingsMenu>().Single(m => m.IsOpen).fullScreen!;
        Assert.True(shown.IsOn);

        // The script presses the action by name, while this presses the physical key, so it also
        // holds F11 to being that action's binding.
        session.Runtime.Input.PressKeyOnce(Key.F11);
        session.Frame(GameRun.Dt);
        session.Frame(GameRun.Dt);
        Assert.False(session.Settings.FullScreen);
        Assert.False(shown.IsOn);
        Assert.Contains("\"fullScreen\": false", File.ReadAllText(file));
    }

    [Fact]
    public void ChoosingABinding_TakesTheNextKey_MovesAConflict_AndEscapeCancels()
    {
        // Start attaches the bindings to the settings, which is what lets the saved bindings be
        // checked below without a file.
        using var run = GameRun.Start(GameContent.MenuScene);
        run.Step();
        var menu = run.OpenSettings();
        run.Click(nameof(SettingsMenu.ShowControlsPage));
        var actions = run.Input.Actions;

        // Escape cancels; it neither closes the menu nor quits from the main menu.
        run.Click("Keys_Bite");
        run.Tap(Key.Escape);
        Assert.True(menu.IsOpen);
        Assert.False(run.Runtime.QuitRequested);
        Assert.Equal([Key.J, Key.MouseLeft], actions[GameActions.Bite].Keys);

        // R is the roar's: the roar takes the bite's old J.
        run.Click("Keys_Bite");
        run.Tap(Key.R);
        // Only the first key is replaced. The bite goes from J and MouseLeft to R and MouseLeft,
        // and the J it gives up goes to the roar, so neither action is left without a key.
        Assert.Equal([Key.R, Key.MouseLeft], actions[GameActions.Bite].Keys);
        Assert.Equal([Key.J], actions[GameActions.Roar].Keys);
        Assert.Contains("ROAR", menu.bindings!.status!.Value);
        // The label shows the first key and the number of others: R, plus one for MouseLeft.
        Assert.Equal("R +1", menu.bindings.rows.Single(r => r.Action == GameActions.Bite).KeysLabel!.Value);
        // The roar was never chosen on the page, but losing R changed it, so it must be saved as
        // well.
        Assert.Contains("\"Roar\"", run.Config.Get<System.Text.Json.JsonElement>(Config.BindingsKey).Value.GetRawText());

        // The pad: B cancels, Y is taken from the roar, which gets X.
        run.Click("Pad_Bite");
        run.Tap(PadButton.B);
        // X is the bite's binding from before, so B was taken as a cancel and not as the new
        // button.
        Assert.Equal([PadButton.X], actions[GameActions.Bite].Pad);
        run.Click("Pad_Bite");
        run.Tap(PadButton.Y);
        Assert.Equal([PadButton.Y], actions[GameActions.Bite].Pad);
        Assert.Equal([PadButton.X], actions[GameActions.Roar].Pad);

        // Chosen by keys: Enter on a cell waits, and that same Enter is not taken as the binding.
        run.Runtime.Ui.ActiveScope!.Focused = run.Runtime.Ui.FindButton("Keys_Jump");
        // A tap is one frame pressed and one released, so the cell must still be waiting after the
        // Enter that opened it has been let go.
        run.Tap(Key.Enter);
        Assert.Equal(ActionMap.Jump, menu.bindings.WaitingFor);
        run.Tap(Key.K);
        Assert.Equal([Key.K], actions[ActionMap.Jump].Keys);

        run.Click(nameof(BindingsPage.ResetControls));
        Assert.True(actions.All.All(a => a.IsDefault));
        // No button press follows this click: the move cell changes at once, and the two sticks
        // trade places so that move and look never share one.
        run.Click("Pad_Move");
        Assert.Equal([PadButton.RightStick], actions[ActionMap.Move].Pad);
        Assert.Equal([PadButton.LeftStick], actions[ActionMap.Look].Pad);
    }

    [Fact]
    public void ABindingChosenInTheMenu_IsInSettingsJson_AndBitesInPlay()
    {
        using var session = GameRun.Session(_dir.Path, GameContent.MenuScene, """
            5 click OpenSettings
            7 click ShowControlsPage
            9 click Keys_Bite
            10 key K
            """, frames: 30);
        // Fifteen frames pass the key at 10, which answers the cell clicked at 9.
        for (int f = 0; f < 15; f++) session.Frame(GameRun.Dt);
        Assert.Contains("\"K\"", File.ReadAllText(Path.Combine(_dir.Path, Config.FileName)));

        var input = session.Runtime.Input;
        // The menu is still open in this session, so the play context is set by hand. Beginning an
        // input frame directly then tests the binding without running the scene.
        input.ActiveContext = InputContext.Play;
        input.PressKeyOnce(Key.K);
        input.BeginFrame(1f / 60);
        Assert.True(input.GetActionDown(GameActions.Bite));
    }

    [Fact]
    public void LookSettingsAndOnScreenControls_ApplyToTheRunningGame()
    {
        using var run = PausedInPlay();
        run.OpenSettings();
        run.Click(nameof(SettingsMenu.ShowControlsPage));
        run.Click("InvertLook");
        Assert.True(run.Input.InvertLook);
        Assert.True(run.Config.GetBool(Config.InvertLookKey));
        run.Click("PauseOnFocusLoss");
        Assert.False(run.Config.GetBool(Config.PauseOnFocusLossKey));

        // Right on the focused slider raises the mouse's sensitivity by a step.
        run.Runtime.Ui.ActiveScope!.Focused = run.Runtime.Ui.FindButton("MouseLookSensitivity");
        run.Tap(Key.Right);
        // One step is 0.1, from 1 to 1.1.
        Assert.Equal(1.1f, run.Input.MouseLookSensitivity, 4);

        // The setting steps through its choices at each click, and the second click lands on
        // never.
        run.Click("OnScreenControls");
        run.Click("OnScreenControls");
        Assert.Equal(TouchControls.Never, run.Config.GetString(TouchControls.SettingKey));
        run.Click("CloseSettings");
        run.Click("Resume");
        // The controls are looked at only after play has resumed and run two frames, so it is not
        // the pause that hides them.
        run.Step(2);
        Assert.False(run.Scene.AllComponents.OfType<TouchControls>().Single(t => t.IsLive).shown);
    }

    [Fact]
    public void OldTouchControlsKey_IsReadOnceAsOnScreenControls()
    {
        // The file has to exist before the session is created, since that is when the settings are
        // read.
        File.WriteAllText(Path.Combine(_dir.Path, Config.FileName), """{"touchControls": "never"}""");
        // No frame is stepped, so the old key must already be replaced, in the settings and in the
        // file, when Session returns.
        using var session = GameRun.Session(_dir.Path, GameContent.MenuScene, frames: 1);
        Assert.Equal(TouchControls.Never, session.Settings.GetString(TouchControls.SettingKey));
        string file = File.ReadAllText(Path.Combine(_dir.Path, Config.FileName));
        Assert.DoesNotContain("touchControls", file);
        Assert.Contains("\"onScreenControls\": \"never\"", file);
    }
}
