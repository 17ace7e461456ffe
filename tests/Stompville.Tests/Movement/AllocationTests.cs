/*
 * Measures managed memory allocated by the character's physics step, using hooks that run before
 * and after it. Play drives varied movement, first to warm up and then with measuring switched on.
 */
using System.Numerics;

namespace Stompville.Tests.Movement;

/// <summary>The controller's physics step allocates nothing once warm.</summary>
[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    [Fact]
    public void PhysicsStep_AfterWarmUp_AllocatesNothing()
    {
        var run = RexRun.Start(s =>
        {
            MovementFixtures.Floor(s);
            MovementFixtures.WallAhead(s, 6f);
        }, Vector3.Zero);
        long before = 0, allocated = 0;
        int steps = 0;
        bool measuring = false;
        // The counter covers this thread only, so allocations on other threads do not disturb the
        // result.
        run.Before.OnStep = () => before = GC.GetAllocatedBytesForCurrentThread();
        run.After.OnStep = () =>
        {
            if (!measuring) return;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            steps++;
        };

        // Run, turn, jump and double jump, touch the wall: every phase gets its turn.
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                float t = run.Frame * 0.02f;
                run.Stick(MathF.Sin(t * 1.3f), MathF.Cos(t * 0.7f));
                // The second press comes 12 frames after the first, for the double jump.
                if (run.Frame % 37 == 0 || run.Frame % 37 == 12) run.Press();
                run.Frames();
            }
        }
        Play(150);
        measuring = true;
        Play(400);

        // Guards the zero below: without it, hooks that never ran would pass too.
        Assert.Equal(400, steps);
        Assert.Equal(0, allocated);
    }
}
