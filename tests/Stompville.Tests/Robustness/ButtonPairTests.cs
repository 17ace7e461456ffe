using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game;
using Stompville.Game.Progress;

namespace Stompville.Tests.Robustness;

/// <summary>
/// Any click order is safe: in every scene, buttons are pressed in pairs — the second in the same frame as the
/// first (so it may be a button the first one just brought on screen) or in the next frame — and no exception
/// may escape while the frames go on.
/// </summary>
/// <remarks>
/// Every pair cannot be run from a fresh start in CI time, so each scene start is shared by a walk of pairs: the
/// first button of a pair is always the least-pressed live one (ties broken by a seeded pick), the second any
/// live one, and the scene is started afresh whenever the walk leaves it or has run a few pairs. So every button
/// that can come on screen is pressed first many times, against changing partners.
/// </remarks>
public sealed class ButtonPairTests
{
    private const int PairsPerScene = 240;
    private const int PairsPerStart = 12;

    // The loading screen and the movement ground have no buttons to press.
    public static TheoryData<int, bool> Scenes => new()
    {
        { GameContent.MenuScene, false },
        { GameContent.MenuScene, true },
        { GameContent.NextMissionScene, false },
    };

    [Theory, MemberData(nameof(Scenes))]
    public void PressingButtonsInPairs_SameFrameOrNext_NeverThrows(int sceneNumber, bool rich)
    {
        var pressed = new Dictionary<string, int>();
        var failures = new List<string>();
        var pick = new Random(sceneNumber * 7 + (rich ? 1 : 0));
        GameRun? run = null;
        int sinceStart = 0;

        for (int pair = 0; pair < PairsPerScene && failures.Count < 5; pair++)
        {
            if (run == null || sinceStart == PairsPerStart || run.Scene.BuildIndex != sceneNumber)
            {
                run?.Dispose();
                run = Fresh(sceneNumber, rich);
                sinceStart = 0;
            }
            sinceStart++;

            var first = LeastPressed(run, pressed, pick);
            if (first == null) { run.Step(); continue; }
            bool sameFrame = pair % 2 == 0;
            string? second = null;
            try
            {
                Press(run, first, pressed);
                if (!sameFrame) run.Step();
                var live = LiveButtons(run);
                if (live.Count > 0)
                {
                    second = live[pick.Next(live.Count)];
                    Press(run, second, pressed);
                }
                run.Step(2);
            }
            catch (Exception e)
            {
                failures.Add($"{first} then {second ?? "nothing"} ({(sameFrame ? "same frame" : "next frame")}): "
                    + $"{e.GetType().Name}: {e.Message}");
                run.Dispose();
                run = null;
            }
        }
        run?.Dispose();

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The walk really moved through the scene's panels, not one button over and over.
        Assert.True(pressed.Count >= MinimumDistinct(sceneNumber), $"only pressed: {string.Join(", ", pressed.Keys)}");
    }

    private static int MinimumDistinct(int scene) => scene == GameContent.MenuScene ? 15 : 10;

    private static GameRun Fresh(int scene, bool rich)
    {
        var store = new MemoryStore();
        // With cash, the garage's unlock goes through; without, its not-enough-cash panel comes up.
        if (rich) store.SetInt(StringKeys.Key_CashtOTAL, 10_000);
        var run = GameRun.Start(scene, store, keepLog: false);
        run.Step();
        return run;
    }

    private static void Press(GameRun run, string name, Dictionary<string, int> pressed)
    {
        if (!run.Runtime.Ui.Click(name)) return;
        pressed[name] = pressed.GetValueOrDefault(name) + 1;
    }

    private static string? LeastPressed(GameRun run, Dictionary<string, int> pressed, Random pick)
    {
        var live = LiveButtons(run);
        if (live.Count == 0) return null;
        int fewest = live.Min(n => pressed.GetValueOrDefault(n));
        var candidates = live.Where(n => pressed.GetValueOrDefault(n) == fewest).ToList();
        return candidates[pick.Next(candidates.Count)];
    }

    /// <summary>Names of the buttons a player could press now, in scene order, each once.</summary>
    private static List<string> LiveButtons(GameRun run)
    {
        var names = new List<string>();
        foreach (var c in run.Scene.AllComponents)
            if (c is Button { CanReceive: true } b && !names.Contains(b.Name)
                && run.Runtime.Ui.FindButton(b.Name) != null) names.Add(b.Name);
        return names;
    }
}
