/*
 * Checks the meshes DinoSculpt makes for every playable and hunted dinosaur, running each test
 * once per shape name. Shape turns the name back into its DinoShape. Pieces then lists the shape's
 * loose meshes for the closed-mesh and colour tests, while the joint test has DinoModel.Build
 * assemble the whole rig in a scene and reads the meshes off its joints.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Game.Content;
using Stompville.Tests.Support;

namespace Stompville.Tests.Content;

/// <summary>Every dinosaur's body is smooth pieces that are each closed and face out, joined so that the rig's
/// joints bend the body without opening it, in one material whose plain parts keep their own colours.</summary>
public class DinoBodyTests
{
    /// <summary>
    /// Names must differ across these sources: Shape looks them up with Single, which throws on a
    /// duplicate.
    /// </summary>
    private static readonly DinoShape[] AllShapes =
        [.. PlayableDinos.Shapes, .. HuntedDinos.Hunt.Select(k => k.Shape), HuntedDinos.Sailback.Shape];

    public static TheoryData<string> ShapeNames => new(AllShapes.Select(s => s.Name));

    private static DinoShape Shape(string name) => AllShapes.Single(s => s.Name == name);

    /// <summary>Every piece the sculptor makes for a shape, by name, fine and coarse.</summary>
    private static IEnumerable<(string Name, Mesh Mesh)> Pieces(DinoShape s, bool fine)
    {
        // Numbers the meshes within a group from 0, so a failure reads like "head 2".
        IEnumerable<(string, Mesh)> Named(string name, IEnumerable<Mesh> meshes) => meshes.Select((m, i) => ($"{name} {i}", m));
        var all = Named("torso", [DinoSculpt.Torso(s, fine)])
            .Concat(Named("back", DinoSculpt.Back(s, fine)))
            .Concat(Named("neck", [DinoSculpt.Neck(s, fine)]))
            .Concat(Named("head", DinoSculpt.Head(s, fine)))
            .Concat(Named("jaw", DinoSculpt.Jaw(s, fine)))
            .Concat(Named("thigh", [DinoSculpt.Thigh(s, fine)]))
            .Concat(Named("shin", [DinoSculpt.Shin(s, fine)]))
            .Concat(Named("foot", DinoSculpt.Foot(s, fine)));
        // Four segments are requested with i from 0 to 3 but named from 1, so the first mesh of
        // the first segment is "tail 1 0". Each pass evaluates its arguments at once, so the
        // lazily joined sequence does not depend on i later.
        for (int i = 0; i < 4; i++) all = all.Concat(Named($"tail {i + 1}", DinoSculpt.TailSegment(s, i, 4, DinoModel.TailSegmentLength(s, i, 4), fine)));
        if (!s.FourLegs && s.ArmLength > 0f) all = all.Concat(Named("arm", DinoSculpt.Arm(s, fine)));
        return all;
    }

    [Theory, MemberData(nameof(ShapeNames))]
    public void EveryPiece_FineAndCoarse_IsClosedAndFacesOut_AndTheCoarseBodyCostsFewerTriangles(string name)
    {
        var shape = Shape(name);
        int fine = 0, coarse = 0;
        foreach (var (piece, mesh) in Pieces(shape, fine: true))
        {
            MeshChecks.ClosedAndOutward(mesh, $"{name} {piece}");
            fine += mesh.TriangleCount;
        }
        foreach (var (piece, mesh) in Pieces(shape, fine: false))
        {
            MeshChecks.ClosedAndOutward(mesh, $"{name} coarse {piece}");
            coarse += mesh.TriangleCount;
        }
        // Coarse must stay strictly under half: against 1000 fine triangles, 499 pass and 500
        // fail.
        Assert.True(coarse * 2 < fine, $"{name}: {coarse} triangles far away against {fine} near");
    }

    [Theory, MemberData(nameof(ShapeNames))]
    public void EveryJoint_IsInsideBothPiecesItJoins_SoBendingItOpensNoGap(string name)
    {
        var shape = Shape(name);
        DinoJoints joints = null!;
        using var run = new GameRun().StartWith(scene => joints = DinoModel.Build(scene.CreateObject(name), shape));
        // Each joint in the pairs below needs a MeshRenderer with a mesh on its own object, or
        // this lookup fails.
        Mesh MeshOn(Transform joint) => joint.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;

        // Each joint with the piece on the other side of it: the torso carries the tail's root, the legs and arms.
        var pairs = new List<(Transform Joint, Transform Parent)>
        {
            (joints.Neck, joints.Torso),
            (joints.Head, joints.Neck),
            (joints.Tail[0], joints.Torso),
        };
        for (int i = 1; i < joints.Tail.Length; i++) pairs.Add((joints.Tail[i], joints.Tail[i - 1]));
        // Thighs, Shins and Feet run in parallel: one index is one leg, chained torso, thigh,
        // shin, foot.
        for (int leg = 0; leg < joints.Thighs.Length; leg++)
        {
            pairs.Add((joints.Thighs[leg], joints.Torso));
            pairs.Add((joints.Shins[leg], joints.Thighs[leg]));
            pairs.Add((joints.Feet[leg], joints.Shins[leg]));
        }
        foreach (var arm in joints.Arms) pairs.Add((arm, joints.Torso));

        foreach (var (joint, parent) in pairs)
        {
            // Mesh vertices are in their piece's own space, so the joint's world position is taken
            // back through the inverse of each piece's matrix before the containment check. Invert
            // returns false for a matrix with no inverse, such as one with a zero scale.
            var at = joint.Position;
            foreach (var piece in new[] { joint, parent })
            {
                Assert.True(Matrix4x4.Invert(piece.LocalToWorld, out var toLocal));
                Assert.True(MeshChecks.Contains(MeshOn(piece), Vector3.Transform(at, toLocal)),
                    $"{name}: the joint '{joint.SceneObject.Name}' is outside the piece on '{piece.SceneObject.Name}'");
            }
        }
    }

    [Theory, MemberData(nameof(ShapeNames))]
    public void PlainParts_SampleTheSkinsWhiteSwatch_SoEyesTeethAndClawsShowTheirOwnColours(string name)
    {
        var shape = Shape(name);
        var skin = shape.SkinTexture;
        bool White(int x, int y)
        {
            // Four bytes a texel, row by row: in a texture 64 wide, texel (2, 1) starts at byte
            // 264. Alpha is not compared, and coordinates are not wrapped.
            int i = (y * skin.Width + x) * 4;
            return skin.Rgba[i] == 255 && skin.Rgba[i + 1] == 255 && skin.Rgba[i + 2] == 255;
        }
        // The swatch and the texels a filter blends into it are white, and the pattern's band keeps at least two
        // texels from the swatch at either edge (the texture wraps top to bottom).
        int row = (int)(DinoSkins.PlainUv.Y * skin.Height), column = (int)(DinoSkins.PlainUv.X * skin.Width);
        for (int y = row - 1; y <= row + 1; y++)
            for (int x = column - 1; x <= column + 1; x++)
                Assert.True(White(x, y), $"{name}: texel ({x}, {y}) of the swatch is not white");

        // The first row that is white all the way across; First throws if the skin has none.
        int swatchFrom = Enumerable.Range(0, skin.Height).First(y => Enumerable.Range(0, skin.Width).All(x => White(x, y)));
        // If the white began at row 60, the pattern could reach row 58 at most.
        Assert.True(DinoSkins.PatternTo * skin.Height <= swatchFrom - 2, $"{name}: the pattern reaches row {DinoSkins.PatternTo * skin.Height}");
        Assert.True(DinoSkins.PatternFrom * skin.Height >= 2f, $"{name}: the pattern starts at row {DinoSkins.PatternFrom * skin.Height}");

        var coloured = new HashSet<Color>();
        foreach (var (piece, mesh) in Pieces(shape, fine: true))
        {
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                var uv = mesh.Uvs[v];
                // The comparison is exact, so a plain vertex must carry PlainUv itself; one
                // slightly off it is judged as pattern and has to lie inside the band.
                if (uv == DinoSkins.PlainUv) coloured.Add(mesh.Colors![v]);
                // The pattern keeps off the swatch.
                else Assert.True(uv.Y >= DinoSkins.PatternFrom && uv.Y <= DinoSkins.PatternTo, $"{name} {piece}: vertex {v} samples {uv}");
            }
        }
        // The first set must be contained in the second: each listed colour has to appear on some
        // plain vertex, while further colours are allowed.
        Assert.Superset(new HashSet<Color> { shape.Eye, DinoSculpt.Pupil, DinoSculpt.Ivory, DinoSculpt.Mouth, shape.Belly }, coloured);
    }
}
