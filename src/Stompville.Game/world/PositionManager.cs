using System.Globalization;
using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>
/// Picks the start point at creation: one of its own object's children, logged as "position type" and the index,
/// and moves <see cref="player"/> there.
/// </summary>
/// <remarks><see cref="player"/> is scene data, never the created dinosaur (which does not exist when the scene is
/// built). The play scenes give it the holder of the playable templates, placed before the player spawner copies
/// them, so the chosen point is where the dinosaur starts.</remarks>
public sealed class PositionManager : Component
{
    /// <summary>Set at creation; nothing reads it.</summary>
    public static PositionManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<PositionManager?> s_instance = new();

    /// <summary>The index of the chosen start point among this object's children.</summary>
    public int Selected;
    /// <summary>The object moved to the start point.</summary>
    public Transform? player;

    protected override void OnCreate()
    {
        instance = this;
        Selected = SpawnPick.Index(Runtime.Random, Transform.ChildCount, this, "the start points (its own children)");
        Log.Info("position type" + Selected.ToString(CultureInfo.InvariantCulture));
        var moved = player ?? throw new InvalidOperationException($"{this} has no player to place");
        moved.Position = ReturnSelected().Position;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The chosen start point: child <see cref="Selected"/> of this object.</summary>
    public Transform ReturnSelected() => Transform.GetChild(Selected);
}
