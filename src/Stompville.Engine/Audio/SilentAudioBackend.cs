namespace Stompville.Engine.Audio;

/// <summary>Plays nothing; used headless and when no sound device opens.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsSilent => true;
}
