namespace Stompville.Game.Content;

/// <summary>
/// Joint angles of a hunted dinosaur's rig in degrees (pitch: positive tips the part forward and down), the lift of
/// the hips, and the roll and drop of the whole body for a fall. Legs come in two phases: A for the hind left
/// (and the fore right of a four-legged kind), B for the other pair, so four legs trot. Poses blend linearly.
/// </summary>
public struct CreaturePose
{
    public float Lift;
    /// <summary>Degrees the whole body rolls onto its right side.</summary>
    public float Roll;
    /// <summary>0 standing, 1 lying on the ground.</summary>
    public float Drop;
    public float Torso;
    public float Neck;
    public float Head;
    public float Jaw;
    public float TailPitch;
    public float TailSway;
    public float ThighA, ShinA, FootA;
    public float ThighB, ShinB, FootB;
    public float Arms;

    public static CreaturePose Blend(in CreaturePose a, in CreaturePose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CreaturePose
        {
            Lift = Mix(a.Lift, b.Lift, t),
            Roll = Mix(a.Roll, b.Roll, t),
            Drop = Mix(a.Drop, b.Drop, t),
            Torso = Mix(a.Torso, b.Torso, t),
            Neck = Mix(a.Neck, b.Neck, t),
            Head = Mix(a.Head, b.Head, t),
            Jaw = Mix(a.Jaw, b.Jaw, t),
            TailPitch = Mix(a.TailPitch, b.TailPitch, t),
            TailSway = Mix(a.TailSway, b.TailSway, t),
            ThighA = Mix(a.ThighA, b.ThighA, t),
            ShinA = Mix(a.ShinA, b.ShinA, t),
            FootA = Mix(a.FootA, b.FootA, t),
            ThighB = Mix(a.ThighB, b.ThighB, t),
            ShinB = Mix(a.ShinB, b.ShinB, t),
            FootB = Mix(a.FootB, b.FootB, t),
            Arms = Mix(a.Arms, b.Arms, t),
        };
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;
}
