using Stompville.Engine;
using Stompville.Engine.Audio;

namespace Stompville.Game.Combat;

/// <summary>The Rex's sounds, played by its animation events.</summary>
public sealed class TrexSoundManger : Component
{
    public AudioSource? step1;
    public AudioSource? step2;
    public AudioSource? TrexRoar;
    public AudioSource? Bite;
    public AudioSource? DeathRoar;

    public void Step1() { }
    public void Step2() { }
    public void TrexRoarplay() { }
    public void TrexRoarStop() { }
    public void TrexDeathRoarplay() { }
    public void TrexDeathRoarStop() { }
    public void TrexBitePlay() { }
}
