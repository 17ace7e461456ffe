using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Content;

/// <summary>
/// The build of one kind of dinosaur for <see cref="DinoModel"/>: proportions in units of a body of scale 1 (the
/// Rex's own numbers are the defaults), the scale it is shown at, its extras and its colours. Sizes of parts are
/// full sizes; "reach" vectors are (up, forward) from the joint they start at.
/// </summary>
public sealed record DinoShape
{
    public required string Name { get; init; }
    /// <summary>Factor on the whole body; the feet stay on the ground.</summary>
    public float Scale { get; init; } = 1f;
    /// <summary>Walks on four legs (the fore legs stand under the front of the torso) instead of two with arms.</summary>
    public bool FourLegs { get; init; }

    public Vector3 Torso { get; init; } = new(0.85f, 0.8f, 1.45f);
    /// <summary>From the neck's root at the front top of the torso to the head joint: (up, forward).</summary>
    public Vector2 NeckReach { get; init; } = new(0.5f, 0.25f);
    public float NeckThickness { get; init; } = 0.42f;
    public Vector3 Skull { get; init; } = new(0.52f, 0.36f, 0.82f);
    public float TailLength { get; init; } = 2.1f;
    public float TailRadius { get; init; } = 0.3f;
    public float ThighLength { get; init; } = 0.5f;
    public float ShinLength { get; init; } = 0.46f;
    public float LegThickness { get; init; } = 0.38f;
    /// <summary>Length of each small arm of a two-legged kind; 0 for none.</summary>
    public float ArmLength { get; init; } = 0.3f;

    /// <summary>Rows of teeth in both jaws; a grazer has none.</summary>
    public bool Teeth { get; init; } = true;
    /// <summary>0 none, 1 a nose horn, 3 a nose horn and two brow horns.</summary>
    public int Horns { get; init; }
    /// <summary>A bony shield behind the skull.</summary>
    public bool Frill { get; init; }
    /// <summary>A row of spikes along the back and the tail.</summary>
    public bool Spikes { get; init; }
    /// <summary>Two rows of low knobbed scutes along the back and the tail, as on a crocodile.</summary>
    public bool Scutes { get; init; }
    /// <summary>A tall fin on the back.</summary>
    public bool Sail { get; init; }

    public required TextureData SkinTexture { get; init; }
    public Color Belly { get; init; } = new(196, 200, 128);
    /// <summary>Brows, spikes, plates, the frill and the sail.</summary>
    public Color Dark { get; init; } = new(40, 70, 34);
    /// <summary>The eyeballs round the dark pupils.</summary>
    public Color Eye { get; init; } = new(226, 170, 40);
    /// <summary>Share of the skin shown unlit, for kinds that glow.</summary>
    public float Glow { get; init; }

    /// <summary>Height of the hips above the feet at scale 1: the legs and the feet under them.</summary>
    public float HipHeight => 0.05f + ThighLength + ShinLength + 0.08f;

    /// <summary>Height of the whole body at scale 1, up to the top of the head at rest.</summary>
    public float StandingHeight => HipHeight + Torso.Y * 0.375f + NeckReach.X + Skull.Y * 0.6f;

    /// <summary>Length of the body from the tail's tip to the snout at scale 1.</summary>
    public float BodyLength => Torso.Z * 0.34f + TailLength + Torso.Z * 0.52f + NeckReach.Y + Skull.Z * 0.8f;
}
