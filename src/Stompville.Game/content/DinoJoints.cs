using Stompville.Engine;

namespace Stompville.Game.Content;

/// <summary>The joints of a body built by <see cref="DinoModel"/>, for the rig that poses it. Legs are listed hind
/// left, hind right, then (four-legged kinds) fore left, fore right.</summary>
public sealed class DinoJoints
{
    public required Transform Model { get; init; }
    public required Transform Hips { get; init; }
    public required Transform Torso { get; init; }
    public required Transform Neck { get; init; }
    public required Transform Head { get; init; }
    public required Transform Jaw { get; init; }
    public required Transform[] Tail { get; init; }
    public required Transform[] Thighs { get; init; }
    public required Transform[] Shins { get; init; }
    public required Transform[] Feet { get; init; }
    /// <summary>The two small arms of a two-legged kind; empty for four legs.</summary>
    public required Transform[] Arms { get; init; }
}
