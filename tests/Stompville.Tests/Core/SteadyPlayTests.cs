using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Game;
using Stompville.Tests.Support;

namespace Stompville.Tests.Core;

[Collection(AllocationCollection.Name)]
public class SteadyPlayTests
{
    /// <summary>The whole frame — input, UI dispatch, controller, physics, animation, camera, terrain switch,
    /// audio — on the movement ground with the stick held and the Rex jumping.</summary>
    [Fact]
    public void Frame_OnTheMovementGround_AllocatesNothingOnceWarm()
    {
        var t = GameRun.Start(GameContent.MovementGroundScene, seed: 3);
        var input = t.Runtime.Input;
        input.SetAxis(InputSystem.Vertical, AxisSource.Script, 1f);
        input.SetAxis(InputSystem.Horizontal, AxisSource.Script, 0.3f);
        input.SetAxis(InputSystem.LookX, AxisSource.Script, 0.2f);

        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                input.SetButton(InputSystem.Jump, AxisSource.Script, i % 50 < 3);
                t.Runtime.Frame(GameRun.Dt);
            }
        }

        Play(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
