namespace Stompville.Engine.Audio;

/// <summary>Master volume and the playing sources (placeholder until audio lands).</summary>
public sealed class AudioSystem
{
    public AudioSystem(IAudioBackend backend, EngineLog log) { Backend = backend; }
    public IAudioBackend Backend { get; }
    public float MasterVolume { get; set; } = 1f;
    internal void Update(GameTime time) { }
    internal void StopAll() { }
}
