using System.Numerics;
using Stompville.Engine;

namespace Stompville.Game.Content;

/// <summary>The build of one kind of car for <see cref="CarModel"/>: full sizes in world units and its paint.</summary>
public sealed record CarShape
{
    public required string Name { get; init; }
    /// <summary>The lower body: width, height, length.</summary>
    public Vector3 Body { get; init; } = new(1.9f, 0.7f, 4.2f);
    /// <summary>The cabin on top of the body.</summary>
    public Vector3 Cabin { get; init; } = new(1.7f, 0.65f, 2.2f);
    /// <summary>How far the cabin sits behind the body's centre.</summary>
    public float CabinBack { get; init; } = 0.3f;
    /// <summary>How far the top of the windscreen sits back from its foot, as a share of the cabin's height.</summary>
    public float WindscreenLean { get; init; } = 0.8f;
    public float WheelRadius { get; init; } = 0.38f;
    public float WheelWidth { get; init; } = 0.28f;
    public float GroundClearance { get; init; } = 0.25f;
    public required Color Paint { get; init; }
    public Color Trim { get; init; } = new(40, 42, 48);
    /// <summary>A light bar on the roof, for the kinds that carry one.</summary>
    public bool RoofLights { get; init; }

    /// <summary>Height from the ground to the top of the cabin.</summary>
    public float Height => GroundClearance + Body.Y + Cabin.Y;
}
