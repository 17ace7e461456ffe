using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Creatures;

namespace Stompville.Tests.Creatures;

/// <summary>Steady play with creatures allocates nothing once the target is known.</summary>
[Collection(AllocationCollection.Name)]
public class CreatureAllocationTests
{
    [Fact]
    public void Frames_CreaturesWanderingChasingAndDriving_AllocateNothingAfterWarmUp()
    {
        var rig = new CreatureRig();
        var target = rig.Target(new Vector3(0f, 0f, 0f));
        // Near ones chase and hit, far ones wander on far steps; two vehicles drive round without a route.
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            float r = i % 2 == 0 ? 8f : 60f;
            rig.Spawn(new Vector3(MathF.Sin(angle) * r, 0f, MathF.Cos(angle) * r));
        }
        rig.TemplateAI.Mode = CreatureMode.Vehicle;
        rig.Spawn(new Vector3(20f, 0f, 0f));
        rig.Spawn(new Vector3(-20f, 0f, 0f));
        rig.Hits.Capacity = 4096;

        // The target strolls round a circle, so chases, attacks and flights keep changing.
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                float t = rig.Runtime.Runtime.Time.Time * 0.4f;
                target.Transform.Position = new Vector3(MathF.Sin(t) * 6f, 0f, MathF.Cos(t) * 6f);
                rig.Step();
            }
        }
        Play(300);
        int hitsBefore = rig.Hits.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(rig.Hits.Count > hitsBefore, "the measured frames include landed hits");
        Assert.Equal(0, allocated);
    }
}
