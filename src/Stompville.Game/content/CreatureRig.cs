using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;

namespace Stompville.Game.Content;

/// <summary>
/// Poses a hunted dinosaur's body (built by <see cref="DinoModel"/>) late in every frame from its animator: the
/// state and, during a cross-fade, its target weighted by the blend's progress. The run cycle's stride follows
/// "speed", so the feet keep pace with the ground at any speed; its swing grows with speed from a stand to a
/// run. Attack lunges and snaps the jaw, roar throws the head up, death rolls the body onto its side.
/// </summary>
public sealed class CreatureRig : Component
{
    public Animator? animator;

    public Transform? model;
    public Transform? hips;
    public Transform? torso;
    public Transform? neck;
    public Transform? head;
    public Transform? jaw;
    public Transform[] tail = [];
    public Transform[] thighs = [];
    public Transform[] shins = [];
    public Transform[] feet = [];
    public Transform[] arms = [];

    /// <summary>Ground covered by one full stride (both feet), world units.</summary>
    public float strideLength = 2.4f;
    /// <summary>Speed at which the run cycle swings fully, units per second.</summary>
    public float fullSwingSpeed = 5f;
    /// <summary>How far the model's joint sinks when the body lies on its side, world units.</summary>
    public float lieDrop = 0.6f;

    /// <summary>How fast the run cycle's swing follows the speed, in full swings per second, so the legs settle
    /// when the body stops instead of snapping straight.</summary>
    public const float SwingRate = 4f;
    /// <summary>Share of an action's length over which the rig eases from the run into it.</summary>
    private const float EaseIn = 0.12f;

    private Vector3 _modelRest;
    private int _speedId = -1;
    private float _phase;
    private float _swing;
    private float _breath;

    /// <summary>Position in the run cycle, in strides (the fraction is the place in the current stride).</summary>
    public float Phase => _phase;

    protected override void OnCreate()
    {
        if (model != null) _modelRest = model.LocalPosition;
    }

    protected override void OnFirstFrame()
    {
        if (animator?.Controller is { } c) _speedId = c.FindParameter(CreatureAnimation.Speed);
    }

    protected override void OnLateFrame()
    {
        if (animator == null || !animator.HasController) return;
        float dt = Time.DeltaTime;
        float speed = _speedId >= 0 ? animator.GetFloat(_speedId) : 0f;
        if (strideLength > 0f) _phase += dt * speed / strideLength;
        if (_phase > 1000f) _phase -= 1000f;
        _breath += dt;
        float swing = fullSwingSpeed > 0f ? Math.Clamp(speed / fullSwingSpeed, 0f, 1.2f) : 0f;
        _swing = MathUtil.MoveTowards(_swing, swing, SwingRate * dt);

        var pose = PoseOf(animator.CurrentState(0).Index, animator.PoseTime(0));
        var next = animator.NextState(0);
        if (next != null) pose = CreaturePose.Blend(pose, PoseOf(next.Index, animator.NextPoseTime(0)), animator.TransitionProgress(0));
        Apply(pose);
    }

    private CreaturePose PoseOf(int state, float t) => state switch
    {
        CreatureAnimation.AttackIndex => CreaturePose.Blend(Run(), AttackPose(t), SmoothStep(t / EaseIn)),
        CreatureAnimation.RoarIndex => CreaturePose.Blend(Run(), RoarPose(t), SmoothStep(t / EaseIn)),
        CreatureAnimation.DeathIndex => DeathPose(t),
        _ => Run(),
    };

    private CreaturePose Run()
    {
        float a = _swing;
        float phase = _phase * MathF.Tau;
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        float rest = 1f - MathF.Min(a, 1f);
        float breathe = MathF.Sin(_breath * 2.1f);
        return new CreaturePose
        {
            Lift = a * 0.05f * MathF.Abs(c) + rest * 0.012f * breathe,
            Torso = 5f * a,
            Neck = -5f * a + 3f * breathe * rest,
            Head = 5f * a * s,
            Jaw = 3f + 3f * breathe * rest,
            TailPitch = -5f * a,
            TailSway = 12f * MathF.Sin(phase + 1f) * MathF.Max(a, 0.2f),
            ThighA = -35f * a * s,
            ShinA = 30f * a * MathF.Max(0f, c),
            FootA = 15f * a * s,
            ThighB = 35f * a * s,
            ShinB = 30f * a * MathF.Max(0f, -c),
            FootB = -15f * a * s,
            Arms = 20f + 10f * a * s,
        };
    }

