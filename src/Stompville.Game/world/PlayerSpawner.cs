using Stompville.Engine;
using Stompville.Game.Progress;

namespace Stompville.Game.World;

/// <summary>
/// Creates the playable dinosaur chosen in the garage when the play content is created: the copy of
/// <see cref="Items"/>[saved selection] at its template's own position and rotation.
/// </summary>
/// <remarks>
/// A saved selection outside <see cref="Items"/> (a save from a longer roster, or a damaged store) creates
/// <see cref="Items"/>[0] instead of failing the whole play scene, as the garage shows dinosaur 0 for it; the
/// saved value is not rewritten. An empty <see cref="Items"/> is a fault of the scene and throws.
/// </remarks>
public sealed class PlayerSpawner : Component
{
    /// <summary>The playable dinosaur templates, in garage order.</summary>
    public SceneObject[] Items = Array.Empty<SceneObject>();
    /// <summary>The index of the dinosaur created.</summary>
    public int current;

    /// <summary>The dinosaur created at creation, or null before.</summary>
    public SceneObject? Spawned { get; private set; }

    protected override void OnCreate() => SpawnPlayer();

    public void SpawnPlayer()
    {
        if (Items.Length == 0) throw new InvalidOperationException($"{this} has no playable dinosaurs in Items");
        current = Runtime.Store.GetInt(StringKeys.Key_PlayerSelected, 0);
        if ((uint)current >= (uint)Items.Length)
        {
            Log.Info($"saved dinosaur {current} is not in the list of {Items.Length}; dinosaur 0 is played");
            current = 0;
        }
        Spawned = Scene.Instantiate(Items[current]);
    }
}
