/*
 * Builds the leg and arm meshes, each in the space of the joint that carries it. Every maker turns
 * shape lengths into a few key cross-sections and hands them to the shared Loft helper, with Skin
 * given the same keys so the pattern's scale follows that piece's girth. Thigh, shin and foot all
 * size their rings from half the leg thickness, so they stay matched where they meet. Limb pieces
 * pass a belly share of zero and so wear the pattern all the way round.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Content;

public static partial class DinoSculpt
{
    /// <summary>The thigh on its joint: a haunch reaching up inside the torso, narrowing to the knee (the shin's
    /// joint); a four-legged kind's is a straighter column.</summary>
    public static Mesh Thigh(DinoShape s, bool fine)
    {
        float w = s.LegThickness / 2f, th = s.ThighLength;
        // Widths are multiples of half the leg thickness, while heights are joint-space lengths.
        // The top points at 0.36 and 0.32 are fixed, so a thinner leg reaches just as far up into
        // the torso.
        LoftRing Key(float y, float z, float width, float front, float back) => new(new Vector3(0f, y, z), width * w, front * w, back * w);
        LoftRing[] keys = s.FourLegs
            ?
            [
                LoftRing.Point(new Vector3(0f, 0.36f, 0f)),
                Key(0.14f, 0f, 1.4f, 1.35f, 1.45f),
                Key(-0.4f * th, 0.01f, 1.06f, 1.04f, 1.08f),
                Key(-th, 0.03f, 0.84f, 0.84f, 0.84f),
                LoftRing.Point(new Vector3(0f, -th - 0.55f * w, 0.03f)),
            ]
            :
            [
                LoftRing.Point(new Vector3(0f, 0.32f, 0f)),
                Key(0.12f, 0f, 1.45f, 1.5f, 1.7f),
                Key(-0.2f * th, 0.02f, 1.2f, 1.25f, 1.4f),
                Key(-0.6f * th, 0.04f, 0.9f, 0.9f, 0.95f),
                Key(-th, 0.05f, 0.62f, 0.6f, 0.62f),
                LoftRing.Point(new Vector3(0f, -th - 0.5f * w, 0.05f)),
            ];
        return Loft(keys, fine, 1, 12, Skin(s, keys, 0f));
    }

    /// <summary>The shin on its joint (the knee), down to the ankle (the foot's joint).</summary>
    public static Mesh Shin(DinoShape s, bool fine)
    {
        float w = s.LegThickness / 2f, sh = s.ShinLength;
        // Knee factors follow the thigh's last ring (0.84 on four legs, 0.62 on two); change them
        // together or a step shows at the knee.
        float knee = s.FourLegs ? 0.84f : 0.6f, ankle = s.FourLegs ? 0.7f : 0.36f;
        LoftRing Key(float y, float z, float r) => new(new Vector3(0f, y, z), r * w, r * w * 0.97f, r * w * 1.03f);
        // The first point rises 0.55w into the thigh, whose own tip drops about as far below the
        // knee, so the two overlap as it bends. On two legs the middle ring is 0.48 × 0.95 =
        // 0.456w, slightly slimmer than a straight taper.
        LoftRing[] keys =
        [
            LoftRing.Point(new Vector3(0f, 0.55f * w, 0f)),
            Key(0f, 0f, knee),
            Key(-0.5f * sh, -0.03f, (knee + ankle) * 0.5f * 0.95f),
            Key(-sh, -0.06f, ankle),
            LoftRing.Point(new Vector3(0f, -sh - 0.4f * w, -0.06f)),
        ];
        return Loft(keys, fine, 1, 10, Skin(s, keys, 0f));
    }

    /// <summary>The foot on its joint (the ankle), its sole on the ground 0.08 below: three clawed toes spread
    /// forward on a two-legged kind, a round pad with blunt nails on a four-legged one.</summary>
    public static List<Mesh> Foot(DinoShape s, bool fine)
    {
        float w = s.LegThickness / 2f;
        const float ground = -0.08f;
        var pieces = new List<Mesh>();
        if (s.FourLegs)
        {
            float r = 0.72f * w;
            // At the ankle the pad is 0.72 × 0.95 = 0.684w, just inside the shin's 0.7w, then it
            // widens downwards. It ends in a full ring at ground height instead of a tucked tip.
            LoftRing[] pad =
            [
                LoftRing.Point(new Vector3(0f, 0.05f, 0f)),
                LoftRing.Round(new Vector3(0f, 0f, 0.005f), r * 0.95f),
                new(new Vector3(0f, ground + 0.03f, 0.015f), r * 1.08f, r * 1.1f, r * 1.02f),
                new(new Vector3(0f, ground, 0.02f), r * 1.05f, r * 1.06f, r * 1f),
            ];
            pieces.Add(Loft(pad, fine, 1, 12, Skin(s, pad, 0f)));
            if (fine)
            {
                for (int k = -1; k <= 1; k++)
                {
                    // The outer nails sit 0.1r further back than the middle one, following the
                    // pad's curved rim.
                    var at = new Vector3(k * r * 0.55f, ground + 0.03f, 0.02f + r * (1.02f - 0.1f * MathF.Abs(k)));
                    pieces.Add(Ball(at, 0.2f * r, 6, Ivory));
                }
            }
            return pieces;
        }

        // Keys run from back to front, as a loft's up is the body's up along +z. The third ring's
        // centre is 0.3w above the ground with a Down of 0.3w, so it just touches.
        LoftRing[] sole =
        [
            LoftRing.Point(new Vector3(0f, 0.04f, -0.1f)),
            new(new Vector3(0f, -0.01f, -0.04f), 0.42f * w, 0.4f * w, 0.4f * w),
            new(new Vector3(0f, ground + 0.3f * w, 0.06f), 0.55f * w, 0.3f * w, 0.3f * w),
            LoftRing.Point(new Vector3(0f, ground + 0.25f * w, 0.16f)),
        ];
        pieces.Add(Loft(sole, fine, 1, 10, Skin(s, sole, 0f)));
        float toe = s.LegThickness * 0.95f;
        for (int k = -1; k <= 1; k++)
        {
            // The middle toe longest, the outer ones splayed.
            float yaw = k * 0.42f, length = toe * (k == 0 ? 1f : 0.78f);
            var dir = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            float r = 0.26f * w;
            // Raised by exactly the root ring's Down, 0.85r, which rests the toe's underside on
            // the ground.
            var root = new Vector3(k * 0.2f * w, ground + r * 0.85f, 0.03f);
            var tip = root + dir * length + new Vector3(0f, -r * 0.35f, 0f);
            LoftRing[] keys =
            [
                LoftRing.Point(root - dir * 0.05f),
                new(root, r * 1.05f, r, r * 0.85f),
                new(Vector3.Lerp(root, tip, 0.55f) + new Vector3(0f, r * 0.15f, 0f), r * 0.85f, r * 0.85f, r * 0.7f),
                LoftRing.Point(tip),
            ];
            pieces.Add(Loft(keys, fine, 1, 8, Skin(s, keys, 0f)));
            // The base starts 0.6r behind the toe's tip so the two overlap. Heights above ground
            // run 0.85r − 0.35r − 0.5r = 0, so the claw's point ends on the ground.
            if (fine)
                pieces.Add(Spike(tip - dir * (r * 0.6f), tip + dir * (r * 1.6f) + new Vector3(0f, -r * 0.5f, 0f), r * 0.55f, Ivory, 4));
        }
        return pieces;
    }

    /// <summary>A small arm on its joint at the chest: down to the elbow, forward to a wrist with two (three on
    /// long arms) claws.</summary>
    public static List<Mesh> Arm(DinoShape s, bool fine)
    {
        float a = s.ArmLength;
        // The floor of 0.04 takes over for arms shorter than about 0.18.
        float r = MathF.Max(0.04f, a * 0.22f);
        var wrist = new Vector3(0f, -0.78f * a, 0.3f * a);
        // The elbow is only a bend in one rigid mesh: the path drops slightly backwards, then
        // swings forward to the wrist.
        LoftRing[] keys =
        [
            LoftRing.Point(new Vector3(0f, 0.08f, -0.04f)),
            LoftRing.Round(Vector3.Zero, r),
            LoftRing.Round(new Vector3(0f, -0.45f * a, -0.04f * a), r * 0.75f),
            LoftRing.Round(wrist, r * 0.58f),
            LoftRing.Point(wrist + new Vector3(0f, -0.06f * a, 0.14f * a)),
        ];
        var pieces = new List<Mesh> { Loft(keys, fine, 1, 8, Skin(s, keys, 0f)) };
        int claws = a > 0.4f ? 3 : 2;
        for (int k = 0; k < claws && fine; k++)
        {
            // Centres the row on the wrist: three claws stand at −0.55r, 0 and 0.55r, two at
            // ±0.275r, within the wrist's 0.58r. The same x leans each tip outwards, fanning them.
            float x = (k - (claws - 1) / 2f) * r * 0.55f;
            var root = wrist + new Vector3(x, -0.02f * a, 0.08f * a);
            pieces.Add(Spike(root, root + new Vector3(x * 0.4f, -0.22f * a, 0.2f * a), r * 0.28f, Ivory, 4));
        }
        return pieces;
    }
}
