/*
 * Checks how Settings loads, repairs and saves settings.json in a temporary folder, with a fixed
 * clock and a captured log. A typical test writes raw JSON to the file, calls Load, then looks at
 * the values, the log lines and the text left on disk. Problems are treated by kind: a number out
 * of range is clamped, a value of the wrong type falls back to its default, and a file that isn't
 * a JSON object is moved aside. Load creates a fresh Settings but appends to the shared _log, so
 * tests that load twice clear the log before they expect silence.
 */
using Stompville.Engine.Persistence;

namespace Stompville.Tests.Persistence;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// The clock is fixed because the name of a file moved aside contains this time, as
    /// 20240305T140709Z.
    /// </summary>
    private static readonly DateTime Now = new(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc);

    /// <summary>
    /// Compared character for character, so a new engine key, a changed default or another layout
    /// has to be entered here and in the expected text of the save test. Keys stand in sorted order
    /// and the text ends with a newline.
    /// </summary>
    private const string DefaultsText =
        "{\n  \"antiAliasing\": \"auto\",\n  \"bindings\": {},\n  \"frameCap\": 0,\n  \"fullScreen\": false,\n  \"invertLook\": false,\n  \"masterVolume\": 1,\n"
        + "  \"mouseLookSensitivity\": 1,\n  \"muteInBackground\": true,\n  \"pauseOnFocusLoss\": true,\n  \"shadows\": \"auto\",\n  \"stickLookSensitivity\": 1,\n"
        + "  \"vsync\": true,\n  \"windowHeight\": 720,\n  \"windowWidth\": 1280\n}\n";

    // Every engine key at a valid value other than its default, so a reset to default is visible.
    private const string CustomText =
        "{\n  \"antiAliasing\": \"4x\",\n  \"bindings\": {\n    \"Jump\": {\n      \"keys\": [\n        \"K\"\n      ]\n    }\n  },\n  \"fullScreen\": true,\n  \"masterVolume\": 0.5,\n"
        + "  \"muteInBackground\": false,\n  \"pauseOnFocusLoss\": false,\n  \"vsync\": false,\n  \"windowHeight\": 600,\n  \"windowWidth\": 800\n}\n";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the folder and the log
    /// start empty even between rows of one theory.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    private string SettingsPath => _folder.File("settings.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Reads from disk anew on each call, which is how the tests tell a value that was really saved
    /// from one held only in memory.
    /// </summary>
    private Settings Load(Action<Settings>? register = null) => Settings.Load(_folder.Path, _log.Add, register, () => Now);

    /// <summary>
    /// The validator returns null to accept a value and a message to reject it. It has to accept
    /// the empty string, because that is the default and defaults are validated at registration
    /// too.
    /// </summary>
    private static void RegisterAdUnit(Settings settings) =>
        settings.RegisterString("adUnit", "", v => v.Length == 0 || v.StartsWith("ca-", StringComparison.Ordinal) ? null : "not an ad unit id");

    [Fact]
    public void MissingFileIsCreatedWithDefaultsAndReadBackAsTheUsersOwn()
    {
        Settings created = Load();

        Assert.Equal(DefaultsText, File.ReadAllText(SettingsPath));
        Assert.Equal((1280, 720, false, true, 1f), (created.WindowWidth, created.WindowHeight, created.FullScreen, created.Vsync, created.MasterVolume));
        // The origin is Default although the file has just been written: it tells where this load
        // found the value. Only the second load, which reads that file, reports File.
        Assert.Equal(SettingOrigin.Default, created.Get<int>(Settings.WindowWidthKey).Origin);
        Assert.Contains(SettingsPath, Assert.Single(_log));

        _log.Clear();
        Settings reread = Load();
        Assert.Equal(SettingOrigin.File, reread.Get<int>(Settings.WindowWidthKey).Origin);
        Assert.Empty(_log);
    }

    [Fact]
    public void FileValuesAreReadRegardlessOfCulture()
    {
        // Set before loading so that both parsing 0.5 and writing 0.25 happen under it. A decimal
        // separator taken from the culture would break either one.
        using var culture = new UnusualCulture();
        File.WriteAllText(SettingsPath, CustomText);

        Settings settings = Load();

        Assert.Equal((800, 600, true, false, 0.5f), (settings.WindowWidth, settings.WindowHeight, settings.FullScreen, settings.Vsync, settings.MasterVolume));
        settings.Set(Settings.MasterVolumeKey, 0.25f);
        settings.Save();
        Assert.Contains("\"masterVolume\": 0.25,", File.ReadAllText(SettingsPath));
        Assert.Empty(_log);
    }

    /// <summary>
    /// Key, raw JSON and the default as it appears in the log. Values aren't converted between
    /// types: a quoted 1024 is not a number, 1 is not a boolean, and 1024.5 is not rounded to a
    /// whole width.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { Settings.WindowWidthKey, "\"1024\"", "1280" },
        { Settings.WindowWidthKey, "1024.5", "1280" },
        { Settings.FullScreenKey, "\"yes\"", "false" },
        { Settings.VsyncKey, "1", "true" },
        { Settings.MasterVolumeKey, "\"loud\"", "1" },
        { Settings.MasterVolumeKey, "null", "1" },
    };

    /// <summary>
    /// Two rows go beyond the type as well as the setting's range: 12345678901 doesn't fit an int
    /// and 1e40 doesn't fit a float. They must still clamp to the upper limit and not count as bad
    /// values.
    /// </summary>
    public static TheoryData<string, string, object> OutOfRange => new()
    {
        // key, the file's number, what it is clamped to
        { Settings.WindowWidthKey, "99999", 7680 },
        { Settings.WindowWidthKey, "12345678901", 7680 },
        { Settings.WindowHeightKey, "239", 240 },
        { Settings.MasterVolumeKey, "1.5", 1f },
        { Settings.MasterVolumeKey, "-0.1", 0f },
        { Settings.MasterVolumeKey, "1e40", 1f },
        { Settings.FrameCapKey, "-7", Settings.FrameCapUnlimited },
        { Settings.MouseLookSensitivityKey, "0", Settings.LookSensitivityMin },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void NumberOutOfRangeIsClampedWithALogLineNamingTheKey(string key, string number, object clamped)
    {
        // The valid vsync beside the bad number shows that clamping one key leaves the others as
        // read.
        File.WriteAllText(SettingsPath, $"{{\"{key}\": {number}, \"vsync\": false}}");

        Settings settings = Load();

        string line = Assert.Single(_log);
        Assert.Contains($"'{key}' is {number}", line);
        Assert.Contains("clamped", line);
        // The boxed type of the expected value picks the getter, so a row must give an int for an
        // int setting and a float for a float one.
        object value = clamped is int ? (object)settings.GetInt(key) : settings.GetFloat(key);
        Assert.Equal(clamped, value);
        Assert.False(settings.Vsync);

        // Changing another key gives Save something to write. The silent reload then shows that
        // the clamped number has replaced the one out of range in the file.
        settings.Set(Settings.VsyncKey, true);
        settings.Save();
        _log.Clear();
        Load();
        Assert.Empty(_log);
    }

    [Fact]
    public void RenamedKeyIsReadOnceUnderItsNewNameAndDroppedFromTheFile()
    {
        static void Register(Settings s)
        {
            s.RegisterString("newName", "auto");
            s.RegisterRename("oldName", "newName");
        }
        File.WriteAllText(SettingsPath, "{\"oldName\": \"never\", \"vsync\": false}");

        // Save isn't called here: loading alone rewrites the file under the new name.
        Settings settings = Load(Register);

        Assert.Equal("never", settings.GetString("newName"));
        Assert.Contains(_log, l => l.Contains("'oldName' is now called 'newName'", StringComparison.Ordinal));
        string text = File.ReadAllText(SettingsPath);
        Assert.DoesNotContain("oldName", text);
        Assert.Contains("\"newName\": \"never\"", text);

        // Both in the file: the new name wins and the old one goes.
        File.WriteAllText(SettingsPath, "{\"oldName\": \"never\", \"newName\": \"always\"}");
        Assert.Equal("always", Load(Register).GetString("newName"));
        Assert.DoesNotContain("oldName", File.ReadAllText(SettingsPath));
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadValueIsLoggedByKeyAndDefaultedWithoutRewritingTheFile(string key, string badJson, string defaultText)
    {
        // Swaps the one line of CustomText that holds the key, so a key used in BadValues must
        // stand there on a line of its own. windowWidth is the last entry and takes no comma; one
        // there would change what the file tests.
        string text = CustomText.Replace(
            CustomText.Split('\n').Single(line => line.Contains($"\"{key}\"", StringComparison.Ordinal)),
            $"  \"{key}\": {badJson}" + (key == Settings.WindowWidthKey ? "" : ","));
        File.WriteAllText(SettingsPath, text);

        Settings settings = Load();

        string line = Assert.Single(_log);
        Assert.Contains($"'{key}'", line);
        Assert.Contains(badJson, line);
        Assert.Contains("default " + defaultText, line);
        Assert.Equal(text, File.ReadAllText(SettingsPath));

        // Starts from the values in CustomText and then puts the default in place of the key under
        // test, so the comparison also proves that the other settings survive one bad value.
        var expected = new Dictionary<string, object>
        {
            [Settings.WindowWidthKey] = 800, [Settings.WindowHeightKey] = 600, [Settings.FullScreenKey] = true,
            [Settings.VsyncKey] = false, [Settings.MasterVolumeKey] = 0.5f,
        };
        // The last arm stands for masterVolume. A row for another key needs its own arm, or it
        // would be expected to be 1.
        expected[key] = key switch
        {
            Settings.WindowWidthKey => 1280, Settings.FullScreenKey => false, Settings.VsyncKey => true, _ => 1f,
        };
        var actual = new Dictionary<string, object>
        {
            [Settings.WindowWidthKey] = settings.WindowWidth, [Settings.WindowHeightKey] = settings.WindowHeight,
            [Settings.FullScreenKey] = settings.FullScreen, [Settings.VsyncKey] = settings.Vsync,
            [Settings.MasterVolumeKey] = settings.MasterVolume,
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// File value, whether it counts as valid, the resulting string and the problem reported. A
    /// missing key is valid and gives the default, while a rejected value gives the same empty
    /// string; only the flag and the problem tell them apart.
    /// </summary>
    public static TheoryData<string?, bool, string, string?> AdUnitCases => new()
    {
        { null, true, "", null },
        { "\"ca-1234\"", true, "ca-1234", null },
        { "\"pub 1234\"", false, "", "not an ad unit id" },
        { "1234", false, "", "expected a string" },
    };

    [Theory]
    [MemberData(nameof(AdUnitCases))]
    public void CallerCanTellAReplacedValueFromTheUsersOwn(string? fileJson, bool expectValid, string expectedValue, string? problem)
    {
        File.WriteAllText(SettingsPath, fileJson is null ? "{}" : $"{{\"adUnit\": {fileJson}}}");

        Settings settings = Load(RegisterAdUnit);

        // The out value is set even when the result is false: it then holds the default.
        Assert.Equal(expectValid, settings.TryGetValid("adUnit", out string value));
        Assert.Equal(expectedValue, value);
        Assert.Equal(problem, settings.Get<string>("adUnit").Problem);
        Assert.Equal(expectValid ? 0 : 1, _log.Count(line => line.Contains("'adUnit'", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Cut short, not JSON, JSON of another kind, and empty: the four are handled alike.
    /// </summary>
    public static TheoryData<string> NotAnObject => new()
    {
        "{ \"windowWidth\": 800,",
        "window width = 800",
        "[800, 600]",
        "",
    };

    [Theory]
    [MemberData(nameof(NotAnObject))]
    public void FileThatIsNotAJsonObjectIsMovedAsideAndDefaultsAreWritten(string content)
    {
        File.WriteAllText(SettingsPath, content);

        Settings settings = Load();

        string moved = SettingsPath + ".corrupt-20240305T140709Z";
        Assert.Equal(content, File.ReadAllText(moved));
        Assert.Equal(DefaultsText, File.ReadAllText(SettingsPath));
        Assert.Equal(1280, settings.WindowWidth);
        Assert.Contains(moved, Assert.Single(_log));
    }

    [Fact]
    public void HandEditedFileWithCommentsTrailingCommaAndRepeatedKeyIsRead()
    {
        // The comment and the trailing comma are accepted silently. The repeated key costs one log
        // line and its last value, 1600, wins.
        File.WriteAllText(SettingsPath, "{\n  // my laptop\n  \"windowWidth\": 1024,\n  \"windowWidth\": 1600,\n  \"vsync\": false,\n}\n");

        Settings settings = Load();

        Assert.Equal(1600, settings.WindowWidth);
        Assert.False(settings.Vsync);
        Assert.Contains("'windowWidth'", Assert.Single(_log));
        Assert.False(File.Exists(SettingsPath + ".corrupt-20240305T140709Z"));
    }

    [Fact]
    public void SaveKeepsUnknownKeysAndRejectedValuesAsTheUserWroteThem()
    {
        File.WriteAllText(SettingsPath, "{\"modded\": {\"speed\": [1, 2.5]}, \"masterVolume\": \"loud\", \"windowWidth\": 800}");
        Settings settings = Load(RegisterAdUnit);
        Assert.Equal(["modded"], settings.UnknownKeys);
        Assert.Single(_log, line => line.Contains("'modded'", StringComparison.Ordinal));

        // Set throws where loading would clamp or fall back, and a refused call changes nothing,
        // so the settings are still clean afterwards.
        Assert.Throws<ArgumentException>(() => settings.Set(Settings.WindowWidthKey, 100));
        Assert.Throws<ArgumentException>(() => settings.Set("adUnit", "pub 1234"));
        Assert.False(settings.IsDirty);
        settings.Set(Settings.FullScreenKey, true);
        settings.Set("adUnit", "ca-99");
        settings.Save();

        // The rejected "loud" stays in the file although the default is in use, and the unknown
        // modded entry keeps its contents, only laid out anew and sorted among the known keys.
        // Missing keys are added with their defaults.
        Assert.Equal(
            "{\n  \"adUnit\": \"ca-99\",\n  \"antiAliasing\": \"auto\",\n  \"bindings\": {},\n  \"frameCap\": 0,\n  \"fullScreen\": true,\n  \"invertLook\": false,\n"
            + "  \"masterVolume\": \"loud\",\n  \"modded\": {\n    \"speed\": [\n      1,\n      2.5\n    ]\n  },\n  \"mouseLookSensitivity\": 1,\n"
            + "  \"muteInBackground\": true,\n  \"pauseOnFocusLoss\": true,\n  \"shadows\": \"auto\",\n  \"stickLookSensitivity\": 1,\n"
            + "  \"vsync\": true,\n  \"windowHeight\": 720,\n  \"windowWidth\": 800\n}\n",
            File.ReadAllText(SettingsPath));
        Settings reread = Load(RegisterAdUnit);
        Assert.Equal((true, 800, "ca-99"), (reread.FullScreen, reread.WindowWidth, reread.GetString("adUnit")));
    }

    /// <summary>
    /// A complete temporary file is used only if settings.json is missing. In the second row
    /// neither file can be used, so the width is the default 1280; in the third the existing file
    /// wins although the temporary one is complete.
    /// </summary>
    public static TheoryData<string?, string, int> InterruptedWrites => new()
    {
        // settings.json (null: missing), settings.json.tmp, the width expected.
        { null, CustomText, 800 },                         // killed between the two renames
        { null, "{\n  \"windowWidth\": 8", 1280 },        // killed while writing the temporary file
        { "{\"windowWidth\": 1024}", CustomText, 1024 },   // killed before the first rename: the old file stands
    };

    [Theory]
    [MemberData(nameof(InterruptedWrites))]
    public void WriteStoppedByAKill_IsFinishedOrUndoneAtTheNextLoad(string? main, string tmp, int width)
    {
        if (main != null) File.WriteAllText(SettingsPath, main);
        File.WriteAllText(SettingsPath + ".tmp", tmp);

        Settings settings = Load();

        Assert.Equal(width, settings.WindowWidth);
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.Contains(_log, line => line.Contains(SettingsPath + ".tmp", StringComparison.Ordinal));
        // The second load finds no temporary file, so the width must by now come from
        // settings.json itself or be the default.
        Assert.Equal(width, Load().WindowWidth);
    }

    [Fact]
    public void KeysMustBeRegisteredOnceBeforeLoadingWithALegalDefault()
    {
        // The callback runs after the engine keys are registered, which is why registering
        // windowWidth again fails inside it.
        Settings loaded = Load(s => Assert.Throws<ArgumentException>(() => s.RegisterInt(Settings.WindowWidthKey, 1280, 320, 7680)));
        Assert.Throws<InvalidOperationException>(() => loaded.RegisterBool("late", false));
        // Defaults have to pass their own rules: 3 lies above the maximum of 2, and the empty
        // string in the next check is refused by its own validator.
        Assert.Throws<ArgumentException>(() => Settings.InMemory(s => s.RegisterFloat("gamma", 3f, 0.5f, 2f)));
        Assert.Throws<ArgumentException>(() => Settings.InMemory(s => s.RegisterString("name", "", v => v.Length > 0 ? null : "empty")));
        // Asking for a known key as the wrong type and asking for an unknown key fail with
        // different exceptions.
        Assert.Throws<InvalidOperationException>(() => loaded.Get<float>(Settings.WindowWidthKey));
        Assert.Throws<KeyNotFoundException>(() => loaded.GetInt("nonexistent"));
    }
}
