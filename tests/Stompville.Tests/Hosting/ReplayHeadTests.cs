/*
 * Tests the text head of a replay from both ends: what the parser and session refuse, and what a
 * good head sets up. Broken heads are made by editing one valid head and opening it through
 * GameSession.Create. The other tests let a head choose scene and store, write one and read it
 * back, and carry key bindings into a replay's run.
 */
using Stompville.Engine.Hosting;
using Stompville.Game;

namespace Stompville.Tests.Hosting;

/// <summary>A replay's head is checked before anything runs, and each fault is named.</summary>
public sealed class ReplayHeadTests : IDisposable
{
    private const string Good = "replay 1\nscene 2\nseed 1\nrandom 1 2 3 4\nclock 0 0 0 0 0.0166 1\n";
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own directory, which Dispose
    /// removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stompville-head-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each pair is a script and a part of the message it must cause. Replace changes nothing when
    /// its text is missing, so an edit to Good that breaks a match would leave a valid head and
    /// fail the case.
    /// </summary>
    public static TheoryData<string, string> BrokenHeads => new()
    {
        { Good.Replace("replay 1", "replay 2"), "line 2: replay head: 'replay' needs the head's version, 1" },
        { Good.Replace("scene 2\n", ""), "the replay head lacks scene" },
        { Good.Replace("seed 1\nrandom 1 2 3 4\n", ""), "the replay head lacks seed, random" },
        { Good.Replace("scene 2", "scene two"), "line 3: replay head: 'two' is not a whole number >= 0" },
        { Good.Replace("scene 2", "scene 42"), "replay head: there is no scene 42" },
        { Good + "seed 5\n", "'seed' is given twice" },
        { Good.Replace("1 2 3 4", "0 0 0 0"), "the four words cannot all be 0" },
        { Good.Replace("1 2 3 4", "1 2 3"), "random needs 4 values, not 3" },
        { Good.Replace("clock 0 0", "clock 5 9"), "the first frame is the build frame or the one after it" },
        { Good + "input pad menu 0 0 2 0 0 0\n", "input: axis value '2' is not a number in -1..1" },
        { Good + "input pad menu 0 0 0 0 0 0 Fly\n", "input: unknown action 'Fly'" },
        { Good + "store Key_CashtOTAL lots\n", "store Key_CashtOTAL: 'lots' is not a whole number" },
        { Good + "setting invertLook maybe\n", "'maybe' is neither true nor false for setting 'invertLook'" },
        { Good + "setting noSuchThing 1\n", "there is no setting 'noSuchThing'" },
        { Good + "setting bindings [1]\n", "'[1]' is not a JSON object for setting 'bindings'" },
        { Good + "colour red\n", "unknown head line 'colour'" },
        { Good + "0 axis Vertical 1\nseed 3\n", "line 8: replay head: 'seed' belongs in the replay head, before the first event" },
        { Good + "0 aim button 0 0\n", "line 7: aim button needs the name of its target" },
        { Good + "0 dt 0\n", "line 7: dt '0' is not a length in seconds above 0" },
    };

    [Theory]
    [MemberData(nameof(BrokenHeads))]
    public void BrokenHead_IsRefusedWithWhatIsWrong_BeforeAnythingRuns(string script, string problem)
    {
        string file = Path.Combine(_dir, "replay.txt");
        File.WriteAllText(file, InputScriptWriter.Header + "\n" + script);
        var e = Assert.Throws<SessionSetupException>(() => GameSession.Create(
            new CommandLineOptions { Headless = true, PlayFile = file, DataDir = _dir }, GameContent.Definition, console: _ => { }));
        Assert.StartsWith($"--play {file}: ", e.Message);
        Assert.Contains(problem, e.Message);
        // No store file may exist, which shows that the refusal came before a save was written.
        Assert.False(File.Exists(Path.Combine(_dir, Engine.Persistence.Store.FileName)));
    }

