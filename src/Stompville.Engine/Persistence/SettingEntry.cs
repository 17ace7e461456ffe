/*
 * Keeps the state of a single setting and decides which values it may take, whether they come from
 * registration, the JSON file or code. Settings creates an entry through a factory method, passes
 * it the file's element if there is one, and later assigns to it and writes it out. Check guards
 * each of these routes, so Value has the boxed type and range that Kind calls for. After a refused
 * file value, Value holds the default while RejectedJson holds the file's text, which WriteTo
 * prefers until Assign replaces it.
 */
using System.Globalization;
using System.Text.Json;

namespace Stompville.Engine.Persistence;

/// <summary>One registered setting: its type, default, checks and current state.</summary>
internal sealed class SettingEntry
{
    /// <summary>
    /// Both ends of a range are allowed values. The pair that does not belong to Kind stays 0 and
    /// is not consulted by Check.
    /// </summary>
    private readonly int _intMin;
    private readonly int _intMax;
    private readonly float _floatMin;
    private readonly float _floatMax;
    /// <summary>
    /// Returns null to accept a string, else the reason for refusing it; when the delegate itself
    /// is null, any string passes.
    /// </summary>
    private readonly Func<string, string?>? _validate;

    private SettingEntry(
        string key,
        SettingKind kind,
        object defaultValue,
        int intMin = 0,
        int intMax = 0,
        float floatMin = 0,
        float floatMax = 0,
        Func<string, string?>? validate = null)
    {
        Key = key;
        Kind = kind;
        _intMin = intMin;
        _intMax = intMax;
        _floatMin = floatMin;
        _floatMax = floatMax;
        _validate = validate;
        // Check reads Kind, the ranges and the validator, so they have to be assigned before this
        // call. The default must pass because ReadFromFile falls back on it without checking it
        // again.
        string? problem = Check(defaultValue);
        if (problem is not null)
        {
            throw new ArgumentException($"The default of setting '{key}' is refused by its own checks: {problem}.", nameof(defaultValue));
        }

        Default = defaultValue;
        Value = defaultValue;
    }

    public string Key { get; }

    public SettingKind Kind { get; }

    public object Default { get; }

    /// <summary>
    /// Boxed exactly as ValueType says, since Settings.Get unboxes it with a cast that does no
    /// numeric conversion.
    /// </summary>
    public object Value { get; private set; }

    public SettingOrigin Origin { get; private set; } = SettingOrigin.Default;

    public string? Problem { get; private set; }

    /// <summary>The file's text for a rejected value, kept so that saving does not destroy what the user wrote.</summary>
    public JsonElement? RejectedJson { get; private set; }

    /// <summary>
    /// Settings.Find compares this with the caller's type argument, so each arm must name the type
    /// that Check accepts for that kind.
    /// </summary>
    public Type ValueType => Kind switch
    {
        SettingKind.Int => typeof(int),
        SettingKind.Bool => typeof(bool),
        SettingKind.Float => typeof(float),
        SettingKind.JsonObject => typeof(JsonElement),
        _ => typeof(string),
    };

    /// <summary>
    /// Clone detaches the element from the document that parsed it, so entries can share it as
    /// their default.
    /// </summary>
    private static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();

    public static SettingEntry ForJsonObject(string key) => new(key, SettingKind.JsonObject, EmptyObject);

    public static SettingEntry ForInt(string key, int defaultValue, int min, int max)
    {
        // Math.Clamp throws when min exceeds max, so a reversed range is refused here rather than
        // while the file is read.
        if (min > max)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Setting '{key}': min {min} is greater than max {max}."), nameof(min));
        }

