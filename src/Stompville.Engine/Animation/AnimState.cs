namespace Stompville.Engine.Animation;

/// <summary>
/// A state of one layer of an <see cref="AnimatorController"/>: a name, a length in seconds at speed 1,
/// whether it loops, its own speed factor, the transitions leaving it and the events along it. A state carries
/// no pose: a rig reads the animator's state names, times and blend progress and poses its bones itself.
/// </summary>
public sealed class AnimState
{
    private readonly List<AnimTransition> _transitions = new();
    private readonly List<AnimEvent> _events = new();

    internal AnimState(AnimatorController controller, AnimLayer layer, int index, string name, float length, bool loop, float speed)
    {
        Controller = controller;
        Layer = layer;
        Index = index;
        Name = name;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public AnimatorController Controller { get; }
    public AnimLayer Layer { get; }

    /// <summary>Position among the states of its layer.</summary>
    public int Index { get; }

    public string Name { get; }

    /// <summary>Seconds one pass takes at speed 1; always above 0.</summary>
    public float Length { get; }

    /// <summary>A looping state starts a new pass at each whole normalized time; one that does not loop keeps
    /// counting past 1 while it holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>Factor on the rate at which playback moves through the state; 0 holds it still.</summary>
    public float Speed { get; }

    /// <summary>Transitions out of this state, tested in this order after the layer's any-state transitions.</summary>
    public IReadOnlyList<AnimTransition> Transitions => _transitions;

    /// <summary>Events in order of their time (ties in order of addition).</summary>
    public IReadOnlyList<AnimEvent> Events => _events;

    internal AnimEvent[] EventArray { get; private set; } = [];
    internal AnimTransition[] TransitionArray { get; private set; } = [];

    /// <summary>A transition from this state to <paramref name="to"/>, a state of the same layer.</summary>
    public AnimTransition AddTransition(AnimState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        Controller.ThrowIfSealed();
        if (to.Layer != Layer) throw new ArgumentException($"'{to.Name}' is on layer '{to.Layer.Name}', not on '{Layer.Name}'", nameof(to));
        var t = new AnimTransition(Controller, this, to);
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition from this state to the state of the same layer named <paramref name="to"/>.</summary>
    public AnimTransition AddTransition(string to) => AddTransition(Layer.RequireState(to));

    /// <summary>Calls the parameterless operation <paramref name="operation"/> when playback passes <paramref name="normalizedTime"/>.</summary>
    public AnimEvent AddEvent(float normalizedTime, string operation) =>
        Add(normalizedTime, operation, EventArgumentKind.None, null, 0, 0f);

    /// <summary>Calls <paramref name="operation"/>(<paramref name="argument"/>) when playback passes <paramref name="normalizedTime"/>.</summary>
    public AnimEvent AddEvent(float normalizedTime, string operation, string argument) =>
        Add(normalizedTime, operation, EventArgumentKind.String, argument ?? throw new ArgumentNullException(nameof(argument)), 0, 0f);

    /// <inheritdoc cref="AddEvent(float, string, string)"/>
    public AnimEvent AddEvent(float normalizedTime, string operation, int argument) =>
        Add(normalizedTime, operation, EventArgumentKind.Int, null, argument, 0f);

    /// <inheritdoc cref="AddEvent(float, string, string)"/>
    public AnimEvent AddEvent(float normalizedTime, string operation, float argument) =>
        Add(normalizedTime, operation, EventArgumentKind.Float, null, 0, argument);

    private AnimEvent Add(float normalizedTime, string operation, EventArgumentKind kind, string? s, int i, float f)
    {
        Controller.ThrowIfSealed();
        if (!(normalizedTime >= 0f && normalizedTime <= 1f))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "an event's time is a fraction of its state, 0..1");
        if (string.IsNullOrWhiteSpace(operation)) throw new ArgumentException("an event needs the name of an operation", nameof(operation));
        var e = new AnimEvent(this, normalizedTime, operation, kind, s, i, f);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].NormalizedTime > normalizedTime) at--;
        _events.Insert(at, e);
        return e;
    }

    internal void Seal()
    {
        EventArray = _events.ToArray();
        TransitionArray = _transitions.ToArray();
        foreach (var t in TransitionArray) t.Validate();
    }

    public override string ToString() => $"{Layer.Name}.{Name}";
}
