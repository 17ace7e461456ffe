/*
 * Runs game sessions headless in a temporary folder and checks what they leave there: logs, state
 * dumps, recorded scripts and the saved store. Several tests share a one-scene game built around
 * Walker, whose counters make the effect of input visible; another drives the real city scene. The
 * replay tests feed a recording by hand, call Finish, play the script back with the same seed and
 * compare the two dumps as text. The others check that unusable scripts stop a session from being
 * created, and how saving ends or fails.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Hosting;
using Stompville.Engine.Input;

namespace Stompville.Tests.Hosting;

public class GameSessionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case has this folder to
    /// itself and Dispose removes it with whatever the session wrote.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stompville-session-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Walks by the axes, jumps on the button, counts clicks, draws a random number each frame,
    /// and saves its step count when destroyed.</summary>
    private sealed class Walker : Component
    {
        public int Steps;
        /// <summary>
        /// Jumps and Clicks are looked up by name in the state dump, so renaming either breaks the
        /// replay test.
        /// </summary>
        public int Jumps;
        public int LastPick;
        public int Clicks;
        public void Poke() => Clicks++;
        protected internal override void OnPhysicsStep()
        {
            Steps++;
            // An axis reading of -0.4 moves x by -2 units per second: -0.4 times the speed of 5,
            // scaled by DeltaTime.
            var v = new Vector3(Input.GetAxis(InputSystem.Horizontal), 0, Input.GetAxis(InputSystem.Vertical));
            Transform.Position += v * Time.DeltaTime * 5;
        }
        protected internal override void OnFrame()
        {
            // Counts presses, not frames held: a tap held over frames 20 and 21 adds one.
            if (Input.GetButtonDown(InputSystem.Jump)) Jumps++;
            if (Input.GetAction(Rise)) Transform.Position += Vector3.UnitY * 0.01f;
            // The pick depends on the seed and on how many draws came before it, so a replay must
            // match in both to end with the same LastPick.
            LastPick = Runtime.Random.Range(0, 1000);
        }
        /// <summary>
        /// Written on destruction, so the value can reach store.json just when the scene is torn
        /// down before the last flush.
        /// </summary>
        protected internal override void OnDestroy() => Runtime.Store.SetInt("walker steps", Steps);
    }

    /// <summary>The test game's own action, as a game adds its actions to the engine's.</summary>
    private const string Rise = "Rise";

    /// <summary>
    /// Builds a new definition on each read: scene 0 holds the walker and a centred button bound to
    /// Poke by method name. RegisterActions ties Rise to left shift and the pad's RB, which lets
    /// Walker read it through the same input calls as the engine's actions.
    /// </summary>
    private static GameDefinition Game => new(new GameNames("Walk Test", "walktest"), _ => { }, rt => rt.RegisterScene(0, "walk", s =>
    {
        var w = s.CreateObject("walker").AddComponent<Walker>();
        var canvas = Stompville.Engine.UI.Ui.Canvas(s, "hud", 0);
        var button = Stompville.Engine.UI.Ui.Button(canvas, "Poke", "poke", Stompville.Engine.UI.Anchor.Center, Vector2.Zero, new Vector2(100, 40), Color.Gray);
        button.OnClick.Bind(w, nameof(Walker.Poke));
    }), RegisterActions: map => map.Define(Rise, InputContext.Play, [Key.LeftShift], [PadButton.RB]));

    /// <summary>
    /// Replaces DataDir with the test's folder, so logs and saves stay out of a player's real one,
    /// and drops console output.
    /// </summary>
    private GameSession Start(CommandLineOptions options) =>
        GameSession.Create(options with { DataDir = _dir }, Game, console: _ => { });

    [Fact]
    public void Session_LogsIntoAFileNamedAfterTheGame_KeepingThePreviousRunsLog()
    {
        // Two runs are needed: the second has to move the first one's log to walktest.log.1 before
        // it starts its own.
        Start(new CommandLineOptions { Headless = true, Frames = 1 }).Dispose();
        Start(new CommandLineOptions { Headless = true, Frames = 1 }).Dispose();
        Assert.Equal(["walktest.log", "walktest.log.1"],
            Directory.GetFiles(_dir, "*.log*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("scene 0 loaded", File.ReadAllText(Path.Combine(_dir, "walktest.log")));
    }

    [Fact]
    public void RecordedRun_PlayedBackWithTheSameSeed_ReachesTheSameState()
    {
        string script = Path.Combine(_dir, "run.txt"), dumpA = Path.Combine(_dir, "a.json"), dumpB = Path.Combine(_dir, "b.json");
        var rec = Start(new CommandLineOptions { Headless = true, Seed = 7, Frames = 120, RecordFile = script, DumpFile = dumpA });
        var input = rec.Runtime.Input;
        // Input is chosen from the frame count before Frame runs, and the Frames option of 120
        // ends the loop.
        while (!rec.ShouldStop)
        {
            int f = (int)rec.Runtime.Time.FrameCount;
            // What a desktop would feed: a held key, a stick, a tap of the jump button, a pointer click.
            input.SetKey(Key.W, f is >= 10 and < 70);
            input.SetKey(Key.LeftShift, f is >= 30 and < 40);
            input.SetAxis(InputSystem.Horizontal, AxisSource.Gamepad, f is >= 50 and < 90 ? -0.4f : 0f);
            // Held on frames 20 and 21 and again on 80, which makes the two presses behind the
            // expected Jumps of 2.
            input.SetButton(InputSystem.Jump, AxisSource.Gamepad, f is 20 or 21 or 80);
            // The pointer is on the button for frames 60 to 63 and held on 61 and 62, so press and
            // release both fall on it and make the one click expected.
            bool overButton = f is >= 60 and < 64;
            input.PointerPosition = overButton ? new Vector2(640, 360) : new Vector2(5, 5);
            input.PointerHeld = f is 61 or 62;
            rec.Frame(1.0 / 60);
        }
        // Finish has to come before the playback, which reads the recorded script, and before the
        // dumps are compared.
        rec.Finish();

        var play = Start(new CommandLineOptions { Headless = true, Seed = 7, Frames = 120, PlayFile = script, DumpFile = dumpB });
        play.RunHeadless();

        string a = File.ReadAllText(dumpA), b = File.ReadAllText(dumpB);
        // Without these two checks the test could pass with no input arriving at all, since two
        // idle runs also match.
        Assert.Contains("\"Jumps\": 2", a);
        Assert.Contains("\"Clicks\": 1", a);
        Assert.Equal(a, b);
    }

    /// <summary>The real play scene driven the way a player with a mouse would: the on-screen stick dragged,
    /// the BITE button held, a click into the world, a key held.</summary>
    [Fact]
    public void RecordedPointerPlay_InTheCity_ReplaysToTheSameState()
    {
        var game = Stompville.Game.GameContent.Definition;
        string script = Path.Combine(_dir, "city.txt"), dumpA = Path.Combine(_dir, "a.json"), dumpB = Path.Combine(_dir, "b.json");
        var options = new CommandLineOptions { Headless = true, Seed = 11, Frames = 200, Scene = 2, DataDir = _dir };

        var rec = GameSession.Create(options with { RecordFile = script, DumpFile = dumpA }, game, console: _ => { });
        // One frame runs before the look-ups below, which need the active scene and the screen
        // rectangles of its controls.
        rec.Frame(1.0 / 60);
        var stick = rec.Runtime.ActiveScene!.AllComponents.OfType<Stompville.Engine.UI.Joystick>().First().SceneObject
            .GetComponent<Stompville.Engine.UI.UiRect>()!.ScreenRect.Center;
        var bite = rec.Runtime.Ui.FindButton("OnAttackButtonEnter")!.SceneObject
            .GetComponent<Stompville.Engine.UI.UiRect>()!.ScreenRect.Center;
        var rex = rec.Runtime.ActiveScene.FindWithTag("Player")!;
        var start = rex.Transform.Position;
        var input = rec.Runtime.Input;
        while (!rec.ShouldStop)
        {
            int f = (int)rec.Runtime.Time.FrameCount;
            // The pointer is absent before frame 20, then leaves the stick's centre along negative
            // y by 1.5 units a frame, reaching its full 105 units (70 times 1.5) at frame 90. It
            // rests on BITE from frame 120 and on a point in the world from 145.
            input.PointerPosition = f switch
            {
                < 20 => null,
                < 120 => stick + new Vector2(0, -Math.Min(70, f - 20) * 1.5f),
                < 145 => bite,
                _ => new Vector2(640, 300),
            };
            // Held for the drag (20 to 119), on BITE (130 to 135) and for a short click (150 and
            // 151). The gaps make these three separate presses, and over BITE and the world the
            // pointer arrives some frames before it is held.
            input.PointerHeld = f is >= 20 and < 120 or >= 130 and < 136 or 150 or 151;
            input.SetKey(Key.W, f is >= 160 and < 190);
            rec.Frame(1.0 / 60);
        }
        float moved = Vector3.Distance(start, rex.Transform.Position);
        rec.Finish();
        // Catches a drag that missed the stick: a Rex standing still would replay just as well and
        // prove little.
        Assert.True(moved > 3f, $"the stick should have run the Rex; it moved {moved}");
        Assert.Contains(" press", File.ReadAllText(script));

        var play = GameSession.Create(options with { PlayFile = script, DumpFile = dumpB }, game, console: _ => { });
        play.RunHeadless();
        Assert.Equal(File.ReadAllText(dumpA), File.ReadAllText(dumpB));
    }

    [Fact]
    public void BadScript_IsReportedWithItsLineBeforeAnythingRuns()
    {
        string script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "0 axis Vertical 1\n# fine\n5 jmp Jump\n");
        var e = Assert.Throws<SessionSetupException>(() => Start(new CommandLineOptions { Headless = true, PlayFile = script }));
        Assert.Contains("line 3", e.Message);
        // A session that had run would have saved its walker's steps, so a missing store file
        // shows that none did.
        Assert.False(File.Exists(Path.Combine(_dir, "store.json")));
    }

    /// <summary>
    /// The left value tells the test which script to set up, the right one is part of the message
    /// expected. '/dev/zero' is itself the path: it can be opened but has no end, so it must be
    /// refused rather than read.
    /// </summary>
    public static TheoryData<string, string> UnusableScripts => new()
    {
        { "folder", "is a folder" },
        { "/dev/zero", "not a regular file" },
        { "oversized", "a script may have at most 64 MiB" },
        { "missing", "cannot read" },
    };

    [Theory]
    [MemberData(nameof(UnusableScripts))]
    public void UnusableScriptFile_IsRefusedWithItsNameBeforeAnythingRuns(string kind, string problem)
    {
        // Here 'missing' gets a path with nothing behind it, and 'oversized' falls to the last
        // arm, its file being made below.
        string script = kind switch
        {
            "folder" => Directory.CreateDirectory(Path.Combine(_dir, "scripts")).FullName,
            "/dev/zero" => "/dev/zero",
            "missing" => Path.Combine(_dir, "nowhere.txt"),
            _ => Path.Combine(_dir, "huge.txt"),
        };
        if (kind == "oversized")
        {
            // Sparse: a byte over the limit costs no disk.
            using var f = File.Create(script);
            f.SetLength(InputScript.MaxFileBytes + 1L);
        }

        var e = Assert.Throws<SessionSetupException>(() => Start(new CommandLineOptions { Headless = true, PlayFile = script }));

        Assert.StartsWith("--play: ", e.Message);
        Assert.Contains(script, e.Message);
        Assert.Contains(problem, e.Message);
        Assert.False(File.Exists(Path.Combine(_dir, "store.json")));
    }

    [Fact]
    public void ScriptFileAtTheSizeLimit_IsRead()
    {
        string script = Path.Combine(_dir, "long.txt");
        // Exactly MaxFileBytes long: one event first, then spaces, then a newline as the last
        // byte. Together with the oversized case, one byte longer, this pins the limit as
        // inclusive.
        byte[] text = new byte[InputScript.MaxFileBytes];
        Array.Fill(text, (byte)' ');
        "0 down Jump\n"u8.CopyTo(text);
        text[^1] = (byte)'\n';
        File.WriteAllBytes(script, text);

        Assert.True(InputScript.TryReadFile(script, out string? read, out string? error), error);
        // The text is plain ASCII, so one byte becomes one character and the two lengths can be
        // compared.
        Assert.Equal(InputScript.MaxFileBytes, read.Length);
    }

    /// <summary>Changes a saved value every frame, as a game keeping score does.</summary>
    private sealed class Scorer : Component
    {
        /// <summary>
        /// The frame count differs on each frame, so the store keeps getting something new to save.
        /// </summary>
        protected internal override void OnFrame() => Runtime.Store.SetInt("score", (int)Time.FrameCount);
    }

    [Fact]
    public void SaveFolderThatTakesNoWrites_IsReportedOnce_NotEveryFrame()
    {
        // A folder in the way of the temporary file makes every save fail, even for a privileged user.
        Directory.CreateDirectory(Path.Combine(_dir, "store.json.tmp"));
        var lines = new List<string>();
        var game = new GameDefinition(new GameNames("Score Test", "scoretest"), _ => { }, rt => rt.RegisterScene(0, "score", s => s.CreateObject("scorer").AddComponent<Scorer>()));
        var session = GameSession.Create(new CommandLineOptions { Headless = true, Frames = 2500, DataDir = _dir }, game, console: lines.Add);

        session.RunHeadless();

        // 2,500 frames run in far less than the minute between reminders.
        Assert.Single(lines, line => line.Contains("store.json", StringComparison.Ordinal));
        Assert.StartsWith("progress is not being saved: ", session.Store.NotSavingNotice);
        // The changes still count as unsaved, since no save got through.
        Assert.True(session.Store.IsDirty);
    }

    [Fact]
    public void EndOfFrames_DestroysTheSceneThenFlushesTheStore()
    {
        // The test relies on one physics step per frame at a Dt of 0.02: 30 frames give the 30
        // steps that Walker stores in OnDestroy.
        var s = Start(new CommandLineOptions { Headless = true, Frames = 30, Dt = 0.02 });
        s.RunHeadless();
        var saved = File.ReadAllText(Path.Combine(_dir, "store.json"));
        Assert.Contains("\"walker steps\": 30", saved);
    }
}
