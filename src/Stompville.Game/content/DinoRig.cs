using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Game.Movement;

namespace Stompville.Game.Content;

/// <summary>
/// Poses a body built by <see cref="DinoModel"/> late in every frame from its animator, the playable dinosaurs'
/// (<see cref="RexAnimation"/>) and the hunted ones' (<see cref="CreatureAnimation"/>) alike. Layer 0 gives the
/// locomotion: the state and, during a cross-fade, its target weighted by the blend's progress. "Movement" and "Run"
/// are the run cycle, whose swing grows with "speed" from a stand to a run; "Jump" tucks the legs (the third of a
/// combo, "jumpNumber" 3, flips forwards), "DoubleJump" spins, "WallJump" braces against the wall behind while
/// "wallState" is 3 or more and stretches out in the leap otherwise, "Fall" flutters. On any layer, "Attack" lunges
/// and snaps the jaws shut at <see cref="biteAt"/>, "Roar" throws the head up with the jaws wide, both over the
/// legs' pose, and "Death" topples the body onto its side; every other state leaves the pose alone.
/// With a <see cref="controller"/> it also feeds the animator's "airborne" from the controller's ground state,
/// before the animator advances, so falls begin and end in the state machine.
/// </summary>
/// <remarks>Parameters and states a machine lacks count as 0 and are never posed, so one rig serves every machine.
/// The rig must come before the animator on its object for the "airborne" it feeds to count in the same frame.</remarks>
public sealed class DinoRig : Component
{
    /// <summary>The playable dinosaur's controller, whose ground state the rig feeds to "airborne"; none on the
    /// hunted dinosaurs and the menu's Rex.</summary>
    public PlayerController? controller;
    public Animator? animator;

    public Transform? model;
    public Transform? hips;
    public Transform? torso;
    public Transform? neck;
    public Transform? head;
    public Transform? jaw;
    public Transform[] tail = [];
    /// <summary>Legs in <see cref="DinoJoints"/> order: hind left, hind right, then fore left, fore right.</summary>
    public Transform[] thighs = [];
    public Transform[] shins = [];
    public Transform[] feet = [];
    /// <summary>Left, then right.</summary>
    public Transform[] arms = [];

    /// <summary>Ground covered by one full stride (both feet), world units, so the feet keep pace with the ground at
    /// any speed; 0 keeps the stride in step with the time of the run state instead, for a machine whose footstep
    /// events are placed along that state (the Rex's).</summary>
    public float strideLength = 2.4f;
    /// <summary>Speed at which the run cycle swings fully, units per second.</summary>
    public float fullSwingSpeed = 5f;
    /// <summary>How far the model's joint sinks when the body lies on its side, world units.</summary>
    public float lieDrop = 0.6f;
    /// <summary>Share of the attack state at which the jaws snap shut: where the machine's bite lands.</summary>
    public float biteAt = CreatureAnimation.BiteAt;
    /// <summary>Time off the ground before the body counts as airborne, so bumps do not start a fall.</summary>
    public float airborneDelay = 0.12f;

    /// <summary>How fast the run cycle's swing follows the speed, in full swings per second, so the legs settle
    /// when the body stops instead of snapping straight.</summary>
    public const float SwingRate = 4f;
    /// <summary>The widest swing, reached above <see cref="fullSwingSpeed"/>.</summary>
    public const float MaxSwing = 1.4f;
    /// <summary>Share of an action's length over which the rig eases into it: a machine may start an action without
    /// a cross-fade (the hunted dinosaurs' do, see <see cref="CreatureAnimation"/>), and the pose must not snap.</summary>
    private const float EaseIn = 0.12f;

    private Vector3 _modelRest;
    private Vector3 _hipsRest;
    private AnimatorController? _bound;
    private int _speedId = -1, _jumpNumberId = -1, _wallStateId = -1, _airborneId = -1;
    private float _offGround;
    private float _phase;
    private float _swing;
    private float _breath;

    protected override void OnCreate()
    {
        if (model != null) _modelRest = model.LocalPosition;
        if (hips != null) _hipsRest = hips.LocalPosition;
    }

    protected override void OnFrame()
    {
        if (controller == null || !Bind()) return;
        _offGround = controller.grounded.currentlyGrounded ? 0f : _offGround + Time.DeltaTime;
        if (_airborneId >= 0) animator!.SetBool(_airborneId, _offGround > airborneDelay);
    }

