/*
 * Checks how the anti-aliasing setting and the renderer's name together decide on multisampling,
 * and that the setting accepts only known values. The theory passes both straight to
 * WindowOptions.Multisampled, so no window is needed.
 */
using Stompville.Desktop;
using Stompville.Engine.Persistence;

namespace Stompville.Tests.Desktop;

public sealed class AntiAliasingChoiceTests
{
    /// <summary>
    /// Both the llvmpipe and the AMD names contain "LLVM" but expect opposite answers, so that word
    /// cannot mark a software renderer. The last two rows show an explicit choice overruling the
    /// renderer.
    /// </summary>
    public static TheoryData<string, string?, bool> Cases => new()
    {
        { Settings.AntiAliasingAuto, "llvmpipe (LLVM 15.0.6, 256 bits)", false },
        { Settings.AntiAliasingAuto, "softpipe", false },
        { Settings.AntiAliasingAuto, "Microsoft Basic Render Driver", false },
        { Settings.AntiAliasingAuto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true },
        { Settings.AntiAliasingAuto, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", true },
        // An unknown driver is treated as the cheaper case: a frame without multisampling still looks right.
        { Settings.AntiAliasingAuto, null, false },
        { Settings.AntiAliasing4x, "llvmpipe (LLVM 15.0.6, 256 bits)", true },
        { Settings.AntiAliasingOff, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Multisampling_FollowsTheSettingAndOnAutomaticTheRenderer(string setting, string? renderer, bool expected) =>
        Assert.Equal(expected, WindowOptions.Multisampled(setting, renderer));

    [Fact]
    public void Settings_RefuseAnUnknownAntiAliasingAndKeepAutomatic()
    {
        var settings = Settings.InMemory();
        Assert.Equal(Settings.AntiAliasingAuto, settings.AntiAliasing);
        // An unknown value must raise an exception, while a known one is readable straight after
        // Set.
        Assert.Throws<ArgumentException>(() => settings.Set(Settings.AntiAliasingKey, "8x"));
        settings.Set(Settings.AntiAliasingKey, Settings.AntiAliasingOff);
        Assert.Equal(Settings.AntiAliasingOff, settings.AntiAliasing);
    }
}
