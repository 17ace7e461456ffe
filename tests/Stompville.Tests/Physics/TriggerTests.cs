using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Physics;

/// <summary>Trigger calls: their order, both sides, and when a touch ends.</summary>
public class TriggerTests
{
    private const float Gravity = 0.02f * 9.81f;

    /// <summary>Writes "step:object:call:argument" for every trigger call its object receives.</summary>
    private sealed class Journal : Component
    {
        public List<string> Lines = null!;
        public Func<int> Step = null!;
        private void Note(string call, Collider other) => Lines.Add($"{Step()}:{Name}:{call}:{other.Name}");
        protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);
        protected internal override void OnTriggerStay(Collider other) => Note("stay", other);
        protected internal override void OnTriggerExit(Collider other) => Note("exit", other);
    }

    private sealed class Walker : Component
    {
        public Vector3 PerStep;
        public int Steps;
        protected internal override void OnPhysicsStep()
        {
            Steps++;
            GetComponent<CharacterMover>()!.Move(PerStep);
        }
    }

    /// <summary>A trigger 2 deep at z = 5.1 and a mover starting at z = 0 walking +z at 0.25 a step.</summary>
    private static (Tests.Support.GameRun t, List<string> lines, Walker walker, BoxCollider gate) Gate()
    {
        var lines = new List<string>();
        Walker walker = null!;
        BoxCollider gate = null!;
        var t = Start(s =>
        {
            Floor(s);
            gate = Box(s, "gate", new Vector3(0, 1, 5.1f), new Vector3(4, 2, 2), trigger: true);
            var m = Mover(s, Vector3.Zero);
            walker = m.SceneObject.AddComponent<Walker>();
            walker.PerStep = new Vector3(0, -Gravity, 0.25f);
            foreach (var o in new[] { gate.SceneObject, m.SceneObject })
            {
                var j = o.AddComponent<Journal>();
                j.Lines = lines;
                j.Step = () => walker.Steps;
            }
        });
        return (t, lines, walker, gate);
    }

    [Fact]
    public void MoverWalkingThrough_GetsEnterStayExitInOrder_OnBothSides()
    {
        var (t, lines, _, _) = Gate();
        t.Step(60, StepDt);

        // The capsule (radius 0.5) overlaps z 4.1..6.1 while its centre is within 3.6..6.6: steps 15 to 26.
        var expected = new List<string> { "15:gate:enter:mover", "15:mover:enter:gate" };
        for (int step = 15; step <= 26; step++)
        {
            expected.Add($"{step}:gate:stay:mover");
            expected.Add($"{step}:mover:stay:gate");
        }
        expected.Add("27:gate:exit:mover");
        expected.Add("27:mover:exit:gate");
        Assert.Equal(expected, lines);
    }

    public static TheoryData<string, string[]> Endings => new()
    {
        // how the touch ends, the exits heard (an object whose components are no longer live hears nothing)
        { "disable mover", ["gate:exit:mover", "mover:exit:gate"] },
        { "disable gate", ["gate:exit:mover", "mover:exit:gate"] },
        { "deactivate mover object", ["gate:exit:mover"] },
        { "destroy mover object", ["gate:exit:mover"] },
    };

    [Theory, MemberData(nameof(Endings))]
    public void Touch_EndsWithAnExit_WhenEitherColliderLeaves(string ending, string[] exits)
    {
        var (t, lines, walker, gate) = Gate();
        walker.PerStep = new Vector3(0, -Gravity, 0);
        walker.SceneObject.Transform.Position = new Vector3(0, 0, 5);
        t.Step(3, StepDt);
        Assert.Equal(["1:gate:enter:mover", "1:mover:enter:gate"], lines.Take(2));

        var mover = walker.GetComponent<CharacterMover>()!;
        walker.Enabled = false;
        switch (ending)
        {
            case "disable mover": mover.Enabled = false; break;
            case "disable gate": gate.Enabled = false; break;
            case "deactivate mover object": mover.SceneObject.SetActive(false); break;
            default: t.Scene.Destroy(mover.SceneObject); break;
        }
        lines.Clear();
        t.Step(3, StepDt);
        // A destroyed object goes at the end of its frame, so the first step still sees the touch.
        var after = lines.SkipWhile(l => l.Contains(":stay:")).ToList();
        Assert.Equal(exits, after.Select(l => l[(l.IndexOf(':') + 1)..]));
    }

    [Fact]
    public void Trigger_IgnoresPairsWhereNeitherSideMoves_AndFiresForAFallingRigidBody()
    {
        var lines = new List<string>();
        int step = 0;
        var t = Start(s =>
        {
            var zone = Box(s, "zone", new Vector3(0, 2, 0), new Vector3(4, 4, 4), trigger: true);
            Box(s, "pillar", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
            Box(s, "crate", new Vector3(0, 8, 0), Vector3.One).SceneObject.AddComponent<RigidBody>();
            var j = zone.SceneObject.AddComponent<Journal>();
            j.Lines = lines;
            j.Step = () => step;
        });
        for (step = 1; step <= 100; step++) t.Step(1, StepDt);
        // The crate falls 3.5 units to the zone's top in about 0.85 s and comes to rest on the pillar inside it.
        Assert.Equal("enter:crate", string.Join(":", lines[0].Split(':')[2..]));
        int entered = int.Parse(lines[0].Split(':')[0]);
        Assert.InRange(entered, 40, 46);
        Assert.DoesNotContain(lines, l => l.Contains("pillar"));
        Assert.DoesNotContain(lines, l => l.Contains("exit"));
        Assert.Equal($"100:zone:stay:crate", lines[^1]);
    }
}
