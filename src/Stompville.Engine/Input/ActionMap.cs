namespace Stompville.Engine.Input;

/// <summary>
/// The map from actions to bindings the game reads instead of raw keys. The engine defines the actions it
/// knows itself (moving, looking, jumping, the menu's navigation, full screen); the game adds its own before
/// the first frame. Bindings may change at any time (rebinding, settings); <see cref="Changed"/> says so.
/// </summary>
public sealed class ActionMap
{
    public const string Move = "Move";
    public const string Look = "Look";
    public const string MoveUp = "MoveUp";
    public const string MoveDown = "MoveDown";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    public const string Jump = "Jump";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Confirm = "Confirm";
    public const string Back = "Back";
    public const string FullScreen = "FullScreen";

    private readonly List<InputAction> _actions = new();
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);

    public ActionMap()
    {
        DefineStick(Move, PadButton.LeftStick);
        DefineStick(Look, PadButton.RightStick);
        Define(MoveUp, InputContext.Play, [Key.W, Key.Up], []);
        Define(MoveDown, InputContext.Play, [Key.S, Key.Down], []);
        Define(MoveLeft, InputContext.Play, [Key.A, Key.Left], []);
        Define(MoveRight, InputContext.Play, [Key.D, Key.Right], []);
        Define(Jump, InputContext.Play, [Key.Space], [PadButton.A]);
        Define(Up, InputContext.Menu, [Key.Up, Key.W], [PadButton.DpadUp, PadButton.LeftStickUp]);
        Define(Down, InputContext.Menu, [Key.Down, Key.S], [PadButton.DpadDown, PadButton.LeftStickDown]);
        Define(Left, InputContext.Menu, [Key.Left, Key.A], [PadButton.DpadLeft, PadButton.LeftStickLeft]);
        Define(Right, InputContext.Menu, [Key.Right, Key.D], [PadButton.DpadRight, PadButton.LeftStickRight]);
        Define(Confirm, InputContext.Menu, [Key.Enter, Key.Space], [PadButton.A]);
        Define(Back, InputContext.Menu, [Key.Escape, Key.Backspace], [PadButton.B]);
        Define(FullScreen, InputContext.Global, [Key.F11], []);
    }

    /// <summary>Raised after any binding changed, with the action (null when all were reset).</summary>
    public event Action<InputAction?>? Changed;

    public IReadOnlyList<InputAction> All => _actions;

    public int Count => _actions.Count;

    /// <exception cref="KeyNotFoundException">No action has this name.</exception>
    public InputAction this[string name] =>
        _byName.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"no input action '{name}'");

    public bool TryGet(string name, out InputAction action) => _byName.TryGetValue(name, out action!);

    /// <summary>Adds a button action with its default bindings.</summary>
    /// <exception cref="ArgumentException">The name is taken, or a binding is a whole stick.</exception>
    public InputAction Define(string name, InputContext context, Key[] keys, PadButton[] pad)
    {
        if (pad.Any(IsWholeStick)) throw new ArgumentException($"action '{name}': a button action cannot be bound to a whole stick", nameof(pad));
        return Add(new InputAction(_actions.Count, name, context, false, [.. keys], [.. pad]));
    }

    private InputAction DefineStick(string name, PadButton stick) =>
        Add(new InputAction(_actions.Count, name, InputContext.Play, true, [], [stick]));

    private InputAction Add(InputAction action)
    {
        if (string.IsNullOrWhiteSpace(action.Name) || action.Name.Any(char.IsWhiteSpace))
            throw new ArgumentException($"'{action.Name}' cannot name an action");
        if (!_byName.TryAdd(action.Name, action)) throw new ArgumentException($"action '{action.Name}' is already defined");
        _actions.Add(action);
        return action;
    }

    public static bool IsWholeStick(PadButton b) => b is PadButton.LeftStick or PadButton.RightStick;

    /// <summary>Whether actions of these two contexts can be live at the same time.</summary>
    public static bool Overlap(InputContext a, InputContext b) => a == b || a == InputContext.Global || b == InputContext.Global;

    /// <summary>Replaces an action's bindings (a list left null keeps what it has).</summary>
    /// <exception cref="ArgumentException">A 2-D action given keys, or anything but one stick; a button action given a stick.</exception>
    public void SetBindings(InputAction action, IReadOnlyList<Key>? keys, IReadOnlyList<PadButton>? pad)
    {
        Check(action, keys, pad);
        if (keys != null) action.Keys = [.. keys];
        if (pad != null) action.Pad = [.. pad];
        Changed?.Invoke(action);
    }

    /// <summary>
    /// Makes <paramref name="key"/> the action's first key. An action of an overlapping context that had the key
    /// takes the action's old first key in its place (or just loses it, when there was none).
    /// </summary>
    /// <returns>The action that gave the key up, or null.</returns>
    public InputAction? RebindKey(InputAction action, Key key)
    {
        if (action.IsStick) throw new ArgumentException($"'{action.Name}' is read from a stick, not keys", nameof(action));
        Key old = action.Keys.Count > 0 ? action.Keys[0] : Key.None;
        InputAction? other = _actions.FirstOrDefault(a => a != action && Overlap(a.Context, action.Context) && a.Keys.Contains(key));
        if (other != null) other.Keys = Swap(other.Keys, key, old);
        action.Keys = [key, .. action.Keys.Skip(1).Where(k => k != key)];
        Changed?.Invoke(action);
        return other;
    }

    /// <summary>As <see cref="RebindKey"/>, for the pad. A 2-D action takes only a whole stick and trades sticks
    /// with the other 2-D action.</summary>
    public InputAction? RebindPad(InputAction action, PadButton button)
    {
        if (action.IsStick != IsWholeStick(button))
            throw new ArgumentException($"'{action.Name}' cannot be bound to {button}", nameof(button));
        PadButton old = action.Pad.Count > 0 ? action.Pad[0] : PadButton.None;
        InputAction? other = _actions.FirstOrDefault(a => a != action && Overlap(a.Context, action.Context) && a.Pad.Contains(button));
        if (other != null) other.Pad = Swap(other.Pad, button, old);
        action.Pad = [button, .. action.Pad.Skip(1).Where(b => b != button)];
        Changed?.Invoke(action);
        return other;
    }

    /// <summary>Every action back to its default bindings.</summary>
    public void ResetAll()
    {
        foreach (var a in _actions)
        {
            a.Keys = a.DefaultKeys;
            a.Pad = a.DefaultPad;
        }
        Changed?.Invoke(null);
    }

    /// <summary>The action of <paramref name="context"/>'s overlap that a key is bound to, if any.</summary>
    public InputAction? ActionWithKey(Key key, InputContext context) =>
        _actions.FirstOrDefault(a => Overlap(a.Context, context) && a.Keys.Contains(key));

    private static List<T> Swap<T>(IReadOnlyList<T> list, T taken, T given) where T : struct, Enum
    {
        var result = new List<T>();
        foreach (var item in list)
        {
            if (!EqualityComparer<T>.Default.Equals(item, taken)) result.Add(item);
            else if (!EqualityComparer<T>.Default.Equals(given, default) && !list.Contains(given)) result.Add(given);
        }
        return result;
    }

    private static void Check(InputAction action, IReadOnlyList<Key>? keys, IReadOnlyList<PadButton>? pad)
    {
        if (action.IsStick)
        {
            if (keys is { Count: > 0 }) throw new ArgumentException($"'{action.Name}' is read from a stick, not keys", nameof(keys));
            if (pad != null && (pad.Count != 1 || !IsWholeStick(pad[0])))
                throw new ArgumentException($"'{action.Name}' needs exactly one stick", nameof(pad));
        }
        else if (pad != null && pad.Any(IsWholeStick))
        {
            throw new ArgumentException($"'{action.Name}' cannot be bound to a whole stick", nameof(pad));
        }
    }
}
