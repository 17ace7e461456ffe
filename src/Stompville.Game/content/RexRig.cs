using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Game.Movement;

namespace Stompville.Game.Content;

/// <summary>
/// Poses the Rex's body parts from its animator: the current state (and the target of a running cross-fade,
/// weighted by its progress), the state's pose time, and the parameters "speed", "jumpNumber" and
/// "wallState". Running swings the legs and tail with the speed, jumps tuck (the third of a combo flips
/// forwards), the double jump spins, a wall hold braces against the wall behind, a leap stretches out.
/// It also feeds the animator's "airborne" flag from the controller's ground state, before the animator
/// advances, so falls begin and end in the state machine.
/// </summary>
public sealed class RexRig : Component
{
    public PlayerController? controller;
    public Animator? animator;

    public Transform? model;
    public Transform? hips;
    public Transform? torso;
    public Transform? neck;
    public Transform? head;
    public Transform? jaw;
    public Transform[] tail = [];
    public Transform? thighLeft;
    public Transform? thighRight;
    public Transform? shinLeft;
    public Transform? shinRight;
    public Transform? footLeft;
    public Transform? footRight;
    public Transform? armLeft;
    public Transform? armRight;

    /// <summary>Time off the ground before the Rex counts as airborne, so bumps do not start a fall.</summary>
    public float airborneDelay = 0.12f;

    private Vector3 _hipsRest;
    private float _offGround;
    private float _idle;

    protected override void OnCreate()
    {
        if (hips != null) _hipsRest = hips.LocalPosition;
    }

    protected override void OnFrame()
    {
        if (controller == null || animator == null || !animator.HasController) return;
        _offGround = controller.grounded.currentlyGrounded ? 0f : _offGround + Time.DeltaTime;
        animator.SetBool(RexAnimation.Airborne, _offGround > airborneDelay);
    }

    protected override void OnLateFrame()
    {
        if (animator == null || !animator.HasController) return;
        _idle += Time.DeltaTime;
        float speed = animator.GetFloat(RexAnimation.Speed);
        float jumpNumber = animator.GetFloat(RexAnimation.JumpNumber);
        float wallState = animator.GetFloat(RexAnimation.WallState);

        var pose = PoseOf(animator.CurrentStateName(0), animator.PoseTime(0), speed, jumpNumber, wallState);
        var next = animator.NextStateName(0);
        if (next != null)
            pose = RexPose.Blend(pose, PoseOf(next, animator.NextPoseTime(0), speed, jumpNumber, wallState), animator.TransitionProgress(0));
        if (animator.LayerCount > RexAnimation.ActionLayer)
        {
            const int layer = RexAnimation.ActionLayer;
            float progress = animator.TransitionProgress(layer);
            var action = animator.NextStateName(layer);
            // The playing action weighs what its blend leaves it; the one blending in weighs the blend's progress.
            pose = Overlay(pose, animator.CurrentStateName(layer), animator.PoseTime(layer), action == null ? 1f : 1f - progress);
            if (action != null) pose = Overlay(pose, action, animator.NextPoseTime(layer), progress);
        }
        Apply(pose);
    }

    /// <summary>The pose with <paramref name="action"/> laid over it at <paramref name="weight"/>: the bite and the
    /// roar move only the upper body, the death all of it; "Ready" and unknown states leave the pose alone.</summary>
    private static RexPose Overlay(in RexPose pose, string action, float t, float weight)
    {
        switch (action)
        {
            case RexAnimation.Death:
                return RexPose.Blend(pose, DeathPose(t), weight);
            case RexAnimation.Attack:
                return UpperBody(pose, AttackPose(t), weight);
            case RexAnimation.Roar:
                return UpperBody(pose, RoarPose(t), weight);
            default:
                return pose;
        }
    }

    private static RexPose UpperBody(in RexPose pose, in RexPose action, float weight)
    {
        var all = RexPose.Blend(pose, action, weight);
        var result = pose;
        result.Torso = all.Torso;
        result.Neck = all.Neck;
        result.Head = all.Head;
        result.Jaw = all.Jaw;
        result.ArmLeft = all.ArmLeft;
        result.ArmRight = all.ArmRight;
        return result;
    }

