/*
 * Drives the roar view through the real buttons, keys and frame steps, and checks which cameras
 * and objects are active. Each test builds its own stage with Start, enters the view by a click or
 * a direct handler call, then steps until Roaring reports the roar or the roar camera goes
 * inactive. Camera positions are read in the Rex's own frame, so the expected end of the path
 * holds wherever the Rex stands or runs. AssertNormalView is the shared check that the play view
 * is back.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Game.Combat;
using Stompville.Game.Content;
using Stompville.Game.Scenes;
using Stompville.Game.World;
using static Stompville.Tests.Combat.RexActionsStage;

namespace Stompville.Tests.Combat;

/// <summary>The roar view: the roar camera flies round the Rex, the Rex roars at the path's end, and the roar's last
/// event brings the play view back; its end leaves the normal view whatever came before.</summary>
public class RexActionsRoarViewTests
{
    /// <param name="atOnce">Just after the view's end, before the follow camera has moved the main camera on.</param>
    private static void AssertNormalView(RexActionsStage s, bool atOnce)
    {
        Assert.True(s.CamMain.ActiveSelf);
        Assert.False(s.RoarCam.ActiveSelf);
        Assert.All(s.Buttons.OrignalObjects, o => Assert.True(o.ActiveSelf, o.Name));
        Assert.All(s.Buttons.RoarObjects, o => Assert.False(o.ActiveSelf, o.Name));
        // Holds only until the next step: leaving the view puts the roar camera on the main
        // camera, which then moves on alone.
        if (atOnce) Assert.Equal(s.CamMain.Transform.Position, s.RoarCam.Transform.Position);
    }

    /// <summary>
    /// The next state counts too, so a wait on this ends as soon as the blend into the roar starts,
    /// not when it is complete.
    /// </summary>
    private static bool Roaring(RexActionsStage s) =>
        s.Animator.CurrentStateName(RexAnimation.ActionLayer) == RexAnimation.Roar
        || s.Animator.NextStateName(RexAnimation.ActionLayer) == RexAnimation.Roar;

    [Fact]
    public void RoarButton_FliesRoundTheRexToItsFace_WhereItRoars_AndTheRoarsEndBringsThePlayViewBack()
    {
        var s = Start();
        // Taken before the click, since the flight has to begin exactly where the main camera
        // stood.
        var mainAt = s.CamMain.Transform.Position;
        Assert.True(s.T.Runtime.Ui.Click(nameof(TrexButtonController.OnRoarButtonEnter)));

        Assert.False(s.CamMain.ActiveSelf);
        Assert.True(s.RoarCam.ActiveSelf);
        Assert.Equal(mainAt, s.RoarCam.Transform.Position);
        Assert.Equal([RoarCameraBuilder.PathName, RoarCameraBuilder.LetterboxName], s.Buttons.RoarObjects.Select(o => o.Name));
        Assert.All(s.Buttons.RoarObjects, o => Assert.True(o.ActiveSelf, o.Name));
        Assert.All(s.Buttons.OrignalObjects, o => Assert.False(o.ActiveSelf, o.Name));

        var rex = s.TheRex.Transform;
        var camera = s.RoarCam.Transform;
        bool passedTheSide = false;
        int flight = s.StepUntil(() =>
        {
            // In the Rex's frame X runs sideways, so going below -5 proves an arc round its flank;
            // a straight move to the face would fail.
            var local = rex.InverseTransformPoint(camera.Position);
            if (local.X < -5f) passedTheSide = true;
            // Always facing the Rex on the way.
            Assert.True(MathUtil.Angle(camera.Forward, rex.Position - camera.Position) < 0.5f);
            // The roar key is ignored during the view: the flight is not sent back to its start.
            if (s.StepsTaken() == 20) s.T.Runtime.Input.PressKeyOnce(RexActionKeys.RoarKey);
            // Three steps after the key press, a restarted flight would still be close to its
            // starting point.
            if (s.StepsTaken() == 23) Assert.True(Vector3.Distance(camera.Position, mainAt) > 5f, "the roar key restarted the flight");
            return Roaring(s);
        }, 240);
        Assert.True(passedTheSide, "the camera did not fly round the Rex's side");
        Assert.InRange(flight, 30, 120);
        var end = rex.InverseTransformPoint(camera.Position);
        // The roar may begin once the camera is within the marker's radius, so the tolerance is
        // that radius, one frame's travel and a small margin.
        Assert.True(Vector3.Distance(end, RoarCameraBuilder.PathEndPoint) < RoarCameraBuilder.MarkerRadius + 0.25f + CameraPath.StepPerFrame,
            $"the roar began with the camera at {end} in the Rex's frame");

        s.Step(2);
        Assert.True(s.Sounds.TrexRoar!.IsPlaying);
        int roar = s.StepUntil(() => !s.RoarCam.ActiveSelf, 400);
        float seconds = roar * (float)Dt;
        // The view ends at an event partway through the roar, at the fraction RoarEndAt of its
        // length. The 0.2 s margin covers the two steps taken before counting began.
        Assert.InRange(seconds, RexAnimation.RoarEndAt * RexAnimation.RoarSeconds - 0.2f, RexAnimation.RoarEndAt * RexAnimation.RoarSeconds + 0.2f);
        Assert.False(s.Sounds.TrexRoar.IsPlaying);
        AssertNormalView(s, atOnce: false);
    }

    [Fact]
    public void RunningThroughTheView_TheCameraStaysOutOfTheRexAndStillEndsAtItsFace()
    {
        var s = Start();
        // Boasting, as the play's script does: faster than the path is long ahead of the Rex.
        s.Buttons.OnBoastButtonEnter();
        s.Stick(1f);
        // Lets the Rex get up to speed before the view opens.
        s.Step(30);
        var rex = s.TheRex.Transform;
        var startedAt = rex.Position;
        s.Buttons.OnRoarButtonEnter();
        var camera = s.RoarCam.Transform;
        var body = s.TheRex.GetComponent<Engine.Physics.CharacterMover>()!;
        float radius = body.Radius * rex.LossyScale.X, height = body.Height * rex.LossyScale.Y;
        float nearest = float.PositiveInfinity;
        s.StepUntil(() =>
        {
            // The inverse transform divides the scale out and this puts it back, making the
            // distances comparable with the scaled radius and height. At scale 2, a camera 6 units
            // to the side reads 3, then 6 again.
            var local = rex.InverseTransformPoint(camera.Position) * rex.LossyScale;
            // Above the head or below the feet the camera cannot be inside the body, so only
            // heights within it count.
            if (local.Y >= 0f && local.Y <= height) nearest = MathF.Min(nearest, new Vector2(local.X, local.Z).Length());
            return Roaring(s);
        }, 240);

        // Without real running, the clearance check below would prove nothing about a moving Rex.
        Assert.True(Vector3.Distance(rex.Position, startedAt) > 5f, $"the Rex ran only {Vector3.Distance(rex.Position, startedAt)} through the flight");
        Assert.True(nearest > radius, $"the camera came {nearest} from the Rex's axis, inside its body ({radius})");
        var end = rex.InverseTransformPoint(camera.Position);
        // One unit more than for a standing Rex, which does not move on while the camera closes
        // in.
        Assert.True(Vector3.Distance(end, RoarCameraBuilder.PathEndPoint) < RoarCameraBuilder.MarkerRadius + 0.25f + CameraPath.StepPerFrame + 1f,
            $"the roar began with the camera at {end} in the running Rex's frame");
    }

    [Fact]
    public void BitingAllThroughTheView_TheRoarStillComesAfterABite_AndTheViewEnds()
    {
        var s = Start();
        s.Buttons.OnRoarButtonEnter();
        // A bite pressed more often than one lasts, so a new one is always waiting when the last ends.
        int bitesEvery = (int)(RexAnimation.AttackSeconds / Dt) - 2;
        int steps = s.StepUntil(() =>
        {
            if (s.StepsTaken() % bitesEvery == 0) s.T.Runtime.Input.PressKeyOnce(RexActionKeys.AttackKey);
            return !s.RoarCam.ActiveSelf;
        }, 1_000);
        // The flight, at most one bite that was playing when the camera got there, then the roar.
        float most = 2f + 2f * RexAnimation.AttackSeconds + RexAnimation.RoarSeconds;
        // The lower bound is the roar up to its end event with no flight at all; the upper allows
        // 2 s of flight, two bite lengths and a whole roar.
        Assert.InRange(steps * (float)Dt, RexAnimation.RoarEndAt * RexAnimation.RoarSeconds, most);
        AssertNormalView(s, atOnce: false);
    }

    /// <summary>
    /// What happens before the exit call; NothingElse matches no case below, so the exit then runs
    /// on an untouched scene.
    /// </summary>
    public enum Before { NothingElse, RoarButton, TheSceneEventOverload }

    [Theory]
    [InlineData(Before.NothingElse)]
    [InlineData(Before.RoarButton)]
    [InlineData(Before.TheSceneEventOverload)]
    public void RoarExit_LeavesTheNormalView_WithOrWithoutAPrecedingEnter(Before before)
    {
        var s = Start();
        switch (before)
        {
            case Before.RoarButton:
                s.Buttons.OnRoarButtonEnter();
                s.Step(10);
                break;
            case Before.TheSceneEventOverload:
                s.Buttons.OnRoarButtonEnter(7);
                // This overload switches only part of the view: the first original object stays
                // active while the second goes off, so the exit has to restore a mixed state.
                Assert.False(s.CamMain.ActiveSelf);
                Assert.False(s.Buttons.OrignalObjects[1].ActiveSelf);
                Assert.True(s.Buttons.OrignalObjects[0].ActiveSelf);
                break;
        }
        s.Buttons.OnRoarButtonExit();

        // No step has run since the exit, so both cameras must still coincide.
        AssertNormalView(s, atOnce: true);
        // The path is rewound as well, so the next flight starts from its first point.
        Assert.Equal(0, s.RoarCam.GetComponent<CameraPath>()!.Currentpoint);
    }

    [Fact]
    public void WithoutABoundRex_TheRoarsEndOfPathAndTheKeysDoNothing()
    {
        var s = Start(withRex: false);
        Assert.Null(s.Buttons.Player);

        // Called directly, as no flight runs here to reach the path's end; the keys take effect in
        // the steps that follow.
        s.Buttons.OnRoarButtonPlay();
        s.T.Runtime.Input.PressKeyOnce(RexActionKeys.AttackKey);
        s.T.Runtime.Input.PressKeyOnce(RexActionKeys.RoarKey);
        s.Step(2);

        Assert.False(s.RoarCam.ActiveSelf);
    }
}
