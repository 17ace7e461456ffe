using System.Collections.Concurrent;

namespace Stompville.Engine.Animation;

/// <summary>
/// A call made when playback of a state passes <see cref="NormalizedTime"/>: the public instance operation
/// named <see cref="Operation"/>, returning nothing, on every live component of the animator's object that
/// has one. An event with an argument calls the overload taking that argument's type, or else a
/// parameterless one; an event without an argument calls only a parameterless one.
/// </summary>
public sealed class AnimEvent
{
    // Shared by every animator that plays the controller; keyed by component type, so the reflection happens
    // once per type and a dispatch is one lookup.
    private readonly ConcurrentDictionary<Type, EventInvoker?> _receivers = new();

    internal AnimEvent(AnimState state, float normalizedTime, string operation, EventArgumentKind kind,
        string? stringArgument, int intArgument, float floatArgument)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Operation = operation;
        ArgumentKind = kind;
        StringArgument = stringArgument;
        IntArgument = intArgument;
        FloatArgument = floatArgument;
    }

    public AnimState State { get; }

    /// <summary>Where in the state the call happens, 0..1 of its length.</summary>
    public float NormalizedTime { get; }

    public string Operation { get; }
    public EventArgumentKind ArgumentKind { get; }
    public string? StringArgument { get; }
    public int IntArgument { get; }
    public float FloatArgument { get; }

    /// <summary>Index among all events of the controller, set when the controller is sealed.</summary>
    internal int Index { get; set; }

    internal EventInvoker? ReceiverFor(Type componentType) =>
        _receivers.TryGetValue(componentType, out var invoker)
            ? invoker
            : _receivers.GetOrAdd(componentType, static (t, e) => EventInvoker.Resolve(t, e), this);

    public override string ToString() => ArgumentKind switch
    {
        EventArgumentKind.String => $"{Operation}(\"{StringArgument}\") at {NormalizedTime} of {State.Name}",
        EventArgumentKind.Int => $"{Operation}({IntArgument}) at {NormalizedTime} of {State.Name}",
        EventArgumentKind.Float => $"{Operation}({FloatArgument}) at {NormalizedTime} of {State.Name}",
        _ => $"{Operation}() at {NormalizedTime} of {State.Name}",
    };
}
