namespace Stompville.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Half of a blend: past it, a blend interrupted by a new one hands over its target as the new source.</summary>
    private const double DominantProgress = 0.5;

    /// <summary>The state that plays on <paramref name="layer"/>: the source while a blend runs.</summary>
    public AnimState CurrentState(int layer = 0) => Layer(layer).Current;

    /// <summary>The target of the running blend, or null.</summary>
    public AnimState? NextState(int layer = 0) => Layer(layer).Next;

    public string CurrentStateName(int layer = 0) => Layer(layer).Current.Name;
    public string? NextStateName(int layer = 0) => Layer(layer).Next?.Name;

    /// <summary>Whether the current state (the source, during a blend) is named <paramref name="name"/>.</summary>
    public bool IsName(int layer, string name) => string.Equals(Layer(layer).Current.Name, name, StringComparison.Ordinal);

    public bool IsInTransition(int layer = 0) => Layer(layer).Next != null;

    /// <summary>The target's blend weight, from 0 when the blend starts towards 1; 0 when no blend runs.</summary>
    public float TransitionProgress(int layer = 0) => Layer(layer).Progress;

    /// <summary>Passes of the current state: the fraction is the position in the pass; the whole part counts
    /// completed loops (for a looping state) or how far past its end a state that does not loop has run.</summary>
    public float NormalizedTime(int layer = 0) => (float)Layer(layer).Time;

    /// <summary>Normalized time of the blend's target, or 0 when no blend runs.</summary>
    public float NextNormalizedTime(int layer = 0)
    {
        var p = Layer(layer);
        return p.Next == null ? 0f : (float)p.NextTime;
    }

    /// <summary>The current state's position to pose from, 0..1: the fraction of the pass for a looping state,
    /// the time held at 1 for one that does not loop.</summary>
    public float PoseTime(int layer = 0)
    {
        var p = Layer(layer);
        return PoseTimeOf(p.Current, p.Time);
    }

    /// <summary><see cref="PoseTime"/> of the blend's target, or 0 when no blend runs.</summary>
    public float NextPoseTime(int layer = 0)
    {
        var p = Layer(layer);
        return p.Next == null ? 0f : PoseTimeOf(p.Next, p.NextTime);
    }

    private static float PoseTimeOf(AnimState s, double t) =>
        (float)(s.Loop ? t - Math.Floor(t) : Math.Min(t, 1.0));

    /// <summary>
    /// Blends to <paramref name="stateName"/> over <paramref name="normalizedDuration"/> passes of the source state
    /// (0 switches at once). <paramref name="layer"/> -1 picks the lowest layer that has the state.
    /// The target starts at <paramref name="normalizedStartTime"/>, or at 0 when it is negative infinity; naming the
    /// state that already plays restarts it. A blend already running is cut short: its target becomes the source
    /// if it weighed more than half, else its source stays.
    /// </summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedStartTime = float.NegativeInfinity)
    {
        if (!(normalizedDuration >= 0f) || float.IsInfinity(normalizedDuration))
            throw new ArgumentOutOfRangeException(nameof(normalizedDuration), normalizedDuration, "must be finite and >= 0");
        var (index, target) = Resolve(stateName, layer);
        var p = _layers[index];
        SettleBlend(p);
        Begin(p, target, normalizedDuration * (double)p.Current.Length, StartTime(normalizedStartTime));
    }

    /// <summary><see cref="CrossFade"/> with the blend given in seconds of animator time.</summary>
    public void CrossFadeSeconds(string stateName, float seconds, int layer = -1, float normalizedStartTime = float.NegativeInfinity)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "must be finite and >= 0");
        var (index, target) = Resolve(stateName, layer);
        var p = _layers[index];
        SettleBlend(p);
        Begin(p, target, seconds, StartTime(normalizedStartTime));
    }

    /// <summary>Switches <paramref name="layer"/> to <paramref name="state"/> at once, at <paramref name="normalizedTime"/>,
    /// dropping any running blend. Layer -1 picks the lowest layer that has the state.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var (index, target) = Resolve(state, layer);
        var p = _layers[index];
        p.Next = null;
        Begin(p, target, 0.0, StartTime(normalizedTime));
    }

    private static double StartTime(float normalizedStartTime)
    {
        if (float.IsNegativeInfinity(normalizedStartTime)) return 0.0;
        if (!(normalizedStartTime >= 0f) || float.IsInfinity(normalizedStartTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedStartTime), normalizedStartTime, "start time must be finite and >= 0");
        return normalizedStartTime;
    }

    private LayerPlayback Layer(int layer)
    {
        var c = Bound();
        if ((uint)layer >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"controller '{c.Name}' has {_layers.Length} layer(s)");
        return _layers[layer];
    }

    private (int Layer, AnimState State) Resolve(string stateName, int layer)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var c = Bound();
        if (layer == -1)
        {
            // By index: a foreach over the read-only list would box its enumerator on every call.
            var layers = c.Layers;
            for (int i = 0; i < layers.Count; i++)
                if (layers[i].FindState(stateName) is { } found) return (i, found);
            throw new ArgumentException($"controller '{c.Name}' has no state '{stateName}' on any layer", nameof(stateName));
        }
        Layer(layer);
        return (layer, c.Layers[layer].RequireState(stateName));
    }

    /// <summary>Ends a running blend where it stands, keeping whichever state dominated it.</summary>
    private static void SettleBlend(LayerPlayback p)
    {
        if (p.Next == null) return;
        if (p.Progress >= DominantProgress)
        {
            p.Current = p.Next;
            p.Time = p.NextTime;
        }
        p.Next = null;
    }

    private static void Begin(LayerPlayback p, AnimState target, double seconds, double startTime)
    {
        p.Version++;
        if (seconds <= 0.0)
        {
            p.Current = target;
            p.Time = startTime;
            p.Next = null;
            return;
        }
        p.Next = target;
        p.NextTime = startTime;
        p.BlendElapsed = 0.0;
        p.BlendDuration = seconds;
    }

    /// <summary>One frame of playback: <paramref name="dt"/> seconds of scaled time, before <see cref="Speed"/>.</summary>
    internal void Advance(float dt)
    {
        var controller = Bound();
        if (!(Speed >= 0f) || float.IsInfinity(Speed))
            throw new InvalidOperationException($"animator on '{SceneObject.Name}' has speed {Speed}; it must be finite and >= 0");
        double step = (double)dt * Speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (!AdvanceLayer(controller, i, step)) return;
        }
    }

    /// <returns>False when an event receiver stopped this animator or replaced its controller.</returns>
    private bool AdvanceLayer(AnimatorController controller, int index, double step)
    {
        var p = _layers[index];
        int version = p.Version;
        var current = p.Current;
        double before = p.Time;
        p.Time += step * current.Speed / current.Length;
        if (!FireEvents(controller, p, version, current, before, p.Time)) return Alive(controller);

        // Exit times are tested over what the current state played this frame.
        double exitFrom = before;
        if (p.Next is { } next)
        {
            double nextBefore = p.NextTime;
            p.NextTime += step * next.Speed / next.Length;
            if (!FireEvents(controller, p, version, next, nextBefore, p.NextTime)) return Alive(controller);
            p.BlendElapsed += step;
            if (p.BlendElapsed < p.BlendDuration) return true;
            p.Current = next;
            p.Time = p.NextTime;
            p.Next = null;
            p.Version++;
            exitFrom = nextBefore;
        }
        TryTransitions(p, exitFrom);
        return true;
    }

    private bool Alive(AnimatorController controller) =>
        ReferenceEquals(_bound, controller) && ReferenceEquals(Controller, controller) && IsLive;

    private void TryTransitions(LayerPlayback p, double exitFrom)
    {
        var layer = p.Current.Layer;
        foreach (var t in layer.AnyStateArray)
        {
            if (!t.CanReenter && ReferenceEquals(t.To, p.Current)) continue;
            if (Ready(t, p, exitFrom)) { Fire(p, t); return; }
        }
        foreach (var t in p.Current.TransitionArray)
        {
            if (Ready(t, p, exitFrom)) { Fire(p, t); return; }
        }
    }

    private bool Ready(AnimTransition t, LayerPlayback p, double exitFrom)
    {
        if (t.HasExitTime && !ExitReached(p.Current, t.ExitTime, exitFrom, p.Time)) return false;
        var conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
            if (!Holds(in conditions[i])) return false;
        return true;
    }

    /// <summary>A state that does not loop has reached its exit time once it is past it; a looping one only in the
    /// frame whose playback [from, to) passes exit + k for a whole k >= 0, so a transition whose conditions come
    /// true later waits for the same point of a later pass.</summary>
    private static bool ExitReached(AnimState s, float exit, double from, double to)
    {
        if (!s.Loop) return to >= exit;
        double k = Math.Max(0.0, Math.Ceiling(from - exit));
        return exit + k < to;
    }

    private void Fire(LayerPlayback p, AnimTransition t)
    {
        var conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].Test == ConditionTest.Triggered) _flags[conditions[i].Parameter.Id] = false;
        Begin(p, t.To, t.Duration, t.TargetStartTime);
    }
}
