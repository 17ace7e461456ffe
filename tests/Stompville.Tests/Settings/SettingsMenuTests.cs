/*
 * Plays the settings menu inside the game's real scenes: the ways in and out, the button labels
 * that follow the input device, and the sound page down to the audio backend and the saved file.
 * Most tests step a GameRun, whose settings stay in memory; the last one runs a scripted session,
 * because it reads settings.json and the progress store. Focus moves and slider changes need
 * frames to take effect, so keys go in as taps of two frames.
 */
using Stompville.Engine.Audio;
using Stompville.Engine.Input;
using Stompville.Engine.UI;
using Stompville.Game;
using Stompville.Game.SettingsUi;
using Stompville.Tests.Audio;
using Stompville.Tests.Persistence;
using Stompville.Tests.Support;
using Config = Stompville.Engine.Persistence.Settings;

namespace Stompville.Tests.SettingsPages;

/// <summary>The settings menu on the real scenes: where it opens from, and what each page's controls change in the
/// running game and in settings.json.</summary>
public sealed class SettingsMenuTests : IDisposable
{
    /// <summary>
    /// A new test class instance is made for each test, so each starts with a folder of its own.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Asks for a live control, since hidden ones stay among the scene's components. With no match
    /// First throws, which fails the test.
    /// </summary>
    private static T Control<T>(GameRun run, string name) where T : class =>
        run.Scene.AllComponents.OfType<T>().First(c => c is Engine.Component { IsLive: true } live && live.SceneObject.Name == name);

    /// <summary>Moves the focus to the live control <paramref name="name"/> with the Down key from the page's tab.</summary>
    private static void FocusDownTo(GameRun run, string name)
    {
        // The focus is looked at before each tap, so nothing is pressed once it is there. Twelve
        // taps bound the search, and the assert after it reports a control that was not reached.
        for (int i = 0; i < 12 && run.Runtime.Ui.FocusedButton?.Name != name; i++) run.Tap(Key.Down);
        Assert.Equal(name, run.Runtime.Ui.FocusedButton?.Name);
    }

    [Fact]
    public void OpensFromTheMainMenuThePauseMenuAndTheHudsSettingsPanel_OverWhatOpenedIt()
    {
        using var run = GameRun.Start(GameContent.MenuScene);
        run.Step();
        var fromMain = run.OpenSettings();
        Assert.Equal("SettingsMenu", run.Runtime.Ui.ActiveScope?.SceneObject.Name);
        Assert.Equal("ShowSoundPage", run.Runtime.Ui.FocusedButton?.Name);
        // Back closes the menu and leaves the main menu standing; it does not quit as it would on the main menu.
        run.Tap(Key.Escape);
        Assert.False(fromMain.IsOpen);
        // Escape on the main menu asks to quit, so this shows that the key was used up by the
        // settings menu.
        Assert.False(run.Runtime.QuitRequested);
        Assert.True(run.IsActive("MainPanel"));

        run.IntoPlay();
        run.Step(2);
        run.Click("Pausepanel");
        run.Step();
        var fromPause = run.OpenSettings();
        // The main menu and play each have their own settings menu in the scene, so a reference to
        // one says nothing about the other.
        Assert.NotSame(fromMain, fromPause);
        // P would resume from the pause menu; over it, the settings menu keeps the game paused.
        run.Tap(Key.P);
        Assert.True(run.IsActive("PauseMenu"));
        Assert.True(fromPause.IsOpen);
        run.Click("CloseSettings");
        run.Click("Resume");
        run.Step();

        run.Click("ShowSettingPanel");
        run.Step();
        // The HUD's panel and the pause menu share one settings menu. Its button has the same name
        // in both places, and the click goes to whichever is live.
        Assert.Same(fromPause, run.OpenSettings());
        Assert.True(run.IsActive("SettingPanel"));
    }

    [Fact]
    public void MenuButtonsNameTheBindingOfTheDeviceInHand()
    {
        using var run = GameRun.InPlay(GameContent.MenuScene);
        // Reads the text of the button's Label child anew at each call, so it gives what is shown
        // after the latest tap.
        string Label(string button) => run.Runtime.Ui.FindButton(button)!.SceneObject.Transform.Find("Label")!.SceneObject
            .GetComponent<Engine.UI.Text>()!.Value;
        run.Tap(Key.H);
        Assert.Equal("SIREN  H", Label("PoliceButtonController"));
        run.Tap(PadButton.LB);
        Assert.Equal("SIREN  LB", Label("PoliceButtonController"));
        run.Click("Pausepanel");
        run.Step();
        run.OpenSettings();
        // The pad's down and the Down key only move the focus. Tapping the keys named on the label
        // would close the menu whose button is being read.
        run.Tap(PadButton.DpadDown);
        Assert.Equal("BACK  B", Label("CloseSettings"));
        run.Tap(Key.Down);
        Assert.Equal("BACK  ESCAPE", Label("CloseSettings"));
    }

