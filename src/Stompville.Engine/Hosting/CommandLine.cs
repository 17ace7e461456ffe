/*
 * Turns the argument list into a ParseResult that holds either a complete set of options or one
 * error message. Parse walks the arguments from left to right, checks each flag against two sets
 * (switches, and flags that need a value), finds the value and hands it to Apply, which converts
 * it and checks its range. The options are an immutable record, so each accepted flag replaces the
 * local copy with a changed one, and the first error ends the walk. Both sets, the switch in Parse
 * and the cases in Apply must agree on the flags.
 */
using System.Globalization;

namespace Stompville.Engine.Hosting;

/// <summary>Parses the game's command line.</summary>
/// <remarks>
/// Values follow their flag as the next argument or after <c>=</c> (<c>--dt=0.02</c>). A flag may appear once.
/// <c>--play</c> and <c>--record</c> are refused together: a replayed run's input is the script itself, so recording
/// it would only copy the file. <c>--help</c> anywhere wins over everything else, including errors.
/// </remarks>
public static class CommandLine
{
    /// <summary>The process exit code for a command line that could not be parsed.</summary>
    public const int UsageErrorExitCode = 2;

    /// <summary>The line to print after an error message.</summary>
    public const string HelpHint = "Run with --help to list the options.";

    /// <summary>
    /// Built once, when the class is initialised. The default for workers comes from this machine's
    /// processor count, so the text can differ between machines.
    /// </summary>
    public static string HelpText { get; } = string.Join('\n',
        "Usage: " + GameNames.CommandPlaceholder + " [options]",
        "",
        "  --data-dir DIR       keep saves, settings and logs in DIR instead of the usual folders",
        "  --headless           run without a window",
        "  --dt SECONDS         fixed time step, more than 0 and at most 1 (default 1/60)",
        "  --frames N           stop after N frames (default: run until quit)",
        "  --seed N             seed for all randomness (default 0)",
        "  --play FILE          replay the input script FILE instead of reading devices",
        "  --record FILE        record this run's input to the script FILE (not with --play)",
        "  --screenshot FILE    save a screenshot to FILE when the run ends",
        "  --scene N            start in scene number N",
        "  --dump FILE          write the final game state to FILE when the run ends",
        "  --workers N          threads besides the game's own that work out creatures' moves, 0 to 64",
        "                       (default: " + CommandLineOptions.DefaultWorkers + " here); never changes what happens",
        "  --frame-stats        print frame times, draws and triangles at exit (window mode; no vsync)",
        "  --list-buttons       print the buttons of every scene that a script's click can press, then stop",
        "  -h, --help           show this text",
        "",
        "Values can also be given as --flag=value.") + "\n";

    /// <summary>
    /// Matching is ordinal, so case matters. A switch added here also needs its own arm in Parse,
    /// or it falls into the last arm and sets Headless.
    /// </summary>
    private static readonly HashSet<string> Switches = new(StringComparer.Ordinal) { "--headless", "--frame-stats", "--list-buttons", "--help", "-h" };

    /// <summary>
    /// A flag added here needs its own case in Apply; without one it would reach the default branch
    /// and be read as a seed.
    /// </summary>
    private static readonly HashSet<string> ValueFlags = new(StringComparer.Ordinal)
    {
        "--data-dir", "--dt", "--frames", "--seed", "--play", "--record", "--screenshot", "--scene", "--dump",
        "--workers",
    };

    /// <summary>Parses <paramref name="args"/>; never throws for bad input.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Looks through the whole list before any checking, even where a value would stand:
        // "--play -h" gives help. Only the bare forms match; "--help=x" goes on to the loop.
        if (args.Any(a => a is "--help" or "-h"))
        {
            return ParseResult.Success(new CommandLineOptions { Help = true });
        }

        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // There are no positional arguments, so a lone dash, a lone double dash, an empty
            // string or a plain word ends the parse.
            if (!arg.StartsWith('-') || arg is "-" or "--")
            {
                return ParseResult.Failure($"unexpected argument '{arg}'");
            }

            // Only the first equals sign splits, so "--dump=a=b.txt" gives the value "a=b.txt".
            // "--dump=" gives an empty value, not null, which keeps the next argument from being
            // taken in its place.
            int equals = arg.IndexOf('=');
            string flag = equals < 0 ? arg : arg[..equals];
            string? inlineValue = equals < 0 ? null : arg[(equals + 1)..];

            if (!Switches.Contains(flag) && !ValueFlags.Contains(flag))
            {
                return ParseResult.Failure($"unknown flag {flag}");
            }

            // The flag is stored without its value, so "--dt=1 --dt 0.5" counts as a repeat.
            if (!seen.Add(flag))
            {
                return ParseResult.Failure($"{flag} is given more than once");
            }