    /// <summary>The bite: the head draws back with the jaws opening, lunges, and the jaws snap shut at the moment the
    /// bite lands (<see cref="RexAnimation.BiteAt"/>), then the head comes back up.</summary>
    private static RexPose AttackPose(float t)
    {
        const float snap = RexAnimation.BiteAt;
        float open = t < snap - 0.1f ? SmoothStep(t / (snap - 0.1f)) : t < snap ? 1f - SmoothStep((t - (snap - 0.1f)) / 0.1f) : 0f;
        float lunge = t < snap ? SmoothStep(t / snap) : 1f - SmoothStep((t - snap) / (1f - snap));
        float windUp = MathF.Sin(MathF.Min(t / (snap * 0.6f), 1f) * MathF.PI) * (1f - lunge);
        return new RexPose
        {
            Torso = 12f * lunge,
            Neck = 28f * lunge - 15f * windUp,
            Head = 12f * lunge - 8f * windUp,
            Jaw = 42f * open,
            ArmLeft = -35f * lunge,
            ArmRight = -35f * lunge,
        };
    }

    /// <summary>The roar: the head thrown up with the jaws wide, trembling, held for most of the roar.</summary>
    private static RexPose RoarPose(float t)
    {
        float hold = SmoothStep(MathF.Min(t / 0.12f, 1f)) * (1f - SmoothStep((t - 0.85f) / 0.15f));
        float tremble = MathF.Sin(t * 90f) * 2.5f;
        return new RexPose
        {
            Torso = -12f * hold,
            Neck = -35f * hold,
            Head = (-22f + tremble) * hold,
            Jaw = 55f * hold,
            ArmLeft = -55f * hold,
            ArmRight = -55f * hold,
        };
    }

    /// <summary>The death: a failing roar with the head up, then the Rex topples onto its side and lies still.</summary>
    private static RexPose DeathPose(float t)
    {
        float fall = SmoothStep((t - 0.2f) / 0.35f);
        float roar = 1f - fall;
        return new RexPose
        {
            Lift = -0.55f * fall,
            BodyRoll = 85f * fall,
            Torso = -10f * roar,
            Neck = -30f * roar + 15f * fall,
            Head = -15f * roar + 10f * fall,
            Jaw = 45f * roar + 25f * fall,
            TailPitch = 10f * fall,
            ThighLeft = -25f * fall,
            ThighRight = -40f * fall,
            ShinLeft = 15f * fall,
            ShinRight = 25f * fall,
            FootLeft = 10f * fall,
            FootRight = 10f * fall,
            ArmLeft = -20f,
            ArmRight = -20f,
        };
    }

    private RexPose PoseOf(string state, float t, float speed, float jumpNumber, float wallState) => state switch
    {
        RexAnimation.Movement or RexAnimation.Run => Run(t, speed),
        RexAnimation.Jump => JumpPose(t, jumpNumber),
        RexAnimation.DoubleJump => DoubleJumpPose(t),
        RexAnimation.WallJump => wallState >= 3f ? HoldPose(t) : LeapPose(t),
        _ => FallPose(t),
    };

    private RexPose Run(float t, float speed)
    {
        float a = Math.Clamp(speed / 6f, 0f, 1.4f);
        float phase = t * MathF.Tau;
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        float breathe = MathF.Sin(_idle * 2.2f);
        return new RexPose
        {
            Lift = a * 0.06f * MathF.Abs(c) + (1f - MathF.Min(a, 1f)) * 0.015f * breathe,
            Torso = 8f * a,
            Neck = -6f * a + 3f * breathe * (1f - MathF.Min(a, 1f)),
            Head = 4f * a * s,
            Jaw = 4f + 3f * breathe,
            TailPitch = -6f * a,
            TailSway = 10f * MathF.Sin(phase + 1f) * MathF.Max(a, 0.25f),
            ThighLeft = -35f * a * s,
            ThighRight = 35f * a * s,
            ShinLeft = 30f * a * MathF.Max(0f, c),
            ShinRight = 30f * a * MathF.Max(0f, -c),
            FootLeft = 15f * a * s,
            FootRight = -15f * a * s,
            ArmLeft = 20f + 15f * a * s,
            ArmRight = 20f - 15f * a * s,
        };
    }

    private static RexPose JumpPose(float t, float jumpNumber)
    {
        float tuck = MathF.Sin(MathF.Min(t, 1f) * MathF.PI);
        // The third jump of a combo turns a forward somersault.
        float flip = jumpNumber >= 3f ? 360f * SmoothStep(t) : 0f;
        return new RexPose
        {
            BodyPitch = flip,
            Torso = -10f * tuck,
            Neck = -15f * tuck,
            Jaw = 20f * tuck,
            TailPitch = 20f * tuck,
            ThighLeft = -55f * tuck,
            ThighRight = -50f * tuck,
            ShinLeft = 70f * tuck,
            ShinRight = 65f * tuck,
            FootLeft = -20f * tuck,
            FootRight = -20f * tuck,
            ArmLeft = -40f * tuck,
            ArmRight = -40f * tuck,
        };
    }

