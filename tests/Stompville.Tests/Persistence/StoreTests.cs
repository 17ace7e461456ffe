/*
 * Checks that Store keeps integer values through normal saves, failed writes, a process killed in
 * mid-save and damaged files. Tests prepare store.json, its .bak and its .tmp in a temporary
 * folder, call Open, then compare the values, the log and the files left behind. A save writes the
 * temporary file, keeps the previous version as the backup and then puts the new one in place, and
 * opening has to recover from a stop between those steps. Unlike the settings, a single bad value
 * makes the whole store file count as damaged. Time comes from a clock the tests control, since
 * file names and reminders depend on it.
 */
using System.Text;
using Stompville.Engine.Persistence;

namespace Stompville.Tests.Persistence;

public sealed class StoreTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc);
    /// <summary>
    /// Now as it is written into the name of a file moved aside; the two must be changed together.
    /// </summary>
    private const string Stamp = "20240305T140709Z";

    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    private string StorePath => _folder.File("store.json");

    private string BackupPath => _folder.File("store.json.bak");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The clock passed to Store reads this field on each call, so moving it forward also moves
    /// time for a store that is already open.
    /// </summary>
    private DateTime _now = Now;

    private string TempPath => _folder.File("store.json.tmp");

    private Store Open() => Store.Open(_folder.Path, _log.Add, () => _now);

    [Fact]
    public void ValuesSurviveFlushAndReopen()
    {
        Store store = Open();
        // Opening alone creates no file; the first flush does.
        Assert.False(File.Exists(StorePath));
        Assert.False(store.HasKey("coins"));
        Assert.Equal(-1, store.GetInt("coins", -1));

        store.SetInt("coins", 42);
        store.SetInt("lowest", int.MinValue);
        store.SetInt("highest", int.MaxValue);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);

        Store reopened = Open();
        Assert.Equal(42, reopened.GetInt("coins", -1));
        Assert.Equal(int.MinValue, reopened.GetInt("lowest", 0));
        Assert.Equal(int.MaxValue, reopened.GetInt("highest", 0));
        Assert.True(reopened.HasKey("coins"));
        Assert.False(reopened.IsDirty);
        Assert.Empty(_log);
    }

    [Fact]
    public void FileIsSortedOrdinallyAndIndependentOfCultureAndInsertionOrder()
    {
        using var culture = new UnusualCulture();
        using var other = new TempFolder();

        Store first = Open();
        first.SetInt("b", -2);
        first.SetInt("a", 1234567);
        first.SetInt("C", 3);
        first.Flush();

        // Same values in a different order and folder, so equal bytes show that insertion order
        // leaves no trace in the file.
        Store second = Store.Open(other.Path, _log.Add, () => Now);
        second.SetInt("C", 3);
        second.SetInt("b", -2);
        second.SetInt("a", 1234567);
        second.Flush();

        byte[] bytes = File.ReadAllBytes(StorePath);
        // Ordinal order puts the capital C before the small a, which a sort by culture might not
        // do.
        Assert.Equal("{\n  \"C\": 3,\n  \"a\": 1234567,\n  \"b\": -2\n}\n", Encoding.UTF8.GetString(bytes));
        Assert.Equal(bytes, File.ReadAllBytes(other.File("store.json")));
        Assert.Equal(-2, Open().GetInt("b", 0));
    }

    [Fact]
    public void FlushReplacesTheFileKeepingThePreviousVersionAsBackup()
    {
        Store store = Open();
        store.SetInt("level", 1);
        store.Flush();
        byte[] firstVersion = File.ReadAllBytes(StorePath);
        // The first flush had no earlier file to keep, so a backup appears only with the second.
        Assert.False(File.Exists(BackupPath));

        store.SetInt("level", 2);
        store.Flush();

        Assert.Equal(firstVersion, File.ReadAllBytes(BackupPath));
        Assert.Equal(2, Open().GetInt("level", 0));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Equal(["store.json", "store.json.bak"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void SettingAnUnchangedValueDoesNotCauseAWrite()
    {
        Store store = Open();
        store.SetInt("level", 3);
        store.Flush();

        store.SetInt("level", 3);
        Assert.False(store.IsDirty);
        store.Flush();

        // A second write would have produced the backup.
        Assert.False(File.Exists(BackupPath));
    }

    [Fact]
    public void UnwritableFolder_LogsOnceAndRemindsOncePerMinute_UntilASaveWorksAgain()
    {
        Store store = Open();
        store.SetInt("level", 5);
        // A folder where the temporary file must go makes the write fail even for a privileged user.
        Directory.CreateDirectory(TempPath);

        // Two and a half minutes of frames at 60 a second, each retrying the save as the runtime does.
        for (int frame = 0; frame < 150 * 60; frame++)
        {
            // A new value on each frame keeps the store dirty, so every flush really tries to
            // write. The log must still grow only with time and not with the 9000 attempts.
            store.SetInt("frame", frame);
            store.Flush();
            _now += TimeSpan.FromSeconds(1.0 / 60);
        }

        Assert.True(store.IsDirty);
        Assert.False(File.Exists(StorePath));
        Assert.StartsWith("progress is not being saved: ", store.NotSavingNotice);
        // The first failure, then one reminder at one minute and one at two.
        Assert.Equal(3, _log.Count);
        Assert.All(_log, line => Assert.Contains(StorePath, line));
        Assert.Contains("Still not saving", _log[1]);

        // With the obstacle gone the same store recovers on its next flush, without being
        // reopened, and logs that once.
        Directory.Delete(TempPath);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Null(store.NotSavingNotice);
        Assert.Equal(4, _log.Count);
        Assert.Contains("saved again", _log[3]);
        Assert.Equal(5, Open().GetInt("level", 0));
        // The last frame set 150 × 60 − 1 = 8999, so what was saved is the newest state and not
        // the one from the first failure.
        Assert.Equal(150 * 60 - 1, Open().GetInt("frame", 0));
    }

    [Fact]
    public void DamagedFileThatCannotBeMovedAside_ShowsTheNotSavingNotice()
    {
        // A folder in place of store.json can't be read as a file. The second store below, in a
        // folder without any store file, shows that a mere absence raises no notice.
        Directory.CreateDirectory(StorePath);

        Assert.StartsWith("progress is not being saved: ", Open().NotSavingNotice);
        Assert.Null(Store.Open(_folder.File("elsewhere"), _log.Add, () => _now).NotSavingNotice);
    }

    /// <summary>Where a save is stopped, as a kill would stop it: the step names of the write, or cut short
    /// while the temporary file was being written.</summary>
    public const string CutShort = "cut short";

    /// <summary>
    /// Pairs four stopping points with four kinds of damage, 16 cases in all. The names other than
    /// CutShort are parsed as AtomicFile.Step, so they must match its members.
    /// </summary>
    public static TheoryData<string, string> Kills()
    {
        var rows = new TheoryData<string, string>();
        foreach (string stop in new[] { CutShort, "TempWritten", "PreviousKept", "Replaced" })
        {
            foreach (string damaged in new[] { "nothing", "store.json", "store.json.tmp", "store.json.bak" })
            {
                rows.Add(stop, damaged);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Kills))]
    public void KilledSave_NextStartHasTheLastCompleteSaveOrTheOneBefore(string stop, string damaged)
    {
        // The three saves differ in their keys as well as their values, so a mixture of two saves
        // would match none of them. After the two calls to Save, b is in store.json and a in the
        // backup.
        var a = new Dictionary<string, int> { ["coins"] = 10, ["level"] = 1 };
        var b = new Dictionary<string, int> { ["coins"] = 20, ["level"] = 2, ["rex"] = 1 };
        var c = new Dictionary<string, int> { ["coins"] = 30, ["level"] = 3, ["rex"] = 2, ["best"] = 95 };
        Store store = Open();
        Save(store, a);
        Save(store, b);
        foreach ((string key, int value) in c)
        {
            store.SetInt(key, value);
        }

        if (stop == CutShort)
        {
            // No step reports a half-written file, so this case leaves one by hand and never calls
            // Flush for c.
            File.WriteAllText(TempPath, "{\n  \"best\": 95,\n  \"coi");
        }
        else
        {
            var step = Enum.Parse<AtomicFile.Step>(stop);
            // Throwing from the hook leaves Flush right after the named step, so the later ones
            // don't run, as if the process had died there.
            store.AfterWriteStep = s =>
            {
                if (s == step) throw new KilledException();
            };
            Assert.Throws<KilledException>(store.Flush);
        }

        foreach (string name in new[] { "store.json", "store.json.bak", "store.json.tmp" })
        {
            string file = _folder.File(name);
            // Whatever the stopping point, a file that is present must be complete. The one
            // exception is the temporary file cut short above.
            if (File.Exists(file) && !(stop == CutShort && name == "store.json.tmp"))
            {
                Assert.True(ParsesAsObject(file), $"{name} is present but not complete");
            }
        }

        // Not every stopping point leaves all three files, so damage to a missing one is skipped
        // and the case runs as if nothing were damaged.
        if (damaged != "nothing" && File.Exists(_folder.File(damaged)))
        {
            CutInHalfKeepingItsTime(_folder.File(damaged));
        }

        _log.Clear();
        Store next = Open();

        Dictionary<string, int> got = new[] { "coins", "level", "rex", "best" }
            .Where(next.HasKey).ToDictionary(key => key, key => next.GetInt(key, 0));
        // With a cut-short write c was never complete, so b or, if store.json is damaged, a must
        // come back. In the other cases c is complete somewhere: stopped after Replaced with
        // store.json damaged, for example, the backup still gives b.
        var allowed = stop == CutShort ? new[] { b, a } : new[] { c, b };
        Assert.True(allowed.Any(expected => expected.OrderBy(p => p.Key).SequenceEqual(got.OrderBy(p => p.Key))),
            $"got {{{string.Join(", ", got)}}}; log: {string.Join(" | ", _log)}");
        Assert.True(ParsesAsObject(StorePath), "the values found were not written back as store.json");
        Assert.False(File.Exists(TempPath));
        Assert.Equal(got["coins"], Open().GetInt("coins", 0));
    }

    public static TheoryData<int, int> TempAgainstDamagedMain => new()
    {
        // Seconds the temporary file is newer than the damaged store.json, and the coins expected: a newer one
        // is the save being written when the process died; an older one lost to the backup.
        { 5, 30 },
        { -5, 20 },
    };

    [Theory]
    [MemberData(nameof(TempAgainstDamagedMain))]
    public void CompleteTempIsUsedOnlyWhenNotOlderThanTheDamagedFile(int tempNewerBy, int coins)
    {
        File.WriteAllText(StorePath, "{\"coins\": 2");
        File.WriteAllText(BackupPath, "{\"coins\": 20}");
        File.WriteAllText(TempPath, "{\"coins\": 30}");
        // Set explicitly because files written moments apart would have nearly equal times, and
        // the order of these two decides which one is restored.
        File.SetLastWriteTimeUtc(StorePath, Now);
        File.SetLastWriteTimeUtc(TempPath, Now.AddSeconds(tempNewerBy));

        Store store = Open();

        Assert.Equal(coins, store.GetInt("coins", 0));
        Assert.Contains(_log, line => line.Contains("Restored 1 values from " + (coins == 30 ? TempPath : BackupPath), StringComparison.Ordinal));
        Assert.Equal(coins, Open().GetInt("coins", 0));
    }

    [Fact]
    public void SoundFile_StaleTempIsRemovedAndADamagedBackupReportedThenReplacedByTheNextSave()
    {
        // The temporary file holds valid JSON and was written later, yet 4 is expected and not 9:
        // a sound store.json wins without a comparison of times.
        File.WriteAllText(StorePath, "{\"coins\": 4}");
        File.WriteAllText(TempPath, "{\"coins\": 9}");
        File.WriteAllText(BackupPath, "{\"coins\": ");

        Store store = Open();

        Assert.Equal(4, store.GetInt("coins", 0));
        Assert.False(File.Exists(TempPath));
        Assert.Equal(2, _log.Count);
        Assert.Contains(TempPath, _log[0]);
        Assert.Contains(BackupPath, _log[1]);
        Assert.Contains("not valid JSON", _log[1]);

        store.SetInt("coins", 5);
        store.Flush();

        // The backup is the previous file itself, renamed, not a copy written anew.
        Assert.Equal("{\"coins\": 4}", File.ReadAllText(BackupPath));
        Assert.Equal(5, Open().GetInt("coins", 0));
    }

    /// <summary>
    /// Only sets keys and never removes any, so each dictionary passed to the same store must
    /// contain the keys of the one before it, or the saved file would hold more than the
    /// dictionary.
    /// </summary>
    private static void Save(Store store, Dictionary<string, int> values)
    {
        foreach ((string key, int value) in values)
        {
            store.SetInt(key, value);
        }

        store.Flush();
        Assert.False(store.IsDirty);
    }

    private static bool ParsesAsObject(string file)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
            return document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    // Damage on disk does not touch the modification time, and the start-up compares those times.
    private static void CutInHalfKeepingItsTime(string file)
    {
        // Read before the write below, which would otherwise set a new time. Half of a JSON object
        // lacks its closing brace, so the result doesn't parse.
        DateTime written = File.GetLastWriteTimeUtc(file);
        byte[] bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        File.SetLastWriteTimeUtc(file, written);
    }

    /// <summary>
    /// Assert.Throws wants this exact type, so a genuine failure inside Flush can't pass for the
    /// simulated kill.
    /// </summary>
    private sealed class KilledException : Exception;

    /// <summary>
    /// File content and a part of the log line it causes. 3000000000 is above the int maximum of
    /// 2147483647, and a repeated key counts as damage here, with no last value taken.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "this is not json at all", "not valid JSON" },
        { "{\n  \"coins\": 12,\n  \"lev", "not valid JSON" },
        { "", "empty" },
        { "[1, 2, 3]", "an array, not a JSON object" },
        { "{\"coins\": \"12\"}", "'coins' is \"12\", not a 32-bit integer" },
        { "{\"coins\": 3000000000}", "'coins' is 3000000000, not a 32-bit integer" },
        { "{\"coins\": 1.5}", "'coins' is 1.5, not a 32-bit integer" },
        { "{\"coins\": 1, \"coins\": 2}", "'coins'" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsMovedAsideAndTheStoreStartsEmpty(string content, string problem)
    {
        File.WriteAllText(StorePath, content);

        Store store = Open();

        Assert.False(store.HasKey("coins"));
        // No empty store.json is written in its place; the old content lives on only under the new
        // name.
        Assert.False(File.Exists(StorePath));
        string moved = StorePath + ".corrupt-" + Stamp;
        Assert.Equal(content, File.ReadAllText(moved));
        Assert.Equal(2, _log.Count);
        Assert.Contains(problem, _log[0]);
        Assert.Contains(moved, _log[0]);
        Assert.Contains("starting with empty values", _log[1]);
    }

    [Fact]
    public void SoundBackupIsRestoredAndWrittenBackAsTheMainFile()
    {
        File.WriteAllText(StorePath, "{\"coins\": tru");
        File.WriteAllText(BackupPath, "{\"coins\": 7, \"level\": 2}");

        Store store = Open();

        Assert.Equal(7, store.GetInt("coins", 0));
        Assert.Equal(2, store.GetInt("level", 0));
        // The restored values were written back while opening, so there is nothing left to save,
        // and the second Open finds them in store.json.
        Assert.False(store.IsDirty);
        Assert.True(File.Exists(StorePath + ".corrupt-" + Stamp));
        Assert.Equal(7, Open().GetInt("coins", 0));
        Assert.Equal(2, _log.Count);
        Assert.Contains(BackupPath, _log[1]);
    }

    [Fact]
    public void DamagedBackupIsMovedAsideTooWithoutReplacingEarlierCopies()
    {
        // Has the very name the damaged file would get, so the move has to choose another one,
        // ending in -1.
        string earlier = StorePath + ".corrupt-" + Stamp;
        File.WriteAllText(earlier, "found on an earlier run");
        File.WriteAllText(StorePath, "garbage");
        File.WriteAllText(BackupPath, "[\"also garbage\"]");

        Store store = Open();

        Assert.False(store.HasKey("coins"));
        Assert.Equal("found on an earlier run", File.ReadAllText(earlier));
        Assert.Equal("garbage", File.ReadAllText(earlier + "-1"));
        Assert.Equal("[\"also garbage\"]", File.ReadAllText(BackupPath + ".corrupt-" + Stamp));
        Assert.False(File.Exists(BackupPath));
        // One line for the main file and one that covers both the backup and the empty start.
        Assert.Equal(2, _log.Count);
        Assert.Contains(earlier + "-1", _log[0]);
        Assert.Contains("an array", _log[1]);
        Assert.Contains("starting with empty values", _log[1]);
    }

    [Fact]
    public void UnreadableEntryThatCannotBeMovedIsNeverSavedOver()
    {
        Directory.CreateDirectory(StorePath);

        Store store = Open();
        store.SetInt("coins", 1);
        // Returns without throwing, and the value stays unsaved in memory: the store remains dirty
        // and the entry on disk is left as it was.
        store.Flush();

        Assert.True(Directory.Exists(StorePath));
        Assert.True(store.IsDirty);
        Assert.Contains(_log, line => line.Contains("nothing will be saved", StringComparison.Ordinal));
    }
}
