namespace Stompville.Engine.Audio;

/// <summary>The sound device: plays clips the engine hands it. The desktop program has one; headless runs are silent.</summary>
public interface IAudioBackend
{
    bool IsSilent { get; }
}
