/*
 * Compares a heightfield collider with a triangle mesh built from the same samples, then checks
 * that a mover and a rigid body are carried by it. Terrain and TwinMesh place the two versions at
 * the same spot on different layers, and masks choose which one a ray or mover meets. The
 * comparisons draw from seeded generators, so a failing ray or move number can be reproduced.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Physics;

/// <summary>The heightfield proxy against the same terrain built from plain triangles, and what stands on it.</summary>
public class HeightfieldTests
{
    /// <summary>
    /// Nine samples a side make eight cells, so the unscaled terrain is 8 × 1.5 = 12 units wide.
    /// </summary>
    private const int Samples = 9;
    private const float Cell = 1.5f;

    private static float[] Hills()
    {
        var h = new float[Samples * Samples];
        // Heights are stored row by row, with i running along x and k along z; the terrain and its
        // twin both depend on this order. The last term lifts each odd column by 0.3, which adds
        // sharp ridges to the smooth waves.
        for (int k = 0; k < Samples; k++)
        for (int i = 0; i < Samples; i++)
            h[k * Samples + i] = 2f * MathF.Sin(i * 0.7f) * MathF.Cos(k * 0.5f) + 0.3f * (i % 2);
        return h;
    }

    private static HeightfieldCollider Terrain(Scene s, Vector3 at, float[] heights, int layer = 0, Vector3? scale = null)
    {
        var o = s.CreateObject("terrain");
        o.Layer = layer;
        o.Transform.Position = at;
        if (scale is { } sc) o.Transform.LocalScale = sc;
        var hf = o.AddComponent<HeightfieldCollider>();
        hf.Columns = Samples;
        hf.Rows = Samples;
        hf.CellSize = Cell;
        hf.Heights = heights;
        return hf;
    }

    /// <summary>The heightfield's own triangles, as a mesh.</summary>
    private static void TwinMesh(Scene s, Vector3 at, float[] heights, int layer, Vector3 scale)
    {
        var v = new Vector3[Samples * Samples];
        for (int k = 0; k < Samples; k++)
        for (int i = 0; i < Samples; i++)
            v[k * Samples + i] = new Vector3(i * Cell, heights[k * Samples + i], k * Cell);
        var idx = new List<int>();
        // The loops stop one short of the sample count because each cell also uses the next column
        // and row.
        for (int k = 0; k < Samples - 1; k++)
        for (int i = 0; i < Samples - 1; i++)
        {
            int a = k * Samples + i, b = a + 1, c = a + Samples, d = c + 1;
            // Both triangles are wound to face up, since rays meet only front faces, and they
            // share the diagonal from b to c. In the first cell a, b, c and d are 0, 1, 9 and 10.
            // Splitting along the other diagonal would give a different surface between the same
            // samples.
            idx.AddRange([a, c, b, b, c, d]);
        }
        var o = s.CreateObject("mesh");
        o.Layer = layer;
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshCollider>().Mesh = new Engine.Physics.TriangleMesh(v, idx.ToArray());
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    public void Raycast_OnTheProxy_MatchesTheSameTrianglesAsAMesh(float horizontalScale, float verticalScale)
    {
        var at = new Vector3(-3, 1, 2);
        // The second case stretches the ground and flattens the heights, so the normals must allow
        // for uneven scale as well.
        var scale = new Vector3(horizontalScale, verticalScale, horizontalScale);
        var heights = Hills();
        var w = Start(s =>
        {
            Terrain(s, at, heights, layer: 1, scale: scale);
            TwinMesh(s, at, heights, layer: 2, scale);
        }).Scene.Physics;
        var rng = new Rng(7);
        float span = (Samples - 1) * Cell * horizontalScale;
        int hits = 0;
        for (int n = 0; n < 600; n++)
        {
            // Origins reach 2 units past each edge and may lie below the surface, so misses and
            // rays from behind are compared too.
            var origin = at + new Vector3(rng.Range(-2f, span + 2f), rng.Range(-3f, 6f), rng.Range(-2f, span + 2f));
            var dir = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 0.3f), rng.Range(-1f, 1f));
            if (n % 5 == 0) dir = new Vector3(0, -1, 0); // straight down, as ground probes cast
            float reach = rng.Range(0.5f, 30f);
            // The two terrains coincide, and only the layer masks keep each ray to one of them.
            bool onProxy = w.Raycast(origin, dir, out var a, reach, Layers.Mask(1));
            bool onMesh = w.Raycast(origin, dir, out var b, reach, Layers.Mask(2));
            Assert.True(onProxy == onMesh, $"ray {n} from {origin} along {dir}: proxy {onProxy}, mesh {onMesh}");
            if (!onProxy) continue;
            hits++;
            Assert.Equal(b.Distance, a.Distance, 3);
            Assert.True(Vector3.Distance(a.Normal, b.Normal) < 1e-3f, $"ray {n}: normals {a.Normal} and {b.Normal}");
        }
        // Without this the test could pass on rays that merely agree in missing.
        Assert.True(hits > 100, $"only {hits} rays hit");
    }

    [Fact]
    public void Mover_WalksOverTheTerrain_WithoutSinkingIn()
    {
        CharacterMover m = null!;
        var heights = Hills();
        var t = Start(s =>
        {
            // Gentle hills: a third of the height.
            Terrain(s, Vector3.Zero, heights, scale: new Vector3(1, 0.3f, 1));
            m = Mover(s, new Vector3(1, 3, 6));
            // The probe below starts 3 above the feet, over the top of the capsule. On a layer
            // outside its mask, the mover cannot be mistaken for the ground.
            m.SceneObject.Layer = 5;
        });
        var w = t.Scene.Physics;
        t.Step(1, StepDt);
        for (int i = 0; i < 80; i++)
        {
            m.Move(new Vector3(0.12f, -0.2f, 0));
            var feet = m.Transform.Position;
            // The ground under the feet is never above them.
            Assert.True(w.Raycast(feet + Vector3.UnitY * 3, -Vector3.UnitY, out var ground, 10f, Layers.Mask(0)), $"move {i}: no ground");
            // The 0.02 allows for small contact errors.
            Assert.True(ground.Point.Y <= feet.Y + 0.02f, $"move {i}: feet {feet.Y} below ground {ground.Point.Y}");
        }
        // Unhindered, 80 moves of 0.12 would lead from x = 1 to 10.6, so passing 9 shows that the
        // hills barely held the mover back.
        Assert.True(m.Transform.Position.X > 9f, $"got to x = {m.Transform.Position.X}");
        Assert.True(m.IsGrounded);
    }

    [Fact]
    public void Mover_OnTheProxy_TakesTheSamePathAsOnTheSameTrianglesAsAMesh()
    {
        // Full-height hills have faces too steep to walk, ridges and hollows: every kind of first contact.
        CharacterMover onProxy = null!, onMesh = null!;
        var heights = Hills();
        var t = Start(s =>
        {
            Terrain(s, Vector3.Zero, heights, layer: 1);
            TwinMesh(s, Vector3.Zero, heights, layer: 2, Vector3.One);
            onProxy = Mover(s, new Vector3(1, 4, 2), radius: 0.4f);
            onMesh = Mover(s, new Vector3(1, 4, 2), radius: 0.4f);
            // Both movers start at the same place. Layer 5 is in neither collision mask, so they
            // do not push each other apart.
            onProxy.SceneObject.Layer = onMesh.SceneObject.Layer = 5;
            onProxy.CollisionMask = Layers.Mask(1);
            onMesh.CollisionMask = Layers.Mask(2);
        });
        t.Step(1, StepDt);
        var rng = new Rng(11);
        for (int i = 0; i < 150; i++)
        {
            var d = new Vector3(rng.Range(-0.05f, 0.2f), -0.2f, rng.Range(-0.05f, 0.15f));
            var a = onProxy.Move(d);
            var b = onMesh.Move(d);
            var pa = onProxy.Transform.Position;
            var pb = onMesh.Transform.Position;
            Assert.True(Vector3.Distance(pa, pb) < 0.02f, $"move {i}: {pa} on the proxy, {pb} on the mesh");
            // Positions may differ slightly, but the flags must be equal on each move.
            Assert.Equal(b, a);
            // Keep the two side by side, so small differences do not grow.
            onMesh.Transform.Position = pa;
        }
        // This guards against two movers that agree only because both are stuck near x = 1.
        Assert.True(onProxy.Transform.Position.X > 6f);
    }

    [Fact]
    public void RigidBody_FallingOnTheTerrain_RestsOnIt_AndReportsTheContact()
    {
        RigidBody body = null!;
        string? touched = null;
        var flat = new float[Samples * Samples];
        Array.Fill(flat, 1f);
        var t = Start(s =>
        {
            Terrain(s, Vector3.Zero, flat);
            var crate = Box(s, "crate", new Vector3(6, 4, 6), Vector3.One);
            body = crate.SceneObject.AddComponent<RigidBody>();
            crate.SceneObject.AddComponent<ContactName>().Seen = n => touched = n;
        });
        t.Step(150, StepDt);
        // The ground is at 1 and the crate's centre half a unit above its base, so it should rest
        // at about 1.5, with a little room for sinking in.
        Assert.InRange(body.Transform.Position.Y, 1.46f, 1.51f);
        Assert.Equal("terrain", touched);
    }

    private sealed class ContactName : Component
    {
        /// <summary>
        /// Must be set before the first contact, as it is called without a null check; the test
        /// assigns it while building the scene.
        /// </summary>
        public Action<string> Seen = null!;
        protected internal override void OnCollisionStay(Collision collision) => Seen(collision.Collider.Name);
    }
}
