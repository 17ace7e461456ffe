using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Game.World;

/// <summary>
/// The mission's counters on the HUD (scene singleton, <see cref="instance"/> set on its first frame, not at
/// creation): destroyed mission targets ("Kill:") and reached marks ("Save:"). Both start at 0 on the first frame;
/// a text is written only when its count changes, so until then it shows what the scene gave it.
/// </summary>
public sealed class LevelStatics : Component
{
    public const string KillPrefix = "Kill:";
    public const string SavePrefix = "Save:";
    public static LevelStatics? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<LevelStatics?> s_instance = new();
    public Text? Killtext;
    public Text? MarkText;
    public int Kill;
    public int Saves;

    protected override void OnFirstFrame()
    {
        instance = this;
        Kill = 0;
        Saves = 0;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void AddKills(int amount)
    {
        Kill += amount;
        (Killtext ?? throw new InvalidOperationException($"{this}: Killtext is not set")).SetNumber(KillPrefix, Kill);
    }

    public void AddSave(int amount)
    {
        Saves += amount;
        (MarkText ?? throw new InvalidOperationException($"{this}: MarkText is not set")).SetNumber(SavePrefix, Saves);
    }
}
