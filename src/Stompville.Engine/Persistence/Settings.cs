using System.Globalization;
using System.Text.Json;

namespace Stompville.Engine.Persistence;

/// <summary>
/// User-editable settings in <c>settings.json</c>: a few keys owned by the engine plus keys the game registers
/// before loading.
/// </summary>
/// <remarks>
/// The file is written only when it is missing, when it is not a JSON object (the old one is moved aside first), when
/// a renamed key was read under its old name, and by <see cref="Save"/>. A number outside its key's range is clamped
/// to it, with a log line naming the key. Any other bad value (a wrong type, a string the key refuses) is logged and
/// replaced by its default in memory but left in the file, so a typo never costs the user their other settings.
/// Unknown keys are kept and written back unchanged.
/// Not thread-safe.
/// </remarks>
public sealed class Settings
{
    public const string FileName = "settings.json";

    public const string WindowWidthKey = "windowWidth";
    public const string WindowHeightKey = "windowHeight";
    public const string FullScreenKey = "fullScreen";
    public const string VsyncKey = "vsync";
    public const string MasterVolumeKey = "masterVolume";
    public const string AntiAliasingKey = "antiAliasing";
    /// <summary>The values of <see cref="AntiAliasingKey"/>: automatic (the default) lets the desktop choose by the
    /// graphics driver at every start, off on a software renderer and 4x otherwise.</summary>
    public const string AntiAliasingAuto = "auto", AntiAliasingOff = "off", AntiAliasing4x = "4x";
    /// <summary>Frames per second the window may draw at most: <see cref="FrameCapDisplay"/> (the default) follows the
    /// display's refresh rate, <see cref="FrameCapUnlimited"/> sets no cap; see <see cref="FrameCapFor"/>.</summary>
    public const string FrameCapKey = "frameCap";
    public const int FrameCapDisplay = 0, FrameCapUnlimited = -1, FrameCapLowest = 30, FrameCapFallback = 60;
    /// <summary>Shadows for the renderer: <see cref="ShadowsOff"/>, <see cref="ShadowsLow"/> (soft contact shadows under
    /// moving bodies), <see cref="ShadowsHigh"/> (everything casts) or <see cref="ShadowsAuto"/> (the default), which
    /// lets the desktop choose by the graphics driver at every start: low on a software renderer, high otherwise.</summary>
    public const string ShadowsKey = "shadows";
    public const string ShadowsAuto = "auto", ShadowsOff = "off", ShadowsLow = "low", ShadowsHigh = "high";
    /// <summary>Factors on the look speed from the mouse and from a stick (0.1 to 3, default 1).</summary>
    public const string MouseLookSensitivityKey = "mouseLookSensitivity", StickLookSensitivityKey = "stickLookSensitivity";
    public const float LookSensitivityMin = 0.1f, LookSensitivityMax = 3f;
    /// <summary>Looking up and down the other way round, for mouse and stick alike.</summary>
    public const string InvertLookKey = "invertLook";
    public const string PauseOnFocusLossKey = "pauseOnFocusLoss";
    public const string MuteInBackgroundKey = "muteInBackground";
    /// <summary>The input bindings: one member per action (see <see cref="Hosting.BindingsSetting"/>).</summary>
    public const string BindingsKey = "bindings";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // People edit this file by hand; comments and a stray trailing comma should not cost them their settings.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, SettingEntry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonElement> _unknown = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _renamed = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private bool _registrationClosed;

    // Set when the file exists but could neither be read nor moved aside: saving would destroy it.
    private bool _savingBlocked;