    [Fact]
    public void Head_GivenByTheScene_DecidesTheSceneAndTheStore_AndRefusesAnotherScene()
    {
        string file = Path.Combine(_dir, "replay.txt");
        // No scene option is passed and the directory holds no save, so scene 3 and the 77 can
        // only come from the head.
        File.WriteAllText(file, Good.Replace("scene 2", "scene 3") + $"store {Game.Progress.StringKeys.Key_CashtOTAL} 77\nframes 3\n");
        using (var s = GameSession.Create(new CommandLineOptions { Headless = true, PlayFile = file, DataDir = _dir }, GameContent.Definition,
            console: _ => { }))
        {
            Assert.Equal(GameContent.MovementGroundScene, s.Runtime.ActiveScene!.BuildIndex);
            Assert.Equal(77, s.Store.GetInt(Game.Progress.StringKeys.Key_CashtOTAL, 0));
            s.RunHeadless();
            Assert.Equal(3, s.Runtime.Time.FrameCount);
        }
        // The same file with an explicit, different scene is refused rather than one of the two
        // winning silently.
        var e = Assert.Throws<SessionSetupException>(() => GameSession.Create(
            new CommandLineOptions { Headless = true, PlayFile = file, DataDir = _dir, Scene = 2 }, GameContent.Definition, console: _ => { }));
        Assert.Contains("--scene 2 is not the replay's scene 3", e.Message);
    }

    [Fact]
    public void Head_WrittenAndReadBack_IsTheSame()
    {
        // The values strain the text form: a negative seed, the largest uint, the smallest int, a
        // tiny float, a double with many digits, and a name and a value containing spaces.
        var head = new Engine.ReplayHead(2, -7, [1u, 0u, uint.MaxValue, 42u], 1233, 1234, 20.566666666666663, 21.1, 1.0 / 60, 0.001f,
            new Engine.Input.InputCarry(Engine.Input.InputDevice.Pad, Engine.Input.InputContext.Menu, true, false, [0.25f, -1f, 0f, 1e-7f],
                ["Bite", "Confirm"]),
            [new("walker steps", 5), new("-952553405", int.MinValue)], [new("invertLook", "true"), new("rateUsStoreHost", "a b")])
        { Frames = 90, From = 12 };
        using var text = new StringWriter();
        ReplayHeadText.Write(text, head);
        var map = new Engine.Input.ActionMap();
        GameActions.Install(map);
        // The event line after the head shows that reading the head stops at the first event.
        var read = InputScript.ParseReplay(text + "0 axis Vertical 1\n", ScriptPlayer.VocabularyFor(map)).Head!;

        // These asserts compare element by element, whereas record equality compares arrays by
        // reference.
        Assert.Equal(head.Random, read.Random);
        Assert.Equal(head.Input.Axes, read.Input.Axes);
        Assert.Equal(head.Input.Actions, read.Input.Actions);
        Assert.Equal(head.Store, read.Store);
        Assert.Equal(head.Settings, read.Settings);
        // The records hold arrays, so they are compared with those put back.
        Assert.Equal(head, read with { Random = head.Random, Input = read.Input with { Axes = head.Input.Axes, Actions = head.Input.Actions },
            Store = head.Store, Settings = head.Settings });
    }

    [Fact]
    public void ReplaysRun_HasThePlayersBindings_SoItsButtonsNameThePlayersKeys()
    {
        var settings = Engine.Persistence.Settings.InMemory(GameContent.RegisterSettings);
        // The element belongs to the JsonDocument, which is disposed after this statement; Clone
        // gives the settings a copy that outlives it.
        using (var bindings = System.Text.Json.JsonDocument.Parse("{\"Bite\": {\"keys\": [\"K\"]}}"))
            settings.Set(Engine.Persistence.Settings.BindingsKey, bindings.RootElement.Clone());
        var head = new Engine.ReplayHead(3, 1, [1u, 2u, 3u, 4u], 0, 0, 0, 0, 0, 1f, Engine.Input.InputCarry.Idle, [], settings.Snapshot());

        var run = ReplayViewer.CreateRun(head, GameContent.Definition, _ => { }, null, out var problems);
        Assert.Empty(problems);
        // The whole list is compared, so K must be the only key: the player's binding replaces the
        // defaults and isn't added to them.
        Assert.Equal([Engine.Input.Key.K], run.Input.Actions[GameActions.Bite].Keys);
        run.Shutdown();
    }
}
