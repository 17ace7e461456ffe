using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Audio;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Game.Audio;
using Stompville.Game.Combat;
using Stompville.Game.Movement;

namespace Stompville.Game.Content;

/// <summary>
/// Turns a dinosaur body into a playable one: what the body lacks of the Rex's moving body
/// (<see cref="RexBody.Equip"/>), then the bite's trigger volume, <see cref="RexController"/>, <see cref="TrexSoundManger"/> with its five sources,
/// <see cref="RexSkinController"/>, <see cref="PlayerHealth"/> with the hit sounds, and the ledge climber.
/// Works on a template as on a live object.
/// </summary>
public static class PlayableDinoSetup
{
    /// <summary>Holder of the five sources of <see cref="TrexSoundManger"/>, each on a child named after its field.</summary>
    public const string SoundsName = "Sounds";

    /// <summary>The bite's reach for a body of the Rex's size: a sphere round the jaws, from the chest to a little
    /// beyond the snout, so a target the Rex runs its head into is in contact.</summary>
    public static readonly Vector3 BiteCentre = new(0f, 1.1f, 1.5f);
    public const float BiteRadius = 1.3f;

    public const float FootstepVolume = 0.6f;

    /// <summary>
    /// Equips <paramref name="body"/> (origin at the feet, facing +z) as the playable dinosaur of garage level
    /// <paramref name="level"/>, with skin <paramref name="skins"/>[<paramref name="level"/>]. A body without a
    /// <see cref="CharacterMover"/> (or rigid body), <see cref="PlayerController"/> or <see cref="Animator"/> gets the
    /// Rex's; a <see cref="DinoRig"/> already on it is wired to the controller and animator. <paramref name="biteScale"/>
    /// scales the bite's reach for bodies larger or smaller than the Rex (the object's own scale scales it too).
    /// </summary>
    /// <exception cref="ArgumentException">No skin for the level, or the body already carries the Rex's actions.</exception>
    public static RexController Make(SceneObject body, int level, TextureData[] skins, float biteScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(skins);
        if ((uint)level >= (uint)skins.Length)
            throw new ArgumentException($"no skin for level {level} among {skins.Length}", nameof(skins));
        if (body.GetComponent<RexController>() != null)
            throw new ArgumentException($"'{body.Name}' is already a playable dinosaur", nameof(body));
        if (!(biteScale > 0f) || float.IsInfinity(biteScale))
            throw new ArgumentOutOfRangeException(nameof(biteScale), biteScale, "must be finite and above 0");

        RexBody.Equip(body);

        // After the mover: the controller takes the first collider of its body for its probes.
        var bite = body.AddComponent<SphereCollider>();
        bite.IsTrigger = true;
        bite.Center = BiteCentre * biteScale;
        bite.Radius = BiteRadius * biteScale;

        var rex = body.AddComponent<RexController>();
        rex.RexLevel = level;

        var bank = SoundBank.Shared;
        // The body's own source carries the hit sounds, which overlap whatever else plays.
        body.AddComponent<AudioSource>();
        var sounds = body.Scene.CreateObject(SoundsName, body);
        var manager = body.AddComponent<TrexSoundManger>();
        manager.step1 = Source(sounds, nameof(TrexSoundManger.step1), bank[SoundKind.Step1], FootstepVolume);
        manager.step2 = Source(sounds, nameof(TrexSoundManger.step2), bank[SoundKind.Step2], FootstepVolume);
        manager.TrexRoar = Source(sounds, nameof(TrexSoundManger.TrexRoar), bank[SoundKind.TrexRoar]);
        manager.Bite = Source(sounds, nameof(TrexSoundManger.Bite), bank[SoundKind.Bite]);
        manager.DeathRoar = Source(sounds, nameof(TrexSoundManger.DeathRoar), bank[SoundKind.DeathRoar]);

        var skin = body.AddComponent<RexSkinController>();
        skin.skin = (TextureData[])skins.Clone();
        skin.RexLevel = level;

        var health = body.AddComponent<PlayerHealth>();
        health.useHitSounds = true;
        health.hitSounds = new List<AudioClip>(bank.HitSounds);

        body.AddComponent<LedgeClimbing>();
        return rex;
    }

    private static AudioSource Source(SceneObject holder, string name, AudioClip clip, float volume = 1f)
    {
        var source = holder.Scene.CreateObject(name, holder).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }
}
