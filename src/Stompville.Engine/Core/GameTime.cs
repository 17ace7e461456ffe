namespace Stompville.Engine;

/// <summary>
/// The clocks of the running game. The host decides how long a frame is; nothing here reads the wall clock.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Scaled frame time the physics steps of one frame may catch up at most.</summary>
    public const float MaxStepTimePerFrame = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled length of the current frame; the fixed step while physics steps run.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : (float)(UnscaledDeltaTimeAsDouble * _timeScale);

    public float UnscaledDeltaTime => (float)UnscaledDeltaTimeAsDouble;
    public double UnscaledDeltaTimeAsDouble { get; private set; }
    public float FixedDeltaTime => FixedStep;

    /// <summary>Factor applied to the frame time for game clocks and physics; 0.001 while paused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and >= 0");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Number of frames completed before the current one.</summary>
    public long FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Sets the clocks to where another run's were, so a replay of that run's scene reads the same times.</summary>
    internal void Restore(long frameCount, double time, double unscaledTime, double unscaledDt, float timeScale)
    {
        FrameCount = frameCount;
        TimeAsDouble = time;
        UnscaledTimeAsDouble = unscaledTime;
        UnscaledDeltaTimeAsDouble = unscaledDt;
        TimeScale = timeScale;
    }

    internal void BeginFrame(double unscaledDt)
    {
        UnscaledDeltaTimeAsDouble = unscaledDt;
        TimeAsDouble += unscaledDt * _timeScale;
        UnscaledTimeAsDouble += unscaledDt;
    }
}
