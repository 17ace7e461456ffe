using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Hosting;
using Stompville.Engine.Input;
using Stompville.Engine.UI;
using Stompville.Game;
using Stompville.Game.Progress;
using Stompville.Game.Scenes;

namespace Stompville.Tests.Hosting;

/// <summary>WATCH REPLAY on a result panel: the mission just played, replayed in a run of its own from what the
/// mission started from, reaches the live run's state without touching the player's save.</summary>
public sealed class WatchReplayTests : IDisposable
{
    private const int StartCash = 300;
    private const int PlaySeed = 10;

    private readonly string _dir = Directory.CreateTempSubdirectory("stompville-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string StoreFile => Path.Combine(_dir, Engine.Persistence.Store.FileName);

    /// <summary>The city with seed 10, played by hand through every kind of input a player gives (the on-screen
    /// stick and bite button by pointer, the pad's stick, a key, frame lengths that wander as a wall clock's do)
    /// until the Rex is down (seed 10: one dinosaur bitten to death on the way, +50; an advert over the panel,
    /// closed), then WATCH REPLAY pressed by pointer. Returns the session with the replay open and the live run's dump.</summary>
    private (GameSession Session, string LiveDump) PlayUntilReplayOpens(int seed = PlaySeed)
    {
        File.WriteAllText(StoreFile, $"{{\"{StringKeys.Key_CashtOTAL}\": {StartCash}}}");
        var session = Session(GameContent.NextMissionScene, seed: seed);
        var input = session.Runtime.Input;
        session.Frame(1.0 / 60);
        var stick = Center(session.Runtime.ActiveScene!.AllComponents.OfType<Joystick>().First().SceneObject);
        var bite = Center(session.Runtime.Ui.FindButton("OnAttackButtonEnter")!.SceneObject);
        var failed = session.Runtime.ActiveScene.Find("levelfaildplane")!;
        var timeUp = session.Runtime.ActiveScene.Find("TimePanel")!;
        int pressAt = -1;
        for (int f = 1; f < 9000 && session.Viewer == null; f++)
        {
            if ((failed.ActiveInHierarchy || timeUp.ActiveInHierarchy) && pressAt < 0) pressAt = f + 3;
            if (pressAt >= 0)
            {
                // An advert over the panel is closed first, as a player would.
                var target = session.Runtime.Ui.FindButton("AdClose") ?? session.Runtime.Ui.FindButton("VideoAdClose")
                    ?? session.Runtime.Ui.FindButton(PauseParts.WatchReplayButton)!;
                if (target.Name != PauseParts.WatchReplayButton && f > pressAt) pressAt = f + 3;
                input.PointerPosition = Center(target.SceneObject);
                input.PointerHeld = f == pressAt;
            }
            else
            {
                input.PointerPosition = f switch
                {
                    < 20 => null,
                    < 120 => stick + new Vector2(0, -Math.Min(70, f - 20) * 1.5f),
                    < 160 => bite,
                    _ => null,
                };
                input.PointerHeld = f is >= 20 and < 120 or >= 130 and < 136 or >= 150 and < 153;
                if (f % 20 == 0) input.PressKeyOnce(Game.Combat.RexActionKeys.AttackKey);
                input.SetAxis(InputSystem.LookX, AxisSource.Gamepad, f % 600 < 300 ? 0.3f : -0.3f);
                input.SetAxis(InputSystem.Vertical, AxisSource.Gamepad, f >= 160 && f % 400 < 200 ? 1f : 0f);
            }
            session.Frame(f % 7 == 0 ? 1.0 / 50 : 1.0 / 60);
        }
        Assert.True(session.Viewer != null, "WATCH REPLAY did not open the replay");
        return (session, SceneDump.ToJson(session.Runtime));
    }

    private static Vector2 Center(SceneObject o) => o.GetComponent<UiRect>()!.ScreenRect.Center;

    private static void PlayToTheEnd(ReplayViewer viewer)
    {
        while (!viewer.AtEnd) viewer.StepFrame();
    }

    [Fact]
    public void WatchReplay_ReachesTheLiveRunsFinalState_AndTheSaveCountsTheCashOnce()
    {
        var (session, live) = PlayUntilReplayOpens();
        using (session)
        {
            var viewer = session.Viewer!;
            Assert.Equal(StartCash, viewer.Runtime.Store.GetInt(StringKeys.Key_CashtOTAL, 0));
            var saveBefore = File.ReadAllBytes(StoreFile);
            Assert.Contains("\"Value\": \":50\"", live);

            PlayToTheEnd(viewer);
            Assert.Equal(live, SceneDump.ToJson(viewer.Runtime));

            session.CloseReplay();
            // The replay's run paid its cash into its own store when it ended; the player's is as it was.
            Assert.Equal(StartCash + 50, viewer.Runtime.Store.GetInt(StringKeys.Key_CashtOTAL, 0));
            Assert.Equal(saveBefore, File.ReadAllBytes(StoreFile));
            Assert.Equal(StartCash, session.Store.GetInt(StringKeys.Key_CashtOTAL, 0));
            // Back on the panel, the live scene as it was.
            Assert.Equal(live, SceneDump.ToJson(session.Runtime));
        }
        Assert.Contains($"\"{StringKeys.Key_CashtOTAL}\": {StartCash + 50}", File.ReadAllText(StoreFile));
    }

    [Fact]
    public void SavedReplay_PlaysBackThroughPlay_AndAtAnotherWindowSize_ToTheSameState()
    {
        var (session, live) = PlayUntilReplayOpens();
        string file = session.LastReplayPath;
        session.Dispose();
        Assert.StartsWith(InputScriptWriter.Header + "\nreplay 1\nscene 2\n", File.ReadAllText(file));

        string other = Path.Combine(_dir, "elsewhere"), dump = Path.Combine(_dir, "played.json");
        var played = GameSession.Create(new CommandLineOptions { Headless = true, PlayFile = file, DumpFile = dump, DataDir = other },
            GameContent.Definition, console: _ => { });
        played.RunHeadless();
        Assert.Equal(live, File.ReadAllText(dump));
        // It played on the head's values, never on a save of its own.
        Assert.False(File.Exists(Path.Combine(other, Engine.Persistence.Store.FileName)));

        var parsed = InputScript.ParseReplay(File.ReadAllText(file), ScriptPlayer.VocabularyFor(Actions()));
        using var small = ReplayViewer.Start(new Replay(parsed.Head!, parsed.Events), GameContent.Definition, _ => { }, 1.0 / 60);
        small.Runtime.Ui.SetScreenSize(800, 600);
        PlayToTheEnd(small);
        var rex = small.Runtime.ActiveScene!.FindWithTag("Player")!;
        Assert.Contains(Fragment(rex), live);
    }

    [Fact]
    public void InTheMenusScene_TheReplayIsWatchedFromThePressOfPlay_TheMenuPlayedUnseen()
    {
        using var session = Session(GameContent.MenuScene, seed: 4);
        var input = session.Runtime.Input;
        int play = -1;
        for (int f = 0; f < 400; f++)
        {
            // Enter on the main menu's PLAY at frame 20, on the garage's PLAY at frame 40; then forward.
            input.SetKey(Key.Enter, f is 20 or 40);
            input.SetAxis(InputSystem.Vertical, AxisSource.Gamepad, f > 60 ? 1f : 0f);
            if (f == 399) session.Runtime.WatchReplay();
            session.Frame(1.0 / 60);
            if (play < 0 && session.Runtime.ActiveScene!.Find(PlayContent.RootName)!.ActiveInHierarchy) play = f;
        }
        Assert.Equal(40, play);
        var viewer = session.Viewer!;
        Assert.Equal(play, viewer.Replay.Head.From);
        viewer.Advance(0);
        Assert.Equal(play, viewer.FramesPlayed);
        Assert.Equal(0, viewer.Elapsed);
        ReachesTheLiveState(session);
    }

    [Fact]
    public void AfterReplay_TheNewMissionReplaysFromItsOwnStart_WithWhatThePreviousOneLeft()
    {
        using var session = Session(GameContent.NextMissionScene, seed: 2);
        var input = session.Runtime.Input;
        int loaded = -1;
        for (int f = 0; f < 9000 && session.Viewer == null; f++)
        {
            var scene = session.Runtime.ActiveScene!;
            bool failed = loaded < 0 && scene.Find("levelfaildplane")!.ActiveInHierarchy;
            // REPLAY (the failed panel's main action) with Enter, held over into the new mission's first frame.
            input.SetKey(Key.Enter, failed || f == loaded + 1);
            if (f % 20 == 0) input.PressKeyOnce(Game.Combat.RexActionKeys.AttackKey);
            input.SetAxis(InputSystem.Vertical, AxisSource.Gamepad, f % 400 < 200 ? 1f : 0f);
            input.SetAxis(InputSystem.LookX, AxisSource.Gamepad, f % 600 < 300 ? 0.3f : -0.3f);
            if (loaded >= 0 && f == loaded + 300) session.Runtime.WatchReplay();
            // The first mission ends with the Rex down whatever the dinosaurs do; only the next one is replayed.
            if (f == 120) scene.FindWithTag("Player")!.GetComponent<Game.Combat.PlayerHealth>()!.DamagePlayer(1000f);
            session.Frame(1.0 / 60);
            if (loaded < 0 && session.Runtime.ActiveScene!.BuildIndex == GameContent.NextMissionScene
                && session.Runtime.SceneStart!.FirstFrame > 0) loaded = f;
        }
        Assert.True(loaded > 0, "REPLAY did not lead to a new mission");
        var viewer = session.Viewer!;
        Assert.Equal(loaded + 1, viewer.Replay.Head.FirstFrame);
        Assert.Equal(300, viewer.Replay.Head.Frames);
        Assert.Contains(ActionMap.Confirm, viewer.Replay.Head.Input.Actions);
        ReachesTheLiveState(session);
    }

    private GameSession Session(int scene, int seed) => GameSession.Create(
        new CommandLineOptions { Headless = true, Seed = seed, Scene = scene, DataDir = _dir }, GameContent.Definition, console: _ => { });

    /// <summary>Plays the open replay to its end and compares its dump with the waiting live run's.</summary>
    private static void ReachesTheLiveState(GameSession session)
    {
        string live = SceneDump.ToJson(session.Runtime);
        PlayToTheEnd(session.Viewer!);
        Assert.Equal(live, SceneDump.ToJson(session.Viewer!.Runtime));
    }

    private static ActionMap Actions()
    {
        var map = new ActionMap();
        GameActions.Install(map);
        return map;
    }

    /// <summary>The dinosaur's place and turn as the dump writes them.</summary>
    private static string Fragment(SceneObject rex)
    {
        var json = SceneDump.ToJson(rex.Runtime);
        int at = json.IndexOf("\"tag\": \"Player\"", StringComparison.Ordinal);
        int end = json.IndexOf("\"components\"", at, StringComparison.Ordinal);
        return json[at..end];
    }
}
