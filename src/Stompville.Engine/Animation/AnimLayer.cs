namespace Stompville.Engine.Animation;

/// <summary>One state machine of an <see cref="AnimatorController"/>: its states, the state it starts in, and
/// the transitions that may leave any of its states. Each layer of an animator plays independently.</summary>
public sealed class AnimLayer
{
    private readonly List<AnimState> _states = new();
    private readonly Dictionary<string, AnimState> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimTransition> _fromAny = new();

    internal AnimLayer(AnimatorController controller, int index, string name)
    {
        Controller = controller;
        Index = index;
        Name = name;
    }

    public AnimatorController Controller { get; }
    public int Index { get; }
    public string Name { get; }
    public IReadOnlyList<AnimState> States => _states;

    /// <summary>The state an animator starts this layer in: the first one added unless set otherwise.</summary>
    public AnimState? DefaultState { get; private set; }

    /// <summary>Transitions from any state, tested before those of the current state.</summary>
    public IReadOnlyList<AnimTransition> AnyStateTransitions => _fromAny;
    internal AnimTransition[] AnyStateArray { get; private set; } = [];

    public AnimState? FindState(string name) => _byName.GetValueOrDefault(name);

    internal AnimState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"layer '{Name}' of controller '{Controller.Name}' has no state '{name}'", nameof(name));

    internal AnimState AddState(string name, float length, bool loop, float speed)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (!(length > 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "a state's length must be finite and above 0 seconds");
        if (!(speed >= 0f) || float.IsInfinity(speed))
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "a state's speed must be finite and >= 0");
        if (_byName.ContainsKey(name)) throw new ArgumentException($"layer '{Name}' already has a state '{name}'", nameof(name));
        var s = new AnimState(Controller, this, _states.Count, name, length, loop, speed);
        _states.Add(s);
        _byName.Add(name, s);
        DefaultState ??= s;
        return s;
    }

    public void SetDefaultState(string name)
    {
        Controller.ThrowIfSealed();
        DefaultState = RequireState(name);
    }

    internal AnimTransition AddFromAny(AnimState to)
    {
        var t = new AnimTransition(Controller, null, to);
        _fromAny.Add(t);
        return t;
    }

    internal void Seal()
    {
        if (DefaultState == null) throw new InvalidOperationException($"layer '{Name}' of controller '{Controller.Name}' has no state");
        AnyStateArray = _fromAny.ToArray();
        foreach (var t in AnyStateArray) t.Validate();
        foreach (var s in _states) s.Seal();
    }

    public override string ToString() => Name;
}
