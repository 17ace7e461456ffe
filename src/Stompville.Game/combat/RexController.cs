using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Game.Hud;
using Stompville.Game.Movement;
using Stompville.Game.World;

namespace Stompville.Game.Combat;

/// <summary>
/// The Rex's own actions: on its first frame it binds itself to the buttons, cameras and HUD and takes its bite
/// force from its level; it keeps the "Ally"-tagged target that stays in contact with its trigger volume and bites
/// it when the attack animation calls <see cref="EndAttack"/>; it completes the mission when it first touches the
/// mark (tag "Mark").
/// </summary>
/// <remarks>Contacts are reported from inside the physics step; the mark is deactivated there, which the physics
/// world holds back until the step's callbacks are done.</remarks>
public sealed class RexController : Component
{
    public const string AllyTag = "Ally";
    public const string MarkTag = "Mark";
    /// <summary>Climbing speed that <see cref="Boast"/> gives the ledge climber.</summary>
    public const float BoastClimbSpeed = 8f;

    /// <summary>True while an "Ally" object stays in contact with the trigger volume.</summary>
    public bool ObjectNear;
    /// <summary>The "Ally" object last reported in contact: the bite target.</summary>
    public SceneObject? Ally;
    /// <summary>Cleared on the first frame; nothing depends on it.</summary>
    public bool Death;
    /// <summary>Nothing depends on it.</summary>
    public int life;
    /// <summary>Damage of one bite; set on the first frame from <see cref="rexl"/>.</summary>
    public int BiteForce;
    /// <summary>Index into <see cref="rexl"/>: 0, 1 or 2 for the three playable dinosaurs.</summary>
    public int RexLevel;
    /// <summary>Bite force by level.</summary>
    public int[] rexl = { 15, 20, 30 };

    protected override void OnFirstFrame()
    {
        Death = false;
        var buttons = TrexButtonController.instance
            ?? throw new InvalidOperationException($"{this}: the scene has no TrexButtonController to bind the Rex to");
        buttons.PlayerAssiner(this);
        var hud = UIManager.instance ?? throw new InvalidOperationException($"{this}: the scene has no UIManager");
        hud.Player = Transform;
        if ((uint)RexLevel >= (uint)rexl.Length)
            throw new InvalidOperationException($"{this}: RexLevel {RexLevel} has no bite force ({rexl.Length} levels)");
        BiteForce = rexl[RexLevel];
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag != AllyTag) return;
        ObjectNear = true;
        Ally = other.SceneObject;
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Whichever target left, the contact is cleared until the next stay report.
        if (other.SceneObject.Tag != AllyTag) return;
        ObjectNear = false;
        Ally = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var mark = other.SceneObject;
        // Two contacts of one mark can begin in the same step; the first one has already switched it off.
        if (mark.Tag != MarkTag || !mark.ActiveInHierarchy) return;
        mark.SetActive(false);
        (UIManager.instance ?? throw new InvalidOperationException($"{this}: the scene has no UIManager")).OnLevelComplete();
        (LevelStatics.instance ?? throw new InvalidOperationException($"{this}: the scene has no LevelStatics")).AddSave(1);
    }

    /// <summary>The bite, called by the attack animation: <see cref="BiteForce"/> damage to the target in contact,
    /// if there is one and it has not been destroyed; otherwise nothing.</summary>
    public void EndAttack()
    {
        if (!ObjectNear || Ally == null || Ally.IsDestroyed) return;
        var receiver = Ally.GetComponentInParent<EnemyDemageHandler>()
            ?? throw new InvalidOperationException($"{this}: the bitten '{Ally.Name}' has no EnemyDemageHandler");
        receiver.TakeDamage(BiteForce);
    }

    /// <summary>Gives the ledge climber its boasting climb speed.</summary>
    public void Boast()
    {
        var climber = GetComponent<LedgeClimbing>()
            ?? throw new InvalidOperationException($"{this}: the Rex has no LedgeClimbing");
        climber.moveSpeed = BoastClimbSpeed;
    }
}
