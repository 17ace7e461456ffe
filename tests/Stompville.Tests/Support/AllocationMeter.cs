namespace Stompville.Tests.Support;

/// <summary>Adds up the bytes this thread allocates inside <see cref="Measure"/>, so a test can leave out the frames
/// that are not steady play (a view switch, a scene load) between the measured ones.</summary>
public sealed class AllocationMeter
{
    /// <summary>Bytes allocated inside <see cref="Measure"/> since the meter was made or last <see cref="Reset"/>.</summary>
    public long Bytes { get; private set; }

    public void Measure(Action play)
    {
        long start = GC.GetAllocatedBytesForCurrentThread();
        play();
        Bytes += GC.GetAllocatedBytesForCurrentThread() - start;
    }

    public void Reset() => Bytes = 0;
}
