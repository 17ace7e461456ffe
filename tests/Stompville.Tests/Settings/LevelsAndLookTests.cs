/*
 * Checks the arithmetic behind the sound, look and frame cap settings with small rigs in place of
 * the game's scenes. The sound tests attach GameSettings to an AudioRig, write levels into its
 * settings and read back what the audio system and the recording backend were given. The look test
 * feeds a mouse axis and a pad stick straight into an InputSystem. The frame cap test needs only
 * settings held in memory.
 */
using Stompville.Engine.Audio;
using Stompville.Engine.Input;
using Stompville.Game.SettingsUi;
using Stompville.Tests.Audio;
using Config = Stompville.Engine.Persistence.Settings;

namespace Stompville.Tests.SettingsPages;

/// <summary>What is heard is the switch × the master level × the bus's level × the background mute; the look
/// settings scale and turn the look axes.</summary>
public sealed class LevelsAndLookTests
{
    /// <summary>
    /// The voice's own volume is 0.5 in each row. In the third, master 0.5 makes the heard master
    /// 0.5, effects 0.5 makes the voice 0.25, and their product is 0.125.
    /// </summary>
    public static TheoryData<float, float, float, bool, float> Heard => new()
    {
        // switch, master, effects, muted, what the voice is heard at (backend master × voice volume)
        { 1f, 1f, 1f, false, 0.5f },
        { 1f, 0.5f, 1f, false, 0.25f },
        { 1f, 0.5f, 0.5f, false, 0.125f },
        { 0f, 0.5f, 0.5f, false, 0f },
        { 1f, 1f, 1f, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Heard))]
    public void AVoiceIsHeardAtTheProductOfTheFourLevels(float soundSwitch, float master, float effects, bool muted, float heard)
    {
        // The clip is a tenth of a second long and loops. Its samples do not matter, as only
        // volumes are compared.
        var rig = new AudioRig(s =>
        {
            s.Clip = new AudioClip("tone", new float[4800], 48000);
            s.Volume = 0.5f;
            s.Loop = true;
        });
        GameSettings.Attach(rig.Runtime);
        rig.Run.Config.Set(Config.MasterVolumeKey, master);
        rig.Run.Config.Set(GameSettings.EffectsVolumeKey, effects);
        rig.Runtime.Audio.MasterVolume = soundSwitch;
        rig.Runtime.Audio.Muted = muted;
        // The levels are all set before the voice starts, because the volume is taken from its
        // start call and not from later updates.
        rig.Source.Play();
        rig.Step();

        // "start ID CLIP VOLUME loop"
        float voice = float.Parse(rig.Backend.Calls.Single(c => c.StartsWith("start", StringComparison.Ordinal)).Split(' ')[3],
            System.Globalization.CultureInfo.InvariantCulture);
        // Switch, master level and mute are in the heard master, while the effects level is in the
        // voice's volume. A silent voice must still be started, or the Single above would throw.
        Assert.Equal(heard, rig.Runtime.Audio.HeardMaster * voice, 4);
    }

    [Fact]
    public void TheSirenBusFollowsItsOwnLevel()
    {
        var rig = new AudioRig(s => s.Bus = GameSettings.SirenBus);
        GameSettings.Attach(rig.Runtime);
        // The two levels differ, so a siren wired to the effects level would show 0.9 here.
        rig.Run.Config.Set(GameSettings.SirenVolumeKey, 0.3f);
        rig.Run.Config.Set(GameSettings.EffectsVolumeKey, 0.9f);
        Assert.Equal(0.3f, rig.Runtime.Audio.BusLevel(rig.Source.Bus));
        Assert.Equal(0.9f, rig.Runtime.Audio.BusLevel(AudioSystem.MainBus));
    }

    /// <summary>
    /// The devices add up after scaling, and inversion turns the sum. In the last row 2 × 0.6 + 0.5
    /// × 1 = 1.7, which becomes -1.7, so the result is not held within -1 to 1.
    /// </summary>
    public static TheoryData<float, float, bool, float, float, float> Look => new()
    {
        // mouse sensitivity, stick sensitivity, invert, mouse LookY, stick LookY, the raw LookY
        { 1f, 1f, false, 0f, 0.5f, 0.5f },
        { 1f, 1f, true, 0f, 0.5f, -0.5f },
        { 2f, 0.5f, false, 0.6f, 0f, 1.2f },
        { 2f, 0.5f, false, 0f, 1f, 0.5f },
        { 2f, 0.5f, true, 0.6f, 1f, -1.7f },
    };

    [Theory]
    [MemberData(nameof(Look))]
    public void LookAxes_TakeEachDevicesSensitivityAndTheInversion(float mouse, float stick, bool invert, float mouseY, float stickY, float raw)
    {
        var input = new InputSystem { MouseLookSensitivity = mouse, StickLookSensitivity = stick, InvertLook = invert };
        input.SetAxis(InputSystem.LookY, AxisSource.Mouse, mouseY);
        input.SetPadStick(PadButton.RightStick, new System.Numerics.Vector2(0f, stickY));
        input.BeginFrame(1f / 60);
        Assert.Equal(raw, input.GetAxisRaw(InputSystem.LookY), 4);
        // Looking must not leak into walking: the vertical movement axis stays at zero.
        Assert.Equal(0f, input.GetAxisRaw(InputSystem.Vertical));
    }

    /// <summary>
    /// A null display means its rate is not known, which falls back to 60, and a null cap means no
    /// limit. A number stands as it is, but 5 is below the lowest allowed and is raised to it.
    /// </summary>
    [Theory]
    [InlineData(Config.FrameCapDisplay, null, 60)]
    [InlineData(Config.FrameCapDisplay, 144, 144)]
    [InlineData(Config.FrameCapUnlimited, 144, null)]
    [InlineData(75, 144, 75)]
    [InlineData(5, null, Config.FrameCapLowest)]
    public void FrameCap_FollowsTheDisplayUnlessSet(int setting, int? display, int? cap)
    {
        var settings = Config.InMemory();
        settings.Set(Config.FrameCapKey, setting);
        Assert.Equal(cap, settings.FrameCapFor(display));
    }
}
