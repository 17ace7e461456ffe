using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Engine.Rendering;
using Stompville.Game;
using Stompville.Game.Combat;
using Stompville.Game.Content;

namespace Stompville.Tests.World;

/// <summary>The hunted dinosaurs' bodies move with their AI in the real play scene: legs swing only while they go,
/// the jaw snaps shut as a bite lands, a fallen one lies on its side.</summary>
public class SpawnersCreatureRigTests
{
    [Fact]
    public void Predator_BitingTheRex_HasItsJawWideOpenJustBefore_AndShutWhenTheHitLands()
    {
        var t = GameRun.InPlay(GameContent.NextMissionScene);
        var rex = t.Rex;
        var health = rex.GetComponent<PlayerHealth>()!;
        var raptor = t.Targets(mission: false).First(h => h.Name == "Raptor");
        foreach (var other in t.Targets(mission: false))
            if (other != raptor) other.selfAI!.Enabled = false;
        raptor.Transform.Position = rex.Transform.Position + new Vector3(0f, 0.05f, 2.2f);
        var jaw = raptor.GetComponent<DinoRig>()!.jaw!;

        var opening = new Queue<float>();
        float before = health.currentHealth;
        t.StepUntil(() =>
        {
            opening.Enqueue(JawDegrees(jaw));
            if (opening.Count > 12) opening.Dequeue();
            return health.currentHealth < before;
        }, maxFrames: 600);

        Assert.True(JawDegrees(jaw) < 12f, $"the jaw is {JawDegrees(jaw):F0} degrees open as the hit lands");
        Assert.True(opening.Max() > 35f, $"the jaw opened only {opening.Max():F0} degrees before the hit");
    }

    [Fact]
    public void HuntedDinosaur_SwingsItsLegsOnlyWhileItMoves_AndLiesOnItsSideOnceFallen()
    {
        var t = GameRun.InPlay(GameContent.NextMissionScene);
        var rex = t.Rex;
        // Far from the Rex, so it wanders and stands by turns and never attacks.
        var dino = t.Targets(mission: false).First(h => h.Name == "Horned");
        var rig = dino.GetComponent<DinoRig>()!;
        var thigh = rig.thighs[0];
        bool swungWhileMoving = false, stillWhileStanding = true;
        int standing = 0;
        var last = dino.Transform.Position;
        var lastThigh = thigh.LocalRotation;
        for (int frame = 0; frame < 900; frame++)
        {
            t.Step();
            float moved = Vector3.Distance(last, dino.Transform.Position);
            bool swung = Quaternion.Dot(lastThigh, thigh.LocalRotation) < 0.99999f;
            if (moved > 0.01f && swung) swungWhileMoving = true;
            standing = moved == 0f ? standing + 1 : 0;
            // A stop lets the legs settle for a moment rather than snap straight.
            if (standing > 30 && swung) stillWhileStanding = false;
            (last, lastThigh) = (dino.Transform.Position, thigh.LocalRotation);
        }
        Assert.True(Vector3.Distance(rex.Transform.Position, dino.Transform.Position) > 20f);
        Assert.True(swungWhileMoving, "the legs never swung while it walked");
        Assert.True(stillWhileStanding, "the legs kept swinging while it stood");

        dino.TakeDamage(dino.Life);
        t.Step(60);
        var model = rig.model!;
        Assert.True(MathF.Abs(Vector3.Dot(model.Up, Vector3.UnitY)) < 0.1f, $"the body's up is {model.Up}");
        // Lying on its side, the torso's flank is on the ground: neither floating nor sunk into it.
        var torso = rig.torso!.SceneObject.GetComponent<MeshRenderer>()!;
        float lowest = torso.Mesh!.Positions.Min(p => Vector3.Transform(p, torso.Transform.LocalToWorld).Y);
        Assert.Equal(dino.Transform.Position.Y, lowest, 1);
    }

    private static float JawDegrees(Transform jaw) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(jaw.LocalRotation.W), 0f, 1f)) * MathUtil.Rad2Deg;
}