    protected override void OnLateFrame()
    {
        if (!Bind()) return;
        var a = animator!;
        float dt = Time.DeltaTime;
        float speed = Float(_speedId);
        if (strideLength > 0f) _phase += dt * speed / strideLength;
        if (_phase > 1000f) _phase -= 1000f;
        _breath += dt;
        float swing = fullSwingSpeed > 0f ? Math.Clamp(speed / fullSwingSpeed, 0f, MaxSwing) : 0f;
        _swing = MathUtil.MoveTowards(_swing, swing, SwingRate * dt);

        var pose = Locomotion(a.CurrentState(0).Name, a.PoseTime(0));
        var next = a.NextState(0);
        if (next != null) pose = DinoPose.Blend(pose, Locomotion(next.Name, a.NextPoseTime(0)), a.TransitionProgress(0));
        for (int layer = 0; layer < a.LayerCount; layer++)
        {
            float progress = a.TransitionProgress(layer);
            var blendingIn = a.NextState(layer);
            // The playing action weighs what its blend leaves it; the one blending in weighs the blend's progress.
            pose = Overlay(pose, a.CurrentState(layer).Name, a.PoseTime(layer), blendingIn == null ? 1f : 1f - progress);
            if (blendingIn != null) pose = Overlay(pose, blendingIn.Name, a.NextPoseTime(layer), progress);
        }
        Apply(pose);
    }

    /// <summary>Whether there is a machine to pose from; looks its parameters up again when it has changed.</summary>
    private bool Bind()
    {
        var c = animator?.Controller;
        if (c == null) return false;
        if (!ReferenceEquals(c, _bound))
        {
            _bound = c;
            _speedId = c.FindParameter(RexAnimation.Speed);
            _jumpNumberId = c.FindParameter(RexAnimation.JumpNumber);
            _wallStateId = c.FindParameter(RexAnimation.WallState);
            _airborneId = c.FindParameter(RexAnimation.Airborne);
        }
        return true;
    }

    private float Float(int id) => id >= 0 ? animator!.GetFloat(id) : 0f;

    private DinoPose Locomotion(string state, float t) => state switch
    {
        RexAnimation.Jump => JumpPose(t, Float(_jumpNumberId)),
        RexAnimation.DoubleJump => DoubleJumpPose(t),
        RexAnimation.WallJump => Float(_wallStateId) >= 3f ? HoldPose(t) : LeapPose(t),
        RexAnimation.Fall => FallPose(t),
        // "Movement", "Run", and the actions of a machine that plays them on its legs' layer.
        _ => Run(strideLength > 0f ? _phase : t),
    };

    /// <summary>The pose with <paramref name="action"/> laid over it at <paramref name="weight"/>, eased in over the
    /// action's start: the bite and the roar move only the upper body, the death all of it; any other state leaves
    /// the pose alone.</summary>
    private DinoPose Overlay(in DinoPose pose, string action, float t, float weight)
    {
        weight *= SmoothStep(t / EaseIn);
        return action switch
        {
            RexAnimation.Attack => DinoPose.BlendUpperBody(pose, AttackPose(t, biteAt), weight),
            RexAnimation.Roar => DinoPose.BlendUpperBody(pose, RoarPose(t), weight),
            RexAnimation.Death => DinoPose.Blend(pose, DeathPose(t), weight),
            _ => pose,
        };
    }

