namespace Stompville.Engine.Hosting;

/// <summary>
/// The names an input script may use, supplied by the input system so that the script format does not depend on it.
/// </summary>
/// <remarks>Axis and button names match exactly; key names match ignoring case.</remarks>
public sealed class InputVocabulary
{
    private readonly HashSet<string> _axes;
    private readonly HashSet<string> _buttons;
    private readonly Dictionary<string, string> _keys;
    private readonly Dictionary<string, string> _pad;

    /// <param name="buttons">What <c>down</c> and <c>up</c> may name: actions and virtual buttons.</param>
    /// <param name="pad">Pad button names, matched ignoring case as keys are.</param>
    /// <exception cref="ArgumentException">A name is empty or contains white space, or two key names differ only in case.</exception>
    public InputVocabulary(IEnumerable<string> axes, IEnumerable<string> buttons, IEnumerable<string> keys, IEnumerable<string>? pad = null)
    {
        _pad = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string name in CheckNames(pad ?? [], nameof(pad))) _pad[name] = name;
        _axes = new HashSet<string>(CheckNames(axes, nameof(axes)), StringComparer.Ordinal);
        _buttons = new HashSet<string>(CheckNames(buttons, nameof(buttons)), StringComparer.Ordinal);
        _keys = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string key in CheckNames(keys, nameof(keys)))
        {
            if (_keys.TryGetValue(key, out string? other) && other != key)
            {
                throw new ArgumentException($"Key names '{other}' and '{key}' differ only in case.", nameof(keys));
            }

            _keys[key] = key;
        }
    }

    public IReadOnlySet<string> Axes => _axes;

    public IReadOnlySet<string> Buttons => _buttons;

    /// <summary>Key names in the vocabulary's own spelling.</summary>
    public IReadOnlyCollection<string> Keys => _keys.Values;

    public bool IsAxis(string name) => _axes.Contains(name);

    public bool IsButton(string name) => _buttons.Contains(name);

    /// <summary>Finds a key ignoring case and returns the vocabulary's spelling of it.</summary>
    public bool TryGetKey(string name, out string canonical)
    {
        if (_keys.TryGetValue(name, out string? found))
        {
            canonical = found;
            return true;
        }

        canonical = "";
        return false;
    }

    /// <summary>Finds a pad button ignoring case and returns the vocabulary's spelling of it.</summary>
    public bool TryGetPadButton(string name, out string canonical)
    {
        bool found = _pad.TryGetValue(name, out string? spelled);
        canonical = spelled ?? "";
        return found;
    }

    private static List<string> CheckNames(IEnumerable<string> names, string parameter)
    {
        ArgumentNullException.ThrowIfNull(names, parameter);
        var list = new List<string>(names);
        foreach (string name in list)
        {
            // A name the script tokenizer would split, or read as a comment, could never be written back.
            if (string.IsNullOrEmpty(name) || name[0] == '#' || name.Any(char.IsWhiteSpace))
            {
                throw new ArgumentException($"'{name}' cannot be used as a name in an input script.", parameter);
            }
        }

        return list;
    }
}
