using System.Globalization;
using Stompville.Engine.Input;

namespace Stompville.Engine.Hosting;

/// <summary>
/// The head of a replay: lines at the top of an input script, before its first event, that say what the replayed
/// scene started from. Its first line is <c>replay 1</c>; then, one per line, in any order:
/// <c>scene N</c>, <c>seed N</c>, <c>random W W W W</c> (the random source's four words),
/// <c>clock BUILDFRAME FIRSTFRAME TIME UNSCALEDTIME FRAMETIME TIMESCALE</c>,
/// <c>input DEVICE CONTEXT POINTERHELD JUMP AXIS AXIS AXIS AXIS [ACTION...]</c> (held over into the first frame; 0 or 1
/// for the two flags), <c>frames N</c>, <c>from N</c>, and any number of <c>store KEY VALUE</c> and
/// <c>setting KEY VALUE</c>. The first four are required. A script without a head is read as before.
/// </summary>
public static class ReplayHeadText
{
    public const string FirstWord = "replay";
    public const int Version = 1;

    private static readonly string[] Required = ["scene", "seed", "random", "clock"];

    /// <summary>Writes <paramref name="head"/> as its lines, each ending in '\n'.</summary>
    public static void Write(TextWriter output, ReplayHead head)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(head);
        var i = CultureInfo.InvariantCulture;
        output.Write(string.Create(i, $"{FirstWord} {Version}\n"));
        output.Write(string.Create(i, $"scene {head.Scene}\nseed {head.Seed}\n"));
        output.Write(string.Create(i, $"random {head.Random[0]} {head.Random[1]} {head.Random[2]} {head.Random[3]}\n"));
        output.Write(string.Create(i,
            $"clock {head.BuildFrame} {head.FirstFrame} {R(head.Time)} {R(head.UnscaledTime)} {R(head.FrameTime)} {R(head.TimeScale)}\n"));
        var input = head.Input;
        output.Write(string.Create(i, $"input {input.Device.ToString().ToLowerInvariant()} {input.Context.ToString().ToLowerInvariant()} "
            + $"{(input.PointerHeld ? 1 : 0)} {(input.Jump ? 1 : 0)} {string.Join(' ', input.Axes.Select(a => R(a)))}"));
        foreach (var action in input.Actions) output.Write(" " + action);
        output.Write('\n');
        if (head.Frames > 0) output.Write(string.Create(i, $"frames {head.Frames}\n"));
        if (head.From > 0) output.Write(string.Create(i, $"from {head.From}\n"));
        foreach (var (key, value) in head.Store) output.Write(string.Create(i, $"store {key} {value}\n"));
        foreach (var (key, value) in head.Settings) output.Write($"setting {key} {value}\n");
    }

    private static string R(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string R(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Whether a script's first line of content opens a head.</summary>
    internal static bool Opens(ReadOnlySpan<char> firstWord) => firstWord.Equals(FirstWord, StringComparison.OrdinalIgnoreCase);

    /// <summary>Collects a head line by line; <see cref="Finish"/> checks what is missing.</summary>
    internal sealed class Reader(InputVocabulary vocabulary)
    {
        private readonly Dictionary<string, string[]> _seen = new(StringComparer.Ordinal);
        private readonly List<KeyValuePair<string, int>> _store = new();
        private readonly List<KeyValuePair<string, string>> _settings = new();

        /// <returns>Null when the line is fine, else what is wrong with it.</returns>
        public string? Line(string word, string[] args, string rest)
        {
            word = word.ToLowerInvariant();
            if (word == FirstWord)
            {
                if (_seen.ContainsKey(word)) return "the head opens once ('replay' again)";
                _seen[word] = args;
                return args.Length == 1 && args[0] == Version.ToString(CultureInfo.InvariantCulture)
                    ? null : $"'replay' needs the head's version, {Version}";
            }
            if (word == "store")
            {
                // A key may hold spaces: the value is the last word.
                if (args.Length < 2) return "store needs a key and a whole number";
                string key = rest.Trim()[..^args[^1].Length].TrimEnd();
                if (!int.TryParse(args[^1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                    return $"store {key}: '{args[^1]}' is not a whole number";
                if (_store.Any(e => e.Key == key)) return $"store {key} is given twice";
                _store.Add(new(key, value));
                return null;
            }
            if (word == "setting")
            {
                if (args.Length < 2) return "setting needs a key and a value";
                string value = rest[(rest.IndexOf(args[0], StringComparison.Ordinal) + args[0].Length)..].Trim();
                if (_settings.Any(e => e.Key == args[0])) return $"setting {args[0]} is given twice";
                _settings.Add(new(args[0], value));
                return null;
            }
            string? problem = word switch
            {
                "scene" or "seed" or "frames" or "from" => Count(word, args, 1) ?? Whole(args[0], word == "seed"),
                "random" => Count(word, args, 4) ?? Words(args),
                "clock" => Count(word, args, 6) ?? Clock(args),
                "input" => Input(args),
                _ => $"unknown head line '{word}' (expected scene, seed, random, clock, input, frames, from, store or setting)",
            };
            if (problem != null) return problem;
            if (_seen.ContainsKey(word)) return $"'{word}' is given twice";
            _seen[word] = args;
            return null;
        }

        private static string? Count(string word, string[] args, int n) => args.Length == n
            ? null : string.Create(CultureInfo.InvariantCulture, $"{word} needs {n} value{(n == 1 ? "" : "s")}, not {args.Length}");

        private static string? Words(string[] words)
        {
            foreach (var w in words)
                if (!uint.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                    return $"random: '{w}' is not a word (0 to {uint.MaxValue})";
            // The generator never leaves the all-zero state, so no run can have been there.
            return words.All(static w => uint.Parse(w, CultureInfo.InvariantCulture) == 0) ? "random: the four words cannot all be 0" : null;
        }

        private static string? Whole(string text, bool signed) =>
            int.TryParse(text, signed ? NumberStyles.AllowLeadingSign : NumberStyles.None, CultureInfo.InvariantCulture, out _)
                ? null : $"'{text}' is not a whole number{(signed ? "" : " >= 0")}";

        private static string? Clock(string[] a)
        {
            if (!long.TryParse(a[0], NumberStyles.None, CultureInfo.InvariantCulture, out long build)
                || !long.TryParse(a[1], NumberStyles.None, CultureInfo.InvariantCulture, out long first))
                return "clock: the frames are whole numbers >= 0";
            if (first != build && first != build + 1) return "clock: the first frame is the build frame or the one after it";
            for (int i = 2; i < 6; i++)
                if (!double.TryParse(a[i], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v < 0)
                    return $"clock: '{a[i]}' is not a time >= 0";
            return null;
        }

        private string? Input(string[] a)
        {
            if (a.Length < 8) return "input needs a device, a context, two flags and four axes";
            if (!Enum.TryParse(a[0], ignoreCase: true, out InputDevice _) || int.TryParse(a[0], out _)) return $"input: unknown device '{a[0]}'";
            if (!Enum.TryParse(a[1], ignoreCase: true, out InputContext _) || int.TryParse(a[1], out _)) return $"input: unknown context '{a[1]}'";
            if (a[2] is not ("0" or "1") || a[3] is not ("0" or "1")) return "input: the pointer and jump flags are 0 or 1";
            for (int i = 4; i < 8; i++)
                if (!float.TryParse(a[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v >= -1f && v <= 1f))
                    return $"input: axis value '{a[i]}' is not a number in -1..1";
            for (int i = 8; i < a.Length; i++)
                if (!vocabulary.IsButton(a[i])) return $"input: unknown action '{a[i]}'";
            return null;
        }

        /// <summary>The head, or what is missing from it.</summary>
        public ReplayHead? Finish(out string? problem)
        {
            var missing = Required.Where(k => !_seen.ContainsKey(k)).ToArray();
            if (missing.Length > 0)
            {
                problem = $"the replay head lacks {string.Join(", ", missing)}";
                return null;
            }
            problem = null;
            var inv = CultureInfo.InvariantCulture;
            string[] clock = _seen["clock"];
            var input = _seen.TryGetValue("input", out var a)
                ? new InputCarry(Enum.Parse<InputDevice>(a[0], true), Enum.Parse<InputContext>(a[1], true), a[2] == "1", a[3] == "1",
                    [.. a.Skip(4).Take(4).Select(v => float.Parse(v, inv))], [.. a.Skip(8)])
                : InputCarry.Idle;
            return new ReplayHead(int.Parse(_seen["scene"][0], inv), int.Parse(_seen["seed"][0], NumberStyles.AllowLeadingSign, inv),
                [.. _seen["random"].Select(w => uint.Parse(w, inv))], long.Parse(clock[0], inv), long.Parse(clock[1], inv),
                double.Parse(clock[2], inv), double.Parse(clock[3], inv), double.Parse(clock[4], inv), float.Parse(clock[5], inv),
                input, _store, _settings)
            {
                Frames = _seen.TryGetValue("frames", out var f) ? int.Parse(f[0], inv) : 0,
                From = _seen.TryGetValue("from", out var from) ? int.Parse(from[0], inv) : 0,
            };
        }
    }
}
