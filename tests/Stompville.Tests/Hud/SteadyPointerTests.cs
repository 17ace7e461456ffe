/*
 * Checks that frames with the mission pointer moving allocate no managed memory once warm. Turn is
 * run three times with the same car movement: to warm up, to measure, and to record what the
 * pointer showed. The last pass proves that the arrow and the text really changed, so a still
 * pointer cannot pass.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game.Hud;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hud;

[Collection(AllocationCollection.Name)]
public sealed class SteadyPointerTests
{
    /// <summary>The view turns round the Rex, so the arrow runs round the edges and changes shape, and the car moves
    /// off, so its distance text changes, frame after frame.</summary>
    [Fact]
    public void Frame_WithThePointerMovingAndItsDistanceChanging_AllocatesNothingOnceWarm()
    {
        var m = GameRun.Mission();
        m.Countdown.timer = 900f;
        var pointer = m.Scene.AllComponents.OfType<MissionPointer>().Single();
        var distance = pointer.distance!;
        var rex = m.Rex.Transform;
        var car = m.Targets(mission: true)[0].Transform;
        var directions = new HashSet<int>();
        var texts = new HashSet<string>();
        void Turn(int frames, Action<int>? seen = null)
        {
            for (int i = 0; i < frames; i++)
            {
                // The distance cycles through 20 to 59 units every 40 frames, so the 120 warm-up
                // frames go through it three times before measuring.
                car.Position = rex.Position + new Vector3(20f + i % 40, 0f, 0f);
                m.Step();
                seen?.Invoke(i);
            }
        }
        m.Axis("LookX", 1f);
        Turn(120);

        long start = GC.GetAllocatedBytesForCurrentThread();
        Turn(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        // Recording comes after the measured pass because the sets and the callback allocate
        // themselves.
        Turn(120, _ => { directions.Add(pointer.Direction); texts.Add(distance.Value); });
        Assert.True(directions.Count >= 4, $"the arrow took {directions.Count} directions");
        Assert.True(texts.Count >= 10, $"the distance took {texts.Count} texts");
        Assert.Equal(0, allocated);
    }
}
