/*
 * Pins down how CommandLine.Parse turns an argument array into either a filled CommandLineOptions
 * or one exact error text. A table of bad lines drives the failure cases, one full line covers
 * success, and two more tests cover the help flag and the help text. The tests share no state, so
 * they can run in any order.
 */
using Stompville.Engine.Hosting;
using Stompville.Tests.Persistence;

namespace Stompville.Tests.Hosting;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs an argument array with the exact message expected. A token after a flag
    /// counts as its value even when it starts with one dash, so "--frames -1" fails on range,
    /// while "--play --headless" leaves --play without a value. An empty value ("--dump=") is
    /// reported as missing, but one of only spaces or tabs is reported as blank.
    /// </summary>
    public static TheoryData<string[], string> BadLines => new()
    {
        { ["--frames", "abc"], "--frames: 'abc' is not a whole number >= 0" },
        { ["--frames", "-1"], "--frames: '-1' is not a whole number >= 0" },
        { ["--frames=+3"], "--frames: '+3' is not a whole number >= 0" },
        { ["--scene", "1.0"], "--scene: '1.0' is not a whole number >= 0" },
        { ["--dt", "0"], "--dt: '0' is not a number of seconds > 0 and <= 1" },
        { ["--dt=1.5"], "--dt: '1.5' is not a number of seconds > 0 and <= 1" },
        { ["--dt", "NaN"], "--dt: 'NaN' is not a number of seconds > 0 and <= 1" },
        { ["--dt", "0,5"], "--dt: '0,5' is not a number of seconds > 0 and <= 1" },
        { ["--seed", "12x"], "--seed: '12x' is not a whole number from -2147483648 to 2147483647" },
        { ["--seed", "3000000000"], "--seed: '3000000000' is not a whole number from -2147483648 to 2147483647" },
        { ["--workers", "65"], "--workers: '65' is not a whole number from 0 to 64" },
        { ["--workers=-1"], "--workers: '-1' is not a whole number from 0 to 64" },
        { ["--workers", "two"], "--workers: 'two' is not a whole number from 0 to 64" },
        { ["--dt"], "--dt needs a value" },
        { ["--play", "--headless"], "--play needs a value" },
        { ["--dump="], "--dump needs a value" },
        { ["--foo"], "unknown flag --foo" },
        { ["--headless", "--foo=3"], "unknown flag --foo" },
        { ["-x"], "unknown flag -x" },
        { ["level2.txt"], "unexpected argument 'level2.txt'" },
        { ["--frames", "10", "20"], "unexpected argument '20'" },
        { ["--headless=yes"], "--headless does not take a value" },
        { ["--seed", "1", "--seed=2"], "--seed is given more than once" },
        { ["--play", "in.txt", "--record", "out.txt"], "--play and --record cannot be used together" },
        { ["--data-dir", "   "], "--data-dir: '   ' is blank, not a folder name" },
        { ["--data-dir=\t "], "--data-dir: '\t ' is blank, not a folder name" },
        { ["--play", " "], "--play: ' ' is blank, not a file name" },
        { ["--dump= "], "--dump: ' ' is blank, not a file name" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void BadLineNamesTheFlagAndTheValue(string[] args, string error)
    {
        ParseResult result = CommandLine.Parse(args);

        Assert.False(result.Succeeded);
        // No half-filled options come back: in "--frames 10 20" the 10 is acceptable, yet the
        // stray 20 leaves Options null.
        Assert.Null(result.Options);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void FullLineIsParsedInEitherValueFormRegardlessOfCulture()
    {
        // Stays in force until the test ends, so 0.02 and -7 are parsed under it and must not
        // depend on the current culture.
        using var culture = new UnusualCulture();

        ParseResult result = CommandLine.Parse([
            "--data-dir", "saves dir", "--headless", "--dt=0.02", "--frames", "600", "--seed", "-7",
            "--play=runs/a.txt", "--screenshot", "out.png", "--scene=3", "--dump", "state.json", "--workers", "0",
        ]);

        Assert.True(result.Succeeded, result.Error);
        // The whole object is compared, so an option the line leaves out must also keep its
        // default.
        Assert.Equal(
            new CommandLineOptions
            {
                DataDir = "saves dir", Headless = true, Dt = 0.02, Frames = 600, Seed = -7, PlayFile = "runs/a.txt",
                ScreenshotFile = "out.png", Scene = 3, DumpFile = "state.json", Workers = 0,
            },
            result.Options);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpWinsOverOtherFlagsAndErrors(string help)
    {
        // Errors stand on both sides of the help flag, so parsing can neither stop at the first
        // bad value nor reject what follows.
        ParseResult result = CommandLine.Parse(["--frames", "abc", help, "--foo"]);

        Assert.True(result.Succeeded);
        Assert.True(result.Options.Help);
    }

    [Fact]
    public void HelpTextHasALineForEveryFlag()
    {
        string[] lines = CommandLine.HelpText.Split('\n');
        foreach (string flag in new[]
                 {
                     "--data-dir DIR", "--headless", "--dt SECONDS", "--frames N", "--seed N", "--play FILE", "--record FILE",
                     "--screenshot FILE", "--scene N", "--dump FILE", "--help",
                 })
        {
            // Exactly one line may match, so a missing or doubled entry fails. The second test
            // admits a flag listed after a short form, as in "-h, --help".
            Assert.Single(lines, line => line.TrimStart().StartsWith(flag, StringComparison.Ordinal) || line.Contains(", " + flag, StringComparison.Ordinal));
        }
    }
}
