using Stompville.Game.Combat;
using static Stompville.Tests.Combat.RexActionsStage;

namespace Stompville.Tests.Combat;

/// <summary>The Rex's actions allocate nothing in steady play: running with its footsteps, attacking by button and
/// key, and the roar flight with the roar. Switching the roar view on and off changes which colliders are in the
/// physics world, so those two frames are left out.</summary>
[Collection(AllocationCollection.Name)]
public class RexActionsSteadyPlayTests
{
    [Fact]
    public void RunningAttackingAndTheRoarFlight_AllocateNothingOnceWarm()
    {
        var s = Start();
        var ui = s.T.Runtime.Ui;
        var input = s.T.Runtime.Input;
        // The test's own log sink would grow its list with every footstep line.
        s.T.Runtime.Log.RemoveSink(s.T.Lines.Add);
        var meter = new AllocationMeter();

        void Round()
        {
            meter.Measure(() =>
            {
                s.Stick(1f);
                s.Step(60);
                s.Stick(0f);
                ui.Click(nameof(TrexButtonController.OnAttackButtonEnter));
                s.Step(60);
                input.PressKeyOnce(RexActionKeys.AttackKey);
                s.Step(60);
            });
            ui.Click(nameof(TrexButtonController.OnRoarButtonEnter));
            s.Step(2);
            meter.Measure(() => s.Step(120));
            s.StepUntil(() => !s.RoarCam.ActiveSelf, 400);
            s.Step(30);
        }

        Round();
        meter.Reset();
        Round();

        Assert.Equal(0, meter.Bytes);
    }
}