    private Settings(string? filePath, Action<string> log)
    {
        FilePath = filePath;
        _log = log;
        RegisterInt(WindowWidthKey, 1280, 320, 7680);
        RegisterInt(WindowHeightKey, 720, 240, 4320);
        RegisterBool(FullScreenKey, false);
        RegisterBool(VsyncKey, true);
        RegisterFloat(MasterVolumeKey, 1.0f, 0f, 1f);
        RegisterString(AntiAliasingKey, AntiAliasingAuto, static v => v is AntiAliasingAuto or AntiAliasingOff or AntiAliasing4x
            ? null : $"expected \"{AntiAliasingAuto}\", \"{AntiAliasingOff}\" or \"{AntiAliasing4x}\"");
        RegisterInt(FrameCapKey, FrameCapDisplay, FrameCapUnlimited, 1000);
        RegisterString(ShadowsKey, ShadowsAuto, static v => v is ShadowsAuto or ShadowsOff or ShadowsLow or ShadowsHigh
            ? null : $"expected \"{ShadowsAuto}\", \"{ShadowsOff}\", \"{ShadowsLow}\" or \"{ShadowsHigh}\"");
        RegisterFloat(MouseLookSensitivityKey, 1f, LookSensitivityMin, LookSensitivityMax);
        RegisterFloat(StickLookSensitivityKey, 1f, LookSensitivityMin, LookSensitivityMax);
        RegisterBool(InvertLookKey, false);
        RegisterBool(PauseOnFocusLossKey, true);
        RegisterBool(MuteInBackgroundKey, true);
        RegisterJsonObject(BindingsKey);
    }

    /// <summary>Raised with the key after <see cref="Set{T}"/> changed a value, so what depends on it applies at once.</summary>
    public event Action<string>? Changed;

    /// <summary>Full path of <c>settings.json</c>, or null for in-memory settings.</summary>
    public string? FilePath { get; }

    /// <summary>True when a value was assigned, or a needed write failed, since the last successful write.</summary>
    public bool IsDirty { get; private set; }

    public int WindowWidth => GetInt(WindowWidthKey);

    public int WindowHeight => GetInt(WindowHeightKey);

    public bool FullScreen => GetBool(FullScreenKey);

    public bool Vsync => GetBool(VsyncKey);

    public float MasterVolume => GetFloat(MasterVolumeKey);

    /// <summary>One of <see cref="AntiAliasingAuto"/>, <see cref="AntiAliasingOff"/>, <see cref="AntiAliasing4x"/>.</summary>
    public string AntiAliasing => GetString(AntiAliasingKey);

    /// <summary>One of <see cref="ShadowsAuto"/>, <see cref="ShadowsOff"/>, <see cref="ShadowsLow"/>, <see cref="ShadowsHigh"/>.</summary>
    public string Shadows => GetString(ShadowsKey);

    /// <summary>The cap <see cref="FrameCapKey"/> asks for, in frames per second, or null for none; the display's rate
    /// (<see cref="FrameCapFallback"/> when it is not known) for <see cref="FrameCapDisplay"/>.</summary>
    public int? FrameCapFor(int? displayRefreshRate) => GetInt(FrameCapKey) switch
    {
        FrameCapUnlimited => null,
        FrameCapDisplay => displayRefreshRate is > 0 and int rate ? rate : FrameCapFallback,
        int cap => Math.Max(cap, FrameCapLowest),
    };

    /// <summary>Keys found in the file that nobody registered; they are preserved on save.</summary>
    public IReadOnlyCollection<string> UnknownKeys => _unknown.Keys;

    /// <summary>
    /// Reads <c>settings.json</c> from <paramref name="folder"/> after <paramref name="register"/> has added the
    /// caller's keys. Never throws for file problems: they are logged and defaults are used.
    /// </summary>
    /// <param name="folder">Folder holding the file; created if the defaults have to be written.</param>
    /// <param name="log">Receives one line per notable event.</param>
    /// <param name="register">Registers further keys; runs before the file is read.</param>
    /// <param name="clock">Stamps the name of a moved-aside file; the UTC wall clock when null.</param>
    public static Settings Load(
        string folder,
        Action<string> log,
        Action<Settings>? register = null,
        Func<DateTime>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);

