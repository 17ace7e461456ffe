using System.Numerics;
using Stompville.Engine;
using Stompville.Game.Combat;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Tests.World;

/// <summary>
/// A bare scene for the spawners: templates "T0".."Tn" with a damage receiver (disabled, so a copy never starts
/// and needs no bar or AI), and point holders whose child k stands at x = 10·k, so a copy's x tells which point
/// it was made at.
/// </summary>
internal sealed class SpawnerFixture
{
    public const float Spacing = 10f;

    public readonly GameRun Test;
    public Scene Scene => Test.Scene;

    public SpawnerFixture(Action<SpawnerFixture, Scene> build, int seed = 1, MemoryStore? store = null)
    {
        Test = new GameRun(seed, store);
        Test.StartWith(scene => build(this, scene));
    }

    public static SceneObject[] Templates(Scene scene, int count)
    {
        var templates = new SceneObject[count];
        for (int k = 0; k < count; k++)
        {
            templates[k] = scene.CreateTemplate($"T{k}");
            templates[k].AddComponent<EnemyDemageHandler>().Enabled = false;
        }
        return templates;
    }

    /// <summary>Gives <paramref name="holder"/> <paramref name="count"/> children along x.</summary>
    public static Transform Points(SceneObject holder, int count)
    {
        for (int k = 0; k < count; k++)
            holder.Scene.CreateObject($"Point {k}", holder).Transform.Position = new Vector3(k * Spacing, 0f, 5f);
        return holder.Transform;
    }

    public static int PointOf(SceneObject copy) => (int)MathF.Round(copy.Transform.Position.X / Spacing);

    public static int TemplateOf(SceneObject copy) => int.Parse(copy.Name[1..]);

    /// <summary>Copies of the templates in the scene, roots and children alike, in scene order.</summary>
    public List<SceneObject> Copies()
    {
        var all = new List<SceneObject>();
        Scene.CollectObjects(all);
        return all.FindAll(o => o.Name.Length > 1 && o.Name[0] == 'T' && char.IsDigit(o.Name[1]));
    }
}
