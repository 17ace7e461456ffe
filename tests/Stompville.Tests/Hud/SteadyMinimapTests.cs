using Stompville.Engine.UI;
using Stompville.Game.Hud;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hud;

[Collection(AllocationCollection.Name)]
public sealed class SteadyMinimapTests
{
    /// <summary>The view turns and the Rex walks, so the map turns, city pieces come into reach and leave it, and
    /// shapes are cut at the rim, frame after frame — with the draw list collected as the window does.</summary>
    [Fact]
    public void Frame_WithTheMapTurningAndDrawn_AllocatesNothingOnceWarm()
    {
        var m = GameRun.Mission();
        m.Countdown.timer = 900f;
        var map = m.Scene.AllComponents.OfType<Minimap>().Single();
        var commands = new List<UiDrawCommand>(4096);
        var shapes = new HashSet<int>();
        var rex = m.Rex.Transform;
        void Play(int frames, bool watch = false)
        {
            for (int i = 0; i < frames; i++)
            {
                m.Step();
                m.Runtime.Ui.CollectDrawCommands(m.Scene, commands, null);
                if (watch) shapes.Add(commands.Count(c => c.Kind == UiDrawKind.Polygon));
            }
        }
        m.Axis("LookX", 0.2f);
        m.Axis("Vertical", 1f);
        Play(240);

        long start = GC.GetAllocatedBytesForCurrentThread();
        Play(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        var before = rex.Position;
        Play(120, watch: true);
        Assert.True(System.Numerics.Vector3.Distance(before, rex.Position) > 5f, "the Rex did not walk");
        Assert.True(GameRun.Shown(map.disc!.SceneObject));
        Assert.True(shapes.Count >= 3, $"the map drew {shapes.Count} different numbers of polygons");
        Assert.Equal(0, allocated);
    }
}
