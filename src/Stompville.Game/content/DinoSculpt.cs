using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Content;

/// <summary>
/// The smooth pieces of a dinosaur's body after its <see cref="DinoShape"/>, each lofted through cross-sections in
/// the space of the joint that carries it (body at scale 1, facing +z): the torso, the neck, the skull with its
/// eyes, brows and teeth, the jaw, the tail's segments and the horns, frill, sail, plates or scutes the shape asks
/// for; the limbs are in the other half of this type. Neighbouring pieces reach into each other past their joint and end
/// in tucked tips, so a joint the rig turns bends the body without opening a gap. Every piece is closed.
/// </summary>
/// <remarks>All pieces sample one skin texture (<see cref="DinoSkins"/>): patterned parts map the body's length
/// along its width and the way round the body, mirrored on the two flanks, down its height; plain parts (belly,
/// mouth, eyes, teeth, claws, horns) take the texture's white swatch and show their vertex colour, so a joint's
/// pieces make one mesh in one material. Each maker's "fine" false makes the coarse stand-in for a distant
/// viewer: about half the rings and slices, and no teeth, pupils, brows or claws.</remarks>
public static partial class DinoSculpt
{
    public static readonly Color Mouth = new(150, 48, 52);
    public static readonly Color Ivory = new(236, 226, 196);
    public static readonly Color Pupil = new(18, 14, 10);

    /// <summary>Share of the way round a trunk piece (torso, neck, tail) that is belly, on each side of the
    /// bottom line.</summary>
    public const float BellyShare = 0.17f;

    // ---- the trunk ---------------------------------------------------------------------------------------

    /// <summary>The torso on the "Torso" joint (at the hips): from a tip inside the tail's first segment over the
    /// haunches and the belly to the shoulders, ending inside the neck's root.</summary>
    public static Mesh Torso(DinoShape s, bool fine)
    {
        var keys = TorsoKeys(s);
        return Loft(keys, fine, 2, 16, Skin(s, keys, BellyShare), Edges(BellyShare));
    }

    /// <summary>Half the width of the torso where it is widest, at scale 1.</summary>
    public static float TorsoHalfWidth(DinoShape s) => TorsoKeys(s).Max(k => k.HalfWidth);

    /// <summary>Cross-sections of the torso (torso space), shared by the pieces that stand on its back.</summary>
    public static LoftRing[] TorsoKeys(DinoShape s)
    {
        var t = s.Torso;
        // Fuller across than the torso's box: seen from behind, as the player mostly sees it, the body is broad.
        float w = t.X * 0.58f, h = t.Y / 2f, l = t.Z;
        LoftRing Key(float z, float y, float width, float up, float down) => new(new Vector3(0f, y * t.Y, z * l), width * w, up * h, down * h);
        return
        [
            LoftRing.Point(new Vector3(0f, 0.07f * t.Y, -0.47f * l)),
            Key(-0.33f, 0.07f, 0.7f, 0.72f, 0.7f),
            Key(-0.1f, 0.1f, 0.96f, 0.96f, 0.98f),
            Key(0.16f, 0.08f, 1f, 0.95f, 1.12f),
            // A deep chest, holding the arms' roots.
            Key(0.36f, 0.12f, 0.9f, 0.86f, 1.12f),
            Key(0.52f, 0.22f, 0.74f, 0.66f, 1.05f),
            LoftRing.Point(new Vector3(0f, 0.4f * t.Y, 0.66f * l)),
        ];
    }

    /// <summary>The neck on the "Neck" joint: a thick root inside the shoulders to a tip inside the skull, the
    /// throat pale.</summary>
    public static Mesh Neck(DinoShape s, bool fine)
    {
        var reach = new Vector3(0f, s.NeckReach.X, s.NeckReach.Y);
        float length = reach.Length();
        var along = reach / length;
        float r = s.NeckThickness / 2f;
        LoftRing Key(float share, float width, float up, float down) => new(reach * share, width * r, up * r, down * r);
        LoftRing[] keys =
        [
            LoftRing.Point(-along * (0.9f * r)),
            Key(0f, 1.35f, 1.2f, 1.5f),
            Key(0.33f, 1.05f, 1f, 1.15f),
            Key(0.68f, 0.96f, 0.94f, 1f),
            Key(1f, 0.95f, 0.9f, 1f),
            LoftRing.Point(reach + along * (0.7f * r)),
        ];
        return Loft(keys, fine, 1, 12, Skin(s, keys, BellyShare), Edges(BellyShare));
    }

