namespace Stompville.Engine.Animation;

/// <summary>Where one layer of one animator is: its current state and, during a blend, the state it blends to.
/// Times are normalized (passes of the state) and kept in doubles so a long-running loop does not lose precision.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(AnimState start)
    {
        Current = start;
    }

    /// <summary>Back to how a new playback from <paramref name="start"/> begins.</summary>
    public void Restart(AnimState start)
    {
        Current = start;
        Time = 0;
        Next = null;
        NextTime = 0;
        BlendElapsed = 0;
        BlendDuration = 0;
        Version = 0;
    }

    public AnimState Current;
    public double Time;

    /// <summary>Target of the running blend, or null.</summary>
    public AnimState? Next;
    public double NextTime;
    public double BlendElapsed;
    public double BlendDuration;

    /// <summary>Bumped on every change of state, so event dispatch notices that a receiver switched the layer.</summary>
    public int Version;

    public float Progress => Next == null ? 0f : (float)Math.Clamp(BlendElapsed / BlendDuration, 0.0, 1.0);
}
