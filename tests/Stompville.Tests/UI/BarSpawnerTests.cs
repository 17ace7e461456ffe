using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Tests.Support;

namespace Stompville.Tests.UI;

/// <summary>The bar spawner gives each object one bar of its own, ready before any first frame.</summary>
public class BarSpawnerTests
{
    /// <summary>Reads the spawner's bar on its first frame, as a damage receiver does.</summary>
    private sealed class FirstFrameReader : Component
    {
        public WorldBar? Seen;
        protected internal override void OnFirstFrame() => Seen = GetComponent<BarSpawner>()!.Bar;
    }

    [Fact]
    public void Copies_OfATemplateAndOfALiveCopy_EachHaveOneFullBarOfTheirOwn()
    {
        SceneObject template = null!;
        var run = new GameRun().StartWith(s =>
        {
            template = s.CreateTemplate("Dino");
            // The reader comes first, so its first frame runs before anything else of the object.
            template.AddComponent<FirstFrameReader>();
            var spawner = template.AddComponent<BarSpawner>();
            spawner.Offset = new Vector3(0f, 3f, 0f);
            spawner.valueMax = 40;
        });
        var scene = run.Scene;
        var a = scene.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var b = scene.Instantiate(template, new Vector3(-5f, 0f, 0f), Quaternion.Identity);
        run.Step();
        var c = scene.Instantiate(a, Vector3.Zero, Quaternion.Identity);
        run.Step();

        Assert.Null(template.GetComponent<BarSpawner>()!.Bar);
        var bars = new List<WorldBar>();
        foreach (var copy in new[] { a, b, c })
        {
            var bar = copy.GetComponent<BarSpawner>()!.Bar!;
            Assert.Same(bar, copy.GetComponent<FirstFrameReader>()!.Seen);
            Assert.Same(copy.Transform, bar.Transform.Parent);
            Assert.Single(copy.Transform.Children, t => t.SceneObject.GetComponent<WorldBar>() != null);
            Assert.Equal((40, 40), (bar.valueMax, bar.valueCurrent));
            Assert.Equal(copy.Transform.Position + new Vector3(0f, 3f, 0f), bar.Anchor);
            bars.Add(bar);
        }
        Assert.Equal(3, bars.Distinct().Count());
    }
}
