using System.Diagnostics;
using Stompville.Game.Movement;

namespace Stompville.Bench;

/// <summary>Time and allocation of a controller's physics steps, measured from inside the step.</summary>
public sealed class StepClock : IStepObserver
{
    private long _startBytes;

    /// <summary>Only measured steps count; the first steps of a play run unmeasured.</summary>
    public bool Measuring;
    public long Ticks { get; private set; }
    public long Bytes { get; private set; }
    public int Steps { get; private set; }

    public double MicrosecondsPerStep => Steps == 0 ? 0 : Ticks * 1e6 / Stopwatch.Frequency / Steps;

    public long BeforeStep()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    public void AfterStep(long token)
    {
        long now = Stopwatch.GetTimestamp();
        if (!Measuring) return;
        Ticks += now - token;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        Steps++;
    }
}
