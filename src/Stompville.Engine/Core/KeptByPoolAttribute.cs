namespace Stompville.Engine;

/// <summary>
/// A private field that is only storage: its owner never reads a slot of it before writing that slot in the same life,
/// and never reads its length as a limit (keep the limit in a field of its own). A recycled copy keeps its own storage
/// instead of getting the blank's, so spawning it again allocates nothing; every other field is reset.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptByPoolAttribute : Attribute;
