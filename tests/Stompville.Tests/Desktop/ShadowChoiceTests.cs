/*
 * Checks how the shadow quality is decided: ShadowSettings.From turns a setting and a renderer
 * name into a ShadowQuality, and Settings decides which strings count as a setting at all. The
 * table drives the first test, while the second takes one store in memory and another read from a
 * folder.
 */
using Stompville.Desktop;
using Stompville.Engine.Persistence;

namespace Stompville.Tests.Desktop;

public sealed class ShadowChoiceTests
{
    /// <summary>
    /// llvmpipe is Mesa's software rasteriser, so on automatic the first name must give Low and the
    /// second, a graphics card's, High.
    /// </summary>
    private const string Software = "llvmpipe (LLVM 15.0.6, 256 bits)", Card = "NVIDIA GeForce RTX 3060/PCIe/SSE2";

    public static TheoryData<string, string?, ShadowQuality> Cases => new()
    {
        // Automatic: the shadow map only where a graphics card draws it; an unknown driver gets the cheap kind.
        { Settings.ShadowsAuto, Software, ShadowQuality.Low },
        { Settings.ShadowsAuto, "Microsoft Basic Render Driver", ShadowQuality.Low },
        { Settings.ShadowsAuto, Card, ShadowQuality.High },
        { Settings.ShadowsAuto, null, ShadowQuality.Low },
        // A choice of the player's stands whatever the driver.
        { Settings.ShadowsHigh, Software, ShadowQuality.High },
        { Settings.ShadowsLow, Card, ShadowQuality.Low },
        { Settings.ShadowsOff, Card, ShadowQuality.Off },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Shadows_FollowTheSettingAndOnAutomaticTheRenderer(string setting, string? renderer, ShadowQuality expected) =>
        Assert.Equal(expected, ShadowSettings.From(setting, renderer));

    [Fact]
    public void Settings_StartOnAutomatic_RefuseAnUnknownQuality_AndReadABadFileValueAsAutomatic()
    {
        var settings = Settings.InMemory();
        Assert.Equal(Settings.ShadowsAuto, settings.Shadows);
        // Writing is strict: an unknown quality throws, so the caller learns of it at once.
        Assert.Throws<ArgumentException>(() => settings.Set(Settings.ShadowsKey, "medium"));
        settings.Set(Settings.ShadowsKey, Settings.ShadowsHigh);
        Assert.Equal(Settings.ShadowsHigh, settings.Shadows);

        using var dir = new Persistence.TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, Settings.FileName), """{"shadows": "ultra"}""");
        var lines = new List<string>();
        // Reading is lenient where Set is strict: "ultra" must not throw, but falls back to
        // automatic and is reported in a log line that names the key.
        var fromFile = Settings.Load(dir.Path, lines.Add);
        Assert.Equal(Settings.ShadowsAuto, fromFile.Shadows);
        Assert.Contains(lines, l => l.Contains(Settings.ShadowsKey, StringComparison.Ordinal));
    }
}
