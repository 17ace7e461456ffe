using System.Globalization;
using Stompville.Engine;

namespace Stompville.Game.Progress;

/// <summary>
/// The table of store keys. A key field holds the key text of its name, not the name: the name's
/// <see cref="KeyHash"/> as a signed decimal, so saves written by earlier versions keep being found.
/// Two names appear twice on purpose (saves depend on it): <see cref="Key_Challenge"/> and
/// <see cref="Key_Survival"/> share a key, as do <see cref="Key_Loop_Sound"/> and <see cref="Key_Is_Splash"/>,
/// and entry 12 of each level array repeats entry 2. Set once on first use. The fields are read-only.
/// </summary>
/// <remarks>A component only because scenes may carry it; it has no state or behaviour of its own.
/// The garage's per-dinosaur keys and the ad-removal key "RemoveAds" are used verbatim and are not here.</remarks>
public sealed class StringKeys : Component
{
    // Declaration order is the order of set-up; the static initialisers run top to bottom.
    public static readonly string Key_LevelType = KeyText("Key_LevelType");
    public static readonly string Key_CashtOTAL = KeyText("Key_CashtOTAL");
    public static readonly string Key_PlayerSelected = KeyText("Key_PlayerSelected");
    public static readonly string Key_Restart = KeyText("Key_Restart");
    public static readonly string Key_Challenge = KeyText("Key_Survival");
    public static readonly string Key_Loop = KeyText("Key_Loop");
    public static readonly string Key_Challenge_Overall = KeyText("Key_Survival_Overall");
    public static readonly string Key_Loop_Overall = KeyText("Key_Loop_Overall");
    public static readonly string Key_Loop_Sound = KeyText("Key_Sound");
    public static readonly string Key_Is_Splash = KeyText("Key_Sound");
    public static readonly string Key_Loading = KeyText("Key_Loading");
    public static readonly string Key_Timer = KeyText("Key_Timer");
    public static readonly string Key_Time = KeyText("Key_Time");
    public static readonly string Key_Envoirment = KeyText("Key_Envoirment");
    public static readonly string Key_Cars = KeyText("Key_Cars");
    public static readonly string Key_Custom_Cars = KeyText("Key_Custom_Cars");
    public static readonly string Key_UI = KeyText("Key_UI");
    public static readonly string Key_Wapone = KeyText("Key_Wapone");
    public static readonly string Key_Survival = KeyText("Key_Survival");
    public static readonly string Key_Survival_OverAll = KeyText("Key_Survival_OverAll");
    public static readonly string Key_Level_TypeOverAll = KeyText("Key_Level_TypeOverAll");

    /// <summary>Levels advanced per level type, indexed by the saved level type; 13 entries, entry 12 = entry 2.</summary>
    public static readonly string[] Key_Levels = LevelKeys("");

    /// <summary>Declared alongside <see cref="Key_Levels"/>, same shape; nothing reads or writes these keys.</summary>
    public static readonly string[] Key_Levels_Max = LevelKeys("_Max");

    /// <summary>Declared limit; nothing reads it.</summary>
    public static readonly int survivalmax = 10;

    /// <summary>Next-mission moves allowed per level type.</summary>
    public static readonly int time = 10;

    /// <summary>
    /// The 32-bit key hash: two accumulators fed the name's 16-bit units alternately, each step
    /// x = x × 33 XOR c (mod 2^32), combined as a + b × 1566083941. A zero unit ends the walk.
    /// </summary>
    public static int KeyHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint a = 5381, b = 5381;
        for (int i = 0; i < name.Length; i++)
        {
            uint c = name[i];
            if (c == 0) break;
            if ((i & 1) == 0) a = unchecked((a * 33) ^ c);
            else b = unchecked((b * 33) ^ c);
        }
        return unchecked((int)(a + b * 1566083941u));
    }

    /// <summary>The store key of <paramref name="name"/>: its <see cref="KeyHash"/> in invariant decimal.</summary>
    public static string KeyText(string name) => KeyHash(name).ToString(CultureInfo.InvariantCulture);

    private static string[] LevelKeys(string suffix)
    {
        var keys = new string[13];
        for (int i = 0; i < 12; i++) keys[i] = KeyText("Level" + (i + 1).ToString(CultureInfo.InvariantCulture) + suffix);
        keys[12] = KeyText("Level3" + suffix);
        return keys;
    }
}