    /// <param name="phase">Strides run: the fraction is the place in the stride; the left foot is furthest forward
    /// at a quarter, the right at three quarters, where the Rex's footsteps sound.</param>
    private DinoPose Run(float phase)
    {
        float a = _swing;
        float angle = phase * MathF.Tau;
        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        float rest = 1f - MathF.Min(a, 1f);
        float breathe = MathF.Sin(_breath * 2.2f);
        return new DinoPose
        {
            Lift = a * 0.06f * MathF.Abs(c) + rest * 0.015f * breathe,
            Torso = 8f * a,
            Neck = -6f * a + 3f * breathe * rest,
            Head = 4f * a * s,
            Jaw = 4f + 3f * breathe,
            TailPitch = -6f * a,
            TailSway = 10f * MathF.Sin(angle + 1f) * MathF.Max(a, 0.25f),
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

    /// <summary>The bite: the head draws back with the jaws opening, lunges, and the jaws snap shut at
    /// <paramref name="snap"/> of the attack, then the head comes back up.</summary>
    private static DinoPose AttackPose(float t, float snap)
    {
        float open = t < snap - 0.1f ? SmoothStep(t / (snap - 0.1f)) : t < snap ? 1f - SmoothStep((t - (snap - 0.1f)) / 0.1f) : 0f;
        float lunge = t < snap ? SmoothStep(t / snap) : 1f - SmoothStep((t - snap) / (1f - snap));
        float windUp = MathF.Sin(MathF.Min(t / (snap * 0.6f), 1f) * MathF.PI) * (1f - lunge);
        return new DinoPose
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
    private static DinoPose RoarPose(float t)
    {
        float hold = SmoothStep(MathF.Min(t / 0.12f, 1f)) * (1f - SmoothStep((t - 0.85f) / 0.15f));
        float tremble = MathF.Sin(t * 90f) * 2.5f;
        return new DinoPose
        {
            Torso = -12f * hold,
            Neck = -35f * hold,
            Head = (-22f + tremble) * hold,
            Jaw = 55f * hold,
            ArmLeft = -55f * hold,
            ArmRight = -55f * hold,
        };
    }

    /// <summary>The death: a failing roar with the head up, then the body topples onto its side and lies still,
    /// sunk to the ground.</summary>
    private static DinoPose DeathPose(float t)
    {
        float fall = SmoothStep((t - 0.2f) / 0.35f);
        float roar = 1f - fall;
        return new DinoPose
        {
            Drop = fall,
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

    private static DinoPose JumpPose(float t, float jumpNumber)
    {
        float tuck = MathF.Sin(MathF.Min(t, 1f) * MathF.PI);
        // The third jump of a combo turns a forward somersault.
        float flip = jumpNumber >= 3f ? 360f * SmoothStep(t) : 0f;
        return new DinoPose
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

    private static DinoPose DoubleJumpPose(float t)
    {
        float tuck = MathF.Sin(MathF.Min(t, 1f) * MathF.PI);
        return new DinoPose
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

    private static DinoPose FallPose(float t)
    {
        float flutter = MathF.Sin(t * MathF.Tau);
        return new DinoPose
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
    private static DinoPose HoldPose(float t)
    {
        float settle = SmoothStep(MathF.Min(t * 2f, 1f));
        return new DinoPose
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
    private static DinoPose LeapPose(float t)
    {
        float stretch = MathF.Sin(MathF.Min(t, 1f) * MathF.PI * 0.5f);
        return new DinoPose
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

    private void Apply(in DinoPose p)
    {
        if (model != null)
        {
            model.LocalPosition = _modelRest - new Vector3(0f, lieDrop * p.Drop, 0f);
            model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.BodyRoll * MathUtil.Deg2Rad)
                                  * Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.BodySpin * MathUtil.Deg2Rad)
                                  * Quaternion.CreateFromAxisAngle(Vector3.UnitX, p.BodyPitch * MathUtil.Deg2Rad);
        }
        if (hips != null) hips.LocalPosition = _hipsRest + new Vector3(0f, p.Lift, 0f);
        Pitch(torso, p.Torso);
        Pitch(neck, p.Neck);
        Pitch(head, p.Head);
        Pitch(jaw, p.Jaw);
        if (tail.Length > 0)
        {
            // Every segment pitches alike; only its share of the sway differs.
            var tailPitch = PitchTurn(p.TailPitch * 0.4f);
            for (int i = 0; i < tail.Length; i++)
            {
                // Each segment adds its share, so the tail curls rather than bends at the root.
                float share = (i + 1f) / tail.Length;
                tail[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.TailSway * share * MathUtil.Deg2Rad) * tailPitch;
            }
        }
        if (thighs.Length > 0)
        {
            // Each side's turns are worked out once for all the legs on that side.
            var thighLeft = PitchTurn(p.ThighLeft);
            var thighRight = PitchTurn(p.ThighRight);
            var shinLeft = PitchTurn(p.ShinLeft);
            var shinRight = PitchTurn(p.ShinRight);
            var footLeft = PitchTurn(p.FootLeft);
            var footRight = PitchTurn(p.FootRight);
            for (int leg = 0; leg < thighs.Length; leg++)
            {
                // Hind left and fore right move together, so four legs trot.
                bool left = (leg % 2 == 0) == (leg < 2);
                thighs[leg].LocalRotation = left ? thighLeft : thighRight;
                if (leg < shins.Length) shins[leg].LocalRotation = left ? shinLeft : shinRight;
                if (leg < feet.Length) feet[leg].LocalRotation = left ? footLeft : footRight;
            }
        }
        for (int i = 0; i < arms.Length; i++) Pitch(arms[i], i == 0 ? p.ArmLeft : p.ArmRight);
    }

    private static Quaternion PitchTurn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);

    private static void Pitch(Transform? joint, float degrees)
    {
        if (joint != null) joint.LocalRotation = PitchTurn(degrees);
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Adds a rig for <paramref name="joints"/> (a body of <paramref name="shape"/>) to
    /// <paramref name="owner"/>, its stride and its fall sized to the body; the caller gives it its animator.</summary>
    public static DinoRig Attach(SceneObject owner, DinoJoints joints, DinoShape shape)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(joints);
        ArgumentNullException.ThrowIfNull(shape);
        var rig = owner.AddComponent<DinoRig>();
        rig.model = joints.Model;
        rig.hips = joints.Hips;
        rig.torso = joints.Torso;
        rig.neck = joints.Neck;
        rig.head = joints.Head;
        rig.jaw = joints.Jaw;
        rig.tail = joints.Tail;
        rig.thighs = joints.Thighs;
        rig.shins = joints.Shins;
        rig.feet = joints.Feet;
        rig.arms = joints.Arms;
        rig.strideLength = 2.6f * (shape.ThighLength + shape.ShinLength) * shape.Scale;
        // Lying on its side the hips rest half the drawn torso's width above the ground.
        rig.lieDrop = MathF.Max(0f, (shape.HipHeight - DinoSculpt.TorsoHalfWidth(shape)) * shape.Scale);
        return rig;
    }
}