    [Fact]
    public void SoundPage_SlidersAndSwitchMultiplyIntoWhatIsHeard()
    {
        var audio = new RecordingAudioBackend();
        using var run = GameRun.Start(GameContent.MenuScene, audio: audio);
        run.Step();
        run.OpenSettings();

        FocusDownTo(run, "MasterVolume");
        run.Tap(Key.Left);
        run.Tap(Key.Left);
        // Each Left takes 0.05 off, so two bring the level from 1 to 0.9.
        Assert.Equal(0.9f, run.Config.MasterVolume, 3);
        Assert.Equal(0.9f, run.Runtime.Audio.HeardMaster, 3);

        // The pointer sets a slider where it presses.
        var effects = Control<Slider>(run, "EffectsVolume");
        var rect = effects.GetComponent<UiRect>()!.ScreenRect;
        // A quarter of the way along the slider's rectangle should give 0.25. Half its height
        // keeps the pointer well inside.
        run.Input.PointerPosition = new System.Numerics.Vector2(rect.X + rect.Width * 0.25f, rect.Y + rect.Height / 2);
        run.Input.PointerHeld = true;
        // The press needs a frame to be seen, and the release needs another before the next input.
        run.Step();
        run.Input.PointerHeld = false;
        run.Step();
        Assert.Equal(0.25f, run.Config.GetFloat(GameSettings.EffectsVolumeKey), 3);
        Assert.Equal(0.25f, run.Runtime.Audio.BusLevel(AudioSystem.MainBus), 3);
        // The effects slider drives the main bus alone, so the siren's bus keeps its full level.
        Assert.Equal(1f, run.Runtime.Audio.BusLevel(GameSettings.SirenBus));

        // The switch keeps writing 0 or 1 and the level stays its own.
        run.Click("OnSoundOFF");
        // This is the switch, not the slider's level. The heard master is their product, 0 × 0.9 =
        // 0, and turning the switch back on gives 0.9 without the level having been stored
        // anywhere else.
        Assert.Equal(0f, run.Runtime.Audio.MasterVolume);
        Assert.Equal(0f, run.Runtime.Audio.HeardMaster);
        Assert.Equal(0.9f, run.Config.MasterVolume, 3);
        run.Click("OnSoundON");
        Assert.Equal(0.9f, run.Runtime.Audio.HeardMaster, 3);
        run.Runtime.Audio.Muted = true;
        Assert.Equal(0f, run.Runtime.Audio.HeardMaster);
        run.Runtime.Audio.Muted = false;
        Assert.Equal("master 0.9", audio.Calls.Last(c => c.StartsWith("master", StringComparison.Ordinal)));
    }

    [Fact]
    public void SoundPage_AChangeIsInSettingsJsonAtOnce_AndTheSwitchStillSavesItsKey()
    {
        // Opening leaves the focus on the page's tab. Two Downs reach the effects slider, Left
        // takes it from 1 to 0.95, three more Downs reach the background mute, and Enter turns it
        // off. The frames between keys make each a new press.
        const string script = """
            5 click OpenSettings
            10 key Down
            12 key Down
            14 key Left
            16 key Down
            18 key Down
            20 key Down
            22 key Enter
            """;
        using var session = GameRun.Session(_dir.Path, GameContent.MenuScene, script, frames: 40);
        // Thirty frames run past the last key at 22, and the file is read before the session
        // finishes, so saving cannot be waiting for the end.
        for (int f = 0; f < 30; f++) session.Frame(GameRun.Dt);
        string file = File.ReadAllText(Path.Combine(_dir.Path, Config.FileName));

        Assert.Contains("\"effectsVolume\": 0.95", file);
        Assert.Contains("\"muteInBackground\": false", file);
        Assert.Equal(0.95f, session.Runtime.Audio.BusLevel(AudioSystem.MainBus), 3);
        session.Runtime.Ui.Click("OnSoundOFF");
        session.Finish();
        // The switch is kept in the progress store and not in settings.json. The fallback of -1
        // tells a saved 0 from a key that was never written.
        Assert.Equal(0, session.Store.GetInt(Game.Progress.StringKeys.Key_Loop_Sound, -1));
    }
}
