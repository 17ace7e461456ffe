/*
 * Plays the menu's sound switch and the police siren button in headless game runs and checks
 * volume, button shown and stored setting. Run builds a game over an in-memory store, starts a
 * menu scene and steps it once; the tests then press buttons by name and read the result back from
 * the switch, the audio and the store. The setting reaches the store when a scene ends, so tests
 * that check it first call NextScene or shut the runtime down. Passing one run's store to another
 * stands for starting the game again.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game.Hud;
using Stompville.Game.Progress;
using Stompville.Game.Scenes;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hud;

public class SoundSwitchTests
{
    private const int SceneA = 10, SceneB = 11;

    /// <summary>A menu with one sound switch built by <see cref="SoundSwitchBuilder"/>; with <paramref name="lateSwitch"/>
    /// a second one whose object is off until the test turns it on, as a pause menu's would be.</summary>
    private static void Menu(Scene scene, bool lateSwitch)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        var main = Ui.Element(canvas, "Main", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        SoundSwitchBuilder.Build(main, main.SceneObject, Anchor.TopRight, new Vector2(-20, 20), new Vector2(140, 64));
        if (!lateSwitch) return;
        var pause = Ui.Element(canvas, "Pause", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        pause.SceneObject.SetActive(false);
        SoundSwitchBuilder.Build(pause, pause.SceneObject, Anchor.TopRight, new Vector2(-20, 20), new Vector2(140, 64));
    }

    /// <summary>
    /// SceneB is registered before the start so that NextScene can load it later; its menu has just
    /// the one switch, even when the first scene has two. The step lets the switch start before a
    /// test looks at it.
    /// </summary>
    private static GameRun Run(MemoryStore? store = null, bool lateSwitch = false)
    {
        var t = new GameRun(store: store);
        t.Runtime.RegisterScene(SceneB, "again", s => Menu(s, lateSwitch: false));
        t.StartWith(s => Menu(s, lateSwitch), SceneA);
        t.Step();
        return t;
    }

    private static SoundController Switch(GameRun t, string under) => t.Scene.Find(under)!.Transform.Find("SoundSwitch")!.SceneObject.GetComponent<SoundController>()!;

    /// <summary>
    /// Joins the names of the buttons that are on, so comparing with a single name also proves that
    /// the other button is off. ActiveSelf is the button's own flag, so this works for a switch
    /// whose parent is turned off.
    /// </summary>
    private static string Shown(SoundController c) =>
        (c.soundoff!.ActiveSelf ? "off button" : "") + (c.soundon!.ActiveSelf ? "on button" : "");

    private static void Click(GameRun t, string button)
    {
        Assert.True(t.Runtime.Ui.Click(button), $"no live button '{button}'");
        t.Step();
    }

    private static void NextScene(GameRun t)
    {
        t.Runtime.LoadScene(SceneB);
        t.Step(2);
    }

    [Fact]
    public void EmptyStore_SoundIsOn_WithTheOffButtonShown_AndTheScenesEndStoresOne()
    {
        var t = Run();
        Assert.Equal(1f, t.Runtime.Audio.MasterVolume);
        Assert.Equal("off button", Shown(Switch(t, "Main")));

        t.Runtime.Shutdown();
        // The default -99 makes a missing key fail instead of passing for a stored value.
        Assert.Equal(1, t.Store.GetInt(StringKeys.Key_Loop_Sound, -99));
    }

    [Fact]
    public void SoundOff_SilencesAtOnce_AndTheNextSceneStartsSilentWithTheOnButtonShown()
    {
        var t = Run();
        Click(t, nameof(SoundController.OnSoundOFF));
        Assert.Equal(0f, t.Runtime.Audio.MasterVolume);
        Assert.Equal("on button", Shown(Switch(t, "Main")));
        // Only the scene's end writes the setting.
        Assert.False(t.Store.HasKey(StringKeys.Key_Loop_Sound));

        // A new run of the game starts from the store alone.
        var next = new GameRun(store: t.Store);
        // The second run already exists when the first one's scene end writes 0, so its silence
        // shows that the setting is read once its scene starts, not when the run is built.
        NextScene(t);
        Assert.Equal(0, t.Store.GetInt(StringKeys.Key_Loop_Sound, 1));
        next.StartWith(s => Menu(s, lateSwitch: false));
        next.Step();
        Assert.Equal(0f, next.Runtime.Audio.MasterVolume);
        Assert.Equal("on button", Shown(Switch(next, "Main")));

        Click(next, nameof(SoundController.OnSoundON));
        Assert.Equal(1f, next.Runtime.Audio.MasterVolume);
        next.Runtime.Shutdown();
        Assert.Equal(1, next.Store.GetInt(StringKeys.Key_Loop_Sound, 0));
    }

    [Fact]
    public void OddStoredValue_ChangesNothingOnScreen_AndIsStoredBackUnchanged()
    {
        var store = new MemoryStore();
        store.SetInt(StringKeys.Key_Loop_Sound, 7);
        var t = new GameRun(store: store);
        // Half volume is neither on nor off, so a switch that took 7 for either one would change
        // it and be caught.
        t.Runtime.Audio.MasterVolume = 0.5f;
        t.StartWith(s => Menu(s, lateSwitch: false));
        t.Step();

        Assert.Equal(0.5f, t.Runtime.Audio.MasterVolume);
        Assert.Equal("off button", Shown(Switch(t, "Main")));
        Assert.Equal(7, Switch(t, "Main").sound_Status);
        t.Runtime.Shutdown();
        Assert.Equal(7, store.GetInt(StringKeys.Key_Loop_Sound, 0));
    }

    [Theory]
    [InlineData("Main")]
    [InlineData("Pause")]
    public void TwoSwitchesInOneScene_StayInStep_SoTheChoiceSurvivesWhicheverEndsLast(string pressedLast)
    {
        var t = Run(lateSwitch: true);
        Click(t, nameof(SoundController.OnSoundOFF));
        // The pause menu's switch starts after the choice, while the store still holds the old setting.
        t.Scene.Find("Pause")!.SetActive(true);
        // Both switches have buttons of the same names, so one parent is turned off to leave a
        // single live button for the next click.
        t.Scene.Find("Main")!.SetActive(false);
        t.Step();
        Assert.Equal("on button", Shown(Switch(t, "Pause")));
        Assert.Equal(0f, t.Runtime.Audio.MasterVolume);

        Click(t, nameof(SoundController.OnSoundON));
        if (pressedLast == "Main")
        {
            t.Scene.Find("Pause")!.SetActive(false);
            t.Scene.Find("Main")!.SetActive(true);
            // Main's switch was off while Pause's was pressed, yet it must show the new choice as
            // soon as it is back, before any step.
            Assert.Equal("off button", Shown(Switch(t, "Main")));
            Click(t, nameof(SoundController.OnSoundOFF));
        }

        // Pressed last in Pause, the sound ends on and 1 is stored; with Main, one more press
        // turns it off and 0 is stored. A switch left with an old value could overwrite that at
        // the scene's end.
        int expected = pressedLast == "Main" ? 0 : 1;
        Assert.Equal(Shown(Switch(t, "Main")), Shown(Switch(t, "Pause")));
        NextScene(t);
        Assert.Equal(expected, t.Store.GetInt(StringKeys.Key_Loop_Sound, -99));
    }

    [Fact]
    public void Siren_FirstPressStopsTheSilentSiren_SecondStartsIt_AndOddIndicesDoNothing()
    {
        var t = new GameRun();
        t.StartWith(scene =>
        {
            var canvas = Ui.Canvas(scene, "Canvas");
            SoundSwitchBuilder.BuildSiren(canvas, canvas.SceneObject, Anchor.BottomRight, new Vector2(-20, -20), new Vector2(120, 60));
        });
        t.Step();
        var manager = SoundManager.instance!;
        var siren = manager.PoliceSiren!;
        // The index starts at 1 although nothing plays, so the first press only takes it to 0, and
        // the second brings it back to 1 and starts the siren.
        Assert.Equal(1, manager.policeindex);
        Assert.False(siren.IsPlaying);

        Click(t, SoundSwitchBuilder.SirenButtonName);
        Assert.Equal(0, manager.policeindex);
        Assert.False(siren.IsPlaying);

        Click(t, SoundSwitchBuilder.SirenButtonName);
        Assert.Equal(1, manager.policeindex);
        Assert.True(siren.IsPlaying);
        t.Step(600);
        Assert.True(siren.IsPlaying, "the siren loops until stopped");

        // With 5, neither case applies: the press must leave both the index and the playing siren
        // as they are.
        manager.policeindex = 5;
        Click(t, SoundSwitchBuilder.SirenButtonName);
        Assert.Equal(5, manager.policeindex);
        Assert.True(siren.IsPlaying);
    }
}
