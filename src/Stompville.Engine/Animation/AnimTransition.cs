namespace Stompville.Engine.Animation;

/// <summary>
/// A move from one state (or from any state of the layer) to another, built fluently:
/// <c>walk.AddTransition("Run").WhenGreater("speed", 4).BlendOver(0.15f)</c>.
/// It fires in the first frame, outside a running blend, in which its exit time has been reached (if it has one)
/// and every condition holds; firing clears the triggers it tests. A transition needs a condition or an
/// exit time, or it would fire every frame.
/// </summary>
public sealed class AnimTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimCondition> _conditions = new();

    internal AnimTransition(AnimatorController controller, AnimState? from, AnimState to)
    {
        _controller = controller;
        From = from;
        To = to;
    }

    /// <summary>The source state, or null for a transition from any state of the layer.</summary>
    public AnimState? From { get; }
    public AnimState To { get; }
    public IReadOnlyList<AnimCondition> Conditions => _conditions;
    internal AnimCondition[] ConditionArray { get; private set; } = [];

    /// <summary>Whether <see cref="ExitTime"/> applies.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>Normalized time of the source that must have been reached. For a looping source the transition
    /// may fire only in a frame whose playback passes ExitTime + k (k = 0, 1, 2, ...).</summary>
    public float ExitTime { get; private set; }

    /// <summary>Seconds of the blend; 0 switches at once.</summary>
    public float Duration { get; private set; }

    /// <summary>Normalized time at which the target starts.</summary>
    public float TargetStartTime { get; private set; }

    /// <summary>For an any-state transition: whether it may fire while its target is already the layer's current
    /// state (restarting it). Off by default, so a condition that keeps holding does not restart the target every frame.</summary>
    public bool CanReenter { get; private set; }

    public AnimTransition WhenGreater(string parameter, float threshold) => Add(parameter, ConditionTest.Greater, threshold, 0);
    public AnimTransition WhenLess(string parameter, float threshold) => Add(parameter, ConditionTest.Less, threshold, 0);
    public AnimTransition WhenEquals(string parameter, int value) => Add(parameter, ConditionTest.Equal, 0f, value);
    public AnimTransition WhenNotEquals(string parameter, int value) => Add(parameter, ConditionTest.NotEqual, 0f, value);
    public AnimTransition WhenTrue(string parameter) => Add(parameter, ConditionTest.IsTrue, 0f, 0);
    public AnimTransition WhenFalse(string parameter) => Add(parameter, ConditionTest.IsFalse, 0f, 0);
    public AnimTransition WhenTriggered(string parameter) => Add(parameter, ConditionTest.Triggered, 0f, 0);

    /// <summary>Waits until the source reaches <paramref name="normalizedTime"/> (see <see cref="ExitTime"/>).</summary>
    public AnimTransition AfterExitTime(float normalizedTime)
    {
        _controller.ThrowIfSealed();
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "exit time must be finite and >= 0");
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimTransition BlendOver(float seconds)
    {
        _controller.ThrowIfSealed();
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "blend duration must be finite and >= 0");
        Duration = seconds;
        return this;
    }

    public AnimTransition StartingAt(float normalizedTime)
    {
        _controller.ThrowIfSealed();
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "start time must be finite and >= 0");
        TargetStartTime = normalizedTime;
        return this;
    }

    public AnimTransition AllowReentry()
    {
        _controller.ThrowIfSealed();
        CanReenter = true;
        return this;
    }

    private AnimTransition Add(string parameterName, ConditionTest test, float threshold, int intThreshold)
    {
        _controller.ThrowIfSealed();
        var p = _controller.RequireParameter(parameterName);
        bool fits = test switch
        {
            ConditionTest.Greater or ConditionTest.Less => p.Kind is ParameterKind.Float or ParameterKind.Int,
            ConditionTest.Equal or ConditionTest.NotEqual => p.Kind == ParameterKind.Int,
            ConditionTest.IsTrue or ConditionTest.IsFalse => p.Kind == ParameterKind.Bool,
            _ => p.Kind == ParameterKind.Trigger,
        };
        if (!fits) throw new ArgumentException($"a {test} condition cannot test {p.Kind.ToString().ToLowerInvariant()} parameter '{p.Name}'", nameof(parameterName));
        if (float.IsNaN(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), "threshold is NaN");
        _conditions.Add(new AnimCondition(p, test, threshold, intThreshold));
        return this;
    }

    internal void Validate()
    {
        if (_conditions.Count == 0 && !HasExitTime)
            throw new InvalidOperationException($"transition {this} has neither a condition nor an exit time, so it would fire every frame");
        ConditionArray = _conditions.ToArray();
    }

    public override string ToString() => $"{From?.Name ?? "(any)"} -> {To.Name} on layer '{To.Layer.Name}'";
}
