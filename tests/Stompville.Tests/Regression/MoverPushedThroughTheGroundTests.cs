using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Regression;

/// <summary>
/// Two hunted dinosaurs spawned on one spawn point once stood inside each other; the smaller one's mover pushed
/// itself out of the larger one's body box the shortest way, straight down through the box's floor and the ground
/// under it, and fell for ever. A push out of an overlap is a move like any other: it stops at what lies in its way.
/// </summary>
public sealed class MoverPushedThroughTheGroundTests
{
    private sealed class Falling : Component
    {
        public Vector3 PerStep;
        protected internal override void OnPhysicsStep() => GetComponent<CharacterMover>()!.Move(PerStep);
    }

    public static TheoryData<string, int, float, float> Grounds => new()
    {
        // ground, larger bodies on the spot, offset of the smaller mover from their axis along x, then along z
        { "box", 1, 0f, 0f },
        { "box", 1, 0.3f, 0.5f },
        { "box", 2, 0f, 0f },
        { "quad", 1, 0f, 0f },
        { "terrain", 1, 0f, 0f },
        { "terrain", 2, 0.1f, -0.4f },
    };

    [Theory, MemberData(nameof(Grounds))]
    public void Move_StartingInsideTallerMovers_NeverEndsBelowTheGround(string ground, int larger, float dx, float dz)
    {
        CharacterMover small = null!;
        using var run = Start(s =>
        {
            if (ground == "box") Floor(s);
            else if (ground == "quad") Quad(s, "ground", 0f, 20f);
            else FlatTerrain(s);
            // A dinosaur's body: a capsule and a box as wide, three long, the box a collider moved with it. Two on
            // the spot: the way out of one then starts inside the other.
            for (int i = 0; i < larger; i++)
            {
                var large = Mover(s, Vector3.Zero, radius: 0.75f, height: 2.17f);
                var box = large.SceneObject.AddComponent<BoxCollider>();
                box.Size = new Vector3(1.5f, 2.17f, 3f);
                box.Center = new Vector3(0f, 2.17f / 2f, 0f);
            }
            small = Mover(s, new Vector3(dx, 0f, dz), radius: 0.57f, height: 1.22f);
            small.SceneObject.AddComponent<Falling>().PerStep = new Vector3(0f, -0.02f * 9.81f, 0f);
        });

        float lowest = float.PositiveInfinity;
        for (int step = 0; step < 50; step++)
        {
            run.Step(1, StepDt);
            lowest = MathF.Min(lowest, small.Transform.Position.Y);
        }

        // The feet may sink by the skin at most; anything lower went through.
        Assert.True(lowest > -0.05f, $"the smaller mover's feet reached y = {lowest}");
    }

    private static void FlatTerrain(Scene s)
    {
        const int samples = 9;
        var o = s.CreateObject("terrain");
        o.Transform.Position = new Vector3(-20f, 0f, -20f);
        var hf = o.AddComponent<HeightfieldCollider>();
        hf.Columns = samples;
        hf.Rows = samples;
        hf.CellSize = 5f;
        hf.Heights = new float[samples * samples];
    }
}
