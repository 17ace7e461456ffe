using Stompville.Engine;
using Stompville.Engine.Audio;

namespace Stompville.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised once and kept: footsteps, roars, the bite, hits, the siren and the click.
/// The same seed gives the same samples on every machine; each sound draws from a generator of its own, so
/// retuning one recipe leaves the others as they were. Clips are assets, shared by every source that plays them.
/// </summary>
/// <remarks>Making the whole bank takes about a tenth of a second: do it while starting (<see cref="Shared"/>),
/// not in play. Used on the main thread only.</remarks>
public sealed class SoundBank
{
    public const int SampleRate = 44_100;
    public const int DefaultSeed = 1306;

    private static SoundBank? _shared;
    private readonly AudioClip[] _clips;

    /// <summary>The game's bank, made on first use and kept for the rest of the run (it outlives every scene).</summary>
    public static SoundBank Shared => _shared ??= new SoundBank(DefaultSeed);

    /// <summary>Every kind of <see cref="SoundKind"/>, in declaration order.</summary>
    public static IReadOnlyList<SoundKind> Kinds { get; } = Enum.GetValues<SoundKind>();

    public SoundBank(int seed)
    {
        Seed = seed;
        _clips = new AudioClip[Kinds.Count];
        foreach (var kind in Kinds)
        {
            var rng = new Rng(unchecked(seed * 7919 + (int)kind * 104_729));
            _clips[(int)kind] = new AudioClip(kind.ToString(), Make(kind, rng), SampleRate);
        }
        HitSounds = [_clips[(int)SoundKind.Hit1], _clips[(int)SoundKind.Hit2], _clips[(int)SoundKind.Hit3]];
    }

    public int Seed { get; }

    public AudioClip this[SoundKind kind] => _clips[(int)kind];

    /// <summary>The hit sounds, for a list that picks one per hit.</summary>
    public IReadOnlyList<AudioClip> HitSounds { get; }

    private static float[] Make(SoundKind kind, Rng rng) => kind switch
    {
        SoundKind.Step1 => SoundRecipes.Footstep(rng, SampleRate, 105f),
        SoundKind.Step2 => SoundRecipes.Footstep(rng, SampleRate, 92f),
        SoundKind.TrexRoar => SoundRecipes.Growl(Roar, rng, SampleRate),
        SoundKind.Bite => SoundRecipes.Bite(rng, SampleRate),
        SoundKind.DeathRoar => SoundRecipes.Growl(DeathRoar, rng, SampleRate),
        SoundKind.Hit1 => SoundRecipes.Hit(rng, SampleRate, 95f),
        SoundKind.Hit2 => SoundRecipes.Hit(rng, SampleRate, 80f),
        SoundKind.Hit3 => SoundRecipes.Hit(rng, SampleRate, 110f),
        SoundKind.PoliceSiren => SoundRecipes.Siren(SampleRate, 650f, 1450f, sweepSeconds: 2.2f, cycles: 2),
        SoundKind.MenuRoar => SoundRecipes.Growl(MenuRoar, rng, SampleRate),
        SoundKind.Click => SoundRecipes.Click(rng, SampleRate),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no recipe"),
    };

    // A swell up to a held peak, then a long fall: the contour of a bellow.
    private static readonly GrowlSettings Roar = new()
    {
        Duration = 2.4f,
        Keys = [0f, 0.3f, 0.55f, 0.8f, 1f],
        Pitch = [62f, 108f, 112f, 80f, 50f],
        Level = [0.25f, 0.95f, 1f, 0.7f, 0.15f],
    };

    // Deeper and longer than the play roar: the menu's Rex has the stage to itself.
    private static readonly GrowlSettings MenuRoar = new()
    {
        Duration = 2.9f,
        Keys = [0f, 0.25f, 0.5f, 0.78f, 1f],
        Pitch = [52f, 92f, 98f, 70f, 44f],
        Level = [0.25f, 0.9f, 1f, 0.75f, 0.15f],
        Roughness = 0.5f,
        Formant1 = 380f,
        Brightness = 1800f,
    };

    // Starts as a roar, sags in pitch and strength, and ends as a rattling breath.
    private static readonly GrowlSettings DeathRoar = new()
    {
        Duration = 3.0f,
        Keys = [0f, 0.15f, 0.45f, 1f],
        Pitch = [95f, 118f, 78f, 34f],
        Level = [0.35f, 1f, 0.75f, 0.2f],
        Attack = 0.08f,
        Release = 0.4f,
        Roughness = 0.65f,
        FlutterHz = 21f,
        Breath = 0.55f,
        Brightness = 1700f,
    };
}
