using System.Diagnostics;
using Raylib_cs;

namespace Stompville.Tests.Desktop;

/// <summary>Starts the real desktop program in a window (a virtual screen when there is no display).</summary>
public class WindowRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stompville-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Program_InAWindow_DrawsTheMenuAndSavesAScreenshotThatIsNotOneFlatColour()
    {
        string program = typeof(Stompville.Desktop.DesktopWindow).Assembly.Location;
        string shot = Path.Combine(_dir, "shot.png");
        var args = new List<string> { "dotnet", program, "--data-dir", _dir, "--scene", "1", "--frames", "90", "--screenshot", shot };
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!hasDisplay)
        {
            Assert.True(File.Exists("/usr/bin/xvfb-run"), "this test needs a display or xvfb-run (apt-get install -y xvfb xauth)");
            args.InsertRange(0, ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"]);
        }
        var start = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args.Skip(1)) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the program did not stop after its frames");
        string output = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{output}");
        Assert.Contains("scene 1 loaded", output);
        Assert.True(File.Exists(shot), $"no screenshot:\n{output}");

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 16)
            for (int x = 0; x < image.Width; x += 16)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R, c.G, c.B));
            }
            Assert.True(colours.Count > 8, $"the picture has only {colours.Count} colours");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
