using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Physics;

/// <summary>The mover's collide-and-slide: what it passes, what stops it, what it climbs.</summary>
public class CharacterMoverTests
{
    private const float Gravity = 0.02f * 9.81f;

    /// <summary>Moves its object's mover by <see cref="PerStep"/> every physics step.</summary>
    private sealed class Walker : Component
    {
        public Vector3 PerStep;
        protected internal override void OnPhysicsStep() => GetComponent<CharacterMover>()!.Move(PerStep);
    }

    private static (Engine.Physics.CharacterMover mover, Tests.Support.GameRun t) Walk(Action<Scene> world, Vector3 feet,
        Vector3 perStep, float slopeLimit = 45f)
    {
        CharacterMover m = null!;
        var t = Start(s =>
        {
            world(s);
            m = Mover(s, feet, slopeLimit: slopeLimit);
            m.SceneObject.AddComponent<Walker>().PerStep = perStep;
        });
        return (m, t);
    }

    [Fact]
    public void Move_AlongAWall_KeepsTheTangentialPart()
    {
        // Wall face at z = 2.9, so the capsule (radius 0.5) stops at z = 2.4 less the skin.
        var (m, t) = Walk(s => { Floor(s); Box(s, "wall", new Vector3(0, 1, 3), new Vector3(40, 2, 0.2f)); },
            new Vector3(0, 0, 2), new Vector3(0.1f, -Gravity, 0.1f));
        t.Step(100, StepDt);
        var p = m.Transform.Position;
        Assert.InRange(p.Z, 2.3f, 2.4f);
        Assert.InRange(p.X, 9.5f, 10.01f);
        Assert.InRange(p.Y, 0f, 0.03f);
        Assert.True(m.IsGrounded);
        Assert.True((m.LastFlags & MoveFlags.Sides) != 0);
    }

    public static TheoryData<float, float> StartInsideCases => new()
    {
        // sideways and downward displacement per step: none at all (no sweep is made), falling only, walking along
        { 0f, 0f },
        { 0f, -Gravity },
        { 0.1f, -Gravity },
    };

    [Theory, MemberData(nameof(StartInsideCases))]
    public void Move_StartingInsideAWall_IsPushedOutFirst(float sideways, float down)
    {
        // Wall face at z = 2.9; the capsule (radius 0.5) placed with its axis at z = 2.7 is 0.3 deep in it.
        var (m, t) = Walk(s => { Floor(s); Box(s, "wall", new Vector3(0, 1, 3), new Vector3(40, 2, 0.2f)); },
            new Vector3(0, 0, 2.7f), new Vector3(sideways, down, 0f));
        t.Step(1, StepDt);
        Assert.InRange(m.Transform.Position.Z, 2.3f, 2.4f);
        Assert.True((m.LastFlags & MoveFlags.Sides) != 0);
    }

    /// <summary>Turns its object by <see cref="TurnPerStep"/> degrees each physics step while moving forward, with
    /// the turn given to the move or set on the transform just before it.</summary>
    private sealed class Turner : Component
    {
        public float TurnPerStep;
        /// <summary>0: the transform turns, then the move; 1: the turn goes with the move; 2: the mover turns, then the move.</summary>
        public int Way;
        private float _yaw;

