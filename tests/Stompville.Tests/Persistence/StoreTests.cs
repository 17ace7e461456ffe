using System.Text;
using Stompville.Engine.Persistence;

namespace Stompville.Tests.Persistence;

public sealed class StoreTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc);
    private const string Stamp = "20240305T140709Z";

    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    private string StorePath => _folder.File("store.json");

    private string BackupPath => _folder.File("store.json.bak");

    public void Dispose() => _folder.Dispose();

    private Store Open() => Store.Open(_folder.Path, _log.Add, () => Now);

    [Fact]
    public void ValuesSurviveFlushAndReopen()
    {
        Store store = Open();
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

        Store second = Store.Open(other.Path, _log.Add, () => Now);
        second.SetInt("C", 3);
        second.SetInt("b", -2);
        second.SetInt("a", 1234567);
        second.Flush();

        byte[] bytes = File.ReadAllBytes(StorePath);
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
    public void FailedWriteIsLoggedAndRetriedByTheNextFlush()
    {
        Store store = Open();
        store.SetInt("level", 5);
        // A folder where the temporary file must go makes the write fail even for a privileged user.
        Directory.CreateDirectory(StorePath + ".tmp");

        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Equal(5, store.GetInt("level", 0));
        Assert.False(File.Exists(StorePath));
        string line = Assert.Single(_log);
        Assert.Contains(StorePath, line);

        Directory.Delete(StorePath + ".tmp");
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(5, Open().GetInt("level", 0));
        Assert.Single(_log);
    }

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
        Assert.False(store.IsDirty);
        Assert.True(File.Exists(StorePath + ".corrupt-" + Stamp));
        Assert.Equal(7, Open().GetInt("coins", 0));
        Assert.Equal(2, _log.Count);
        Assert.Contains(BackupPath, _log[1]);
    }

    [Fact]
    public void DamagedBackupIsMovedAsideTooWithoutReplacingEarlierCopies()
    {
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
        store.Flush();

        Assert.True(Directory.Exists(StorePath));
        Assert.True(store.IsDirty);
        Assert.Contains(_log, line => line.Contains("nothing will be saved", StringComparison.Ordinal));
    }
}
