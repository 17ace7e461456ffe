namespace Stompville.Game.Audio;

/// <summary>
/// The shape of one growling voice (a roar, a death roar, a grunt): its length, its pitch and loudness over
/// time, and how rough, breathy and dark the throat is. Contours are keyed on the fraction of the length.
/// </summary>
internal sealed record GrowlSettings
{
    public required float Duration { get; init; }

    /// <summary>Key positions in [0, 1] along the sound, increasing; shared by <see cref="Pitch"/> and <see cref="Level"/>.</summary>
    public required float[] Keys { get; init; }

    /// <summary>Fundamental in Hz at each key.</summary>
    public required float[] Pitch { get; init; }

    /// <summary>Loudness at each key, 0..1, before the attack and release ramps.</summary>
    public required float[] Level { get; init; }

    /// <summary>Fraction of the length spent rising from silence, and falling back to it at the end.</summary>
    public float Attack { get; init; } = 0.12f;
    public float Release { get; init; } = 0.3f;

    /// <summary>Depth of the fast amplitude flutter (the rattle of a growl), 0..1, and its rate.</summary>
    public float Roughness { get; init; } = 0.45f;
    public float FlutterHz { get; init; } = 27f;

    /// <summary>Weight of the voice an octave below the fundamental: period doubling, heard as grit.</summary>
    public float Subharmonic { get; init; } = 0.5f;

    /// <summary>Relative drift of the pitch (about one standard deviation).</summary>
    public float PitchJitter { get; init; } = 0.035f;

    /// <summary>Weight of the band of breath noise, relative to the voice.</summary>
    public float Breath { get; init; } = 0.35f;

    /// <summary>Centres of the throat's resonances in Hz; the first opens with loudness like a widening mouth.</summary>
    public float Formant1 { get; init; } = 420f;
    public float Formant2 { get; init; } = 1050f;

    /// <summary>Cut-off of the final low-pass: lower is darker and bigger.</summary>
    public float Brightness { get; init; } = 2000f;

    /// <summary>Saturation before normalising: more drive, more harmonics and grit.</summary>
    public float Drive { get; init; } = 2.2f;
}
