using System.Diagnostics;
using Raylib_cs;

namespace Stompville.Tests.Desktop;

/// <summary>Starts the real desktop program in a window (a virtual screen when there is no display).</summary>
public class WindowRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stompville-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string ProgramPath => typeof(Stompville.Desktop.DesktopWindow).Assembly.Location;

    /// <summary>Runs the program to its end, in a virtual screen when <paramref name="window"/> is asked for and
    /// there is no display; <paramref name="display"/> replaces DISPLAY when given.</summary>
    internal static (int ExitCode, string Output) RunProgram(IEnumerable<string> programArgs, bool window, string? display = null)
    {
        var args = new List<string> { "dotnet", ProgramPath };
        args.AddRange(programArgs);
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (window && display == null && !hasDisplay)
        {
            Assert.True(File.Exists("/usr/bin/xvfb-run"), "this test needs a display or xvfb-run (apt-get install -y xvfb xauth)");
            args.InsertRange(0, ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"]);
        }
        var start = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args.Skip(1)) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the program did not stop after its frames");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void Program_InAWindow_DrawsTheMenuAndSavesAScreenshotThatIsNotOneFlatColour()
    {
        string shot = Path.Combine(_dir, "shot.png");
        var (exit, output) = RunProgram(["--data-dir", _dir, "--scene", "1", "--frames", "90", "--screenshot", shot], window: true);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.Contains("scene 1 loaded", output);
        Assert.DoesNotContain("UI font", output);
        Assert.True(File.Exists(shot), $"no screenshot:\n{output}");
        // Whatever the system's sound library writes while the device opens is folded into one log line, never
        // printed as it comes (without a sound card, as here, that was dozens of lines).
        Assert.DoesNotContain(output.Split('\n'), l => l.StartsWith("ALSA lib"));
        Assert.True(output.Split('\n').Count(l => l.Contains("sound device")) <= 1, output);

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

    [Fact]
    public void Program_IdleMainMenu_DrawsNoFasterThanTheFrameCap()
    {
        // Five seconds of frames at the cap; a loop that ignores the cap draws them in about a second. A slow or
        // loaded machine only makes the run longer, so the bound cannot fail for that.
        const int cap = 60, frames = 5 * cap;
        File.WriteAllText(Path.Combine(_dir, "settings.json"), $"{{\"frameCap\": {cap}}}");
        var clock = Stopwatch.StartNew();
        var (exit, output) = RunProgram(["--data-dir", _dir, "--scene", "1", "--frames", $"{frames}"], window: true);
        double seconds = clock.Elapsed.TotalSeconds;
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.True(seconds >= (frames - 1) / (double)cap, $"{frames} frames in {seconds:F2} s: faster than {cap} a second");
    }

    [Fact]
    public void Program_WhenProgressCannotBeSaved_SaysSoAcrossTheTopOfTheWindow()
    {
        int NoticePixels(string dataDir)
        {
            string shot = Path.Combine(dataDir, "shot.png");
            var (exit, output) = RunProgram(["--data-dir", dataDir, "--scene", "1", "--frames", "10", "--screenshot", shot], window: true);
            Assert.True(exit == 0 && File.Exists(shot), $"exit code {exit}:\n{output}");
            var image = Raylib.LoadImage(shot);
            try
            {
                int count = 0;
                for (int y = 0; y < 40; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // The notice's yellow, allowing for the font's smoothing; the menu has none up there.
                    if (c.R > 200 && c.G > 160 && c.B < 130) count++;
                }
                return count;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        string blocked = Directory.CreateDirectory(Path.Combine(_dir, "blocked")).FullName;
        // A store.json that is a folder holding a file can neither be read nor moved aside: nothing may be saved.
        Directory.CreateDirectory(Path.Combine(blocked, "store.json", "inside"));
        string normal = Directory.CreateDirectory(Path.Combine(_dir, "normal")).FullName;

        int shown = NoticePixels(blocked);
        Assert.True(shown > 200, $"only {shown} pixels of the notice's colour at the top");
        Assert.Equal(0, NoticePixels(normal));
    }

    [Fact]
    public void Program_OnADisplayThatIsNotThere_SaysSoNamesAWorkingCommandAndExitsWithOne()
    {
        string data = Path.Combine(_dir, "data");
        var (exit, output) = RunProgram(["--data-dir", data, "--frames", "5"], window: true, display: ":57");

        Assert.True(exit == 1, $"exit code {exit}:\n{output}");
        Assert.Contains("DISPLAY=:57", output);
        Assert.Contains("--headless --frames N", output);
        Assert.False(Directory.Exists(data), "nothing should be written before the display is known to work");

        // The command the message names does run and end without a window.
        var (headlessExit, headlessOutput) = RunProgram(["--data-dir", data, "--headless", "--frames", "5"], window: false, display: ":57");
        Assert.True(headlessExit == 0, $"exit code {headlessExit}:\n{headlessOutput}");
    }

    /// <summary>The display page acts on the open window: a kept window size resizes it, full screen fills the
    /// (virtual) screen, and the window keeps that after the question is answered.</summary>
    [Theory]
    [InlineData("WindowSize", 1024, 768)]
    [InlineData("FullScreen", 1280, 720)]
    public void Program_DisplayPage_ResizesTheOpenWindow(string control, int width, int height)
    {
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{\"windowWidth\": 800, \"windowHeight\": 600}");
        string script = Path.Combine(_dir, "display.txt");
        File.WriteAllText(script, $"5 click OpenSettings\n7 click ShowDisplayPage\n9 click {control}\n11 click KeepDisplay\n");
        string shot = Path.Combine(_dir, "shot.png");
        var (exit, output) = RunProgram(
            ["--data-dir", _dir, "--scene", "1", "--frames", "60", "--play", script, "--screenshot", shot], window: true);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static TheoryData<string[], string> BadInputs => new()
    {
        { ["--data-dir", "   "], "--data-dir: '   ' is blank" },
        { ["--data-dir=   "], "--data-dir: '   ' is blank" },
        { ["--headless", "--frames", "5", "--data-dir", "DATA", "--play", "/dev/zero"], "not a regular file" },
    };

    [Theory, MemberData(nameof(BadInputs))]
    public void Program_WithBadInput_PrintsTheProblemAndExitsWithTwo(string[] args, string message)
    {
        var (exit, output) = RunProgram(args.Select(a => a == "DATA" ? _dir : a), window: false);
        Assert.True(exit == 2, $"exit code {exit}:\n{output}");
        Assert.Contains(message, output);
        Assert.DoesNotContain("   at ", output);
    }
}
