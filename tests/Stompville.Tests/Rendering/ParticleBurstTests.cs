/*
 * Steps a small scene by hand and reads the particle list between steps. Effect builds a run whose
 * burst plays on its first frame, while the Emit test builds its own with PlayOnStart off and adds
 * particles directly. The list is empty until a step has run or Emit is called, so the order of
 * stepping and reading matters.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Tests.Support;

namespace Stompville.Tests.Rendering;

/// <summary>A burst lives for its lifetime in scaled time, falls under gravity, and repeats with the seed.</summary>
public class ParticleBurstTests
{
    private static (GameRun Runtime, ParticleBurst Burst) Effect(int seed = 3)
    {
        // Assigned inside the StartWith callback, which has to run before Effect returns.
        ParticleBurst burst = null!;
        var t = new GameRun(seed).StartWith(s =>
        {
            var o = s.CreateObject("hit");
            o.Transform.Position = new Vector3(0, 5, 0);
            burst = o.AddComponent<ParticleBurst>();
            burst.Count = 20;
            burst.Lifetime = 1f;
            burst.Speed = 2f;
        });
        return (t, burst);
    }

    [Fact]
    public void PlayOnStart_BurstsOnFirstFrame_ThenDiesWithinItsLifetime()
    {
        var (t, burst) = Effect();
        Assert.True(burst.IsAlive);            // a copy that has not had its first frame yet still counts
        Assert.Equal(0, burst.Particles.Length);

        t.Step();
        Assert.Equal(20, burst.Particles.Length);
        // Copied now, because later steps move the live particles.
        var before = burst.Particles.ToArray();

        t.Step(20, 0.02);
        float meanDrop = 0;
        // Pairs particles by index, which needs them still alive and in the same order after 20 *
        // 0.02 = 0.4 s.
        for (int i = 0; i < before.Length; i++) meanDrop += (before[i].Position.Y - burst.Particles[i].Position.Y) / before.Length;
        Assert.True(meanDrop > 0.5f, $"particles should fall; mean drop {meanDrop}");

        t.Step(40, 0.02);                      // 1.22 s after the burst: past every lifetime
        Assert.False(burst.IsAlive);
        Assert.Equal(0, burst.Particles.Length);
    }

    [Fact]
    public void Lifetime_RunsOnScaledTime()
    {
        var (t, burst) = Effect();
        t.Step();
        // Slowed only after the burst has begun. The 120 steps last 2.4 s unscaled but 0.0024 s
        // scaled, far short of the 1 s lifetime.
        t.Runtime.Time.TimeScale = 0.001f;
        t.Step(120, 0.02);
        Assert.True(burst.IsAlive);
    }

    [Fact]
    public void SameSeed_SameBurst_OtherSeed_Another()
    {
        // Builds a fresh run per call, so equal results can come only from the seed.
        static Vector3[] Run(int seed)
        {
            var (t, burst) = Effect(seed);
            t.Step(10, 0.02);
            var ps = burst.Particles.ToArray();
            return Array.ConvertAll(ps, p => p.Position);
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Emit_AddsToTheLiveParticlesAtItsOrigin_UpToTheReservedCapacity()
    {
        ParticleBurst burst = null!;
        var t = new GameRun(5).StartWith(s =>
        {
            burst = s.CreateObject("dust").AddComponent<ParticleBurst>();
            burst.PlayOnStart = false;
            burst.Capacity = 10;
            burst.Lifetime = 1f;
        });
        t.Step();
        Assert.False(burst.IsAlive);

        var first = new Vector3(1, 0, 0);
        var second = new Vector3(-4, 2, 7);
        Assert.Equal(6, burst.Emit(first, 6));
        var kept = burst.Particles.ToArray();
        Assert.Equal(4, burst.Emit(second, 6)); // four places left of ten
        Assert.True(burst.IsAlive);

        Assert.Equal(10, burst.Particles.Length);
        // No step runs between the two Emit calls, so the first six must be unchanged and the
        // newcomers still exactly at their origin.
        Assert.Equal(kept, burst.Particles[..6].ToArray());
        Assert.All(burst.Particles[6..].ToArray(), p => Assert.Equal(second, p.Position));
        Assert.Equal(0, burst.Emit(first, 1));
    }
}
