using Stompville.Engine;
using Stompville.Engine.Audio;

namespace Stompville.Game.Combat;

/// <summary>
/// The roaring Rex of the menu scene. On its first frame <see cref="canObject"/> and <see cref="sound"/> go off;
/// the roar animation's events play the roar through the roar source of the <see cref="TrexSoundManger"/> on the
/// same object and, at its end, bring both objects back. Unlike the play Rex's roar it leaves the roar view alone.
/// </summary>
/// <remarks>The menu Rex's <see cref="TrexSoundManger"/> must be disabled: it only lends its roar source, and as a
/// live receiver of the same events its own roar stop would try to end a roar view that the menu does not have.</remarks>
public sealed class MenuRoarHandler : Component
{
    public SceneObject? canObject;
    public SceneObject? sound;

    protected override void OnFirstFrame()
    {
        Required(canObject, nameof(canObject)).SetActive(false);
        Required(sound, nameof(sound)).SetActive(false);
    }

    public void TrexRoarplay() => RoarSource().Play();

    public void TrexRoarStop()
    {
        RoarSource().Stop();
        Required(canObject, nameof(canObject)).SetActive(true);
        Required(sound, nameof(sound)).SetActive(true);
    }

    private AudioSource RoarSource()
    {
        var sounds = GetComponent<TrexSoundManger>()
            ?? throw new InvalidOperationException($"{this}: needs a TrexSoundManger on the same object");
        return sounds.TrexRoar ?? throw new InvalidOperationException($"{this}: its TrexSoundManger has no TrexRoar source");
    }

    private SceneObject Required(SceneObject? reference, string field) =>
        reference ?? throw new InvalidOperationException($"{this}: {field} is not set");
}
