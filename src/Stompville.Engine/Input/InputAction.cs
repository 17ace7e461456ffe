namespace Stompville.Engine.Input;

/// <summary>
/// One action of the <see cref="ActionMap"/>: its name, context, and its keyboard/mouse and pad bindings, with
/// the defaults they return to. A 2-D action (<see cref="IsStick"/>) is bound on the pad to a whole stick and
/// has no keys of its own (its keys are four button actions).
/// </summary>
public sealed class InputAction
{
    internal InputAction(int index, string name, InputContext context, bool isStick, Key[] keys, PadButton[] pad)
    {
        Index = index;
        Name = name;
        Context = context;
        IsStick = isStick;
        DefaultKeys = keys;
        DefaultPad = pad;
        Keys = keys;
        Pad = pad;
    }

    internal int Index { get; }
    public string Name { get; }
    public InputContext Context { get; }
    public bool IsStick { get; }
    public IReadOnlyList<Key> DefaultKeys { get; }
    public IReadOnlyList<PadButton> DefaultPad { get; }
    public IReadOnlyList<Key> Keys { get; internal set; }
    public IReadOnlyList<PadButton> Pad { get; internal set; }

    /// <summary>The stick a 2-D action reads: its first pad binding.</summary>
    internal PadButton Stick => Pad.Count > 0 ? Pad[0] : PadButton.None;

    public bool IsDefault => Keys.SequenceEqual(DefaultKeys) && Pad.SequenceEqual(DefaultPad);

    public override string ToString() => Name;
}
