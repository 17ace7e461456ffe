/*
 * Checks key and pad bindings at two levels: on a bare InputSystem with the game's actions
 * installed, and through whole sessions that read and write settings.json in a temporary folder.
 * The test runner builds a new instance for each case, so _dir starts empty and no settings carry
 * over between cases. Bites turns a key into a yes or no by running one input frame; the other
 * checks go by the action map, the saved file or the dumped scene objects.
 */
using System.Text.Json;
using Stompville.Engine.Hosting;
using Stompville.Engine.Input;
using Stompville.Game;
using Stompville.Tests.Persistence;
using Stompville.Tests.Support;

namespace Stompville.Tests.Input;

/// <summary>Bindings as settings.json holds them, rebinding with its conflicts, and the touch controls' visibility.</summary>
public sealed class BindingsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static InputSystem GameInput()
    {
        var input = new InputSystem();
        GameActions.Install(input.Actions);
        return input;
    }

    /// <summary>
    /// The press goes in before BeginFrame so that the frame begun here reports it as newly down.
    /// Called after BeginFrame, it would miss the frame being asked about.
    /// </summary>
    private static bool Bites(InputSystem input, Key key)
    {
        input.PressKeyOnce(key);
        input.BeginFrame(1f / 60);
        return input.GetActionDown(GameActions.Bite);
    }

    [Fact]
    public void BiteMovedToKInSettingsJson_KBites_AndJNoLongerDoes()
    {
        // Written before the session exists, because the next lines expect K in the action map
        // without a frame having run.
        File.WriteAllText(Path.Combine(_dir.Path, "settings.json"), """{"bindings": {"Bite": {"keys": ["K"], "pad": ["X"]}}}""");
        using var session = GameRun.Session(_dir.Path, GameContent.NextMissionScene);
        var input = session.Runtime.Input;

        Assert.Equal([Key.K], input.Actions[GameActions.Bite].Keys);
        Assert.True(Bites(input, Key.K));
        Assert.False(Bites(input, Key.J));
    }

    /// <summary>
    /// Each row holds the bindings JSON, a piece of the expected log line and the keys Bite ends up
    /// with. A list that is partly good keeps its good part: ["K", 5] leaves K alone and does not
    /// bring back J and MouseLeft. The other rows give Bite nothing usable, or name another action,
    /// so Bite has its defaults.
    /// </summary>
    public static TheoryData<string, string, Key[]> BadBindings => new()
    {
        { """{"Bite": {"keys": ["Jay"]}}""", "'Bite' names no key it knows", [Key.J, Key.MouseLeft] },
        { """{"Bite": {"keys": [], "pad": []}}""", "'Bite' names no key or button", [Key.J, Key.MouseLeft] },
        { """{"Bite": ["K"]}""", "'Bite' is not an object", [Key.J, Key.MouseLeft] },
        { """{"Bite": {"keys": ["K", 5]}}""", "'Bite' keys names 5", [Key.K] },
        { """{"Bight": {"keys": ["K"]}}""", "no action 'Bight'", [Key.J, Key.MouseLeft] },
    };

    [Theory, MemberData(nameof(BadBindings))]
    public void ABadBinding_IsLoggedByItsAction_AndWhatCannotBeUsedIsDefaulted(string bindings, string logged, Key[] biteKeys)
    {
        var input = GameInput();
        var log = new List<string>();
        using var doc = JsonDocument.Parse(bindings);
        BindingsSetting.Apply(doc.RootElement, input.Actions, log.Add);

        // Looks for the fragment in any entry, so further log lines do not fail the case.
        Assert.Contains(log, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(biteKeys, input.Actions[GameActions.Bite].Keys);
    }

    [Fact]
    public void RebindingOntoAKeyInUse_GivesTheOtherActionTheOldKey_OnlyWithinOneContext()
    {
        var input = GameInput();
        var map = input.Actions;

        // R roars in play: taking it for Bite gives Roar Bite's J.
        var displaced = map.RebindKey(map[GameActions.Bite], Key.R);
        // RebindKey returns the action that lost the key, or null when none did.
        Assert.Same(map[GameActions.Roar], displaced);
        // Only the first key is replaced: J, MouseLeft becomes R, MouseLeft, and the J that fell
        // out goes to Roar.
        Assert.Equal([Key.R, Key.MouseLeft], map[GameActions.Bite].Keys);
        Assert.Equal([Key.J], map[GameActions.Roar].Keys);

        // Enter confirms in menus only: play may have it too.
        Assert.Null(map.RebindKey(map[GameActions.Siren], Key.Enter));
        Assert.Equal([Key.Enter, Key.Space], map[ActionMap.Confirm].Keys);

        // Sticks trade places.
        map.RebindPad(map[ActionMap.Move], PadButton.RightStick);
        Assert.Equal([PadButton.LeftStick], map[ActionMap.Look].Pad);

        // The rebinds above touched Bite, Roar, Siren, Move and Look, so the check covers
        // displaced actions as well as those rebound directly.
        map.ResetAll();
        Assert.All(map.All, a => Assert.True(a.IsDefault, a.Name));
    }

    [Fact]
    public void ARebinding_IsInSettingsJsonAtOnce_AndReadBackNextRun()
    {
        // The inner scope ends the first session before a second one opens on the same folder. The
        // file is read inside it, which shows that the rebind itself saved, not the session's
        // disposal.
        using (var session = GameRun.Session(_dir.Path, GameContent.NextMissionScene))
        {
            var map = session.Runtime.Input.Actions;
            map.RebindPad(map[GameActions.Bite], PadButton.B);
            string text = File.ReadAllText(Path.Combine(_dir.Path, "settings.json"));
            using var doc = JsonDocument.Parse(text);
            var bite = doc.RootElement.GetProperty("bindings").GetProperty("Bite");
            Assert.Equal(["B"], bite.GetProperty("pad").EnumerateArray().Select(e => e.GetString()));
            // Rebinding the pad leaves the keys alone, and they are written out beside it.
            Assert.Equal(["J", "MouseLeft"], bite.GetProperty("keys").EnumerateArray().Select(e => e.GetString()));
        }
        using var next = GameRun.Session(_dir.Path, GameContent.NextMissionScene);
        Assert.Equal([PadButton.B], next.Runtime.Input.Actions[GameActions.Bite].Pad);
    }

    /// <summary>
    /// In the last case the key at frame 10 comes first, so the press at frame 21 has to bring
    /// hidden controls back.
    /// </summary>
    [Theory]
    [InlineData("10 key W\n", false)]
    [InlineData("10 pad A\n", false)]
    [InlineData("10 key W\n20 pointer 640 300\n21 press\n23 lift\n", true)]
    public void TouchControls_HideAfterAKeyOrThePad_AndShowAfterAPointerPress(string script, bool shown)
    {
        string dump = Path.Combine(_dir.Path, "dump.json");
        var session = GameRun.Session(_dir.Path, GameContent.NextMissionScene, script, frames: 40, dump: dump);
        // The dump is read only after the run of 40 frames, well past the last scripted input at
        // frame 23.
        session.RunHeadless();

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var rig = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "CfcRig");
        Assert.Equal(shown, rig.GetProperty("components").GetProperty("TouchControls").GetProperty("shown").GetBoolean());
        var stick = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Joystick");
        Assert.Equal(shown, stick.GetProperty("active").GetBoolean());
    }
}