    /// <summary>Lunge and bite: the jaw opens wide while the head draws back, then snaps shut at
    /// <see cref="CreatureAnimation.BiteAt"/> as the head strikes.</summary>
    private static CreaturePose AttackPose(float t)
    {
        float open = t < CreatureAnimation.BiteAt - 0.07f
            ? SmoothStep(t / (CreatureAnimation.BiteAt - 0.07f))
            : 1f - SmoothStep((t - (CreatureAnimation.BiteAt - 0.07f)) / 0.07f);
        float strike = Bump(t, CreatureAnimation.BiteAt - 0.1f, 0.25f);
        float windup = Bump(t, 0.3f, 0.3f);
        return new CreaturePose
        {
            Torso = 10f * strike - 4f * windup,
            Neck = 25f * strike - 15f * windup,
            Head = 15f * strike - 10f * windup,
            Jaw = 45f * open,
            TailPitch = -10f * strike,
            ThighA = -15f * strike,
            ThighB = 10f * strike,
            ShinA = 10f * strike,
            Arms = 40f * strike + 20f,
        };
    }

    private static CreaturePose RoarPose(float t)
    {
        float up = SmoothStep(t / 0.2f) * (1f - SmoothStep((t - 0.8f) / 0.2f));
        float shake = MathF.Sin(t * 60f) * 3f * up;
        return new CreaturePose
        {
            Torso = -8f * up,
            Neck = -35f * up,
            Head = -25f * up + shake,
            Jaw = 50f * up,
            TailPitch = -15f * up,
            TailSway = shake * 2f,
            Arms = -20f * up + 20f,
        };
    }

    private static CreaturePose DeathPose(float t)
    {
        float fall = SmoothStep(t / 0.5f);
        return new CreaturePose
        {
            Roll = 90f * fall,
            Drop = fall,
            Neck = 20f * fall,
            Head = 15f * fall,
            Jaw = 25f * fall,
            TailPitch = 10f * fall,
            ThighA = -25f * fall,
            ThighB = -10f * fall,
            ShinA = 20f * fall,
            ShinB = 30f * fall,
            Arms = 60f * fall,
        };
    }

    private void Apply(in CreaturePose p)
    {
        if (model != null)
        {
            model.LocalPosition = _modelRest + new Vector3(0f, -lieDrop * p.Drop, 0f);
            model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -p.Roll * MathUtil.Deg2Rad);
        }
        if (hips != null) hips.LocalPosition = new Vector3(0f, p.Lift, 0f);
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
        for (int leg = 0; leg < thighs.Length; leg++)
        {
            // Hind left and fore right move together, so four legs trot.
            bool a = (leg % 2 == 0) == (leg < 2);
            Pitch(thighs[leg], a ? p.ThighA : p.ThighB);
            if (leg < shins.Length) Pitch(shins[leg], a ? p.ShinA : p.ShinB);
            if (leg < feet.Length) Pitch(feet[leg], a ? p.FootA : p.FootB);
        }
        for (int i = 0; i < arms.Length; i++) Pitch(arms[i], p.Arms);
    }

    private static void Pitch(Transform? joint, float degrees)
    {
        if (joint != null) joint.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
    }

    /// <summary>0 away from <paramref name="centre"/>, rising smoothly to 1 at it over <paramref name="halfWidth"/>.</summary>
    private static float Bump(float t, float centre, float halfWidth)
    {
        float d = MathF.Abs(t - centre) / halfWidth;
        return d >= 1f ? 0f : 1f - SmoothStep(d);
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Wires a rig to a body's joints and its animator.</summary>
    public static CreatureRig Attach(SceneObject owner, DinoJoints joints, Animator animator, DinoShape shape)
    {
        var rig = owner.AddComponent<CreatureRig>();
        rig.animator = animator;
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
        float legs = shape.ThighLength + shape.ShinLength;
        rig.strideLength = 2.6f * legs * shape.Scale;
        // Lying on its side the hips rest about half the torso's width above the ground.
        rig.lieDrop = MathF.Max(0f, (shape.HipHeight - shape.Torso.X * 0.5f) * shape.Scale);
        return rig;
    }
}
