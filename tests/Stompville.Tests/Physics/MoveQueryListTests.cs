using System.Numerics;
using System.Text;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Physics;

/// <summary>
/// A move answers its queries from what it gathered around itself exactly as the collision tree answers them:
/// each scene is played with gathering and without, and every pose and every reported hit must match bit for bit.
/// </summary>
public class MoveQueryListTests
{
    private const float Fall = 0.02f * 9.81f;

    /// <summary>Moves its object's mover by <see cref="PerStep"/> every physics step and writes down what it touched.</summary>
    private sealed class Journaled : Component
    {
        public Vector3 PerStep;
        public StringBuilder Journal = null!;
        protected internal override void OnPhysicsStep() => GetComponent<CharacterMover>()!.Move(PerStep);

        protected internal override void OnMoverHit(MoverHit hit) =>
            Journal.Append(SceneObject.Name).Append(" hit ").Append(hit.Collider.SceneObject.Name).Append(' ')
                .Append(Bits(hit.Point)).Append(' ').Append(Bits(hit.Normal)).Append(' ')
                .Append(BitConverter.SingleToInt32Bits(hit.MoveLength)).Append('\n');
    }

    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X)},{BitConverter.SingleToInt32Bits(v.Y)},{BitConverter.SingleToInt32Bits(v.Z)}";

    private static void Walker(Scene s, StringBuilder journal, string name, Vector3 feet, Vector3 perStep,
        float radius = 0.5f, float height = 2f)
    {
        var m = Mover(s, feet, radius, height);
        m.SceneObject.Name = name;
        var j = m.SceneObject.AddComponent<Journaled>();
        j.PerStep = perStep;
        j.Journal = journal;
    }

    // Each scene leads its movers into what the gathered list must answer as the tree does, or hand back to it.

    /// <summary>Walls, a ramp, a low ledge to step onto and a raised quad of triangles.</summary>
    private static void Yard(Scene s, StringBuilder j)
    {
        Floor(s);
        Box(s, "wall", new Vector3(0, 1, 4), new Vector3(12, 2, 0.3f));
        Box(s, "ledge", new Vector3(-3, 0.1f, 1), new Vector3(2, 0.2f, 2));
        Slope(s, 20f).Transform.Position += new Vector3(5, 0, -6);
        Quad(s, "deck", 0.15f, 1.5f).Transform.Position = new Vector3(3, 0, 1);
        Walker(s, j, "a", new Vector3(0, 0, 0), new Vector3(0.02f, -Fall, 0.09f));
        Walker(s, j, "b", new Vector3(-6, 0, 1), new Vector3(0.08f, -Fall, 0f));
        Walker(s, j, "c", new Vector3(5, 0.5f, -7), new Vector3(0f, -Fall, 0.08f));
        Walker(s, j, "d", new Vector3(0, 0, 2), new Vector3(0.07f, -Fall, 0.01f));
    }

    /// <summary>Movers converging on a post from all sides, so they press into it and into each other.</summary>
    private static void Crowd(Scene s, StringBuilder j)
    {
        Floor(s);
        Box(s, "post", new Vector3(0, 1, 0), new Vector3(0.6f, 2, 0.6f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var from = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 4f;
            Walker(s, j, $"m{i}", from, -Vector3.Normalize(from) * 0.08f - new Vector3(0, Fall, 0));
        }
    }

    /// <summary>Two floors in the same place: every landing meets both at once, equally near.</summary>
    private static void Doubled(Scene s, StringBuilder j)
    {
        Floor(s).SceneObject.Name = "floor a";
        Floor(s).SceneObject.Name = "floor b";
        Box(s, "wall a", new Vector3(0, 1, 3), new Vector3(10, 2, 0.2f));
        Box(s, "wall b", new Vector3(0, 1, 3), new Vector3(10, 2, 0.2f));
        Walker(s, j, "a", new Vector3(0, 0.4f, 0), new Vector3(0.01f, -Fall, 0.06f));
    }

    /// <summary>A floor of small tiles under a big mover: more colliders within its reach than a move gathers.</summary>
    private static void Tiles(Scene s, StringBuilder j)
    {
        for (int x = 0; x < 24; x++)
        for (int z = 0; z < 24; z++)
            Box(s, $"tile {x} {z}", new Vector3(x * 0.5f - 6f, -0.25f, z * 0.5f - 6f), new Vector3(0.5f, 0.5f, 0.5f));
        Walker(s, j, "big", new Vector3(-3, 0, -3), new Vector3(0.05f, -Fall, 0.04f), radius: 2f, height: 6f);
        Walker(s, j, "small", new Vector3(3, 0, 3), new Vector3(-0.04f, -Fall, 0f));
    }

    /// <summary>A mover started deep in a thick wall, pushed farther than any move's reach.</summary>
    private static void Buried(Scene s, StringBuilder j)
    {
        Floor(s);
        Box(s, "block", new Vector3(0, 1, 0), new Vector3(2.4f, 2, 2.4f));
        Walker(s, j, "a", new Vector3(0.3f, 0, 0.2f), new Vector3(0.01f, -Fall, 0f));
    }

    public static TheoryData<string, bool, bool> Scenes => new()
    {
        // scene; by its making, some queries of a move must go to the tree (ties, pushes beyond reach), and some
        // moves must gather too much
        { nameof(Yard), false, false },
        { nameof(Crowd), false, false },
        { nameof(Doubled), true, false },
        { nameof(Tiles), false, true },
        { nameof(Buried), true, false },
    };

    private static Action<Scene, StringBuilder> Build(string scene) => scene switch
    {
        nameof(Yard) => Yard,
        nameof(Crowd) => Crowd,
        nameof(Doubled) => Doubled,
        nameof(Tiles) => Tiles,
        nameof(Buried) => Buried,
        _ => throw new ArgumentException(scene),
    };

    /// <summary>The journal of a play of <paramref name="scene"/>: each step's poses and the hits reported.</summary>
    private static (string Journal, PhysicsWorld.MoveQueryCounts Counts, float Travelled) Play(string scene, bool gather)
    {
        var journal = new StringBuilder();
        var before = PhysicsWorld.MoveQueryCountsOnThisThread;
        var t = Start(s =>
        {
            s.Physics.GathersMoveQueries = gather;
            Build(scene)(s, journal);
        });
        var movers = t.Scene.AllComponents.OfType<CharacterMover>().ToArray();
        var starts = movers.Select(m => m.Transform.Position).ToArray();
        for (int step = 0; step < 120; step++)
        {
            t.Step(1, StepDt);
            foreach (var m in movers) journal.Append(m.SceneObject.Name).Append(' ').Append(Bits(m.Transform.Position)).Append('\n');
        }
        var after = PhysicsWorld.MoveQueryCountsOnThisThread;
        float travelled = movers.Select((m, i) => Vector3.Distance(m.Transform.Position, starts[i])).Sum();
        return (journal.ToString(), new PhysicsWorld.MoveQueryCounts(after.FromList - before.FromList,
            after.FromTree - before.FromTree, after.OverflowedMoves - before.OverflowedMoves), travelled);
    }

    [Theory, MemberData(nameof(Scenes))]
    public void GatheredMoves_MatchTheTreeBitForBit(string scene, bool mustUseTree, bool someOverflow)
    {
        var tree = Play(scene, gather: false);
        var gathered = Play(scene, gather: true);

        // A play that went nowhere or touched nothing would match without proving anything.
        Assert.True(tree.Travelled > 1f, $"the movers went {tree.Travelled} in all");
        Assert.Contains(" hit ", tree.Journal);
        Assert.Equal(0, tree.Counts.FromList);
        Assert.True(gathered.Counts.FromList > 100, $"only {gathered.Counts.FromList} queries came from gathered lists");
        if (mustUseTree) Assert.True(gathered.Counts.FromTree > 0, "no query of a move went to the tree");
        Assert.Equal(someOverflow, gathered.Counts.OverflowedMoves > 0);
        Assert.Equal(tree.Journal, gathered.Journal);
    }
}
