/*
 * Pins the texts under which progress is saved. Names go through StringKeys.KeyText, which yields
 * a hash as signed decimal text, and the key fields and level arrays must hold those texts. The
 * tests also fix which keys coincide, since two equal keys read and write the same saved value.
 */
using Stompville.Game.Progress;

namespace Stompville.Tests.Progress;

/// <summary>The key texts are what earlier saves were written under: they must never drift.</summary>
public class StringKeysTests
{
    public static TheoryData<string, string> HashExamples => new()
    {
        { "Key_CashtOTAL", "-952553405" },
        { "Key_PlayerSelected", "802064418" },
    };

    [Theory, MemberData(nameof(HashExamples))]
    public void KeyText_OfKnownNames_IsTheirSignedDecimalHash(string name, string expected)
    {
        Assert.Equal(expected, StringKeys.KeyText(name));
    }

    [Fact]
    public void KeyFields_HoldTheKeyTextsOfTheirNames()
    {
        // Compared with literals rather than with KeyText, so a change to the hash that altered
        // the fields along with it would still fail here.
        Assert.Equal("-952553405", StringKeys.Key_CashtOTAL);
        Assert.Equal("802064418", StringKeys.Key_PlayerSelected);
    }

    [Fact]
    public void KeyHash_StopsAtAZeroUnit()
    {
        // Characters after the zero have no effect on the hash: "tail" adds nothing, and the
        // result is that of "Key_Loop" alone.
        Assert.Equal(StringKeys.KeyHash("Key_Loop"), StringKeys.KeyHash("Key_Loop\0tail"));
    }

    [Fact]
    public void Keys_ShareExactlyWhereTheirNamesRepeat()
    {
        Assert.Equal(StringKeys.Key_Survival, StringKeys.Key_Challenge);
        Assert.Equal(StringKeys.Key_Is_Splash, StringKeys.Key_Loop_Sound);
        // One letter's case apart, so two keys.
        Assert.NotEqual(StringKeys.Key_Survival_OverAll, StringKeys.Key_Challenge_Overall);

        string[] singles =
        [
            StringKeys.Key_LevelType, StringKeys.Key_CashtOTAL, StringKeys.Key_PlayerSelected, StringKeys.Key_Restart,
            StringKeys.Key_Challenge, StringKeys.Key_Loop, StringKeys.Key_Challenge_Overall, StringKeys.Key_Loop_Overall,
            StringKeys.Key_Loop_Sound, StringKeys.Key_Is_Splash, StringKeys.Key_Loading, StringKeys.Key_Timer,
            StringKeys.Key_Time, StringKeys.Key_Envoirment, StringKeys.Key_Cars, StringKeys.Key_Custom_Cars,
            StringKeys.Key_UI, StringKeys.Key_Wapone, StringKeys.Key_Survival, StringKeys.Key_Survival_OverAll,
            StringKeys.Key_Level_TypeOverAll,
        ];
        // 21 fields, two pairs sharing: any other collision means a name in the table was mistyped.
        Assert.Equal(19, singles.Distinct().Count());
    }

    [Fact]
    public void LevelArrays_HaveThirteenEntries_TheLastRepeatingTheThird()
    {
        foreach (var (keys, suffix) in new[] { (StringKeys.Key_Levels, ""), (StringKeys.Key_Levels_Max, "_Max") })
        {
            // Thirteen entries give twelve different keys: indexes 0 to 11 are distinct, up to
            // Level12 at index 11, and index 12 holds Level3's key again. A value saved through
            // index 12 is therefore the one read through index 2.
            Assert.Equal(13, keys.Length);
            Assert.Equal(keys[2], keys[12]);
            Assert.Equal(StringKeys.KeyText("Level3" + suffix), keys[12]);
            Assert.Equal(StringKeys.KeyText("Level12" + suffix), keys[11]);
            Assert.Equal(12, keys.Distinct().Count());
        }
        // No key is in both arrays, so saving under a level's key cannot overwrite a value saved
        // under a "_Max" key.
        Assert.Empty(StringKeys.Key_Levels.Intersect(StringKeys.Key_Levels_Max));
        Assert.Equal(10, StringKeys.time);
        Assert.Equal(10, StringKeys.survivalmax);
    }
}
