/*
 * Works from the per-frame callback alone, with the time since the last burst as its own state; a
 * null reference skips its effect, and without sparks there is no blip either.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Audio;
using Stompville.Engine.Rendering;

namespace Stompville.Desktop;

/// <summary>Keeps <see cref="RendererDemo"/> moving: turns the spinner, fires the sparks (with a blip) each second,
/// draws the world axes.</summary>
public sealed class DemoMotion : Component
{
    public Transform? Spinner;
    public ParticleBurst? Sparks;
    public AudioClip? Pop;
    public AudioSource? Hum;
    private float _sinceBurst;

    protected override void OnFrame()
    {
        Spinner?.Rotate(new Vector3(0, 90 * Time.DeltaTime, 0));
        _sinceBurst += Time.DeltaTime;
        if (Sparks != null && _sinceBurst >= 1f)
        {
            Sparks.Play();
            if (Pop != null) Hum?.PlayOneShot(Pop);
            // Drops the overshoot: with steady 0.3 s frames a burst comes every 1.2 s.
            _sinceBurst = 0;
        }
        // Lifts the axes' origin just above the plane y = 0.
        var o = new Vector3(0, 0.05f, 0);
        Runtime.Debug.Draw(o, o + Vector3.UnitX * 2, Color.Red);
        Runtime.Debug.Draw(o, o + Vector3.UnitY * 2, Color.Green);
        Runtime.Debug.Draw(o, o + Vector3.UnitZ * 2, Color.Blue);
    }
}
