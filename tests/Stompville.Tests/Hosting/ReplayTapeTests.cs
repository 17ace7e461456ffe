using System.Numerics;
using Stompville.Engine.Hosting;
using Stompville.Engine.Input;
using Stompville.Engine.UI;
using Stompville.Game;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hosting;

[Collection(AllocationCollection.Name)]
public sealed class ReplayTapeTests
{
    /// <summary>Steady play in the city that gives the tape something new every frame:
    /// the mouse turning the view, a jump key tapped, the on-screen stick dragged by pointer, the frame length wandering.</summary>
    private static void Play(GameRun t, ReplayTape? tape, Vector2 stick, int from, int frames)
    {
        var input = t.Input;
        for (int f = from; f < from + frames; f++)
        {
            input.SetAxis(InputSystem.LookX, AxisSource.Mouse, MathF.Sin(f * 0.05f) * 0.8f);
            // While warming up, a key hides the on-screen controls and a pointer tap brings them back before the stick
            // is pressed again; from frame 300 on the stick stays held.
            input.SetKey(Key.Space, f % 200 is >= 160 and < 163 && f < 300);
            input.PointerPosition = stick + new Vector2(MathF.Cos(f * 0.1f) * 60f, -40f);
            input.PointerHeld = f % 200 is < 150 or (>= 180 and < 183) || f >= 300;
            double dt = f % 3 == 0 ? 1.0 / 50 : 1.0 / 60;
            tape?.BeforeFrame(dt);
            t.Runtime.Frame(dt);
            tape?.AfterFrame();
        }
    }

    [Fact]
    public void Recording_AllocatesNothingOfItsOwn_AndChangesNothing()
    {
        using var recorded = GameRun.Start(GameContent.NextMissionScene, seed: 3);
        var tape = new ReplayTape(recorded.Runtime);
        Play(recorded, tape, Vector2.Zero, 0, 1);
        var stick = Stick(recorded);
        Play(recorded, tape, stick, 1, 299);
        int events = tape.Count;
        long allocated = Allocated(() => Play(recorded, tape, stick, 300, 300));
        var aims = tape.Take()!.Events.Skip(events).Count(e => e.Verb == ScriptVerb.Aim && e.Aim == AimKind.Stick);
        // The stick is dragged through all 300 frames, each frame moving it.
        Assert.True(aims >= 290, $"the stick was dragged in {aims} frames: the test recorded too little");

        using var unrecorded = GameRun.Start(GameContent.NextMissionScene, seed: 3);
        Play(unrecorded, null, Vector2.Zero, 0, 1);
        Play(unrecorded, null, stick, 1, 299);
        // The city allocates a little of its own in this play; the same play without the tape shows how much.
        Assert.Equal(Allocated(() => Play(unrecorded, null, stick, 300, 300)), allocated);
        Assert.Equal(SceneDump.ToJson(unrecorded.Runtime), SceneDump.ToJson(recorded.Runtime));
    }

    private static long Allocated(Action play)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        play();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static Vector2 Stick(GameRun t) =>
        t.Scene.AllComponents.OfType<Joystick>().First().SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;
}
