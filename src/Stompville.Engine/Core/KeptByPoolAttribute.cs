namespace Stompville.Engine;

/// <summary>
/// A non-public field whose contents never change what its owner does, so a recycled copy keeps its own instead of the
/// blank's and spawning it again allocates nothing (every other field is reset): storage of which no slot is read
/// before it is written in the same life, and whose length is never read as a limit (keep the limit in a field of its
/// own); or a cache of things rebuilt the same from the owner's other fields, with what they were built from.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptByPoolAttribute : Attribute;
