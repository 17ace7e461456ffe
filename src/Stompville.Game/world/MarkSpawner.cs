using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>
/// One-shot placer of the mark to reach: each time its object becomes active it moves <see cref="Spear"/> to one
/// of its own children, switches the mark on and itself off.
/// </summary>
public sealed class MarkSpawner : Component
{
    /// <summary>Set on the first frame; nothing reads it.</summary>
    public static MarkSpawner? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<MarkSpawner?> s_instance = new();

    /// <summary>The mark, tagged "Mark", with a collider the Rex touches.</summary>
    public SceneObject? Spear;

    protected override void OnEnable() => SpawnAMark();

    protected override void OnFirstFrame()
    {
        instance = this;
        SpawnAMark();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Puts the mark at a picked child's position (its rotation is kept) and shows it.</summary>
    public void SpawnAMark()
    {
        int i = SpawnPick.Index(Runtime.Random, Transform.ChildCount, this, "the mark points (its own children)");
        var mark = Spear ?? throw new InvalidOperationException($"{this} has no Spear");
        mark.Transform.Position = Transform.GetChild(i).Position;
        mark.SetActive(true);
        SceneObject.SetActive(false);
    }
}