        var settings = new Settings(Path.Combine(Path.GetFullPath(folder), FileName), log);
        register?.Invoke(settings);
        settings._registrationClosed = true;
        settings.ReadFile(clock ?? (static () => DateTime.UtcNow));
        return settings;
    }

    /// <summary>Settings with every default and no file behind them; <see cref="Save"/> only clears the dirty flag.</summary>
    public static Settings InMemory(Action<Settings>? register = null)
    {
        var settings = new Settings(null, static _ => { });
        register?.Invoke(settings);
        settings._registrationClosed = true;
        return settings;
    }

    /// <exception cref="ArgumentException">The key is taken, or the default is outside the range.</exception>
    /// <exception cref="InvalidOperationException">The file has already been read.</exception>
    public void RegisterInt(string key, int defaultValue, int min, int max) =>
        Add(SettingEntry.ForInt(CheckNewKey(key), defaultValue, min, max));

    /// <exception cref="ArgumentException">The key is taken.</exception>
    /// <exception cref="InvalidOperationException">The file has already been read.</exception>
    public void RegisterBool(string key, bool defaultValue) =>
        Add(SettingEntry.ForBool(CheckNewKey(key), defaultValue));

    /// <exception cref="ArgumentException">The key is taken, the range is not finite, or the default is outside it.</exception>
    /// <exception cref="InvalidOperationException">The file has already been read.</exception>
    public void RegisterFloat(string key, float defaultValue, float min, float max) =>
        Add(SettingEntry.ForFloat(CheckNewKey(key), defaultValue, min, max));

    /// <param name="validate">
    /// Returns null when a value is acceptable, else a short reason; null accepts any string. It must accept
    /// <paramref name="defaultValue"/>, since the default stands in for refused values.
    /// </param>
    /// <exception cref="ArgumentException">The key is taken, or <paramref name="validate"/> refuses the default.</exception>
    /// <exception cref="InvalidOperationException">The file has already been read.</exception>
    public void RegisterString(string key, string defaultValue, Func<string, string?>? validate = null) =>
        Add(SettingEntry.ForString(CheckNewKey(key), defaultValue, validate));

    /// <summary>A setting whose value is a JSON object (default: empty), read back as a <see cref="JsonElement"/>;
    /// what is inside it is the caller's to check.</summary>
    /// <exception cref="ArgumentException">The key is taken.</exception>
    /// <exception cref="InvalidOperationException">The file has already been read.</exception>
    public void RegisterJsonObject(string key) => Add(SettingEntry.ForJsonObject(CheckNewKey(key)));

    /// <summary>
    /// Reads a value the file still holds under <paramref name="oldKey"/> as <paramref name="newKey"/>'s (when the
    /// file has no <paramref name="newKey"/>), logs it, and rewrites the file at once without the old key.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="newKey"/> is not registered, or <paramref name="oldKey"/> is.</exception>
    /// <exception cref="InvalidOperationException">The file has already been read.</exception>
    public void RegisterRename(string oldKey, string newKey)
    {
        CheckNewKey(oldKey);
        if (!_entries.ContainsKey(newKey)) throw new ArgumentException($"Setting '{newKey}' is not registered.", nameof(newKey));
        _renamed.Add(oldKey, newKey);
    }

    /// <summary>The effective value of <paramref name="key"/> and where it came from.</summary>
    /// <typeparam name="T"><see cref="int"/>, <see cref="bool"/>, <see cref="float"/> or <see cref="string"/>, as registered.</typeparam>
    /// <exception cref="KeyNotFoundException">No setting has this key.</exception>
    /// <exception cref="InvalidOperationException"><typeparamref name="T"/> is not the registered type.</exception>
    public SettingValue<T> Get<T>(string key)
    {
        SettingEntry entry = Find<T>(key);
        return new SettingValue<T>((T)entry.Value, entry.Origin, entry.Problem);
    }

    public int GetInt(string key) => Get<int>(key).Value;

    public bool GetBool(string key) => Get<bool>(key).Value;

    public float GetFloat(string key) => Get<float>(key).Value;

    public string GetString(string key) => Get<string>(key).Value;

    /// <summary>
    /// False when the file held a value for <paramref name="key"/> that was refused; <paramref name="value"/> is then
    /// the default, which callers should not treat as the user's choice. True otherwise (file value, default, or assigned).
    /// </summary>
    public bool TryGetValid<T>(string key, out T value)
    {
        SettingValue<T> setting = Get<T>(key);
        value = setting.Value;
        return !setting.WasInvalid;
    }

    /// <summary>Every setting by key in ordinal order, each value as <see cref="TrySetText"/> reads it back (a JSON
    /// object, the bindings, on one line).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Snapshot()
    {
        var values = new List<KeyValuePair<string, string>>();
        foreach (var entry in _entries.Values)
        {
            string text = entry.Value switch
            {
                string s => s,
                JsonElement json => JsonSerializer.Serialize(json),
                var other => SettingEntry.FormatValue(other),
            };
            values.Add(new(entry.Key, text));
        }
        values.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return values;
    }

    /// <summary>Sets <paramref name="key"/> from its text as <see cref="Snapshot"/> wrote it.</summary>
    /// <param name="problem">Why the key or the text was refused; null on success.</param>
    public bool TrySetText(string key, string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        problem = null;
        if (!_entries.TryGetValue(key, out var entry))
        {
            problem = $"there is no setting '{key}'";
            return false;
        }
        object? value = entry.Kind switch
        {
            SettingKind.Int => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) ? i : null,
            SettingKind.Float => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : null,
            SettingKind.Bool => text switch { "true" => true, "false" => false, _ => null },
            SettingKind.JsonObject => ObjectOf(text),
            _ => text,
        };
        if (value == null)
        {
            string kind = entry.Kind switch
            {
                SettingKind.Int => "is not a whole number",
                SettingKind.Float => "is not a number",
                SettingKind.Bool => "is neither true nor false",
                _ => "is not a JSON object",
            };
            problem = $"'{text}' {kind} for setting '{key}'";
            return false;
        }
        try
        {
            if (entry.Assign(value)) Changed?.Invoke(key);
            return true;
        }
        catch (ArgumentException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static object? ObjectOf(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Replaces a value in memory; call <see cref="Save"/> to write it.</summary>
    /// <exception cref="ArgumentException">The value fails the key's range or validation.</exception>
    public void Set<T>(string key, T value)
        where T : notnull
    {
        if (Find<T>(key).Assign(value))
        {
            IsDirty = true;
            Changed?.Invoke(key);
        }
    }

    /// <summary>
    /// Writes the file if <see cref="IsDirty"/>: every registered key, values the file had that were refused
    /// (unchanged), and unknown keys (unchanged). On failure logs one line and stays dirty.
    /// </summary>
    public void Save()
    {
        if (!IsDirty || _savingBlocked)
        {
            return;
        }

        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }

        if (AtomicFile.TryWrite(FilePath, Serialize(), _log, "write",
                "The settings in memory are used and the next save will try again."))
        {
            IsDirty = false;
        }
    }

    private void ReadFile(Func<DateTime> clock)
    {
        string path = FilePath!;
        AtomicFile.FinishInterruptedWrite(path, IsJsonObject, _log);
        if (Directory.Exists(path))
        {
            _savingBlocked = true;
            _log($"{path} is a folder, not a file; using the default settings and not saving any.");
            return;
        }

        if (!File.Exists(path))
        {
            IsDirty = true;
            Save();
            if (!IsDirty)
            {
                _log($"Created {path} with the default settings.");
            }

            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _savingBlocked = true;
            _log($"Could not read {path} ({e.Message}); using the default settings and leaving the file alone.");
            return;
        }

        string? problem = null;
        try
        {
            using JsonDocument document = JsonDocument.Parse(JsonText.WithoutBom(bytes), ReadOptions);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                if (ReadMembers(document.RootElement))
                {
                    IsDirty = true;
                    Save();
                }
                return;
            }

            problem = $"its top level is {JsonText.Describe(document.RootElement.ValueKind)}, not a JSON object";
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON (" + e.Message + ")";
        }

        string moved;
        try
        {
            moved = FileQuarantine.MoveAside(path, clock());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _savingBlocked = true;
            _log($"{path} is unusable: {problem}. It could not be moved aside ({e.Message}); using the default settings "
                + "and leaving the file alone.");
            return;
        }

        _log($"{path} is unusable: {problem}. Moved it to {moved} and wrote the default settings.");
        IsDirty = true;
        Save();
    }

    private static bool IsJsonObject(byte[] bytes)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(JsonText.WithoutBom(bytes), ReadOptions);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <returns>True when a renamed key was found, so the file should be written under the new names.</returns>
    private bool ReadMembers(JsonElement root)
    {
        // Last occurrence wins, as in most JSON readers; the repetition itself is worth telling the user about.
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var order = new List<string>();
        var repeated = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty member in root.EnumerateObject())
        {
            if (!members.ContainsKey(member.Name))
            {
                order.Add(member.Name);
            }
            else if (repeated.Add(member.Name))
            {
                _log($"{FileName}: '{member.Name}' appears more than once; the last one is used.");
            }

            members[member.Name] = member.Value;
        }

        bool renamed = false;
        foreach (string name in order)
        {
            JsonElement element = members[name];
            if (_renamed.TryGetValue(name, out string? newName))
            {
                renamed = true;
                if (members.ContainsKey(newName))
                {
                    _log($"{FileName}: '{name}' is now called '{newName}', which the file also has; '{name}' is dropped.");
                    continue;
                }
                _log($"{FileName}: '{name}' is now called '{newName}'; its value is kept under the new name.");
                ReadEntry(newName, _entries[newName], element);
                continue;
            }

            if (!_entries.TryGetValue(name, out SettingEntry? entry))
            {
                _unknown[name] = element.Clone();
                _log($"{FileName}: unknown key '{name}' is kept as it is.");
                continue;
            }

            ReadEntry(name, entry, element);
        }

        return renamed;
    }

    private void ReadEntry(string name, SettingEntry entry, JsonElement element)
    {
        string? problem = entry.ReadFromFile(element, out object? clamped);
        if (problem is not null)
        {
            _log($"{FileName}: '{name}' is {JsonText.Quote(element)}, {problem}; using the default "
                + $"{SettingEntry.FormatValue(entry.Default)}.");
        }
        else if (clamped is not null)
        {
            _log($"{FileName}: '{name}' is {JsonText.Quote(element)}, outside {entry.RangeText}; clamped to "
                + $"{SettingEntry.FormatValue(clamped)}.");
        }
    }

    private byte[] Serialize()
    {
        var names = new List<string>(_entries.Keys);
        names.AddRange(_unknown.Keys);
        names.Sort(StringComparer.Ordinal);
        return JsonText.Build(writer =>
        {
            writer.WriteStartObject();
            foreach (string name in names)
            {
                if (_entries.TryGetValue(name, out SettingEntry? entry))
                {
                    entry.WriteTo(writer);
                }
                else
                {
                    writer.WritePropertyName(name);
                    _unknown[name].WriteTo(writer);
                }
            }

            writer.WriteEndObject();
        });
    }

    private string CheckNewKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (_registrationClosed)
        {
            throw new InvalidOperationException($"Setting '{key}' must be registered before the settings are loaded.");
        }

        if (_entries.ContainsKey(key))
        {
            throw new ArgumentException($"Setting '{key}' is already registered.", nameof(key));
        }

        return key;
    }

    private void Add(SettingEntry entry) => _entries.Add(entry.Key, entry);

    private SettingEntry Find<T>(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out SettingEntry? entry))
        {
            throw new KeyNotFoundException($"No setting '{key}' is registered.");
        }

        if (entry.ValueType != typeof(T))
        {
            throw new InvalidOperationException($"Setting '{key}' holds {entry.ValueType.Name}, not {typeof(T).Name}.");
        }

        return entry;
    }
}
