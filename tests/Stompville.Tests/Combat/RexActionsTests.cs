/*
 * Drives the Rex on the flat stage through its buttons, keys and contact reports, and checks who
 * is hurt, what is counted and how fast it runs. Physics contacts set ObjectNear and Ally, an
 * attack plays its animation, and EndAttack deals the bite to whatever Ally is at that moment.
 * Tests of that chain place targets with the stage's extra callback, so they are in contact by the
 * time Start returns; others call the contact methods or EndAttack directly to fix the order of
 * events.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Engine.Physics;
using Stompville.Game.Combat;
using Stompville.Game.Content;
using Stompville.Game.Hud;
using Stompville.Game.Movement;
using Stompville.Game.Scenes;
using Stompville.Game.World;
using static Stompville.Tests.Combat.RexActionsStage;

namespace Stompville.Tests.Combat;

/// <summary>The Rex binds itself, bites only what is in contact when the jaws close, completes the mission at the
/// mark once, boasts while the button is held, and answers its keys.</summary>
public class RexActionsTests
{
    /// <summary>
    /// An attack passes from a set trigger through a blend to the current state, so all three are
    /// asked; looking at one alone would miss it on some frames.
    /// </summary>
    private static bool Attacking(RexActionsStage s) =>
        s.Animator.IsTriggerSet(RexAnimation.Attack)
        || s.Animator.CurrentStateName(RexAnimation.ActionLayer) == RexAnimation.Attack
        || s.Animator.NextStateName(RexAnimation.ActionLayer) == RexAnimation.Attack;

    [Theory]
    [InlineData(0, 15)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    public void FirstFrame_BindsTheRexToButtonsCamerasAndHud_WithTheBiteForceOfItsLevel(int level, int biteForce)
    {
        // Start has already stepped two frames, so the binding is done when the checks below run.
        var s = Start(level);

        Assert.Same(s.TheRex, s.Buttons.Player);
        Assert.Same(s.CamMain.Transform, s.Controller.playerCamera);
        Assert.Same(s.TheRex.Transform, s.CamMain.GetComponent<FollowCamera>()!.target);
        Assert.Same(s.TheRex.Transform, UIManager.instance!.Player);
        Assert.Equal(biteForce, s.TheRex.BiteForce);
    }

    /// <summary>
    /// Targets start with 100 life, so the bite forces of 15 and 30 leave 85 and 70.
    /// </summary>
    [Theory]
    [InlineData(0, 85)]
    [InlineData(2, 70)]
    public void AttackButton_BitesTheTargetInContact_OnceWhenTheJawsClose(int level, int lifeAfter)
    {
        EnemyDemageHandler prey = null!;
        var s = Start(level, extra: scene => prey = Target(scene, "Prey", InReach));
        // The contact comes from the physics step inside Start; without it the click would bite
        // nothing.
        Assert.True(s.TheRex.ObjectNear);
        Assert.Same(prey.SceneObject, s.TheRex.Ally);

        Assert.True(s.T.Runtime.Ui.Click(nameof(TrexButtonController.OnAttackButtonEnter)));
        int frames = s.StepUntil(() => prey.Life != 100);
        // The bite lands at its point in the attack animation, not on the press.
        float seconds = (frames + 1) * (float)Dt;
        Assert.InRange(seconds, RexAnimation.BiteAt * RexAnimation.AttackSeconds - 0.05f, RexAnimation.BiteAt * RexAnimation.AttackSeconds + 0.1f);
        Assert.Equal(lifeAfter, prey.Life);
        Assert.True(s.Sounds.Bite!.IsPlaying);

        // A further second and a half, longer than the rest of the attack needs, shows that one
        // press gives one bite.
        s.Step(90);
        Assert.Equal(lifeAfter, prey.Life);
    }

    [Fact]
    public void AttackButton_WithNothingInContact_PlaysTheBiteButHurtsNothing()
    {
        EnemyDemageHandler beyond = null!;
        // Five units ahead is well beyond the 2.2 of InReach, so the trigger volume does not touch
        // this target.
        var s = Start(extra: scene => beyond = Target(scene, "Beyond", new Vector3(0f, 0f, 5f)));
        Assert.False(s.TheRex.ObjectNear);

        s.T.Runtime.Ui.Click(nameof(TrexButtonController.OnAttackButtonEnter));
        // The bite's sound marks the moment the jaws close, so the life read afterwards is known
        // to come after the bite and not before it.
        s.StepUntil(() => s.Sounds.Bite!.IsPlaying, 60);
        s.Step(60);

        Assert.Equal(100, beyond.Life);
    }

    [Fact]
    public void Contact_TheLastReportedAllyIsBitten_AndAnyAllyLeavingClearsIt()
    {
        EnemyDemageHandler first = null!, second = null!;
        SceneObject plain = null!;
        var s = Start(extra: scene =>
        {
            // Far from the Rex, so only the reports made here count.
            first = Target(scene, "First", new Vector3(-10f, 0f, 10f));
            second = Target(scene, "Second", new Vector3(10f, 0f, 10f));
            plain = scene.CreateObject("Plain");
            plain.Transform.Position = Feet + new Vector3(0f, 0f, -15f);
            plain.AddComponent<BoxCollider>();
        });
        Component rex = s.TheRex;
        var firstBox = first.GetComponent<BoxCollider>()!;
        var secondBox = second.GetComponent<BoxCollider>()!;
        var plainBox = plain.GetComponent<BoxCollider>()!;

        rex.OnTriggerStay(firstBox);
        rex.OnTriggerStay(secondBox);
        // A collider that is no ally must not replace the second target, although it is reported
        // last.
        rex.OnTriggerStay(plainBox);
        s.TheRex.EndAttack();
        // Only the last ally reported is bitten: the second falls to 100 - 15 = 85 and the first
        // keeps its 100.
        Assert.Equal((100, 85), (first.Life, second.Life));

        rex.OnTriggerExit(plainBox);
        Assert.Same(second.SceneObject, s.TheRex.Ally);
        // The first target is not the current Ally, yet its leaving clears the contact. The second
        // would have to be reported again, as a stay report does on each physics step while the
        // two touch.
        rex.OnTriggerExit(firstBox);
        Assert.False(s.TheRex.ObjectNear);
        Assert.Null(s.TheRex.Ally);
        s.TheRex.EndAttack();
        Assert.Equal((100, 85), (first.Life, second.Life));

        // A new stay report is enough to restore the contact, and the next bite takes the second
        // from 85 to 70.
        rex.OnTriggerStay(secondBox);
        s.TheRex.EndAttack();
        Assert.Equal(70, second.Life);
    }

    [Fact]
    public void EndAttack_OnATargetDestroyedWhileStillInContact_DealsNothing()
    {
        EnemyDemageHandler prey = null!;
        var s = Start(extra: scene => prey = Target(scene, "Prey", InReach));
        // Destroyed with no step in between, so the Rex still holds a reference to an object that
        // is gone when EndAttack runs.
        s.Scene.DestroyNow(prey.SceneObject);
        // The contact ends only at the next physics step.
        Assert.True(s.TheRex.ObjectNear);

        Assert.Null(Record.Exception(() => s.TheRex.EndAttack()));
        s.Step();
        Assert.False(s.TheRex.ObjectNear);
    }

    [Fact]
    public void Mark_FirstContactSwitchesItOff_CompletesTheMission_AndCountsOneSave()
    {
        SceneObject mark = null!;
        var s = Start(extra: scene =>
        {
            // A solid part and a trigger: both begin touching the Rex in the same step.
            mark = scene.CreateObject("Mark");
            mark.Tag = RexController.MarkTag;
            mark.Transform.Position = Feet + new Vector3(0f, 1f, 0.5f);
            mark.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
            var trigger = mark.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 1.5f;
        });
        s.Step();

        Assert.False(mark.ActiveSelf);
        // One save although two colliders touched the Rex: the first contact switches the mark
        // off, and the second must not count again.
        Assert.Equal(1, LevelStatics.instance!.Saves);
        Assert.Equal("Save:1", LevelStatics.instance.MarkText!.Value);
        // Reaching the mark is a save and not a kill, so the kill count stays at zero while the
        // cash and the level-complete panel change.
        Assert.Equal(0, LevelStatics.instance.Kill);
        Assert.Equal(UIManager.CashPrefix + "50", UIManager.instance!.cashText!.Value);
        Assert.True(UIManager.instance.levelcompleteplane!.ActiveSelf);
    }

    public enum Way { Button, Key }

    [Theory]
    [InlineData(Way.Button)]
    [InlineData(Way.Key)]
    public void Boast_HeldRunsAtNine_ReleasedRunsAtFive_NotTheSixItStartedAt(Way way)
    {
        var s = Start();
        var ui = s.T.Runtime.Ui;
        var input = s.T.Runtime.Input;
        // The starting speed is checked first, because it differs from the speed after a boast;
        // otherwise the last check could not tell a release from a return to the start.
        Assert.Equal(6f, s.Controller.movement.forwardSpeed);

        if (way == Way.Button) ui.Press(nameof(TrexButtonController.OnBoastButtonEnter));
        else input.SetKey(RexActionKeys.BoastKey, true);
        // Half a second with the button or key still down shows that the speed lasts for as long
        // as it is held.
        s.Step(30);
        Assert.Equal(TrexButtonController.BoastSpeed, s.Controller.movement.forwardSpeed);

        if (way == Way.Button) ui.Release(nameof(TrexButtonController.OnBoastButtonEnter));
        else input.SetKey(RexActionKeys.BoastKey, false);
        s.Step(30);
        Assert.Equal(TrexButtonController.AfterBoastSpeed, s.Controller.movement.forwardSpeed);
    }

    public enum Press { JKey, ClickOnTheWorld, ClickOnTheJumpButton, Nothing }

    [Theory]
    [InlineData(Press.JKey, true)]
    [InlineData(Press.ClickOnTheWorld, true)]
    [InlineData(Press.ClickOnTheJumpButton, false)]
    [InlineData(Press.Nothing, false)]
    public void AttackKeys_JOrALeftClickOffTheHud_Attack(Press press, bool attacks)
    {
        var s = Start();
        var input = s.T.Runtime.Input;
        switch (press)
        {
            case Press.JKey:
                input.PressKeyOnce(RexActionKeys.AttackKey);
                break;
            case Press.ClickOnTheWorld:
                // Near the middle of the 1280 by 720 screen, where no HUD button takes the click.
                input.PointerPosition = new Vector2(640, 300);
                input.PointerHeld = true;
                break;
            case Press.ClickOnTheJumpButton:
                // The jump button's centre: 430 px from the right edge plus half its 120 px, 40 + 60 px up.
                input.PointerPosition = new Vector2(1280 - 490, 720 - 100);
                input.PointerHeld = true;
                break;
        }
        // Two frames let the press be read and the attack begin, while staying far short of its
        // end, so Attacking can still see it.
        s.Step(2);
        input.PointerHeld = false;

        Assert.Equal(attacks, Attacking(s));
    }

    [Fact]
    public void TestWeapon_WhileControlIsHeld_HitsABulletTargetEveryFrame_AndItsEffectsGoAfterHalfASecond()
    {
        EnemyDemageHandler bullet = null!, ally = null!;
        var s = Start(extra: scene =>
        {
            bullet = Target(scene, "Bullet target", new Vector3(10f, 0f, 0f), tag: SelWeaponeSystem.BulletTag);
            ally = Target(scene, "Ally target", new Vector3(-10f, 0f, 0f));
            // Both guns stand at the Rex's feet; a yaw of 90 points one at the bullet target on
            // positive X, and -90 the other at the ally on negative X.
            foreach (var (name, yaw) in new[] { ("Gun right", 90f), ("Gun left", -90f) })
            {
                var gun = scene.CreateObject(name);
                // Raised 0.6, half the targets' height of 1.2, so the ray meets their bodies and
                // not the deck.
                gun.Transform.Position = Feet + new Vector3(0f, 0.6f, 0f);
                gun.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
                gun.AddComponent<SelWeaponeSystem>().RaycastHitEffect = scene.FindTemplate(RoarCameraBuilder.WeaponHitName);
            }
        });
        // Counts effects by name among the scene's root objects, where the spawned copies are
        // placed.
        int Effects() => s.Scene.Roots.Count(o => o.Name == RoarCameraBuilder.WeaponHitName);

        s.T.Runtime.Input.SetKey(Key.LeftControl, true);
        s.Step(3);
        s.T.Runtime.Input.SetKey(Key.LeftControl, false);
        // One frame with the key up, which must add neither damage nor an effect to the three
        // frames it was held.
        s.Step();

        Assert.Equal(100 - 3 * SelWeaponeSystem.Damage, bullet.Life);
        // The ally is aimed at just as squarely, but it lacks the bullet tag and so loses nothing.
        Assert.Equal(100, ally.Life);
        // Two guns over three frames leave three effects and not six, so the shots at the ally
        // make none.
        Assert.Equal(3, Effects());
        // The youngest effect was made on the third held frame, so it has now lived 1 + 30 = 31
        // frames, just over half a second.
        s.Step(30);
        Assert.Equal(0, Effects());
    }
}