        protected internal override void OnPhysicsStep()
        {
            _yaw += TurnPerStep;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180f);
            var step = Vector3.Transform(new Vector3(0f, -Gravity, 0.1f), turn);
            var mover = GetComponent<CharacterMover>()!;
            if (Way == 1) mover.Move(step, turn);
            else
            {
                if (Way == 2) mover.Turn(turn);
                else Transform.Rotation = turn;
                mover.Move(step);
            }
        }
    }

    [Fact]
    public void Move_WithATurn_EndsWhereTurningFirstDoes()
    {
        // An off-centre capsule circling among walls: the turn moves the capsule itself, so a turn applied at the
        // wrong moment shows in where it ends.
        var ends = new List<(Vector3, Quaternion, MoveFlags)>();
        foreach (int way in new[] { 0, 1, 2 })
        {
            CharacterMover m = null!;
            var t = Start(s =>
            {
                Floor(s);
                Box(s, "wall", new Vector3(0, 1, 3), new Vector3(40, 2, 0.2f));
                Box(s, "post", new Vector3(1.5f, 1, 1), new Vector3(0.4f, 2, 0.4f));
                m = Mover(s, Vector3.Zero);
                m.Center = new Vector3(0f, 1f, 0.4f);
                var turner = m.SceneObject.AddComponent<Turner>();
                turner.TurnPerStep = 3f;
                turner.Way = way;
            });
            t.Step(100, StepDt);
            ends.Add((m.Transform.Position, m.Transform.Rotation, m.LastFlags));
        }
        Assert.True(ends[0].Item1.Length() > 0.5f, "the capsule never left its start");
        Assert.Equal(ends[0], ends[1]);
        Assert.Equal(ends[0], ends[2]);
    }

    [Fact]
    public void Turn_LeavesTheObjectsBodiesWhereTheyWere_UntilTheNextMove()
    {
        // Off-centre: turned a quarter, the capsule swings from +z to +x of its feet, a ball on the same object from
        // -z to -x, and a ball on a child object likewise, at once.
        CharacterMover m = null!;
        var t = Start(s =>
        {
            m = Mover(s, Vector3.Zero);
            m.Center = new Vector3(0f, 1f, 2f);
            var own = m.SceneObject.AddComponent<SphereCollider>();
            own.Center = new Vector3(0f, 1f, -2f);
            var child = s.CreateObject("child", m.SceneObject);
            child.Transform.LocalPosition = new Vector3(0f, 1f, 4f);
            child.AddComponent<SphereCollider>();
        });
        t.Step(1, StepDt);
        var physics = t.Scene.Physics;
        bool Hit(float x, float z) => physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out _, 10f);
        Assert.True(Hit(0f, 2f) && Hit(0f, -2f) && Hit(0f, 4f) && !Hit(2f, 0f) && !Hit(-2f, 0f) && !Hit(4f, 0f));

        m.Turn(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        Assert.Equal(90f, m.Transform.EulerAngles.Y, 0.01f);
        Assert.True(Hit(0f, 2f) && Hit(0f, -2f), "the object's bodies turned before its move");
        Assert.True(Hit(4f, 0f) && !Hit(0f, 4f), "the child's body did not follow the turn");

        m.Move(Vector3.Zero);
        Assert.True(Hit(2f, 0f) && Hit(-2f, 0f) && !Hit(0f, 2f) && !Hit(0f, -2f), "the move did not pose the turn");
    }

    public static TheoryData<float, bool> SlopeCases => new()
    {
        // slope angle, climbed with the default slope limit of 45°
        { 20f, true },
        { 40f, true },
        { 50f, false },
        { 60f, false },
    };

    [Theory, MemberData(nameof(SlopeCases))]
    public void Move_IntoASlope_ClimbsOnlyUpToTheSlopeLimit(float degrees, bool climbs)
    {
        // Walking into the slope with gravity, five units along it.
        var (m, t) = Walk(s => { Floor(s); Slope(s, degrees); }, new Vector3(0, 0, -1), new Vector3(0, -Gravity, 0.1f));
        float highest = 0;
        for (int i = 0; i < 60; i++)
        {
            t.Step(1, StepDt);
            highest = MathF.Max(highest, m.Transform.Position.Y);
        }
        if (climbs)
        {
            // 5 units along the ground rise to about 5·tan(angle) less the approach.
            Assert.True(highest > 4f * MathF.Tan(degrees * MathF.PI / 180f) - 0.3f, $"rose only to {highest}");
            Assert.True(m.IsGrounded);
        }
        else
        {
            Assert.True(highest < 0.35f, $"climbed to {highest}");
            Assert.True(m.Transform.Position.Z < 0.5f);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.2f)]
    [InlineData(2.35f)]
    public void Move_AtNinetyUnitsPerSecond_DoesNotTunnelThroughAThinWall(float startZ)
    {
        // 90 units/s is 1.8 units a step: more than the wall (0.2) and the capsule (1.0) together.
        var (m, t) = Walk(s => { Floor(s); Box(s, "wall", new Vector3(0, 1, 3), new Vector3(40, 2, 0.2f)); },
            new Vector3(0, 0, startZ), new Vector3(0, -Gravity, 1.8f));
        for (int i = 0; i < 20; i++)
        {
            t.Step(1, StepDt);
            Assert.True(m.Transform.Position.Z <= 2.4f, $"step {i}: z = {m.Transform.Position.Z}");
        }
        Assert.True(m.Transform.Position.Z > 2.3f);
    }

    [Fact]
    public void Move_IntoARightAngledCorner_StopsThereAndLeavesFreely()
    {
        var (m, t) = Walk(s =>
        {
            Floor(s);
            Box(s, "east", new Vector3(3, 1, 0), new Vector3(0.4f, 2, 20));
            Box(s, "north", new Vector3(0, 1, 3), new Vector3(20, 2, 0.4f));
        }, Vector3.Zero, new Vector3(0.15f, -Gravity, 0.15f));
        t.Step(60, StepDt);
        var corner = m.Transform.Position;
        Assert.InRange(corner.X, 2.2f, 2.3f);
        Assert.InRange(corner.Z, 2.2f, 2.3f);

        // Straight out and along a wall, each at the full rate.
        var walker = m.SceneObject.GetComponent<Walker>()!;
        walker.PerStep = new Vector3(-0.1f, -Gravity, 0);
        t.Step(10, StepDt);
        Assert.Equal(corner.X - 1f, m.Transform.Position.X, 2);
        walker.PerStep = new Vector3(0, -Gravity, -0.1f);
        t.Step(10, StepDt);
        Assert.Equal(corner.Z - 1f, m.Transform.Position.Z, 2);
    }

    [Fact]
    public void Move_InAVGroove_SettlesAndRunsAlongIt()
    {
        // Two 60° faces meeting along the x axis, too steep to stand on.
        var (m, t) = Walk(s =>
        {
            var left = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 60f * MathF.PI / 180f);
            var right = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -60f * MathF.PI / 180f);
            Box(s, "left", Vector3.Transform(new Vector3(0, -0.5f, -3f), left), new Vector3(40, 1, 6), rotation: left);
            Box(s, "right", Vector3.Transform(new Vector3(0, -0.5f, 3f), right), new Vector3(40, 1, 6), rotation: right);
        }, new Vector3(0, 1.5f, 0.3f), new Vector3(0, -Gravity, 0));
        t.Step(50, StepDt);
        var settled = m.Transform.Position;
        Assert.InRange(MathF.Abs(settled.Z), 0f, 0.05f);

        m.SceneObject.GetComponent<Walker>()!.PerStep = new Vector3(0.1f, -Gravity, 0);
        t.Step(20, StepDt);
        var p = m.Transform.Position;
        Assert.Equal(settled.X + 2f, p.X, 1);
        Assert.Equal(settled.Y, p.Y, 1);
    }

    public static TheoryData<float, bool> LedgeCases => new()
    {
        // ledge height, stepped onto with the default step offset of 0.3
        { 0.2f, true },
        { 0.28f, true },
        { 0.5f, false },
    };

    [Theory, MemberData(nameof(LedgeCases))]
    public void Move_OnTheGround_StepsOntoLedgesUpToTheStepOffset(float height, bool steps)
    {
        var (m, t) = Walk(s => { Floor(s); Box(s, "ledge", new Vector3(0, height / 2, 5), new Vector3(10, height, 4)); },
            Vector3.Zero, new Vector3(0, -Gravity, 0.1f));
        t.Step(60, StepDt);
        var p = m.Transform.Position;
        if (steps)
        {
            Assert.True(p.Z > 4f, $"stopped at z = {p.Z}");
            Assert.Equal(height, p.Y, 1);
        }
        else
        {
            Assert.InRange(p.Z, 2.4f, 2.5f);
            Assert.InRange(p.Y, 0f, 0.05f);
        }
    }

    [Fact]
    public void Velocity_IsTheDisplacementMadeOverTheStepTime()
    {
        var (m, t) = Walk(s => { Floor(s); Box(s, "wall", new Vector3(0, 1, 3), new Vector3(40, 2, 0.2f)); },
            new Vector3(0, 0, 0), new Vector3(0, 0, 0.1f));
        t.Step(5, StepDt);
        Assert.Equal(5f, m.Velocity.Z, 3);
        // Against the wall the capsule no longer gets anywhere.
        t.Step(30, StepDt);
        Assert.Equal(0f, m.Velocity.Length(), 3);
    }
}
