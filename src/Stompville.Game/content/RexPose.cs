namespace Stompville.Game.Content;

/// <summary>
/// Joint angles of the Rex's rig, in degrees (pitch: positive tips the part forward and down), plus the lift
/// and the whole-body turns used by flips and spins. Poses blend linearly, so a cross-fade between two states
/// is a blend of their poses.
/// </summary>
public struct RexPose
{
    public float Lift;
    public float BodyPitch;
    public float BodySpin;
    /// <summary>Whole-body lean about the forward axis, as in a fall onto one side; positive turns the Rex's up towards −x.</summary>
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

    public static RexPose Blend(in RexPose a, in RexPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new RexPose
        {
            Lift = Mix(a.Lift, b.Lift, t),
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

    private static float Mix(float a, float b, float t) => a + (b - a) * t;
}
