namespace Stompville.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. In its per-frame hook it advances every layer by
/// the scaled frame time × <see cref="Speed"/>, calls the events that playback passes, completes blends and
/// fires at most one transition per layer.
///
/// Reading a layer: <see cref="CurrentStateName"/> stays the source state while a blend runs and
/// <see cref="NextStateName"/> names the target; when the blend ends the target becomes current.
/// <see cref="TransitionProgress"/> is the target's blend weight, 0..1. A rig reads these each late frame and
/// poses its bones itself.
///
/// The controller is bound on first use and whenever <see cref="Controller"/> is replaced: every parameter takes
/// its start value and every layer starts at its default state at time 0. Copies of the object share the
/// controller and start afresh. Without a controller the animator does nothing in its hook and every other
/// operation throws; callers that treat a missing controller as "no animation" test <see cref="HasController"/>.
/// Unknown parameter or state names, and parameters used as the wrong kind, throw <see cref="ArgumentException"/>.
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>The definition to play; shared, never copied.</summary>
    public AnimatorController? Controller;

    /// <summary>Factor on the animator's time: states, blends and exit times. Finite and >= 0.</summary>
    public float Speed = 1f;

    private AnimatorController? _bound;
    // Storage made by the last binding, for the controller it was made for: a recycled copy binding that controller
    // again refills it rather than making its own. Nothing reads it before a binding has filled it.
    [KeptByPool] private AnimatorController? _storageFor;
    [KeptByPool] private LayerPlayback[] _layers = [];
    [KeptByPool] private bool[] _reportedNoReceiver = [];

    public bool HasController => Controller != null;

    public int LayerCount => Bound().Layers.Count;

    protected internal override void OnFrame()
    {
        if (Controller == null) return;
        Advance(Time.DeltaTime);
    }

    private AnimatorController Bound()
    {
        var c = Controller;
        if (c == null) throw new InvalidOperationException($"animator on '{SceneObject?.Name}' has no controller");
        if (!ReferenceEquals(c, _bound)) Bind(c);
        return c;
    }

    internal override void PrepareSpare()
    {
        if (Controller is { } c) MakeStorage(c);
    }

    private void MakeStorage(AnimatorController c)
    {
        c.Seal();
        var parameters = c.Parameters;
        _floats = new float[parameters.Count];
        _ints = new int[parameters.Count];
        _flags = new bool[parameters.Count];
        _layers = new LayerPlayback[c.Layers.Count];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerPlayback(c.Layers[i].DefaultState!);
        _reportedNoReceiver = new bool[c.EventCount];
        _storageFor = c;
        // An event finds its receivers by reflection the first time it meets a component type; meeting this
        // object's types now keeps that out of play.
        var components = SceneObject.ComponentList;
        for (int l = 0; l < c.Layers.Count; l++)
        {
            var states = c.Layers[l].States;
            for (int s = 0; s < states.Count; s++)
                foreach (var e in states[s].EventArray)
                    for (int i = 0; i < components.Count; i++)
                        e.ReceiverFor(components[i].GetType());
        }
    }

    private void Bind(AnimatorController c)
    {
        c.Seal();
        var parameters = c.Parameters;
        // Only the first binding of a life may take the storage over: a later one leaves the old layers to whatever
        // playback of them is still running.
        if (_bound != null || !ReferenceEquals(c, _storageFor))
            MakeStorage(c);
        else
        {
            for (int i = 0; i < _layers.Length; i++) _layers[i].Restart(c.Layers[i].DefaultState!);
            Array.Clear(_reportedNoReceiver);
        }
        for (int i = 0; i < parameters.Count; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            _ints[i] = parameters[i].DefaultInt;
            _flags[i] = parameters[i].DefaultBool;
        }
        _bound = c;
    }

    public override string ToString() => $"{SceneObject?.Name}.Animator({Controller?.Name ?? "no controller"})";
}
