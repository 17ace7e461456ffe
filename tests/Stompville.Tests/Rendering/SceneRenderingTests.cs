/*
 * Builds tiny scenes and checks the choices that decide what is drawn: Camera.Active and
 * Camera.Main, MeshRenderer.IsDrawn, material sharing and world bounds. Objects are added after
 * StartWith has started an empty scene, and the results are read without stepping a frame, so
 * these answers must follow a change at once.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Tests.Support;

namespace Stompville.Tests.Rendering;

/// <summary>Which camera draws, which renderers draw, and how materials are shared between copies.</summary>
public class SceneRenderingTests
{
    [Fact]
    public void ActiveCamera_IsTheLiveOneWithHighestDepth_AndMainPrefersTheTag()
    {
        var t = new GameRun().StartWith(_ => { });
        Camera Add(string name, int depth, string tag = SceneObject.Untagged)
        {
            var o = t.Scene.CreateObject(name);
            o.Tag = tag;
            var c = o.AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }
        var main = Add("main", 0, Camera.MainCameraTag);
        var roar = Add("roar", 5);
        // Same depth as the camera added just before it, so only the order of creation can
        // separate them.
        var tied = Add("tied", 5);

        Assert.Same(roar, Camera.Active(t.Scene));   // first of the tie
        // The tagged camera wins here with depth 0 against 5, since Main goes by tag before depth.
        Assert.Same(main, Camera.Main(t.Scene));

        // Cameras are taken out in two ways, by an inactive object and by a disabled component;
        // both must remove them from the choice.
        roar.SceneObject.SetActive(false);
        Assert.Same(tied, Camera.Active(t.Scene));
        tied.Enabled = false;
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Active(t.Scene));
        Assert.Null(Camera.Main(t.Scene));
    }

    [Fact]
    public void Renderer_IsHiddenByVisibleOrEnabledOrItsObject_AndNeedsAMesh()
    {
        var t = new GameRun().StartWith(_ => { });
        var parent = t.Scene.CreateObject("tile");
        var r = t.Scene.CreateObject("ground", parent).AddComponent<MeshRenderer>();
        Assert.False(r.IsDrawn);
        r.Mesh = MeshBuilder.Box(Vector3.One);
        Assert.True(r.IsDrawn);

        // Each switch is turned back on before the next is tried, so a hidden renderer has a
        // single cause.
        r.Visible = false;
        Assert.False(r.IsDrawn);
        r.Visible = true;
        r.Enabled = false;
        Assert.False(r.IsDrawn);
        r.Enabled = true;
        // The child's own flags stay on; the inactive parent alone hides it.
        parent.SetActive(false);
        Assert.False(r.IsDrawn);
    }

    [Fact]
    public void CopiesShareTheTemplatesMaterial_UntilOneTakesItsOwn()
    {
        var t = new GameRun().StartWith(_ => { });
        var template = t.Scene.CreateTemplate("car");
        var tr = template.AddComponent<MeshRenderer>();
        tr.Mesh = MeshBuilder.Box(Vector3.One);
        tr.Material = new Material(Color.Red);

        var a = t.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        var b = t.Scene.Instantiate(template, Vector3.One, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        Assert.Same(tr.Material, a.Material);
        Assert.Same(tr.Mesh, a.Mesh);

        // The first call gives this renderer a separate material that keeps the red colour, and
        // later calls return the same one. The texture set on it must therefore not reach the
        // template or the other copy.
        var own = a.OwnMaterial();
        own.Texture = TextureBuilder.Solid(2, 2, Color.Blue);
        Assert.Same(own, a.OwnMaterial());
        Assert.Null(b.Material.Texture);
        Assert.Null(tr.Material.Texture);
        Assert.Equal(Color.Red, own.Color);

        // A copy of a renderer that has its own material shares that one until it asks in turn.
        var c = t.Scene.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, c.Material);
        // Asking in turn gives the second-generation copy a material apart from the one it was
        // sharing.
        Assert.NotSame(own, c.OwnMaterial());
    }

    [Fact]
    public void WorldBounds_FollowRotationScaleAndParent()
    {
        var t = new GameRun().StartWith(_ => { });
        var parent = t.Scene.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var r = t.Scene.CreateObject("wall", parent).AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(new Vector3(4, 1, 1));
        r.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // the long side now runs along z

        var b = r.WorldBounds;
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), b.Center) < 1e-4f, $"{b.Center}");
        // The box's half size (2, 0.5, 0.5) turns into (0.5, 0.5, 2), and the parent's scale of 2
        // doubles it to (1, 1, 4).
        Assert.True(Vector3.Distance(new Vector3(1, 1, 4), b.Extents) < 1e-4f, $"{b.Extents}");
    }
}
