/*
 * Follows two choices made in the main menu, a bought dinosaur and a muted sound, into play and
 * back through the pause menu and the loading screen. Both tests press named buttons in the
 * running game and check the saved store as well as the scene. The order of presses matters,
 * because a button can be pressed just while its panel is up.
 */
using Stompville.Engine.UI;
using Stompville.Game;
using Stompville.Game.Hud;
using Stompville.Game.Progress;
using Stompville.Game.Scenes;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hud;

/// <summary>The garage and the sound switches as the real menu scene carries them, pressed through their buttons.</summary>
public class MenuSceneGarageTests
{
    /// <summary>
    /// The step after the click lets the game act on it before the caller looks at the result.
    /// </summary>
    private static void Press(GameRun t, string button)
    {
        t.Click(button);
        t.Step();
    }

    private static string GarageTitle(GameRun t) => t.Scene.Find("DinoTitle")!.GetComponent<Text>()!.Value;

    [Fact]
    public void DinosaurBoughtAndSelectedInTheGarage_IsPlacedInPlay_AndTheGarageOpensOnItAfterwards()
    {
        var store = new MemoryStore();
        store.SetInt(StringKeys.Key_CashtOTAL, 200);
        var t = GameRun.Start(GameContent.MenuScene, store);
        t.Step();

        Press(t, nameof(MenuManager.PlayButton));
        Assert.Equal("REX", GarageTitle(t));
        Assert.Equal("200", t.Scene.Find("CashTotal")!.GetComponent<Text>()!.Value);
        Press(t, nameof(CarGarageHandler.NextButton));
        Assert.False(t.IsActive("GamePlay"), "a locked dinosaur cannot be played");
        Press(t, nameof(CarGarageHandler.UnlockButton));
        Press(t, nameof(CarGarageHandler.SelectButton));
        Press(t, "GamePlay");

        // Price and key come from the roster, so the sums follow a changed price as long as the
        // 200 saved above still covers it.
        var swamp = GaragePanelBuilder.Roster()[1];
        Assert.Equal(1, store.GetInt(StringKeys.Key_PlayerSelected, 0));
        Assert.Equal(200 - swamp.UnlockPrice, store.GetInt(StringKeys.Key_CashtOTAL, 0));
        Assert.Equal(1, store.GetInt(swamp.CarKey, 0));
        Assert.True(t.IsActive("GameContant"));
        t.Step();
        var placed = t.Scene.FindWithTag("Player");
        Assert.NotNull(placed);
        Assert.Equal("Swamp Rex", placed!.Name);

        // Out through the pause menu's main-menu button and the loading screen, back into the garage.
        Press(t, nameof(PauseManager.Pausepanel));
        Press(t, nameof(PauseManager.MainMenu));
        // The main-menu button leads through the loading scene, so the menu's buttons can be used
        // again after that scene has been left.
        t.SecondsUntilLeaving(GameContent.LoadingScene);
        t.Step();
        Press(t, nameof(MenuManager.PlayButton));
        Assert.Equal("SWAMP REX", GarageTitle(t));
        Assert.True(t.IsActive("SelectedImage"));
    }

    [Fact]
    public void SoundSwitchedOffInTheMainMenu_ShowsAsOffInThePauseMenu_AndTheMenuStartsSilentNextTime()
    {
        var t = GameRun.Start(GameContent.MenuScene);
        t.Step();
        Press(t, nameof(SoundController.OnSoundOFF));
        Assert.Equal(0f, t.Runtime.Audio.MasterVolume);

        t.IntoPlay();
        t.Step();
        Press(t, nameof(PauseManager.Pausepanel));
        // Of the two switches the one that would change the state is live: with sound off, ON is
        // found and OFF is not.
        Assert.True(t.Runtime.Ui.FindButton(nameof(SoundController.OnSoundON)) != null, "the pause menu offers to turn sound on");
        Assert.Null(t.Runtime.Ui.FindButton(nameof(SoundController.OnSoundOFF)));

        Press(t, nameof(PauseManager.MainMenu));
        // The fallback of 1 makes a missing key fail here, so the 0 must really have been saved.
        Assert.Equal(0, t.Store.GetInt(StringKeys.Key_Loop_Sound, 1));
        t.SecondsUntilLeaving(GameContent.LoadingScene);
        t.Step();
        Assert.Equal(0f, t.Runtime.Audio.MasterVolume);
        Assert.NotNull(t.Runtime.Ui.FindButton(nameof(SoundController.OnSoundON)));
    }
}
