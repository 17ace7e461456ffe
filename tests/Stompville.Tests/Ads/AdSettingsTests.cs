/*
 * Checks the syntax rules that guard the ad settings at the point of writing. One theory takes
 * rows of key, value and verdict, and tries each on a new in-memory store filled by the game's own
 * registration. An accepted value must read back unchanged, and a refused one must make Set throw.
 */
using Stompville.Engine.Persistence;
using Stompville.Game;
using Stompville.Game.Ads;

namespace Stompville.Tests.Ads;

/// <summary>Malformed identifiers must be refused where they are read, so a typo never starts a network.</summary>
public class AdSettingsTests
{
    /// <summary>
    /// Ad units pass as publisher, one slash and ten ASCII digits; the video game id passes with
    /// exactly seven digits, so six and eight both fail. The outcome is matched by case.
    /// </summary>
    public static TheoryData<string, string, bool> Identifiers => new()
    {
        { AdSettings.BannerUnitKey, "quillon-studio/4830016295", true },
        { AdSettings.BannerUnitKey, "a.b_c-9/0000000000", true },
        { AdSettings.BannerUnitKey, "quillon-studio/483001629", false },    // 9 digits
        { AdSettings.BannerUnitKey, "quillon-studio/48300162950", false },  // 11 digits
        { AdSettings.BannerUnitKey, "/4830016295", false },                 // no publisher
        { AdSettings.BannerUnitKey, "quillon-studio4830016295", false },    // no slash
        { AdSettings.InterstitialUnitKey, "quillon/studio/4830016295", false },
        { AdSettings.InterstitialUnitKey, "quillon studio/4830016295", false },
        { AdSettings.RewardedUnitKey, "quillon-rewards/48300162x5", false },
        { AdSettings.RewardedUnitKey, "quillon-rewards/４８３００１６２９５", false }, // digits, but not ASCII ones
        { AdSettings.VideoGameIdKey, "3619402", true },
        { AdSettings.VideoGameIdKey, "361940", false },
        { AdSettings.VideoGameIdKey, "36194021", false },
        { AdSettings.VideoGameIdKey, "36194o2", false },
        { AdSettings.InterstitialOutcomeKey, "fail", true },
        { AdSettings.InterstitialOutcomeKey, "FAIL", false },
    };

    [Theory, MemberData(nameof(Identifiers))]
    public void Setting_AcceptsOnlyWellFormedIdentifiers(string key, string value, bool accepted)
    {
        // A new store for each row, so no value carries over into the next.
        var settings = Settings.InMemory(GameContent.RegisterSettings);
        if (accepted)
        {
            settings.Set(key, value);
            Assert.Equal(value, settings.GetString(key));
        }
        else
        {
            // Assert.Throws wants exactly ArgumentException; a derived type would fail the row.
            Assert.Throws<ArgumentException>(() => settings.Set(key, value));
        }
    }
}
