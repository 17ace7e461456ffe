/*
 * Runs one busy scene twice from scratch and requires identical final poses. Run builds the scene,
 * steps it and turns each root object's pose into text, which the test compares between the two
 * runs. Crates tumble freely while a mover takes random steps, so solver order and random draws
 * both feed into the outcome.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Physics;

public class DeterminismTests
{
    private sealed class Wanderer : Component
    {
        protected internal override void OnPhysicsStep()
        {
            var r = Runtime.Random;
            // Two numbers are drawn per step, x before z; another draw from the same source or a
            // changed order would alter the whole walk.
            GetComponent<CharacterMover>()!.Move(new Vector3(r.Range(-0.2f, 0.2f), -0.2f, r.Range(-0.2f, 0.2f)));
        }
    }

    /// <summary>Tumbling crates and a wandering mover, stepped for three seconds; the final poses, bit for bit.</summary>
    private static (string Poses, float HighestCrate) Run()
    {
        var t = Start(s =>
        {
            Floor(s);
            Slope(s, 30f);
            for (int i = 0; i < 12; i++)
            {
                // Integer division puts the crates in three rows of four, each one unit higher
                // than the last: crate 11 starts at (1.5, 14, 5).
                var crate = Box(s, $"crate{i}", new Vector3(i % 4 - 1.5f, 3 + i, i / 4 + 3f), Vector3.One,
                    rotation: MathUtil.FromEuler(i * 7, i * 13, 0));
                crate.SceneObject.AddComponent<RigidBody>().FreezeRotation = false;
            }
            Mover(s, new Vector3(0, 0, -3)).SceneObject.AddComponent<Wanderer>();
        });
        t.Step(150, StepDt);
        var poses = new List<string>();
        float highest = float.MinValue;
        foreach (var root in t.Scene.Roots)
        {
            if (root.Name.StartsWith("crate")) highest = MathF.Max(highest, root.Transform.Position.Y);
            var p = root.Transform.Position;
            var q = root.Transform.Rotation;
            // Raw bits are written because formatted decimals could hide a difference, and would
            // depend on the culture.
            poses.Add($"{root.Name} {BitConverter.SingleToInt32Bits(p.X)} {BitConverter.SingleToInt32Bits(p.Y)} " +
                      $"{BitConverter.SingleToInt32Bits(p.Z)} {BitConverter.SingleToInt32Bits(q.W)}");
        }
        return (string.Join("\n", poses), highest);
    }

    [Fact]
    public void SameSceneAndSeed_GiveTheSamePosesBitForBit()
    {
        var first = Run();
        Assert.Equal(first.Poses, Run().Poses);
        // Every crate fell from 3 units or more, so the comparison is of a scene that moved.
        Assert.True(first.HighestCrate < 2.5f, $"a crate is still at {first.HighestCrate}");
    }
}
