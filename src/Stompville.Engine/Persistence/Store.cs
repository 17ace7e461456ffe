using System.Globalization;
using System.Text.Json;

namespace Stompville.Engine.Persistence;

/// <summary>
/// Persistent integers by string key (progress, unlocks, best times), kept in <c>store.json</c>.
/// </summary>
/// <remarks>
/// Values live in memory; <see cref="Flush"/> writes them with an atomic replace that keeps the previous file as
/// <c>store.json.bak</c>. A damaged file is moved aside, never overwritten. Not thread-safe.
/// </remarks>
public sealed class Store : IStore
{
    public const string FileName = "store.json";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // Two values for one key means the file was not written by us; guessing which one wins would hide that.
        AllowDuplicateProperties = false,
    };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Action<string> _log;

    // Set when a damaged file could not be moved aside: saving would destroy it.
    private bool _savingBlocked;

    private Store(string? filePath, Action<string> log)
    {
        FilePath = filePath;
        _log = log;
    }

    /// <summary>Full path of <c>store.json</c>, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when some value changed since the last successful write (or since opening).</summary>
    public bool IsDirty { get; private set; }

    /// <summary>A store backed by no file; <see cref="Flush"/> only clears <see cref="IsDirty"/>.</summary>
    public static Store InMemory() => new(null, static _ => { });

    /// <summary>
    /// Reads <c>store.json</c> from <paramref name="folder"/>. A missing file gives an empty store. A damaged one is
    /// moved to <c>store.json.corrupt-STAMP</c> and the values come from a sound <c>store.json.bak</c> (which is then
    /// written back as <c>store.json</c>) or start empty; each step is logged. Never throws for file problems.
    /// </summary>
    /// <param name="folder">Folder holding the file; created on the first write if missing.</param>
    /// <param name="log">Receives one line per notable event.</param>
    /// <param name="clock">Supplies the stamp of moved-aside files (UTC; local times are converted).</param>
    public static Store Open(string folder, Action<string> log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);

        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        var store = new Store(path, log);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return store;
        }

        if (TryRead(path, out Dictionary<string, int>? values, out string? problem))
        {
            store.Load(values);
            return store;
        }

        store.Recover(path, problem, clock);
        return store;
    }

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none.</summary>
    public int GetInt(string key, int defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/>; marks the store dirty only if the stored value changes.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (_values.TryGetValue(key, out int current) && current == value)
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return _values.ContainsKey(key);
    }

    /// <summary>
    /// Writes the values if <see cref="IsDirty"/>. On failure logs one line and stays dirty so a later call retries;
    /// never throws for file problems. Writes nothing for the rest of the session if opening found a damaged file
    /// that could not be moved aside (that was logged then).
    /// </summary>
    public void Flush()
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

        if (AtomicFile.TryWrite(FilePath, Serialize(), _log, "save",
                "The values are kept in memory and the next save will try again."))
        {
            IsDirty = false;
        }
    }

    private void Load(Dictionary<string, int> values)
    {
        foreach ((string key, int value) in values)
        {
            _values[key] = value;
        }
    }

    private void Recover(string path, string problem, Func<DateTime> clock)
    {
        try
        {
            string moved = FileQuarantine.MoveAside(path, clock());
            _log($"{path} is unusable: {problem}. Moved it to {moved}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _savingBlocked = true;
            _log($"{path} is unusable: {problem}. It could not be moved aside ({e.Message}), so it is left as it is "
                + "and nothing will be saved over it this session.");
        }

        string backup = path + AtomicFile.BackupSuffix;
        if (!File.Exists(backup))
        {
            _log($"There is no {backup} to restore from; starting with empty values.");
            return;
        }

        if (TryRead(backup, out Dictionary<string, int>? values, out string? backupProblem))
        {
            Load(values);
            _log(string.Create(CultureInfo.InvariantCulture, $"Restored {values.Count} values from {backup}."));
            // Rewrite store.json right away: a store left without its main file would open empty next time.
            IsDirty = true;
            Flush();
            return;
        }

        try
        {
            string moved = FileQuarantine.MoveAside(backup, clock());
            _log($"{backup} is unusable too: {backupProblem}. Moved it to {moved}; starting with empty values.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place, it survives the first save (store.json is missing, so there is nothing to back up)
            // and is replaced only from the second one on, after this line has reported it.
            _log($"{backup} is unusable too: {backupProblem}. It could not be moved aside ({e.Message}); "
                + "starting with empty values.");
        }
    }

    private static bool TryRead(
        string path,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Dictionary<string, int>? values,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        values = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read (" + e.Message + ")";
            return false;
        }

        ReadOnlyMemory<byte> content = JsonText.WithoutBom(bytes);
        if (content.IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(content, ReadOptions);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the top level is {JsonText.Describe(root.ValueKind)}, not a JSON object";
                return false;
            }

            var result = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (JsonProperty member in root.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out int value))
                {
                    problem = $"the value of '{member.Name}' is {JsonText.Quote(member.Value)}, not a 32-bit integer";
                    return false;
                }

                result[member.Name] = value;
            }

            values = result;
            problem = null;
            return true;
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON (" + e.Message + ")";
            return false;
        }
    }

    private byte[] Serialize()
    {
        string[] keys = [.. _values.Keys];
        Array.Sort(keys, StringComparer.Ordinal);
        return JsonText.Build(writer =>
        {
            writer.WriteStartObject();
            foreach (string key in keys)
            {
                writer.WriteNumber(key, _values[key]);
            }

            writer.WriteEndObject();
        });
    }
}
