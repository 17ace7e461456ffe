/*
 * Assembles a jointed figure from three shared meshes under a given scene object and hands its
 * joints to a rig that poses them. Build goes from the hips outwards, because a joint's parent
 * must exist before the joint does; Joint makes the unscaled pivots and Part hangs scaled, tilted
 * meshes on them. Positions are local to the parent joint, with +z forward and +x the side named
 * right. The nesting decides what moves together: the head follows the neck, while legs and tail
 * hang from the hips and so ignore the torso's pitch.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Game.Movement;

namespace Stompville.Game.Content;

/// <summary>
/// The Rex's visible body, about 2 units tall and 3.5 long, made of primitive meshes: an egg-shaped torso,
/// a neck, a head with eyes and a hinged jaw with teeth, four tail segments, two legs of thigh, shin and foot,
/// and two small arms. Every part hangs from a joint object that <see cref="RexRig"/> turns; the parts'
/// meshes sit on children of the joints so that each joint turns at its own end.
/// </summary>
public static class RexModel
{
    private static readonly Material Skin = new(new Color(78, 142, 64));
    private static readonly Material Belly = new(new Color(196, 200, 128));
    private static readonly Material Dark = new(new Color(40, 70, 34));
    private static readonly Material EyeWhite = new(new Color(245, 240, 225));
    private static readonly Material Pupil = new(new Color(25, 20, 15));
    private static readonly Material Mouth = new(new Color(150, 40, 45));
    private static readonly Material Ivory = new(new Color(240, 232, 205));

    /// <summary>
    /// Ball and Cube measure 1 across, so a part's scale is its size in units. Pill is 1 across but
    /// 2 tall, so its y scale is half the length: the neck's 0.28 gives 0.56.
    /// </summary>
    private static readonly Mesh Ball = MeshBuilder.Sphere(0.5f, 10, 16);
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);
    private static readonly Mesh Pill = MeshBuilder.Capsule(0.5f, 2f, 4, 14);

    /// <summary>Adds the body under <paramref name="rex"/> and its rig, wired to the Rex's controller; the
    /// caller gives the rig its animator.</summary>
    public static RexRig Build(SceneObject rex)
    {
        var scene = rex.Scene;
        // The pivot of whole-body flips, spins and rolls. At 1 above the feet it matches the
        // centre of the 2-unit capsule, so a somersault turns about the middle of the body and not
        // about the feet.
        var model = Joint(scene, "Model", rex, new Vector3(0f, 1f, 0f));
        var hips = Joint(scene, "Hips", model, new Vector3(0f, 0.08f, -0.1f));

        var torso = Joint(scene, "Torso", hips, Vector3.Zero);
        // A negative pitch raises the front, so the torso's chest end sits a little higher than
        // its tail end.
        Part(scene, "Torso mesh", torso, new Vector3(0f, 0.08f, 0.2f), new Vector3(0.85f, 0.8f, 1.45f), Ball, Skin, -8f);
        Part(scene, "Belly", torso, new Vector3(0f, -0.05f, 0.3f), new Vector3(0.7f, 0.6f, 1.1f), Ball, Belly, -8f);

        var neck = Joint(scene, "Neck", torso, new Vector3(0f, 0.3f, 0.75f));
        Part(scene, "Neck mesh", neck, new Vector3(0f, 0.22f, 0.12f), new Vector3(0.42f, 0.28f, 0.42f), Pill, Skin, 30f);

        var head = Joint(scene, "Head", neck, new Vector3(0f, 0.5f, 0.25f));
        Part(scene, "Skull", head, new Vector3(0f, 0.08f, 0.3f), new Vector3(0.52f, 0.36f, 0.82f), Cube, Skin);
        Part(scene, "Brow", head, new Vector3(0f, 0.27f, 0.22f), new Vector3(0.5f, 0.08f, 0.3f), Cube, Dark);
        Part(scene, "Upper teeth", head, new Vector3(0f, -0.11f, 0.42f), new Vector3(0.44f, 0.05f, 0.5f), Cube, Ivory);
        // Runs for -1 and 1 only. The pupil's outer edge lies at 0.325 and the eye's at 0.31, so
        // the pupil shows through the white.
        for (int side = -1; side <= 1; side += 2)
        {
            Part(scene, "Eye", head, new Vector3(side * 0.25f, 0.16f, 0.3f), new Vector3(0.12f, 0.12f, 0.12f), Ball, EyeWhite);
            Part(scene, "Pupil", head, new Vector3(side * 0.3f, 0.16f, 0.33f), new Vector3(0.05f, 0.06f, 0.06f), Ball, Pupil);
        }

        // The hinge sits near the back of the skull, so a positive pitch from the rig swings the
        // front of the jaw down and opens the mouth.
        var jaw = Joint(scene, "Jaw", head, new Vector3(0f, -0.12f, 0.02f));
        Part(scene, "Jaw mesh", jaw, new Vector3(0f, -0.06f, 0.32f), new Vector3(0.46f, 0.12f, 0.72f), Cube, Skin);
        Part(scene, "Tongue", jaw, new Vector3(0f, 0.0f, 0.28f), new Vector3(0.34f, 0.04f, 0.5f), Cube, Mouth);
        Part(scene, "Lower teeth", jaw, new Vector3(0f, 0.03f, 0.5f), new Vector3(0.4f, 0.05f, 0.3f), Cube, Ivory);

        var armLeft = Joint(scene, "Arm left", torso, new Vector3(-0.3f, -0.05f, 0.72f));
        var armRight = Joint(scene, "Arm right", torso, new Vector3(0.3f, -0.05f, 0.72f));
        foreach (var arm in new[] { armLeft, armRight })
        {
            Part(scene, "Arm mesh", arm, new Vector3(0f, -0.14f, 0.06f), new Vector3(0.12f, 0.16f, 0.12f), Pill, Skin, 25f);
            Part(scene, "Claw", arm, new Vector3(0f, -0.3f, 0.14f), new Vector3(0.08f, 0.06f, 0.1f), Cube, Ivory);
        }

        var tail = new Transform[4];
        var parent = hips;
        // Lengths and radii pair up by index, one entry per tail segment. The first mesh is 0.62 +
        // 0.3 = 0.92 long around a centre 0.31 behind its joint, so it overshoots each end by 0.15
        // and covers the gap when the tail bends.
        float[] lengths = [0.62f, 0.55f, 0.5f, 0.45f];
        float[] radii = [0.3f, 0.22f, 0.15f, 0.09f];
        var at = new Vector3(0f, 0.05f, -0.5f);
        for (int i = 0; i < tail.Length; i++)
        {
            var segment = Joint(scene, $"Tail {i + 1}", parent, at);
            // A capsule lies along y; turned 90° it lies along z, pointing back from the joint.
            Part(scene, "Tail mesh", segment, new Vector3(0f, 0f, -lengths[i] / 2f),
                new Vector3(radii[i] * 2f, (lengths[i] + radii[i]) / 2f, radii[i] * 2f), Pill, Skin, 90f);
            tail[i] = segment.Transform;
            // Chaining each segment to the one before makes their turns add up along the tail; the
            // next joint then starts exactly one segment length further back.
            parent = segment;
            at = new Vector3(0f, 0f, -lengths[i]);
        }

        // Index 0 is left and 1 is right, the order in which the rig's fields are filled below.
        var legs = new (Transform Thigh, Transform Shin, Transform Foot)[2];
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -0.36f : 0.36f;
            // Heights add up to reach the ground: the hips at 1.08, less 0.05, 0.5 and 0.46, put
            // the foot joint at 0.07, and the foot mesh ends about level with the feet origin.
            var thigh = Joint(scene, side == 0 ? "Thigh left" : "Thigh right", hips, new Vector3(x, -0.05f, 0f));
            Part(scene, "Thigh mesh", thigh, new Vector3(0f, -0.25f, 0.05f), new Vector3(0.38f, 0.36f, 0.42f), Pill, Skin);
            var shin = Joint(scene, "Shin", thigh, new Vector3(0f, -0.5f, 0.05f));
            Part(scene, "Shin mesh", shin, new Vector3(0f, -0.22f, -0.04f), new Vector3(0.2f, 0.28f, 0.2f), Pill, Skin, -10f);
            var foot = Joint(scene, "Foot", shin, new Vector3(0f, -0.46f, -0.06f));
            Part(scene, "Foot mesh", foot, new Vector3(0f, -0.04f, 0.12f), new Vector3(0.24f, 0.08f, 0.42f), Cube, Dark);
            Part(scene, "Toe claws", foot, new Vector3(0f, -0.04f, 0.36f), new Vector3(0.22f, 0.06f, 0.08f), Cube, Ivory);
            legs[side] = (thigh.Transform, shin.Transform, foot.Transform);
        }

        var rig = rex.AddComponent<RexRig>();
        // Null when the controller is not on the Rex yet. The rig then still poses the body but
        // leaves the animator's airborne flag alone until a controller is assigned.
        rig.controller = rex.GetComponent<PlayerController>();
        rig.model = model.Transform;
        rig.hips = hips.Transform;
        rig.torso = torso.Transform;
        rig.neck = neck.Transform;
        rig.head = head.Transform;
        rig.jaw = jaw.Transform;
        rig.tail = tail;
        rig.armLeft = armLeft.Transform;
        rig.armRight = armRight.Transform;
        (rig.thighLeft, rig.shinLeft, rig.footLeft) = legs[0];
        (rig.thighRight, rig.shinRight, rig.footRight) = legs[1];
        return rig;
    }

    /// <summary>
    /// Takes a position but no rotation, because the rig overwrites the joints' local rotation when
    /// it applies a pose. A resting tilt belongs on the mesh, through Part's pitch.
    /// </summary>
    private static SceneObject Joint(Scene scene, string name, SceneObject parent, Vector3 localPosition)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>A mesh under a joint, scaled and tipped forward by <paramref name="pitch"/> degrees.</summary>
    private static void Part(Scene scene, string name, SceneObject joint, Vector3 localPosition, Vector3 scale,
        Mesh mesh, Material material, float pitch = 0f)
    {
        // The mesh gets its own object so that its uneven scale does not stretch the joints and
        // parts further down the chain.
        var o = scene.CreateObject(name, joint);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = scale;
        if (pitch != 0f) o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
