namespace Stompville.Engine.Animation;

/// <summary>
/// The shared definition an <see cref="Animator"/> plays: parameters with their start values, one or more
/// layers (layer 0 exists from the start) with states, transitions and events. Built in code, then sealed by
/// the first animator that uses it: from then on it is read-only (changing it throws), and every copy of an
/// object refers to the same controller.
/// </summary>
public sealed class AnimatorController : IAsset
{
    private readonly List<AnimParameter> _parameters = new();
    private readonly Dictionary<string, AnimParameter> _parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimLayer> _layers = new();

    public AnimatorController(string name, string baseLayerName = "Base")
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a controller needs a name", nameof(name));
        Name = name;
        AddLayer(baseLayerName);
    }

    public string Name { get; }
    public IReadOnlyList<AnimParameter> Parameters => _parameters;
    public IReadOnlyList<AnimLayer> Layers => _layers;

    /// <summary>True once an animator has bound it; a sealed controller cannot change.</summary>
    public bool IsSealed { get; private set; }

    /// <summary>Number of events over all states, known once sealed.</summary>
    internal int EventCount { get; private set; }

    public AnimParameter AddFloat(string name, float defaultValue = 0f)
    {
        if (!float.IsFinite(defaultValue)) throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, "must be finite");
        return AddParameter(name, ParameterKind.Float, defaultValue, 0, false);
    }

    public AnimParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, ParameterKind.Int, 0f, defaultValue, false);
    public AnimParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, ParameterKind.Bool, 0f, 0, defaultValue);
    public AnimParameter AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, 0f, 0, false);

    /// <summary>The parameter's id, or -1 when there is none of that name.</summary>
    public int FindParameter(string name) => _parametersByName.TryGetValue(name, out var p) ? p.Id : -1;

    public AnimLayer AddLayer(string name)
    {
        ThrowIfSealed();
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        foreach (var l in _layers)
            if (l.Name == name) throw new ArgumentException($"controller '{Name}' already has a layer '{name}'", nameof(name));
        var layer = new AnimLayer(this, _layers.Count, name);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to <paramref name="layer"/>; the first state of a layer is its default state.</summary>
    /// <param name="length">Seconds of one pass at speed 1, above 0.</param>
    public AnimState AddState(string name, float length, bool loop = false, float speed = 1f, int layer = 0)
    {
        ThrowIfSealed();
        return Layer(layer).AddState(name, length, loop, speed);
    }

    /// <summary>A transition between two states of <paramref name="layer"/>, by name.</summary>
    public AnimTransition AddTransition(string from, string to, int layer = 0)
    {
        ThrowIfSealed();
        var l = Layer(layer);
        return l.RequireState(from).AddTransition(l.RequireState(to));
    }

    /// <summary>A transition from whatever state <paramref name="layer"/> is in to <paramref name="to"/>.</summary>
    public AnimTransition AddTransitionFromAny(string to, int layer = 0)
    {
        ThrowIfSealed();
        var l = Layer(layer);
        return l.AddFromAny(l.RequireState(to));
    }

    public AnimLayer Layer(int index)
    {
        if ((uint)index >= (uint)_layers.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"controller '{Name}' has {_layers.Count} layer(s)");
        return _layers[index];
    }

    internal AnimParameter RequireParameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _parametersByName.TryGetValue(name, out var p)
            ? p
            : throw new ArgumentException($"controller '{Name}' has no parameter '{name}'", nameof(name));
    }

    internal void ThrowIfSealed()
    {
        if (IsSealed) throw new InvalidOperationException($"controller '{Name}' is in use by an animator and can no longer change");
    }

    /// <summary>Checks the definition and freezes it; the first binding animator calls this.</summary>
    internal void Seal()
    {
        if (IsSealed) return;
        foreach (var l in _layers) l.Seal();
        int index = 0;
        foreach (var l in _layers)
            foreach (var s in l.States)
                foreach (var e in s.EventArray) e.Index = index++;
        EventCount = index;
        IsSealed = true;
    }

    private AnimParameter AddParameter(string name, ParameterKind kind, float f, int i, bool b)
    {
        ThrowIfSealed();
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a parameter needs a name", nameof(name));
        if (_parametersByName.ContainsKey(name)) throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'", nameof(name));
        var p = new AnimParameter(name, kind, _parameters.Count, f, i, b);
        _parameters.Add(p);
        _parametersByName.Add(name, p);
        return p;
    }

    public override string ToString() => Name;
}
