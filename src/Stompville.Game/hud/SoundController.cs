using Stompville.Engine;
using Stompville.Game.Progress;

namespace Stompville.Game.Hud;

/// <summary>
/// The sound on/off switch of a menu or HUD. On its first frame it applies the saved setting
/// (<see cref="StringKeys.Key_Loop_Sound"/>, default 1) to the master volume and to its two buttons; when it is
/// destroyed (its scene ends, the game closes) it saves <see cref="sound_Status"/>. A stored value other than 0 or 1
/// changes nothing on screen and is saved back unchanged.
/// </summary>
/// <remarks>
/// A scene may hold several switches (the main menu's and the pause menu's share the menu scene). They are kept in
/// step: a press on one shows on all, and a switch that starts after another in its scene takes that one's setting
/// rather than the store's, which is only written when the scene ends. Otherwise the last switch destroyed would
/// overwrite the choice made on another. A switch that never had its first frame has read nothing and saves nothing.
/// </remarks>
public sealed class SoundController : Component
{
    /// <summary>1 = sound on, 0 = off; whatever was stored until a switch sets it.</summary>
    public int sound_Status;

    /// <summary>The button that turns sound off: shown while sound is on.</summary>
    public SceneObject? soundoff;

    /// <summary>The button that turns sound on: shown while sound is off.</summary>
    public SceneObject? soundon;

    /// <summary>Set in the scene; nothing uses it.</summary>
    public SceneObject? sound;

    private bool _applied;

    protected override void OnFirstFrame()
    {
        var peer = StartedPeer();
        sound_Status = peer != null ? peer.sound_Status : Runtime.Store.GetInt(StringKeys.Key_Loop_Sound, 1);
        _applied = true;
        Show(sound_Status);
    }

    protected override void OnDestroy()
    {
        if (_applied) Runtime.Store.SetInt(StringKeys.Key_Loop_Sound, sound_Status);
    }

    /// <summary>Sound on: the off button shown, the on button hidden, master volume 1.</summary>
    public void OnSoundON() => Switch(1);

    /// <summary>Sound off: the on button shown, the off button hidden, master volume 0.</summary>
    public void OnSoundOFF() => Switch(0);

    private void Switch(int status)
    {
        Show(status);
        var all = Scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is SoundController other && other != this && other._applied && !other.IsDestroyed) other.Show(status);
    }

    /// <summary>Puts the buttons and the master volume in line with <paramref name="status"/>; other values change nothing.</summary>
    private void Show(int status)
    {
        if (status != 0 && status != 1) return;
        bool on = status == 1;
        Require(soundoff, nameof(soundoff)).SetActive(on);
        Require(soundon, nameof(soundon)).SetActive(!on);
        Runtime.Audio.MasterVolume = on ? 1f : 0f;
        sound_Status = status;
    }

    private SoundController? StartedPeer()
    {
        var all = Scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is SoundController other && other != this && other._applied && !other.IsDestroyed) return other;
        return null;
    }

    private SceneObject Require(SceneObject? button, string field) =>
        button ?? throw new InvalidOperationException($"{this}: {field} is not set; the sound switch needs both buttons");
}
