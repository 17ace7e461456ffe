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
        Apply(pose);
    }

    private RexPose PoseOf(string state, float t, float speed, float jumpNumber, float wallState) => state switch
    {
        RexAnimation.Movement => Run(t, speed),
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
            model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.BodySpin * MathUtil.Deg2Rad)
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
