using System.Numerics;
using Stompville.Desktop;
using Stompville.Engine.Input;

namespace Stompville.Tests.Desktop;

/// <summary>The small decisions of the desktop host that need no window: is there a display, how long is a
/// frame, what does a stick or a key read as.</summary>
public class HostEdgeTests
{
    public static TheoryData<bool, string?, string?, bool, bool> Displays => new()
    {
        // Linux?, DISPLAY, WAYLAND_DISPLAY, whether the X display opens, whether a window may be tried.
        { true, ":0", null, true, true },
        { true, ":57", null, false, false },           // names a display that is not there
        { true, ":0", "wayland-0", true, true },       // XWayland
        { true, null, "wayland-0", true, false },      // the window code speaks X11 only
        { true, null, null, true, false },
        { true, "", "", true, false },
        { false, null, null, false, true },            // other systems always have a desktop
    };

    [Theory, MemberData(nameof(Displays))]
    public void DisplayCheck_TriesAWindowOnlyOnAnXDisplayThatOpens(bool linux, string? x11, string? wayland, bool opens, bool found)
    {
        var tried = new List<string>();
        var missing = DisplayCheck.MissingDisplay(linux, name => name switch
        {
            "DISPLAY" => x11,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        }, display => { tried.Add(display); return opens ? null : "cannot open"; });
        Assert.Equal(found, missing == null);
        Assert.Equal(linux && !string.IsNullOrEmpty(x11) ? [x11!] : [], tried);
    }

    /// <summary>Measured seconds and what a plain interactive run hands the game.</summary>
    public static TheoryData<double, double> Measured => new()
    {
        { 0.016, 0.016 },
        { 0.1, 0.1 },
        { 2.5, FrameClock.MaxFrameTime },  // a stall arrives capped
        { 0, 1.0 / 60 },                   // the first frame measures nothing
        { double.NaN, 1.0 / 60 },
    };

    [Theory, MemberData(nameof(Measured))]
    public void FrameClock_FollowsTheMeasuredTime_CappedAfterAStall(double measured, double expected)
    {
        Assert.Equal(expected, new FrameClock(1.0 / 60, useFixed: false).Next(measured), 9);
        Assert.Equal(0.02, new FrameClock(0.02, useFixed: true).Next(measured), 9);
    }

    public static TheoryData<Vector2, Vector2> Sticks => new()
    {
        { new Vector2(0.1f, 0.1f), Vector2.Zero },                  // inside the dead zone (0.141 from centre)
        { new Vector2(0.15f, 0f), Vector2.Zero },
        { new Vector2(0f, 1f), new Vector2(0f, 1f) },
        { new Vector2(0.575f, 0f), new Vector2(0.5f, 0f) },         // halfway between the zone's edge and the rim
        { new Vector2(-0.6f, -0.8f), new Vector2(-0.6f, -0.8f) },   // at the rim, direction kept
    };

    [Theory, MemberData(nameof(Sticks))]
    public void Stick_ReadsZeroNearCentre_AndRisesSmoothlyToTheRim(Vector2 raw, Vector2 expected)
    {
        var read = RaylibInput.Deadzone(raw);
        Assert.True(Vector2.Distance(expected, read) < 1e-5f, $"expected {expected}, got {read}");
    }

    [Fact]
    public void EveryEngineKey_HasItsOwnKeyboardKey()
    {
        var seen = new Dictionary<Raylib_cs.KeyboardKey, Key>();
        // The mouse's buttons are keys only as bindings; the host reads them from the mouse.
        foreach (var key in InputSystem.AllKeys.Where(k => k is not (Key.MouseLeft or Key.MouseRight)))
        {
            var native = RaylibInput.ToNative(key);
            Assert.True(seen.TryAdd(native, key), $"{key} and {seen.GetValueOrDefault(native)} both read {native}");
        }
        Assert.Equal(Raylib_cs.KeyboardKey.A, RaylibInput.ToNative(Key.A));
        Assert.Equal(Raylib_cs.KeyboardKey.Nine, RaylibInput.ToNative(Key.D9));
        Assert.Equal(Raylib_cs.KeyboardKey.F12, RaylibInput.ToNative(Key.F12));
    }
}
