namespace Stompville.Game.Content;

/// <summary>
/// Joint angles of a <see cref="DinoRig"/> in degrees (pitch: positive tips the part forward and down), the lift of
/// the hips, the drop of the whole body towards the ground, and the whole-body turns of flips, spins and falls onto
/// the side. The left leg values pose the hind left leg and, on four legs, the fore right, so four legs trot; the
/// right values the other pair. Poses blend linearly, so a cross-fade between two states is a blend of their poses.
/// </summary>
public struct DinoPose
{
    /// <summary>The hips' rise above their rest, in the model's units.</summary>
    public float Lift;
    /// <summary>0 standing, 1 lying on the ground (the rig's <see cref="DinoRig.lieDrop"/> lower).</summary>
    public float Drop;
    public float BodyPitch;
    public float BodySpin;
    /// <summary>Whole-body lean about the forward axis, as in a fall onto one side; positive turns the body's up
    /// towards −x.</summary>
    public float BodyRoll;
    public float Torso;
    public float Neck;
    public float Head;
    public float Jaw;
    public float TailPitch;
    public float TailSway;
    public float ThighLeft;
    public float ThighRight;
    public float ShinLeft;
    public float ShinRight;
    public float FootLeft;
    public float FootRight;
    public float ArmLeft;
    public float ArmRight;

    public static DinoPose Blend(in DinoPose a, in DinoPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new DinoPose
        {
            Lift = Mix(a.Lift, b.Lift, t),
            Drop = Mix(a.Drop, b.Drop, t),
            BodyPitch = Mix(a.BodyPitch, b.BodyPitch, t),
            BodySpin = Mix(a.BodySpin, b.BodySpin, t),
            BodyRoll = Mix(a.BodyRoll, b.BodyRoll, t),
            Torso = Mix(a.Torso, b.Torso, t),
            Neck = Mix(a.Neck, b.Neck, t),
            Head = Mix(a.Head, b.Head, t),
            Jaw = Mix(a.Jaw, b.Jaw, t),
            TailPitch = Mix(a.TailPitch, b.TailPitch, t),
            TailSway = Mix(a.TailSway, b.TailSway, t),
            ThighLeft = Mix(a.ThighLeft, b.ThighLeft, t),
            ThighRight = Mix(a.ThighRight, b.ThighRight, t),
            ShinLeft = Mix(a.ShinLeft, b.ShinLeft, t),
            ShinRight = Mix(a.ShinRight, b.ShinRight, t),
            FootLeft = Mix(a.FootLeft, b.FootLeft, t),
            FootRight = Mix(a.FootRight, b.FootRight, t),
            ArmLeft = Mix(a.ArmLeft, b.ArmLeft, t),
            ArmRight = Mix(a.ArmRight, b.ArmRight, t),
        };
    }

    /// <summary>The upper body (torso, neck, head, jaw, arms) of <paramref name="a"/> blended towards
    /// <paramref name="b"/>; the rest stays <paramref name="a"/>'s: an action the legs run on through.</summary>
    public static DinoPose BlendUpperBody(in DinoPose a, in DinoPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var result = a;
        result.Torso = Mix(a.Torso, b.Torso, t);
        result.Neck = Mix(a.Neck, b.Neck, t);
        result.Head = Mix(a.Head, b.Head, t);
        result.Jaw = Mix(a.Jaw, b.Jaw, t);
        result.ArmLeft = Mix(a.ArmLeft, b.ArmLeft, t);
        result.ArmRight = Mix(a.ArmRight, b.ArmRight, t);
        return result;
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;
}