    private static RexPose DoubleJumpPose(float t)
    {
        float tuck = MathF.Sin(MathF.Min(t, 1f) * MathF.PI);
        return new RexPose
        {
            BodySpin = 360f * SmoothStep(t),
            Torso = 15f * tuck,
            Neck = 10f * tuck,
            Jaw = 25f * tuck,
            TailPitch = -10f * tuck,
            TailSway = 25f * tuck,
            ThighLeft = -70f * tuck,
            ThighRight = -70f * tuck,
            ShinLeft = 90f * tuck,
            ShinRight = 90f * tuck,
            ArmLeft = -60f * tuck,
            ArmRight = -60f * tuck,
        };
    }

    private static RexPose FallPose(float t)
    {
        float flutter = MathF.Sin(t * MathF.Tau);
        return new RexPose
        {
            Torso = -5f,
            Neck = -10f,
            Jaw = 15f,
            TailPitch = 15f,
            TailSway = 6f * flutter,
            ThighLeft = -20f + 8f * flutter,
            ThighRight = -15f - 8f * flutter,
            ShinLeft = 25f,
            ShinRight = 25f,
            ArmLeft = -30f + 10f * flutter,
            ArmRight = -30f - 10f * flutter,
        };
    }

    /// <summary>Braced with its back to the wall: legs drawn up against it, the tail swung aside to lie along the
    /// wall instead of through it, arms out.</summary>
    private static RexPose HoldPose(float t)
    {
        float settle = SmoothStep(MathF.Min(t * 2f, 1f));
        return new RexPose
        {
            Lift = 0.1f * settle,
            Torso = -20f * settle,
            Neck = 10f * settle,
            Head = -10f * settle,
            Jaw = 10f,
            TailPitch = 25f * settle,
            TailSway = 40f * settle,
            ThighLeft = 50f * settle,
            ThighRight = 55f * settle,
            ShinLeft = -40f * settle,
            ShinRight = -45f * settle,
            FootLeft = -30f * settle,
            FootRight = -30f * settle,
            ArmLeft = -70f * settle,
            ArmRight = -70f * settle,
        };
    }

    /// <summary>The leap: stretched out, legs kicked back, head leading.</summary>
    private static RexPose LeapPose(float t)
    {
        float stretch = MathF.Sin(MathF.Min(t, 1f) * MathF.PI * 0.5f);
        return new RexPose
        {
            Torso = 25f * stretch,
            Neck = -20f * stretch,
            Head = -10f * stretch,
            Jaw = 30f * stretch,
            TailPitch = -20f * stretch,
            ThighLeft = 45f * stretch,
            ThighRight = 40f * stretch,
            ShinLeft = 20f * stretch,
            ShinRight = 25f * stretch,
            FootLeft = 30f * stretch,
            FootRight = 30f * stretch,
            ArmLeft = -80f * stretch,
            ArmRight = -80f * stretch,
        };
    }

    private void Apply(in RexPose p)
    {
        if (model != null)
            model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.BodyRoll * MathUtil.Deg2Rad)
                                  * Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.BodySpin * MathUtil.Deg2Rad)
                                  * Quaternion.CreateFromAxisAngle(Vector3.UnitX, p.BodyPitch * MathUtil.Deg2Rad);
        if (hips != null) hips.LocalPosition = _hipsRest + new Vector3(0f, p.Lift, 0f);
        Pitch(torso, p.Torso);
        Pitch(neck, p.Neck);
        Pitch(head, p.Head);
        Pitch(jaw, p.Jaw);
        for (int i = 0; i < tail.Length; i++)
        {
            // Each segment adds its share, so the tail curls rather than bends at the root.
            float share = (i + 1f) / tail.Length;
            tail[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.TailSway * share * MathUtil.Deg2Rad)
                                    * Quaternion.CreateFromAxisAngle(Vector3.UnitX, p.TailPitch * 0.4f * MathUtil.Deg2Rad);
        }
        Pitch(thighLeft, p.ThighLeft);
        Pitch(thighRight, p.ThighRight);
        Pitch(shinLeft, p.ShinLeft);
        Pitch(shinRight, p.ShinRight);
        Pitch(footLeft, p.FootLeft);
        Pitch(footRight, p.FootRight);
        Pitch(armLeft, p.ArmLeft);
        Pitch(armRight, p.ArmRight);
    }

    private static void Pitch(Transform? joint, float degrees)
    {
        if (joint != null) joint.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
