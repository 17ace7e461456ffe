/*
 * Runs iterator bodies as timed routines for one scene. Start runs a body to its first yield at
 * once; Tick, called once per frame after the frame hooks, advances those whose wait is over.
 * Advance turns the yielded object into a resume time on the scaled or unscaled clock. Stopping
 * only sets IsDone, and Tick removes finished entries at its end.
 */
using System.Collections;

namespace Stompville.Engine;

/// <summary>A timed routine started by <see cref="Component.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Body = body; }
    internal readonly Component Owner;
    internal readonly IEnumerator Body;
    /// <summary>
    /// Negative infinity means no wait on this clock, so the comparison in Tick passes.
    /// </summary>
    internal double ResumeAtScaled = double.NegativeInfinity;
    internal double ResumeAtUnscaled = double.NegativeInfinity;
    internal long AdvancedFrame = -1;
    public bool IsDone { get; internal set; }
}

/// <summary>Yielded from a routine: resume once this many scaled seconds have passed.</summary>
public sealed class Wait(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a routine: resume once this many unscaled seconds have passed.</summary>
public sealed class WaitUnscaled(float seconds)
{
    public float Seconds { get; } = seconds;
}

internal sealed class RoutineScheduler
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();

    public RoutineScheduler(Scene scene) { _scene = scene; }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        owner.ThrowIfDestroyed("start a routine");
        if (!owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"{owner}: a routine needs an object active in the hierarchy");
        var r = new Routine(owner, body);
        _routines.Add(r);
        // The first part runs inside this call, so the returned routine may already be done.
        Advance(r);
        return r;
    }

    /// <summary>
    /// Marking instead of removing keeps Tick's indices valid when a body stops routines while Tick
    /// is looping.
    /// </summary>
    public void Stop(Routine r) => r.IsDone = true;

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    public void StopAllOf(SceneObject o)
    {
        foreach (var r in _routines)
            if (r.Owner.SceneObject == o) r.IsDone = true;
    }

    public void Tick()
    {
        var time = _scene.Runtime.Time;
        // Routines started during this phase run their first part at once and resume from the next frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            // Deactivating the owner's object ends the routine for good; reactivating it does not
            // resume it.
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy) { r.IsDone = true; continue; }
            // A routine started in a frame hook of frame 10 is skipped by that frame's Tick and
            // resumes in frame 11 at the earliest.
            if (r.AdvancedFrame == time.FrameCount) continue;
            // The tolerance absorbs rounding in the summed clocks. Wait(0.5) yielded at 2.0
            // resumes in the first frame whose scaled time reaches 2.5.
            if (time.TimeAsDouble < r.ResumeAtScaled - 1e-9 || time.UnscaledTimeAsDouble < r.ResumeAtUnscaled - 1e-9) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        r.ResumeAtScaled = double.NegativeInfinity;
        r.ResumeAtUnscaled = double.NegativeInfinity;
        r.AdvancedFrame = _scene.Runtime.Time.FrameCount;
        if (!r.Body.MoveNext()) { r.IsDone = true; return; }
        var time = _scene.Runtime.Time;
        // Any other yielded value, null included, sets no wait, so the body resumes in the next
        // frame's Tick.
        switch (r.Body.Current)
        {
            case Wait w: r.ResumeAtScaled = time.TimeAsDouble + w.Seconds; break;
            case WaitUnscaled w: r.ResumeAtUnscaled = time.UnscaledTimeAsDouble + w.Seconds; break;
        }
    }

    public void Clear() => _routines.Clear();
}
