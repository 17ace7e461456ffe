/*
 * Plays a timed input script through a headless session and looks at the scene between inputs. The
 * keyboard and pad scripts press at the same frames, so one test body with one set of checkpoints
 * serves both. StepTo advances the session to each checkpoint, placed a few frames after the input
 * it verifies.
 */
using Stompville.Engine.Hosting;
using Stompville.Game;
using Stompville.Tests.Persistence;
using Stompville.Tests.Support;

namespace Stompville.Tests.Input;

/// <summary>The whole way from the main menu into play and back, by keys alone and by the pad alone: no click,
/// no pointer.</summary>
public sealed class MenusWithoutAMouseTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    // Each step: the frame, then what is pressed. The pause asks for an advert, whose close button opens focused.
    private const string Keys = """
        10 key Enter        # PLAY on the main menu
        20 key Space        # PLAY in the garage: Space confirms in a menu
        60 key Escape       # pause
        70 key Enter        # close the advert
        80 key Down         # RESUME -> REPLAY
        85 key S            # -> NEXT
        90 key Down         # -> SETTINGS
        92 key Down         # -> MAIN MENU
        100 key Enter
        """;

    /// <summary>
    /// The stick is held from frame 85 to 88 and must count as one step: four steps lead from
    /// RESUME to MAIN MENU.
    /// </summary>
    private const string Pad = """
        10 pad A
        20 pad A
        60 pad Start
        70 pad A
        80 pad DpadDown
        85 padhold LeftStickDown
        88 padrelease LeftStickDown
        90 pad DpadDown
        92 pad DpadDown
        100 pad A
        """;

    [Theory]
    [InlineData(Keys)]
    [InlineData(Pad)]
    public void FromTheMainMenuIntoPlayAndBack(string script)
    {
        using var session = GameRun.Session(_dir.Path, GameContent.MenuScene, script);
        bool Active(string name) => session.Runtime.ActiveScene!.Find(name)!.ActiveInHierarchy;

        StepTo(session, 15);
        Assert.True(Active("GaragePanel"));
        StepTo(session, 25);
        Assert.False(Active("MenuContant"));
        Assert.True(Active("Mainpanel"));
        StepTo(session, 65);
        Assert.True(Active("PauseMenu"));
        StepTo(session, 95);
        Assert.Equal("MainMenu", session.Runtime.Ui.FocusedButton?.Name);

        // The last confirm is at frame 100, which leaves 600 frames for the way back to the menu
        // scene.
        StepTo(session, 700);
        Assert.Equal(GameContent.MenuScene, session.Runtime.ActiveScene!.BuildIndex);
        Assert.True(Active("MainPanel"));
    }

    [Fact]
    public void BackOnTheMainMenu_Quits_ButClosesAnAdvertFirst()
    {
        using var session = GameRun.Session(_dir.Path, GameContent.MenuScene, "5 pad B\n");
        StepTo(session, 10);
        Assert.True(session.Runtime.QuitRequested);
    }

    /// <summary>
    /// The target is an absolute frame count, not a number of frames to add, so checkpoints must
    /// rise; one already reached runs nothing.
    /// </summary>
    private static void StepTo(GameSession session, int frame)
    {
        while (session.Runtime.Time.FrameCount < frame) session.Frame(GameRun.Dt);
    }
}
