using Stompville.Engine.Input;
using Stompville.Engine.Rendering;
using Stompville.Game.Combat;
using Stompville.Game.Effects;

namespace Stompville.Tests.Effects;

/// <summary>The weight effects allocate nothing in steady play: a hard landing's dust and shake, the footsteps' dust,
/// a flash, a car's debris flying and settling, and the roar's shake. A bite's own hit effect is a copy of a template
/// (as the hit effects always were), so the flash and the debris are started the way a bite starts them, without the
/// copy. The roar view's first and last frames change which colliders are in the physics world and are left out.</summary>
[Collection(AllocationCollection.Name)]
public sealed class WeightSteadyPlayTests
{
    [Fact]
    public void LandingStepsFlashDebrisAndRoar_AllocateNothingOnceWarm()
    {
        using var p = new WeightPlay();
        p.T.Runtime.Log.RemoveSink(p.T.Lines.Add);
        var input = p.T.Input;
        var car = p.T.Targets(mission: true).First();
        var prey = p.T.Targets(mission: false).First();
        var stepDust = p.Effects.stepDust!;
        var meter = new AllocationMeter();
        bool dusted = false, shook = false, flashed = false, thrown = false, roarShook = false;

        void Round()
        {
            meter.Measure(() =>
            {
                p.Lift(8f);
                p.T.StepUntil(() => p.Effects.landingDust!.Particles.Length > 0, 240);
                shook |= p.Effects.shake!.Strength > 0f;
                dusted = true;
                input.SetAxis(InputSystem.Vertical, AxisSource.Script, 1f);
                p.T.StepUntil(() => stepDust.Particles.Length > 0, 240);
                input.SetAxis(InputSystem.Vertical, AxisSource.Script, 0f);
                p.Effects.Hit(prey, destroyed: false);
                flashed |= p.Effects.flash!.IsFlashing(prey.SceneObject);
                p.Effects.Hit(car, destroyed: true);
                thrown |= p.Debris.InUse > 0;
                p.T.Step(p.T.Frames(CarDebris.Seconds) + 1);
            });
            p.T.Click(nameof(TrexButtonController.OnRoarButtonEnter));
            p.T.Step(2);
            meter.Measure(() =>
            {
                for (int i = 0; i < 150; i++)
                {
                    p.T.Step();
                    roarShook |= p.Buttons.RoarCam!.ActiveSelf && p.Effects.shake!.Strength > 0f;
                }
            });
            p.T.StepUntil(() => !p.Buttons.RoarCam!.ActiveSelf, 600);
            p.T.Step(30);
        }

        Round();
        meter.Reset();
        Round();

        Assert.True(dusted && shook && flashed && thrown && roarShook,
            $"dust {dusted}, shake {shook}, flash {flashed}, debris {thrown}, roar's shake {roarShook}");
        Assert.Equal(0, meter.Bytes);
    }
}