        return new SettingEntry(key, SettingKind.Int, defaultValue, intMin: min, intMax: max);
    }

    public static SettingEntry ForFloat(string key, float defaultValue, float min, float max)
    {
        // Comparisons with NaN are false, so min > max alone would let a NaN end through.
        if (!float.IsFinite(min) || !float.IsFinite(max) || min > max)
        {
            throw new ArgumentException(
                string.Create(CultureInfo.InvariantCulture, $"Setting '{key}': the range {min}..{max} is not a finite, ordered range."),
                nameof(min));
        }

        return new SettingEntry(key, SettingKind.Float, defaultValue, floatMin: min, floatMax: max);
    }

    public static SettingEntry ForBool(string key, bool defaultValue) => new(key, SettingKind.Bool, defaultValue);

    public static SettingEntry ForString(string key, string defaultValue, Func<string, string?>? validate)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        return new SettingEntry(key, SettingKind.String, defaultValue, validate: validate);
    }

    /// <summary>Takes the file's value if it is acceptable; a number of the right kind outside the range is taken
    /// clamped to it. Otherwise records why and keeps the default.</summary>
    /// <param name="clamped">The value the file's number was clamped to, or null when it was not.</param>
    /// <returns>Null when accepted (clamped or not), else the reason for refusing it.</returns>
    public string? ReadFromFile(JsonElement element, out object? clamped)
    {
        clamped = null;
        // For a range of 320 to 7680, 1280 matches the first arm, while 1280.0 fails TryGetInt32
        // and becomes 1280 in the second. There 99999999999 is clamped as a double before the
        // cast, giving 7680 without overflow. 1280.5, or a number too large for a finite double,
        // matches no arm and ends as null, which means refused.
        object? candidate = Kind switch
        {
            SettingKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i) => i,
            SettingKind.Int when WholeNumber(element) is double whole => (int)Math.Clamp(whole, _intMin, _intMax),
            SettingKind.Bool when element.ValueKind is JsonValueKind.True or JsonValueKind.False => element.GetBoolean(),
            SettingKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out double d) && double.IsFinite(d)
                => (float)Math.Clamp(d, _floatMin, _floatMax),
            SettingKind.String when element.ValueKind == JsonValueKind.String => element.GetString(),
            SettingKind.JsonObject when element.ValueKind == JsonValueKind.Object => element.Clone(),
            _ => null,
        };
        // The first arm above does not clamp: with a range of 320 to 7680, 100 arrives here as 100
        // and becomes 320.
        if (candidate is int n && Kind == SettingKind.Int && n != Math.Clamp(n, _intMin, _intMax))
            candidate = Math.Clamp(n, _intMin, _intMax);
        if (candidate is not null && Kind is SettingKind.Int or SettingKind.Float && !NumberEquals(element, candidate))
            clamped = candidate;

        // Numbers are within range by now, so of the non-null candidates only a string can still
        // fail, through its validator.
        string? problem = candidate is null ? Expectation : Check(candidate);
        if (problem is null)
        {
            Value = candidate!;
            Origin = SettingOrigin.File;
            return null;
        }

        Value = Default;
        Origin = SettingOrigin.Rejected;
        Problem = problem;
        // The caller disposes the parsed document after reading, so the element must be cloned to
        // remain usable when saving.
        RejectedJson = element.Clone();
        return problem;
    }

    /// <summary>The range as the log states it.</summary>
    public string RangeText => Kind == SettingKind.Int
        ? string.Create(CultureInfo.InvariantCulture, $"{_intMin} to {_intMax}")
        : string.Create(CultureInfo.InvariantCulture, $"{_floatMin} to {_floatMax}");

    // An integer too large for an int is still a whole number: clamped, not refused.
    private static double? WholeNumber(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out double d) && double.IsFinite(d) && Math.Floor(d) == d
            ? d : null;

    /// <summary>
    /// Floats are compared after rounding to float. With a minimum of 0.1f, the file's 0.1 is
    /// slightly below the widened minimum and is raised to it, yet both round to 0.1f, so no
    /// clamping is reported.
    /// </summary>
    private static bool NumberEquals(JsonElement element, object value) =>
        element.TryGetDouble(out double d) && (value is float f ? (float)d == f : d == (int)value);

    /// <summary>Replaces the value from code.</summary>
    /// <returns>True if the value changed.</returns>
    /// <exception cref="ArgumentException">The value fails this setting's checks.</exception>
    public bool Assign(object value)
    {
        string? problem = Check(value);
        if (problem is not null)
        {
            throw new ArgumentException($"Setting '{Key}' refuses {FormatValue(value)}: {problem}.", nameof(value));
        }

        // After a rejection Value already equals the default, so assigning the default must still
        // count as a change, or the refused text would stay in the file. JSON objects are compared
        // by raw text, so a difference in spacing alone counts as a change. An equal value leaves
        // Origin as it was.
        if (Origin != SettingOrigin.Rejected && (value is JsonElement e && Value is JsonElement old
                ? e.GetRawText() == old.GetRawText() : Equals(Value, value)))
        {
            return false;
        }

        Value = value;
        Origin = SettingOrigin.Assigned;
        Problem = null;
        // From here on WriteTo writes Value instead of the refused text.
        RejectedJson = null;
        return true;
    }

    /// <summary>Writes the value as a member; a rejected file value is written back exactly as it was read.</summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WritePropertyName(Key);
        if (RejectedJson is { } original)
        {
            original.WriteTo(writer);
            return;
        }

        switch (Value)
        {
            case int i:
                writer.WriteNumberValue(i);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case float f:
                writer.WriteNumberValue(f);
                break;
            case JsonElement json:
                json.WriteTo(writer);
                break;
            default:
                writer.WriteStringValue((string)Value);
                break;
        }
    }

    /// <summary>The value as it would appear in the file, for log lines.</summary>
    public static string FormatValue(object value) => value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        string s => JsonSerializer.Serialize(s),
        JsonElement e => e.GetRawText(),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// A fragment without a final full stop, because callers place it inside a longer sentence.
    /// </summary>
    private string Expectation => Kind switch
    {
        SettingKind.Int => string.Create(CultureInfo.InvariantCulture, $"expected a whole number from {_intMin} to {_intMax}"),
        SettingKind.Bool => "expected true or false",
        SettingKind.Float => string.Create(CultureInfo.InvariantCulture, $"expected a number from {_floatMin} to {_floatMax}"),
        SettingKind.JsonObject => "expected an object",
        _ => "expected a string",
    };

    /// <summary>
    /// Returns null when the value is acceptable. Type and Kind must match exactly: an int offered
    /// to a Float setting falls to the last arm and is refused, not converted.
    /// </summary>
    private string? Check(object value) => value switch
    {
        int i when Kind == SettingKind.Int => i >= _intMin && i <= _intMax ? null : Expectation,
        bool when Kind == SettingKind.Bool => null,
        float f when Kind == SettingKind.Float => float.IsFinite(f) && f >= _floatMin && f <= _floatMax ? null : Expectation,
        string s when Kind == SettingKind.String => _validate?.Invoke(s),
        JsonElement e when Kind == SettingKind.JsonObject => e.ValueKind == JsonValueKind.Object ? null : Expectation,
        _ => Expectation,
    };
}