    /// <summary>Cross-sections of the skull (head space): deep at the cheeks, narrowing to the snout, somewhat
    /// boxy.</summary>
    public static LoftRing[] SkullKeys(DinoShape s)
    {
        var k = s.Skull;
        // A little fuller than the skull's box, so the head reads large beside the neck.
        float w = k.X * 0.54f, h = k.Y * 0.56f;
        LoftRing Key(float z, float y, float width, float up, float down) =>
            new(new Vector3(0f, y * k.Y, z * k.Z), width * w, up * h, down * h, 2.5f);
        return
        [
            LoftRing.Point(new Vector3(0f, 0.3f * k.Y, -0.16f * k.Z)),
            Key(-0.04f, 0.28f, 0.86f, 0.9f, 0.9f),
            Key(0.2f, 0.3f, 1f, 1f, 0.95f),
            Key(0.45f, 0.24f, 0.8f, 0.84f, 0.8f),
            Key(0.7f, 0.16f, 0.64f, 0.68f, 0.68f),
            Key(0.86f, 0.1f, 0.52f, 0.54f, 0.58f),
            LoftRing.Point(new Vector3(0f, 0.06f * k.Y, 0.96f * k.Z)),
        ];
    }

    /// <summary>The head on the "Head" joint: the skull with a mouth-coloured palate, eyes with pupils, dark
    /// brows, upper teeth if the shape has teeth, and the horns and frill it asks for.</summary>
    public static List<Mesh> Head(DinoShape s, bool fine)
    {
        var k = s.Skull;
        var keys = SkullKeys(s);
        const float palate = 0.12f;
        var skin = Skin(s, keys, palate);
        // Behind the mouth's corner the underside is throat, not palate.
        LoftPaint skull = p => p.Band != 1 && p.AlongShare > 0.3f ? (DinoSkins.PlainUv, Mouth) : skin(p);
        var pieces = new List<Mesh> { Loft(keys, fine, 1, 14, skull, Edges(palate)) };

        float eye = MathF.Max(0.09f, k.Y * 0.4f) / 2f;
        for (int side = -1; side <= 1; side += 2)
        {
            var at = new Vector3(side * k.X * 0.43f, k.Y * 0.46f, k.Z * 0.25f);
            pieces.Add(Ball(at, eye, fine ? 8 : 5, s.Eye));
            if (fine)
            {
                // A dark slit, looking out and a little forward.
                var look = Vector3.Normalize(new Vector3(side, 0.1f, 0.45f));
                pieces.Add(Plain([
                    LoftRing.Point(at + look * eye * 0.6f + new Vector3(0f, -eye * 0.75f, 0f)),
                    new LoftRing(at + look * eye * 0.74f, eye * 0.26f, eye * 0.42f, eye * 0.42f),
                    LoftRing.Point(at + look * eye * 0.6f + new Vector3(0f, eye * 0.75f, 0f)),
                ], 6, Pupil));
                pieces.Add(Plain([
                    LoftRing.Point(new Vector3(side * k.X * 0.37f, k.Y * 0.66f, k.Z * 0.04f)),
                    new LoftRing(new Vector3(side * k.X * 0.4f, k.Y * 0.7f, k.Z * 0.24f), eye * 0.7f, eye * 0.55f, eye * 0.5f),
                    LoftRing.Point(new Vector3(side * k.X * 0.36f, k.Y * 0.62f, k.Z * 0.44f)),
                ], 8, s.Dark));
                foreach (float z in s.Teeth ? [0.34f, 0.48f, 0.6f, 0.71f, 0.81f, 0.9f] : ReadOnlySpan<float>.Empty)
                {
                    var rim = Section(keys, z * k.Z);
                    var root = rim.Centre + new Vector3(side * rim.HalfWidth * 0.8f, -rim.Down * 0.8f, 0f);
                    pieces.Add(Spike(root, root - new Vector3(0f, k.Y * 0.2f, 0f), k.Y * 0.055f, Ivory, 4));
                }
            }
        }
        if (s.Horns >= 1)
        {
            var nose = Section(keys, 0.68f * k.Z);
            var root = nose.Centre + new Vector3(0f, nose.Up * 0.8f, 0f);
            pieces.Add(Horn(root, root + new Vector3(0f, k.Y * 0.55f, k.Y * 0.12f), new Vector3(0f, 0f, -1f), k.Y * 0.12f, fine));
        }
        if (s.Horns >= 3)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var root = new Vector3(side * k.X * 0.3f, k.Y * 0.7f, k.Z * 0.2f);
                pieces.Add(Horn(root, root + new Vector3(side * k.X * 0.2f, k.Y * 0.7f, k.Z * 0.45f), new Vector3(0f, 0.4f, -1f), k.Y * 0.13f, fine));
            }
        }
        if (s.Frill) pieces.Add(Frill(s, fine));
        return pieces;
    }

    /// <summary>The lower jaw on the "Jaw" joint (its hinge): a tongue-coloured top, a pale chin, lower teeth if the
    /// shape has teeth.</summary>
    public static List<Mesh> Jaw(DinoShape s, bool fine)
    {
        var k = s.Skull;
        float w = k.X / 2f, h = k.Y / 2f;
        LoftRing Key(float z, float y, float width, float up, float down) =>
            new(new Vector3(0f, y * k.Y, z * k.Z), width * w, up * h, down * h, 2.5f);
        LoftRing[] keys =
        [
            LoftRing.Point(new Vector3(0f, 0.02f * k.Y, -0.1f * k.Z)),
            Key(0.02f, 0.05f, 0.8f, 0.22f, 0.5f),
            Key(0.35f, 0.06f, 0.74f, 0.22f, 0.46f),
            Key(0.65f, 0.07f, 0.6f, 0.2f, 0.4f),
            Key(0.86f, 0.08f, 0.48f, 0.18f, 0.32f),
            LoftRing.Point(new Vector3(0f, 0.08f * k.Y, 0.94f * k.Z)),
        ];
        var skin = Skin(s, keys, 0.12f);
        // Round the ring: chin, flank, the tongue on top, flank, chin.
        float[] edges = [0.12f, 0.37f, 0.63f, 0.88f];
        LoftPaint paint = p => p.Band switch
        {
            0 or 4 => (DinoSkins.PlainUv, s.Belly),
            2 => (DinoSkins.PlainUv, Mouth),
            _ => skin(p),
        };
        var pieces = new List<Mesh> { Loft(keys, fine, 1, 12, paint, edges) };
        if (fine && s.Teeth)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                foreach (float z in (ReadOnlySpan<float>)[0.42f, 0.56f, 0.69f, 0.8f])
                {
                    var rim = Section(keys, z * k.Z);
                    var root = rim.Centre + new Vector3(side * rim.HalfWidth * 0.75f, rim.Up * 0.7f, 0f);
                    pieces.Add(Spike(root, root + new Vector3(0f, k.Y * 0.16f, 0f), k.Y * 0.05f, Ivory, 4));
                }
            }
        }
        return pieces;
    }

    /// <summary>Segment <paramref name="index"/> of the tail on its joint: from a tip tucked inside the piece in
    /// front, back along −z to the next segment's joint and a tip tucked inside it; the last ends in a point.</summary>
    public static List<Mesh> TailSegment(DinoShape s, int index, int count, float length, bool fine)
    {
        float r0 = TailRadius(s, index), r1 = index + 1 < count ? TailRadius(s, index + 1) : r0 * 0.3f;
        bool last = index + 1 == count;
        LoftRing Key(float z, float r) => new(new Vector3(0f, 0f, z), r * 0.92f, r * 1.05f, r);
        // Laid from the tip forwards: a loft's up is the body's up along +z.
        LoftRing[] keys =
        [
            LoftRing.Point(new Vector3(0f, 0f, -length - (last ? 2.5f : 0.6f) * r1)),
            Key(-length, r1),
            Key(-0.5f * length, (r0 + r1) * 0.5f),
            Key(0.05f * r0, r0),
            LoftRing.Point(new Vector3(0f, 0f, 0.6f * r0)),
        ];
        float belly = BellyShare * 0.8f;
        var pieces = new List<Mesh> { Loft(keys, fine, 1, 10, Skin(s, keys, belly), Edges(belly)) };
        if (s.Scutes)
        {
            for (int k = 0; k < 3; k++)
            {
                float f = (k + 0.5f) / 3f;
                float r = r0 + (r1 - r0) * f;
                for (int side = -1; side <= 1; side += 2)
                    pieces.Add(Knob(new Vector3(side * r * 0.32f, r * 0.95f, -f * length), r * 0.28f, s.Dark, fine));
            }
        }
        if (s.Spikes && index < 3)
        {
            float r = (r0 + r1) * 0.5f;
            pieces.Add(Plate(new Vector3(0f, r * 0.85f, -0.45f * length), r * 0.9f, r * 0.5f, s.Dark, fine));
        }
        return pieces;
    }

    /// <summary>Radius of tail segment <paramref name="index"/> where it joins the piece in front: the tail
    /// thins towards the tip.</summary>
    public static float TailRadius(DinoShape s, int index) => s.TailRadius * (1f - 0.22f * index);

    /// <summary>What stands on the torso's back: a sail, a row of plates, or rows of scutes.</summary>
    public static List<Mesh> Back(DinoShape s, bool fine)
    {
        var keys = TorsoKeys(s);
        var t = s.Torso;
        var pieces = new List<Mesh>();
        if (s.Sail)
        {
            var rings = new List<LoftRing>();
            const int n = 7;
            rings.Add(LoftRing.Point(Top(keys, -0.34f * t.Z) - new Vector3(0f, 0.08f, 0f)));
            for (int i = 1; i < n; i++)
            {
                float f = (float)i / n;
                float z = (-0.34f + 0.76f * f) * t.Z;
                // Highest a little ahead of the middle, like a fin.
                float height = t.Y * 1.1f * MathF.Pow(MathF.Sin(MathF.PI * f), 0.8f) * (0.75f + 0.25f * f);
                rings.Add(new LoftRing(Top(keys, z) - new Vector3(0f, 0.1f, 0f), 0.035f, height + 0.1f, 0.12f));
            }
            rings.Add(LoftRing.Point(Top(keys, 0.42f * t.Z) - new Vector3(0f, 0.08f, 0f)));
            pieces.Add(MeshBuilder.Loft(rings, fine ? 8 : 4, Flat(s.Dark)));
        }
        if (s.Scutes)
        {
            for (int i = 0; i < 6; i++)
            {
                float z = (0.4f - 0.14f * i) * t.Z;
                var section = Section(keys, z);
                for (int side = -1; side <= 1; side += 2)
                    pieces.Add(Knob(section.Centre + new Vector3(side * section.HalfWidth * 0.3f, section.Up * 0.93f, 0f), t.Y * 0.07f, s.Dark, fine));
            }
        }
        if (s.Spikes)
        {
            for (int i = 0; i < 5; i++)
            {
                float z = (0.36f - 0.16f * i) * t.Z;
                float size = t.Y * (0.3f - 0.025f * i);
                pieces.Add(Plate(Top(keys, z) - new Vector3(0f, 0.04f, 0f), size, size * 0.55f, s.Dark, fine));
            }
        }
        return pieces;
    }

    private static Mesh Frill(DinoShape s, bool fine)
    {
        var k = s.Skull;
        // A shield fanning up and back from behind the skull: wide across, thin through.
        var root = new Vector3(0f, k.Y * 0.55f, -k.Z * 0.02f);
        var up = Vector3.Normalize(new Vector3(0f, 1f, -0.6f));
        float reach = k.Y * 2.2f;
        LoftRing Key(float share, float width) => new(root + up * (reach * share), width * k.X, 0.05f, 0.05f);
        LoftRing[] keys =
        [
            Key(0f, 0.45f),
            Key(0.35f, 1f),
            Key(0.75f, 1.15f),
            Key(0.92f, 0.95f),
            LoftRing.Point(root + up * reach),
        ];
        return Loft(keys, fine, 1, 12, Flat(s.Dark));
    }

    // ---- small parts -------------------------------------------------------------------------------------

    /// <summary>A ball of <paramref name="colour"/> round <paramref name="centre"/>.</summary>
    public static Mesh Ball(Vector3 centre, float radius, int slices, Color colour)
    {
        LoftRing[] keys =
        [
            LoftRing.Point(centre - new Vector3(0f, 0f, radius)),
            LoftRing.Round(centre, radius),
            LoftRing.Point(centre + new Vector3(0f, 0f, radius)),
        ];
        return MeshBuilder.Loft(MeshBuilder.SmoothRings(keys, Math.Max(1, slices / 2 - 1)), slices, Flat(colour));
    }

    /// <summary>A cone from a round base at <paramref name="root"/> to a point at <paramref name="tip"/>: a tooth,
    /// a claw, a spike.</summary>
    public static Mesh Spike(Vector3 root, Vector3 tip, float radius, Color colour, int slices) =>
        MeshBuilder.Loft([LoftRing.Round(root, radius), LoftRing.Point(tip)], slices, Flat(colour), side: Across(tip - root));

    /// <summary>A horn curving from <paramref name="root"/> to <paramref name="tip"/>, bowed towards
    /// <paramref name="bow"/>.</summary>
    private static Mesh Horn(Vector3 root, Vector3 tip, Vector3 bow, float radius, bool fine)
    {
        var mid = Vector3.Lerp(root, tip, 0.5f) + Vector3.Normalize(bow) * (Vector3.Distance(root, tip) * 0.12f);
        LoftRing[] keys =
        [
            LoftRing.Round(root - Vector3.Normalize(mid - root) * radius, radius),
            LoftRing.Round(Vector3.Lerp(root, mid, 0.6f), radius * 0.8f),
            LoftRing.Round(mid, radius * 0.55f),
            LoftRing.Point(tip),
        ];
        var rings = MeshBuilder.SmoothRings(keys, fine ? 1 : 0, pointed: true);
        return MeshBuilder.Loft(rings, fine ? 8 : 4, Flat(Ivory), side: Across(tip - root));
    }

    /// <summary>A flat, pointed plate standing up from <paramref name="root"/>: a back or tail spike.</summary>
    private static Mesh Plate(Vector3 root, float height, float length, Color colour, bool fine) =>
        MeshBuilder.Loft([
            new LoftRing(root, 0.04f, length * 0.5f, length * 0.5f),
            new LoftRing(root + new Vector3(0f, height * 0.5f, -length * 0.1f), 0.03f, length * 0.3f, length * 0.3f),
            LoftRing.Point(root + new Vector3(0f, height, -length * 0.35f)),
        ], fine ? 6 : 4, Flat(colour));

    /// <summary>A low, long knob sitting on a surface at <paramref name="at"/>: a scute.</summary>
    private static Mesh Knob(Vector3 at, float size, Color colour, bool fine) =>
        MeshBuilder.Loft(MeshBuilder.SmoothRings([
            LoftRing.Point(at + new Vector3(0f, 0f, size * 1.3f)),
            new LoftRing(at, size * 0.8f, size * 0.7f, size * 0.5f),
            LoftRing.Point(at - new Vector3(0f, 0f, size * 1.3f)),
        ], fine ? 1 : 0), fine ? 6 : 4, Flat(colour));

    /// <summary>A small rounded part of one colour through <paramref name="keys"/>: a pupil, a brow.</summary>
    private static Mesh Plain(LoftRing[] keys, int slices, Color colour) =>
        MeshBuilder.Loft(MeshBuilder.SmoothRings(keys, 1), slices, Flat(colour));

    // ---- shared -------------------------------------------------------------------------------------------

    private static Mesh Loft(LoftRing[] keys, bool fine, int between, int slices, LoftPaint paint, float[]? edges = null) =>
        MeshBuilder.Loft(MeshBuilder.SmoothRings(keys, fine ? between : Math.Max(0, between - 1)),
            fine ? slices : Math.Max(6, slices / 2), paint, edges);

    private static float[] Edges(float belly) => [belly, 1f - belly];

    /// <summary>Times the skin's pattern repeats up each flank (and as often along the same length), so its marks
    /// are small beside the body.</summary>
    private const int PatternRepeats = 2;

    /// <summary>Paints every vertex <paramref name="colour"/>, off the texture's swatch.</summary>
    public static LoftPaint Flat(Color colour) => _ => (DinoSkins.PlainUv, colour);

    /// <summary>
    /// The skin's pattern over bands 1 and up to the last but one of a loft split at <paramref name="belly"/> and
    /// 1 − <paramref name="belly"/>, the shape's belly colour below; the back a little darker than the flanks, as
    /// an animal lit from above is shaded. The pattern's scale follows the piece's girth (its widest key), so a
    /// thin tail has finer scales than the torso.
    /// </summary>
    public static LoftPaint Skin(DinoShape s, IReadOnlyList<LoftRing> keys, float belly)
    {
        float girth = 0f;
        foreach (var k in keys) girth = MathF.Max(girth, MathF.Max(k.HalfWidth, (k.Up + k.Down) / 2f));
        // One tile along the body for the half circumference the pattern's height spans round it.
        float tile = MathF.PI * girth / (DinoSkins.PatternTo - DinoSkins.PatternFrom) / PatternRepeats;
        var bellyColour = s.Belly;
        return p =>
        {
            if (belly > 0f && (p.Around < belly || p.Around > 1f - belly)) return (DinoSkins.PlainUv, bellyColour);
            float round = belly > 0f ? (p.Around - belly) / (1f - 2f * belly) : p.Around;
            // A triangle wave: the pattern runs up one flank and back down the other, mirrored at the top line.
            float wave = round * PatternRepeats * 2f;
            float v = DinoSkins.PatternFrom + (DinoSkins.PatternTo - DinoSkins.PatternFrom) * MathF.Abs(wave - 2f * MathF.Round(wave / 2f));
            float top = Math.Clamp(-MathF.Cos(MathF.Tau * p.Around), 0f, 1f);
            byte shade = (byte)(255f - 70f * top * top);
            return (new Vector2(p.Along / tile, v), new Color(shade, shade, shade));
        };
    }

    /// <summary>The cross-section of <paramref name="keys"/> (a path along z) at <paramref name="z"/>, sizes
    /// taken straight between the keys either side.</summary>
    public static LoftRing Section(IReadOnlyList<LoftRing> keys, float z)
    {
        for (int i = 0; i + 1 < keys.Count; i++)
        {
            var (a, b) = (keys[i], keys[i + 1]);
            if (z > b.Centre.Z && i + 2 < keys.Count) continue;
            float f = Math.Clamp((z - a.Centre.Z) / (b.Centre.Z - a.Centre.Z), 0f, 1f);
            // A point at an end has no size to lean towards: the key beside it stands in.
            if (a.IsPoint) a = b with { Centre = a.Centre };
            if (b.IsPoint) b = a with { Centre = b.Centre };
            return new LoftRing(Vector3.Lerp(a.Centre, b.Centre, f), a.HalfWidth + (b.HalfWidth - a.HalfWidth) * f,
                a.Up + (b.Up - a.Up) * f, a.Down + (b.Down - a.Down) * f, a.Squareness);
        }
        return keys[^1];
    }

    /// <summary>The top of <paramref name="keys"/>' surface at <paramref name="z"/>.</summary>
    private static Vector3 Top(IReadOnlyList<LoftRing> keys, float z)
    {
        var section = Section(keys, z);
        return section.Centre + new Vector3(0f, section.Up, 0f);
    }

    /// <summary>A side direction square to <paramref name="along"/>, for pieces that may point anywhere.</summary>
    private static Vector3 Across(Vector3 along)
    {
        var d = Vector3.Normalize(along);
        return MathF.Abs(d.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
    }
}
