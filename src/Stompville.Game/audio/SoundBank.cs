using Stompville.Engine;
using Stompville.Engine.Audio;

namespace Stompville.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised once and kept: footsteps, roars, the bite, hits, the siren and the click.
/// The same seed gives the same samples on every machine; each sound draws from a generator of its own, so
/// retuning one recipe leaves the others as they were. Clips are assets, shared by every source that plays them.
/// </summary>
/// <remarks>Making the whole bank takes about a tenth of a second on one thread. The shared bank is made in the
/// background, one sound per worker, from the moment <see cref="StartShared"/> (or the first use) asks for it, so the
/// first frame need not wait for it; reading a clip waits only for that clip. Safe to read from any thread.</remarks>
public sealed class SoundBank
{
    public const int SampleRate = 44_100;
    public const int DefaultSeed = 1306;

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank(DefaultSeed, inBackground: true));
    private readonly Task<AudioClip>[] _clips;
    private IReadOnlyList<AudioClip>? _hitSounds;

    /// <summary>The game's bank, made on first use and kept for the rest of the run (it outlives every scene).</summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>Starts making the shared bank in the background, if nothing has yet; returns at once.</summary>
    public static void StartShared() => _ = SharedBank.Value;

    /// <summary>Every kind of <see cref="SoundKind"/>, in declaration order.</summary>
    public static IReadOnlyList<SoundKind> Kinds { get; } = Enum.GetValues<SoundKind>();

    /// <param name="inBackground">Make each sound on a worker of the thread pool instead of here and now. Each
    /// sound has its own generator, seeded from <paramref name="seed"/> and its kind alone, so where and in what
    /// order the sounds are made changes none of their samples.</param>
    public SoundBank(int seed, bool inBackground = false)
    {
        Seed = seed;
        _clips = new Task<AudioClip>[Kinds.Count];
        foreach (var kind in Kinds)
        {
            _clips[(int)kind] = inBackground ? Task.Run(() => MakeClip(seed, kind)) : Task.FromResult(MakeClip(seed, kind));
        }
    }

    private static AudioClip MakeClip(int seed, SoundKind kind)
    {
        var rng = new Rng(unchecked(seed * 7919 + (int)kind * 104_729));
        return new AudioClip(kind.ToString(), Make(kind, rng), SampleRate);
    }

    public int Seed { get; }

    /// <summary>The clip of <paramref name="kind"/>, once it is made.</summary>
    public AudioClip this[SoundKind kind] => _clips[(int)kind].GetAwaiter().GetResult();

    /// <summary>The hit sounds, for a list that picks one per hit.</summary>
    public IReadOnlyList<AudioClip> HitSounds =>
        _hitSounds ??= [this[SoundKind.Hit1], this[SoundKind.Hit2], this[SoundKind.Hit3]];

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
