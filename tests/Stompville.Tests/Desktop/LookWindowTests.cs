using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Stompville.Desktop;
using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Tests.Desktop;

/// <summary>
/// The look in the real program's window (a virtual screen when there is no display): shadows under the Rex on the
/// movement ground, and a creature's life bar hidden by a wall. Places in the picture are found from the scene dump of
/// the same run (the camera and the bodies), so the tests follow the camera and the bodies wherever they are.
/// </summary>
public sealed class LookWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stompville-look-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs <paramref name="scene"/> for <paramref name="frames"/> frames at 1280×720 with the settings given,
    /// and returns its last frame and its dump.</summary>
    private (Shot Shot, JsonElement Dump) Run(string name, int scene, int frames, string settings)
    {
        string dir = Path.Combine(_dir, name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
        string shot = Path.Combine(dir, "shot.png"), dump = Path.Combine(dir, "dump.json");
        var (exit, output) = WindowRunTests.RunProgram(
            ["--data-dir", dir, "--scene", $"{scene}", "--frames", $"{frames}", "--screenshot", shot, "--dump", dump], window: true);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot:\n{output}");
        return (Shot.Load(shot), JsonDocument.Parse(File.ReadAllText(dump)).RootElement.Clone());
    }

    [Theory]
    [InlineData("low")]
    [InlineData("high")]
    public void Shadows_DarkenTheGroundJustUnderTheStandingRex_AndWithoutThemItIsLikeTheGroundNearby(string quality)
    {
        var (off, offDump) = Run("off", 3, 60, """{"shadows": "off"}""");
        var (on, _) = Run(quality, 3, 60, $$"""{"shadows": "{{quality}}"}""");
        var view = View.Of(offDump, off.Width, off.Height);
        var feet = Position(Named(offDump, "Rex"));
        var right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, view.Rotation) with { Y = 0f });
        var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, view.Rotation) with { Y = 0f });

        // Ground right beside the Rex's feet (within its body's outline on the ground), and open ground a few units
        // further out on the same side, at the same distances from the camera.
        double offWorst = 0, onBest = double.MaxValue;
        foreach (int side in new[] { -1, 1 })
        {
            var under = new List<Vector2>();
            var open = new List<Vector2>();
            foreach (float across in new[] { 0.5f, 0.6f, 0.7f })
            foreach (float along in new[] { -0.4f, -0.2f, 0f, 0.2f, 0.4f })
            {
                under.Add(view.Pixel(feet + right * (side * across) + forward * along));
                open.Add(view.Pixel(feet + right * (side * (across + 2.6f)) + forward * along));
            }
            double openOff = open.Average(off.Luminance);
            // Where the Rex itself covers the ground (in the picture without shadows) the ground cannot be judged.
            var ground = under.Where(p => Math.Abs(off.Luminance(p) - openOff) < 0.12 * openOff).ToList();
            Assert.True(ground.Count >= 5, $"side {side}: only {ground.Count} of {under.Count} points beside the feet show ground");
            double offRatio = ground.Average(off.Luminance) / openOff;
            double onRatio = ground.Average(on.Luminance) / open.Average(on.Luminance);
            offWorst = Math.Max(offWorst, Math.Abs(offRatio - 1));
            onBest = Math.Min(onBest, onRatio);
        }
        Assert.True(offWorst < 0.08, $"without shadows the ground beside the feet differs from the ground nearby by {offWorst:P0}");
        Assert.True(onBest < 0.8, $"with shadows {quality} the ground beside the feet is {onBest:P0} as bright as the ground nearby");
    }

    [Fact]
    public void CreatureLifeBar_BehindAWall_IsNotDrawn_WhileOneInTheOpenIs()
    {
        // The renderer's still scene: two stand-in creatures with a creature's life bar (a BarSpawner's), one in the
        // open and one behind a wall taller than its bar.
        var (shot, dump) = Run("bars", RendererDemo.SceneNumber, 30, "{}");
        var view = View.Of(dump, shot.Width, shot.Height);
        var bar = new Vector2(60f, 8f) * (shot.Height / 720f);

        int Magenta(Vector2 centre)
        {
            int n = 0;
            for (int y = (int)(centre.Y - bar.Y); y <= centre.Y + bar.Y; y++)
            for (int x = (int)(centre.X - bar.X); x <= centre.X + bar.X; x++)
                if (shot.Inside(x, y) && shot.IsColour(x, y, RendererDemo.CreatureBarColor)) n++;
            return n;
        }

        var seen = view.Pixel(Position(Named(dump, "SeenCreature")) + RendererDemo.CreatureBarOffset);
        var hidden = view.Pixel(Position(Named(dump, "HiddenCreature")) + RendererDemo.CreatureBarOffset);
        Assert.True(shot.Inside((int)hidden.X, (int)hidden.Y), $"the hidden creature's bar would be at {hidden}, outside the picture");
        int seenPixels = Magenta(seen), hiddenPixels = Magenta(hidden);
        Assert.True(seenPixels > bar.X * bar.Y * 0.5f, $"the bar in the open shows only {seenPixels} pixels");
        Assert.Equal(0, hiddenPixels);
    }

    private static JsonElement Named(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name);

    private static Vector3 Position(JsonElement o) => Vector(o.GetProperty("position"));

    private static Vector3 Vector(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());

    /// <summary>The drawn camera of a dump (the live one of highest depth), as the renderer projects through it.</summary>
    private sealed record View(Matrix4x4 ViewProjection, Quaternion Rotation, Vector2 Screen)
    {
        public static View Of(JsonElement dump, int width, int height)
        {
            var camera = dump.GetProperty("objects").EnumerateArray()
                .Where(o => o.GetProperty("active").GetBoolean() && o.GetProperty("components").TryGetProperty("Camera", out var c)
                    && c.GetProperty("enabled").GetBoolean())
                .OrderByDescending(o => o.GetProperty("components").GetProperty("Camera").GetProperty("Depth").GetInt32())
                .First();
            var c = camera.GetProperty("components").GetProperty("Camera");
            var rotation = MathUtil.FromEuler(Vector(camera.GetProperty("euler")));
            var vp = Projection.View(Position(camera), rotation) * Projection.Perspective(c.GetProperty("FieldOfView").GetSingle(),
                (float)width / height, c.GetProperty("Near").GetSingle(), c.GetProperty("Far").GetSingle());
            return new View(vp, rotation, new Vector2(width, height));
        }

        public Vector2 Pixel(Vector3 world)
        {
            Assert.True(Projection.WorldToScreen(ViewProjection, world, Screen, out var s), $"{world} is behind the camera");
            return new Vector2(s.X, s.Y);
        }
    }

    /// <summary>A screenshot's pixels.</summary>
    private sealed class Shot
    {
        private readonly Raylib_cs.Color[] _pixels;
        public int Width { get; }
        public int Height { get; }

        private Shot(Raylib_cs.Color[] pixels, int width, int height)
        {
            _pixels = pixels;
            Width = width;
            Height = height;
        }

        public static Shot Load(string path)
        {
            var image = Raylib.LoadImage(path);
            try
            {
                var pixels = new Raylib_cs.Color[image.Width * image.Height];
                for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                return new Shot(pixels, image.Width, image.Height);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

        public bool IsColour(int x, int y, Engine.Color c)
        {
            var p = _pixels[y * Width + x];
            return Math.Abs(p.R - c.R) < 24 && Math.Abs(p.G - c.G) < 24 && Math.Abs(p.B - c.B) < 24;
        }

        /// <summary>Mean luminance of the 3×3 pixels round <paramref name="at"/>.</summary>
        public double Luminance(Vector2 at)
        {
            double sum = 0;
            int n = 0;
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = (int)at.X + dx, y = (int)at.Y + dy;
                if (!Inside(x, y)) continue;
                var p = _pixels[y * Width + x];
                sum += 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;
                n++;
            }
            Assert.True(n > 0, $"{at} is outside the picture");
            return sum / n;
        }
    }
}
