using System.Globalization;
using System.Text.Json;

namespace Stompville.Engine.Persistence;

/// <summary>
/// Persistent integers by string key (progress, unlocks, best times), kept in <c>store.json</c>.
/// </summary>
/// <remarks>
/// Values live in memory; <see cref="Flush"/> writes them through <see cref="AtomicFile"/>, which keeps the previous
/// file as <c>store.json.bak</c> and leaves every file either complete or absent whenever the process dies.
/// A damaged file is moved aside, never overwritten. Not thread-safe.
/// </remarks>
public sealed class Store : IStore
{
    public const string FileName = "store.json";

    /// <summary>The shortest time between two log lines about the same failure to save.</summary>
    public static readonly TimeSpan ReminderInterval = TimeSpan.FromMinutes(1);

    private const string NotSavingPrefix = "progress is not being saved: ";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // Two values for one key means the file was not written by us; guessing which one wins would hide that.
        AllowDuplicateProperties = false,
    };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly Func<DateTime> _clock;

    // Set when a damaged file could not be moved aside: saving would destroy it.
    private bool _savingBlocked;
    private DateTime _lastFailureLogged;

    private Store(string? filePath, Action<string> log, Func<DateTime> clock)
    {
        FilePath = filePath;
        _log = log;
        _clock = clock;
    }

    /// <summary>Full path of <c>store.json</c>, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when some value changed since the last successful write (or since opening).</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// Null while saving works; otherwise a line for the player, "progress is not being saved: REASON". Set by the
    /// first failed <see cref="Flush"/> (or by opening, when saving is blocked) and cleared by the next one that
    /// succeeds.
    /// </summary>
    public string? NotSavingNotice { get; private set; }

    /// <summary>Called after each step of a write; a test throws from it to leave the files as a kill there would.</summary>
    internal Action<AtomicFile.Step>? AfterWriteStep { get; set; }

    /// <summary>A store backed by no file; <see cref="Flush"/> only clears <see cref="IsDirty"/>.</summary>
    public static Store InMemory() => new(null, static _ => { }, static () => DateTime.MinValue);

    /// <summary>
    /// Reads <c>store.json</c> from <paramref name="folder"/>, or what a save that was cut short left instead.
    /// Never throws for file problems; each step below is logged.
    /// </summary>
    /// <remarks>
    /// <para>A sound <c>store.json</c> is used as it is; a <c>store.json.tmp</c> beside it is what an unfinished save
    /// left and is deleted, and a damaged <c>store.json.bak</c> is reported (the next save replaces it).</para>
    /// <para>A damaged <c>store.json</c> is moved to <c>store.json.corrupt-STAMP</c>. Then, and when it is missing,
    /// the values come from the first sound one of: <c>store.json.tmp</c> if it is not older than the damaged file,
    /// <c>store.json.bak</c>, an older <c>store.json.tmp</c>; the copy used is written back as <c>store.json</c>
    /// at once. A damaged backup is moved aside too, a damaged temporary file deleted. With no sound copy the
    /// store starts empty; with no file at all it does so silently.</para>
    /// </remarks>
    /// <param name="folder">Folder holding the file; created on the first write if missing.</param>
    /// <param name="log">Receives one line per notable event.</param>
    /// <param name="clock">Stamps moved-aside files (UTC; local times are converted) and spaces out the log lines of
    /// a failure to save.</param>
    public static Store Open(string folder, Action<string> log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);

        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        var store = new Store(path, log, clock);
        bool present = File.Exists(path) || Directory.Exists(path);
        string? problem = null;
        if (present && TryRead(path, out Dictionary<string, int>? values, out problem))
        {
            store.Load(values);
            store.RemoveStaleTemp();
            store.ReportDamagedBackup();
            return store;
        }

        if (!present && !File.Exists(path + AtomicFile.TempSuffix) && !File.Exists(path + AtomicFile.BackupSuffix))
        {
            return store;
        }

        store.Recover(path, present ? problem : null, clock);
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

    public IEnumerable<KeyValuePair<string, int>> Entries => _values;

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return _values.ContainsKey(key);
    }

    /// <summary>
    /// Writes the values if <see cref="IsDirty"/>; never throws for file problems. On failure the store stays dirty so
    /// a later call retries, sets <see cref="NotSavingNotice"/> and logs one line, then a reminder at most once per
    /// <see cref="ReminderInterval"/> while the failure lasts; the first success after it is logged too. Writes
    /// nothing for the rest of the session if opening found a damaged file that could not be moved aside.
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

        try
        {
            AtomicFile.Write(FilePath, Serialize(), AfterWriteStep);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(e.Message);
            return;
        }

        IsDirty = false;
        if (NotSavingNotice is not null)
        {
            NotSavingNotice = null;
            _log($"Progress is being saved again to {FilePath}.");
        }
    }

    private void ReportFailure(string reason)
    {
        DateTime now = _clock();
        bool first = NotSavingNotice is null;
        NotSavingNotice = NotSavingPrefix + reason;
        if (first)
        {
            _lastFailureLogged = now;
            _log($"Could not save {FilePath}: {reason} The values are kept in memory and every later save tries again; "
                + "this is reported again at most once a minute.");
            return;
        }

        // A clock set back must not silence the reminders for as long as it went back.
        if (now < _lastFailureLogged || now - _lastFailureLogged >= ReminderInterval)
        {
            _lastFailureLogged = now;
            _log($"Still not saving {FilePath}: {reason}");
        }
    }

    private void RemoveStaleTemp()
    {
        string tmp = FilePath + AtomicFile.TempSuffix;
        if (!File.Exists(tmp))
        {
            return;
        }

        _log(AtomicFile.TryDeleteFile(tmp)
            ? $"Removed {tmp}, left by a save that did not finish ({FilePath} is complete)."
            : $"{tmp}, left by a save that did not finish, could not be removed; the next save replaces it.");
    }

    private void ReportDamagedBackup()
    {
        string backup = FilePath + AtomicFile.BackupSuffix;
        if (File.Exists(backup) && !TryRead(backup, out _, out string? problem))
        {
            _log($"{backup} is damaged: {problem}. {FilePath} is sound; the next save replaces the backup.");
        }
    }

    private void Load(Dictionary<string, int> values)
    {
        foreach ((string key, int value) in values)
        {
            _values[key] = value;
        }
    }

    private void Recover(string path, string? problem, Func<DateTime> clock)
    {
        string tmp = path + AtomicFile.TempSuffix;
        string backup = path + AtomicFile.BackupSuffix;
        DateTime? damagedAt = null;
        if (problem is null)
        {
            _log($"{path} is missing; looking for the copies a save leaves.");
        }
        else
        {
            damagedAt = File.GetLastWriteTimeUtc(path);
            try
            {
                string moved = FileQuarantine.MoveAside(path, clock());
                _log($"{path} is unusable: {problem}. Moved it to {moved}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _savingBlocked = true;
                NotSavingNotice = NotSavingPrefix + $"{path} is damaged and could not be moved aside";
                _log($"{path} is unusable: {problem}. It could not be moved aside ({e.Message}), so it is left as it is "
                    + "and nothing will be saved over it this session.");
            }
        }

        Dictionary<string, int>? fromTmp = null;
        bool tmpIsNewer = false;
        if (File.Exists(tmp))
        {
            if (TryRead(tmp, out fromTmp, out string? tmpProblem))
            {
                tmpIsNewer = damagedAt is not DateTime main || File.GetLastWriteTimeUtc(tmp) >= main;
            }
            else
            {
                // An unfinished temporary file was never a save; it holds nothing worth keeping.
                _log(AtomicFile.TryDeleteFile(tmp)
                    ? $"Removed {tmp}, cut short by a save that did not finish: {tmpProblem}."
                    : $"{tmp} is cut short ({tmpProblem}) and could not be removed; the next save replaces it.");
            }
        }

        if (fromTmp is not null && tmpIsNewer)
        {
            Restore(fromTmp, tmp, "the save that was being written");
            return;
        }

        if (File.Exists(backup))
        {
            if (TryRead(backup, out Dictionary<string, int>? fromBackup, out string? backupProblem))
            {
                Restore(fromBackup, backup, "the backup");
                return;
            }

            string rest = fromTmp is null ? "starting with empty values" : "trying the older " + tmp;
            try
            {
                string moved = FileQuarantine.MoveAside(backup, clock());
                _log($"{backup} is unusable too: {backupProblem}. Moved it to {moved}; {rest}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left in place, it survives the first save (store.json is missing, so there is nothing to back up)
                // and is replaced only from the second one on, after this line has reported it.
                _log($"{backup} is unusable too: {backupProblem}. It could not be moved aside ({e.Message}); {rest}.");
            }
        }
        else if (fromTmp is null)
        {
            _log($"There is no {backup} to restore from; starting with empty values.");
        }

        if (fromTmp is not null)
        {
            Restore(fromTmp, tmp, "an older unfinished save, the only sound copy");
        }
    }

    private void Restore(Dictionary<string, int> values, string source, string what)
    {
        Load(values);
        _log(string.Create(CultureInfo.InvariantCulture, $"Restored {values.Count} values from {source} ({what})."));
        // Rewrite store.json right away: until then only this copy holds the values.
        IsDirty = true;
        Flush();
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
