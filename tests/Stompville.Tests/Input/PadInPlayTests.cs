/*
 * Drives the play scene through pad input and checks what changes in the game: animator state,
 * speed, siren, cameras and panels. InPlay starts each test in the next mission's scene, and input
 * set on the run takes effect only when the run is stepped. The last test feeds a window focus
 * change to the runtime in place of a button.
 */
using Stompville.Desktop;
using Stompville.Engine.Input;
using Stompville.Game;
using Stompville.Game.Combat;
using Stompville.Game.Content;
using Stompville.Game.Hud;
using Stompville.Game.Movement;
using Stompville.Game.Progress;
using Stompville.Tests.Persistence;
using Stompville.Tests.Support;

namespace Stompville.Tests.Input;

/// <summary>Every action of play on the pad, checked on what the game does, and the window's focus edge.</summary>
public sealed class PadInPlayTests
{
    private static GameRun InPlay() => GameRun.InPlay(GameContent.NextMissionScene);

    /// <summary>
    /// An attack passes through three stages: its trigger is set, the action layer blends towards
    /// it, then the layer is in it. Accepting any of them keeps the check independent of how far
    /// the animator has come after two frames.
    /// </summary>
    private static bool Attacking(GameRun run)
    {
        var animator = run.Rex.GetComponent<Engine.Animation.Animator>()!;
        return animator.IsTriggerSet(RexAnimation.Attack)
            || animator.CurrentStateName(RexAnimation.ActionLayer) == RexAnimation.Attack
            || animator.NextStateName(RexAnimation.ActionLayer) == RexAnimation.Attack;
    }

    [Fact]
    public void X_Bites_RB_Boasts_Y_Roars_LB_SoundsTheSiren()
    {
        using var run = InPlay();
        var input = run.Input;
        var movement = run.Rex.GetComponent<PlayerController>()!.movement;

        Assert.False(Attacking(run));
        input.PressPadOnce(PadButton.X);
        run.Step(2);
        Assert.True(Attacking(run));

        // SetPadButton holds RB until it is released, unlike PressPadOnce, because the boast speed
        // is checked during the hold and the after-boast speed once it ends.
        input.SetPadButton(PadButton.RB, true);
        run.Step(5);
        Assert.Equal(TrexButtonController.BoastSpeed, movement.forwardSpeed);
        input.SetPadButton(PadButton.RB, false);
        run.Step(2);
        Assert.Equal(TrexButtonController.AfterBoastSpeed, movement.forwardSpeed);

        var siren = run.Read(() => SoundManager.instance)!;
        int before = siren.policeindex;
        input.PressPadOnce(PadButton.LB);
        run.Step(2);
        // The index flips between 0 and 1, so this holds whichever value it started from.
        Assert.Equal(1 - before, siren.policeindex);

        var roarCam = run.Read(() => TrexButtonController.instance)!.RoarCam!;
        input.PressPadOnce(PadButton.Y);
        run.Step(2);
        Assert.True(roarCam.ActiveInHierarchy);
    }

    [Fact]
    public void Start_Pauses_AndStartOrB_Resumes()
    {
        using var run = InPlay();
        var pause = run.Read(() => PauseManager.instance)!;
        // The order matters, as each press acts on the state the last one left: Start opens, Start
        // closes, Start opens again, B closes.
        foreach (var (button, paused) in new[] { (PadButton.Start, true), (PadButton.Start, false), (PadButton.Start, true), (PadButton.B, false) })
        {
            run.Input.PressPadOnce(button);
            run.Step(2);
            Assert.Equal(paused, pause.pausemenu!.ActiveSelf);
        }
    }

    [Fact]
    public void AJumpHeldWhenAPanelOpens_DoesNotPressItsButton()
    {
        using var run = InPlay();
        var manager = run.Hud;
        // A is already down before the panel opens, and stays down while the panel takes focus.
        run.Input.SetPadButton(PadButton.A, true);
        run.Step(2);
        manager.levelfaildplane!.SetActive(true);
        run.Step(5);
        Assert.Equal("Replay", run.Runtime.Ui.FocusedButton?.Name);
        Assert.Equal(GameContent.NextMissionScene, run.Scene.BuildIndex);
        Assert.True(manager.levelfaildplane.ActiveSelf);

        // A frame with A up is needed so that the next press counts as a new one.
        run.Input.SetPadButton(PadButton.A, false);
        run.Step();
        run.Input.PressPadOnce(PadButton.A);
        run.Step(3);
        // Replay loads the same scene again, so its index would prove nothing; a different
        // UIManager does.
        Assert.NotSame(manager, run.Read(() => UIManager.instance));
    }

    [Fact]
    public void LosingTheWindowsFocus_Pauses_WithoutAnAdvert()
    {
        using var run = InPlay();
        bool focused = true;
        var edge = new WindowFocusEdge(() => focused);
        var settings = Engine.Persistence.Settings.InMemory();
        // The first feed is made with focus held, so that the second one sees a change from
        // focused to unfocused.
        edge.Feed(run.Runtime, settings);
        run.Step(3);
        // Only lines logged after this point are searched for a shown advert.
        int lines = run.Lines.Count;

        focused = false;
        edge.Feed(run.Runtime, settings);
        run.Step(2);

        Assert.True(run.Read(() => PauseManager.instance)!.pausemenu!.ActiveSelf);
        Assert.True(run.Runtime.Audio.Muted);
        Assert.DoesNotContain(run.Lines.Skip(lines), l => l.Contains("shown", StringComparison.Ordinal));
        Assert.Null(run.Scene.Find("AdFullScreen"));
    }
}
