namespace Stompville.Tests.Support;

/// <summary>Tests that count the bytes a thread allocates run apart from the rest: a run on a thread that has not yet
/// met a deep collision tree grows the physics library's per-thread search stack once, which is no steady-play
/// allocation but would be counted as one.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocation counts";
}
