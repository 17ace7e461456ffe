using System.Collections;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Audio;
using Stompville.Engine.UI;
using Stompville.Game.Hud;

namespace Stompville.Game.Combat;

/// <summary>
/// The Rex's health and the HUD's health bar. Creature-AI hits arrive through <see cref="DamagePlayer"/>: at once,
/// a hit lowers <see cref="currentHealth"/> by the amount and the bar by the amount truncated to whole points;
/// at 0 or below the Rex is marked dead (or destroyed, with <see cref="destroyPlayerOnDeath"/>), the level-failed
/// panel comes up and "Death" fires. With <see cref="useHitDelay"/> a hit is applied <see cref="hitDelaySeconds"/>
/// later instead, to the health only and with the damage of the latest delayed hit. A dead Rex takes no more hits.
/// There is no healing.
/// </summary>
/// <remarks>A Rex in a scene without a HUD (no <see cref="UIManager"/>) keeps its health without a bar and reports
/// its death to nobody.</remarks>
public sealed class PlayerHealth : Component
{
    public const string DiedLine = "Player has died";
    public const string DeathTrigger = "Death";

    public float startingHealth = 100f;
    public float currentHealth = 100f;
    /// <summary>Empty: the HUD's health bar <see cref="UIManager.PlayerHealth"/> is taken on the first frame.</summary>
    public Bar? healthBar;
    /// <summary>No behaviour depends on it: health does not regenerate.</summary>
    public float healthRegen = 1.5f;
    public bool useHitSounds;
    public bool useHitDelay;
    public bool destroyPlayerOnDeath;
    /// <summary>Scaled seconds.</summary>
    public float hitDelaySeconds = 0.5f;
    /// <summary>The damage of the latest delayed hit; every delayed hit still waiting applies this value.</summary>
    public float tempDamage;
    public bool isDead;
    public AudioSource? _audioSource;
    public float timer;
    public int hitSoundSize;
    /// <summary>One is picked over all entries for each hit when <see cref="useHitSounds"/> is on.</summary>
    public List<AudioClip> hitSounds = new();
    public List<bool> foldOutListHit = new();

    protected override void OnFirstFrame()
    {
        currentHealth = startingHealth;
        healthBar ??= UIManager.instance?.PlayerHealth;
        if (healthBar != null)
        {
            int whole = (int)currentHealth;
            healthBar.valueMax = whole;
            healthBar.valueCurrent = whole;
        }
        _audioSource = GetComponent<AudioSource>();
        // A hit picks one at random: any could be the first played long into the play.
        if (useHitSounds && _audioSource != null)
            for (int i = 0; i < hitSounds.Count; i++)
                if (hitSounds[i] is { } clip) _audioSource.Prepare(clip);
    }

    /// <summary>A hit of <paramref name="damageTaken"/> from a creature; nothing when the Rex is dead.</summary>
    public void DamagePlayer(float damageTaken)
    {
        if (isDead) return;
        if (useHitDelay)
        {
            // The routine reads tempDamage only when its wait ends, so it takes the latest hit's value.
            StartRoutine(Delay());
            tempDamage = damageTaken;
            return;
        }

        currentHealth -= damageTaken;
        // The bar loses whole points (truncated toward zero) from what it shows; the health keeps the fraction.
        if (healthBar != null) healthBar.valueCurrent = healthBar.valueCurrent - (int)damageTaken;
        PlayHitSound();
        if (currentHealth > 0f) return;
        Die();
        UIManager.instance?.OnLevelFaild();
        if (GetComponent<Animator>() is { HasController: true } animator) animator.SetTrigger(DeathTrigger);
    }

    /// <summary>The delayed hit: waits <see cref="hitDelaySeconds"/>, then takes <see cref="tempDamage"/> off the
    /// health. It leaves the bar alone, reports nothing and fires no animation.</summary>
    public IEnumerator Delay()
    {
        yield return new Wait(hitDelaySeconds);
        PlayHitSound();
        currentHealth -= tempDamage;
        if (currentHealth <= 0f) Die();
    }

    private void Die()
    {
        if (destroyPlayerOnDeath)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        Log.Info(DiedLine);
        isDead = true;
    }

    private void PlayHitSound()
    {
        if (!useHitSounds || _audioSource == null) return;
        if (hitSounds.Count == 0) throw new InvalidOperationException($"{this}: useHitSounds is on but hitSounds is empty");
        var clip = hitSounds[Runtime.Random.Range(0, hitSounds.Count)];
        _audioSource.PlayOneShot(clip);
    }
}
