using System.Collections;
using Stompville.Engine;
using Stompville.Engine.Audio;
using Stompville.Engine.UI;

namespace Stompville.Game.Combat;

/// <summary>The Rex's health.</summary>
public sealed class PlayerHealth : Component
{
    public float startingHealth = 100f;
    public float currentHealth = 100f;
    public Bar? healthBar;
    public float healthRegen = 1.5f;
    public bool useHitSounds;
    public bool useHitDelay;
    public bool destroyPlayerOnDeath;
    public float hitDelaySeconds = 0.5f;
    public float tempDamage;
    public bool isDead;
    public AudioSource? _audioSource;
    public float timer;
    public int hitSoundSize;
    public List<AudioClip> hitSounds = new();
    public List<bool> foldOutListHit = new();

    public void DamagePlayer(float damageTaken) { }
    public IEnumerator Delay() { yield break; }
}