            if (Switches.Contains(flag))
            {
                if (inlineValue is not null)
                {
                    return ParseResult.Failure($"{flag} does not take a value");
                }

                // --help and -h never get here: a bare one returned above, one with a value was refused just now.
                options = flag switch
                {
                    "--frame-stats" => options with { FrameStats = true },
                    "--list-buttons" => options with { ListButtons = true },
                    _ => options with { Headless = true },
                };
                continue;
            }

            string? value = inlineValue;
            // Stepping the index here consumes the value, so the loop doesn't read it as a flag. A
            // value that itself starts with two dashes must be given after an equals sign.
            if (value is null && i + 1 < args.Count && !LooksLikeFlag(args[i + 1]))
            {
                value = args[++i];
            }

            if (string.IsNullOrEmpty(value))
            {
                return ParseResult.Failure($"{flag} needs a value");
            }

            string? error = Apply(ref options, flag, value);
            if (error is not null)
            {
                return ParseResult.Failure(error);
            }
        }

        // Checked after the loop so that the order of the two flags makes no difference.
        if (options.PlayFile is not null && options.RecordFile is not null)
        {
            return ParseResult.Failure("--play and --record cannot be used together");
        }

        return ParseResult.Success(options);
    }

    /// <summary>
    /// Flags whose value is a file or folder name. Apart from the blank test the name is kept as
    /// typed; whether it exists is not looked at here.
    /// </summary>
    private static readonly HashSet<string> PathFlags = new(StringComparer.Ordinal)
    {
        "--data-dir", "--play", "--record", "--screenshot", "--dump",
    };

    /// <summary>
    /// Returns null on success and the error message otherwise, in which case the options are left
    /// as they were. Parse has already refused null and empty values.
    /// </summary>
    private static string? Apply(ref CommandLineOptions options, string flag, string value)
    {
        // Legal on some file systems, but a name of nothing but spaces is a quoting slip, never what was meant.
        if (PathFlags.Contains(flag) && string.IsNullOrWhiteSpace(value))
        {
            return $"{flag}: '{value}' is blank, not a {(flag == "--data-dir" ? "folder" : "file")} name";
        }

        switch (flag)
        {
            case "--data-dir":
                options = options with { DataDir = value };
                return null;
            case "--play":
                options = options with { PlayFile = value };
                return null;
            case "--record":
                options = options with { RecordFile = value };
                return null;
            case "--screenshot":
                options = options with { ScreenshotFile = value };
                return null;
            case "--dump":
                options = options with { DumpFile = value };
                return null;
            case "--dt":
                // The invariant culture makes "0.02" mean the same under every locale, and "2e-2"
                // is accepted too. The range test is a negated "inside" test on purpose:
                // comparisons with NaN are false, so "NaN" is refused, which "dt <= 0 || dt > 1"
                // would let through.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double dt)
                    || !(dt > 0 && dt <= 1))
                {
                    return $"{flag}: '{value}' is not a number of seconds > 0 and <= 1";
                }

                options = options with { Dt = dt };
                return null;
            case "--frames":
                if (!TryParseCount(value, out int frames))
                {
                    return $"{flag}: '{value}' is not a whole number >= 0";
                }

                options = options with { Frames = frames };
                return null;
            case "--scene":
                // Only the form of the number is checked here, not whether such a scene exists.
                if (!TryParseCount(value, out int scene))
                {
                    return $"{flag}: '{value}' is not a whole number >= 0";
                }

                options = options with { Scene = scene };
                return null;
            case "--workers":
                // The upper bound is inclusive: 64 passes, 65 is refused.
                if (!TryParseCount(value, out int workers) || workers > CommandLineOptions.MostWorkers)
                {
                    return $"{flag}: '{value}' is not a whole number from 0 to {CommandLineOptions.MostWorkers}";
                }

                options = options with { Workers = workers };
                return null;
            default: // --seed
                // A leading sign is allowed, so "-3" and "+3" both parse, while spaces and group
                // separators do not. 2147483648 overflows an int and gets the range message.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                {
                    return string.Create(CultureInfo.InvariantCulture, $"{flag}: '{value}' is not a whole number from {int.MinValue} to {int.MaxValue}");
                }

                options = options with { Seed = seed };
                return null;
        }
    }

    /// <summary>
    /// Accepts digits only: "-1", "+5" and " 5" all fail, so a parsed count can't be negative. Zero
    /// passes, and a number too big for an int returns false instead of throwing.
    /// </summary>
    private static bool TryParseCount(string value, out int count) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out count);

    // "--dt --headless" means the value was forgotten, while "--seed -3" is a negative value.
    private static bool LooksLikeFlag(string arg) => arg.StartsWith("--", StringComparison.Ordinal) || arg == "-h";
}
