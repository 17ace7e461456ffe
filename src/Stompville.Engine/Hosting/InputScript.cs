using System.Globalization;

namespace Stompville.Engine.Hosting;

/// <summary>
/// Reads the recorded input script format: one event per line as <c>FRAME VERB ARGS</c>.
/// </summary>
/// <remarks>
/// <para>FRAME is a whole number &gt;= 0 that never decreases through the file. Verbs (any case):
/// <c>axis NAME VALUE</c> with VALUE in [-1, 1]; <c>down ACTION</c> and <c>up ACTION</c> (an action, or a virtual
/// button); <c>key KEY</c> (this frame only), <c>hold KEY</c> and <c>release KEY</c>; <c>pad BUTTON</c> (this frame
/// only), <c>padhold BUTTON</c> and <c>padrelease BUTTON</c>; <c>device keyboard|pad|pointer</c>; <c>click NAME</c>, <c>pointer X Y</c> (UI reference pixels) or <c>pointer none</c>, <c>press</c> and <c>lift</c> (the pointer's button); a click's name is the rest of the line and may
/// contain spaces; <c>dt SECONDS</c> (the frame's length, and the next ones' until another), <c>aim KIND X Y [NAME]</c>
/// (what the pointer is over: none, world, ui, button NAME or stick NAME) and <c>focus on|off</c>, which replays
/// write. Numbers use a '.' decimal point whatever the machine's culture.</para>
/// <para>A replay opens with a head before its first event (see <see cref="ReplayHeadText"/>).</para>
/// <para><c>#</c> at the start of a line or after white space starts a comment; blank lines are ignored.</para>
/// </remarks>
public static class InputScript
{
    /// <summary>
    /// The largest script file read, 64 MiB: hours of recorded play with the mouse moving every frame, while a
    /// mistaken argument (a video, a disk image) is refused at once instead of being read into memory.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Reads a script file's text (UTF-8, or as its byte order mark says), refusing folders, files over
    /// <see cref="MaxFileBytes"/>, and devices and pipes, which report no size and may never end.
    /// </summary>
    /// <param name="error">Why the file cannot be used, naming it; null on success.</param>
    public static bool TryReadFile(
        string path,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(path);
        text = null;
        error = null;
        try
        {
            if (Directory.Exists(path))
            {
                error = $"'{path}' is a folder, not a script file";
                return false;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            long size = stream.Length;
            if (size > MaxFileBytes)
            {
                error = string.Create(CultureInfo.InvariantCulture,
                    $"'{path}' has {size} bytes; a script may have at most {MaxFileBytes / (1024 * 1024)} MiB");
                return false;
            }

            // One byte more than the file says it has: a device or a pipe reports nothing and then keeps giving.
            byte[] buffer = new byte[size + 1];
            int total = 0;
            for (int read; total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0;)
            {
                total += read;
            }

            if (total > size)
            {
                error = size == 0
                    ? $"'{path}' is not a regular file (a device or a pipe?)"
                    : $"'{path}' grew while it was being read";
                return false;
            }

            using var reader = new StreamReader(new MemoryStream(buffer, 0, total), System.Text.Encoding.UTF8,
                detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read '{path}': {e.Message}";
            return false;
        }
    }

    /// <summary>Parses the whole script before returning, so a bad line is reported before anything runs. A replay's
    /// head is read and checked too, but not returned: see <see cref="ParseReplay"/>.</summary>
    /// <returns>The events in file order.</returns>
    /// <exception cref="InputScriptException">At least one line is malformed; every such line is listed.</exception>
    public static IReadOnlyList<ScriptEvent> Parse(string text, InputVocabulary vocabulary) => ParseReplay(text, vocabulary).Events;

    /// <summary>Parses a script that may open with a replay's head (<see cref="ReplayHeadText"/>), checking it all
    /// before returning.</summary>
    /// <exception cref="InputScriptException">A line, or the head as a whole, is wrong; every problem is listed.</exception>
    public static ParsedScript ParseReplay(string text, InputVocabulary vocabulary)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(vocabulary);

        ReplayHeadText.Reader? head = null;
        bool started = false;
        int headEnd = 0;
        var events = new List<ScriptEvent>();
        var errors = new List<string>();
        int firstErrorLine = 0;
        int highestFrame = -1;
        int highestFrameLine = 0;
        int lineNumber = 0;
        foreach (ReadOnlySpan<char> line in text.AsSpan().EnumerateLines())
        {
            lineNumber++;
            ReadOnlySpan<char> content = StripComment(line);
            ReadOnlySpan<char> peek = content;
            ReadOnlySpan<char> first = NextToken(ref peek);
            if (first.IsEmpty) continue;
            if (!started && ReplayHeadText.Opens(first)) head = new ReplayHeadText.Reader(vocabulary);
            bool word = !IsDigits(first);
            if (head != null && word)
            {
                string? problem = events.Count > 0 || highestFrame >= 0
                    ? $"'{first}' belongs in the replay head, before the first event"
                    : head.Line(first.ToString(), Tokens(peek), peek.ToString());
                started = true;
                headEnd = lineNumber;
                if (problem != null)
                {
                    errors.Add(string.Create(CultureInfo.InvariantCulture, $"line {lineNumber}: replay head: {problem}"));
                    if (firstErrorLine == 0) firstErrorLine = lineNumber;
                }
                continue;
            }
            started = true;
            string? error = ParseLine(content, vocabulary, highestFrame, highestFrameLine, out int frame, out ScriptEvent? parsed);
            if (frame > highestFrame)
            {
                highestFrame = frame;
                highestFrameLine = lineNumber;
            }

            if (error is not null)
            {
                errors.Add(string.Create(CultureInfo.InvariantCulture, $"line {lineNumber}: {error}"));
                if (firstErrorLine == 0)
                {
                    firstErrorLine = lineNumber;
                }
            }
            else if (parsed is { } scriptEvent)
            {
                events.Add(scriptEvent);
            }
        }

        ReplayHead? replay = null;
        if (head != null && errors.Count == 0)
        {
            replay = head.Finish(out string? missing);
            if (missing != null)
            {
                errors.Add(string.Create(CultureInfo.InvariantCulture, $"line {headEnd}: {missing}"));
                firstErrorLine = headEnd;
            }
        }

        if (errors.Count > 0)
        {
            throw new InputScriptException(errors, firstErrorLine);
        }

        return new ParsedScript(replay, events);
    }

    private static string[] Tokens(ReadOnlySpan<char> rest)
    {
        var tokens = new List<string>();
        for (var t = NextToken(ref rest); !t.IsEmpty; t = NextToken(ref rest)) tokens.Add(t.ToString());
        return [.. tokens];
    }

    /// <returns>Null when the line is fine (or empty), else the reason it is not.</returns>
    /// <param name="frame">The line's frame when it could be read, else -1.</param>
    private static string? ParseLine(
        ReadOnlySpan<char> content,
        InputVocabulary vocabulary,
        int highestFrame,
        int highestFrameLine,
        out int frame,
        out ScriptEvent? parsed)
    {
        frame = -1;
        parsed = null;
        ReadOnlySpan<char> rest = content;
        ReadOnlySpan<char> frameToken = NextToken(ref rest);
        if (frameToken.IsEmpty)
        {
            return null;
        }

        if (!int.TryParse(frameToken, NumberStyles.None, CultureInfo.InvariantCulture, out frame))
        {
            frame = -1;
            return IsDigits(frameToken)
                ? $"frame '{frameToken}' is too large"
                : $"frame '{frameToken}' is not a whole number >= 0";
        }

        if (frame < highestFrame)
        {
            return Invariant($"frame {frame} is before frame {highestFrame} of line {highestFrameLine}");
        }

        ReadOnlySpan<char> verbToken = NextToken(ref rest);
        if (verbToken.IsEmpty)
        {
            return Invariant($"missing verb after frame {frame}");
        }

        if (!TryParseVerb(verbToken, out ScriptVerb verb))
        {
            return $"unknown verb '{verbToken}'";
        }

        if (verb == ScriptVerb.Click)
        {
            ReadOnlySpan<char> uiName = rest.Trim();
            if (uiName.IsEmpty)
            {
                return "click needs the name of a UI element";
            }

            parsed = new ScriptEvent(frame, verb, uiName.ToString());
            return null;
        }

        string verbName = VerbName(verb);
        if (verb is ScriptVerb.Press or ScriptVerb.Lift)
        {
            if (!NextToken(ref rest).IsEmpty)
            {
                return $"{verbName} takes nothing after it";
            }

            parsed = new ScriptEvent(frame, verb, verbName);
            return null;
        }

        if (verb == ScriptVerb.Pointer)
        {
            return ParsePointer(frame, ref rest, out parsed);
        }

        if (verb == ScriptVerb.FrameTime)
        {
            ReadOnlySpan<char> secondsToken = NextToken(ref rest);
            if (secondsToken.IsEmpty || !NextToken(ref rest).IsEmpty) return "dt needs one length in seconds";
            if (!double.TryParse(secondsToken, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                || !(seconds > 0 && seconds <= MaxFrameTime))
                return $"dt '{secondsToken}' is not a length in seconds above 0 and at most {MaxFrameTime}";
            parsed = new ScriptEvent(frame, verb, verbName, Seconds: seconds);
            return null;
        }

        if (verb == ScriptVerb.Aim)
        {
            return ParseAim(frame, ref rest, out parsed);
        }

        if (verb == ScriptVerb.Focus)
        {
            ReadOnlySpan<char> state = NextToken(ref rest);
            if (!NextToken(ref rest).IsEmpty || !(state.Equals("on", StringComparison.OrdinalIgnoreCase) || state.Equals("off", StringComparison.OrdinalIgnoreCase)))
                return "focus needs on or off";
            parsed = new ScriptEvent(frame, verb, state.ToString().ToLowerInvariant());
            return null;
        }

        ReadOnlySpan<char> name = NextToken(ref rest);
        if (verb == ScriptVerb.Device)
        {
            if (!NextToken(ref rest).IsEmpty || !Enum.TryParse(name, ignoreCase: true, out Input.InputDevice device)
                || device == Input.InputDevice.None || IsDigits(name))
            {
                return "device needs one of keyboard, pad, pointer";
            }

            parsed = new ScriptEvent(frame, verb, device.ToString().ToLowerInvariant());
            return null;
        }

        if (verb == ScriptVerb.Axis)
        {
            ReadOnlySpan<char> valueToken = NextToken(ref rest);
            if (valueToken.IsEmpty || !NextToken(ref rest).IsEmpty)
            {
                return "axis needs a name and a value";
            }

            if (!vocabulary.IsAxis(name.ToString()))
            {
                return $"unknown axis '{name}'";
            }

            if (!float.TryParse(valueToken, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
            {
                return $"axis value '{valueToken}' is not a number";
            }

            if (!(value >= -1f && value <= 1f))
            {
                return $"axis value '{valueToken}' is outside -1..1";
            }

            parsed = new ScriptEvent(frame, verb, name.ToString(), value);
            return null;
        }

        bool isButton = verb is ScriptVerb.Down or ScriptVerb.Up;
        bool isPad = verb is ScriptVerb.Pad or ScriptVerb.PadHold or ScriptVerb.PadRelease;
        if (name.IsEmpty || !NextToken(ref rest).IsEmpty)
        {
            return isButton ? $"{verbName} needs one action name" : isPad ? $"{verbName} needs one pad button name" : $"{verbName} needs one key name";
        }

        string text = name.ToString();
        if (isButton)
        {
            if (!vocabulary.IsButton(text))
            {
                return $"unknown action '{text}'";
            }

            parsed = new ScriptEvent(frame, verb, text);
            return null;
        }

        if (isPad)
        {
            if (!vocabulary.TryGetPadButton(text, out string button))
            {
                return $"unknown pad button '{text}'";
            }

            parsed = new ScriptEvent(frame, verb, button);
            return null;
        }

        if (!vocabulary.TryGetKey(text, out string key))
        {
            return $"unknown key '{text}'";
        }

        parsed = new ScriptEvent(frame, verb, key);
        return null;
    }

    /// <summary>The longest frame a script may give (<c>dt</c>): a whole second.</summary>
    public const double MaxFrameTime = 1.0;

    private static string? ParseAim(int frame, ref ReadOnlySpan<char> rest, out ScriptEvent? parsed)
    {
        parsed = null;
        ReadOnlySpan<char> kindToken = NextToken(ref rest);
        if (!Enum.TryParse(kindToken, ignoreCase: true, out UI.AimKind kind) || IsDigits(kindToken))
            return "aim needs one of none, world, ui, button, stick";
        ReadOnlySpan<char> xToken = NextToken(ref rest), yToken = NextToken(ref rest);
        if (!float.TryParse(xToken, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(yToken, NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
            return "aim needs two numbers after its kind";
        string name = rest.Trim().ToString();
        bool named = kind is UI.AimKind.Button or UI.AimKind.Stick;
        if (named == (name.Length == 0)) return named ? $"aim {kind.ToString().ToLowerInvariant()} needs the name of its target" : "only a button or a stick is named";
        parsed = new ScriptEvent(frame, ScriptVerb.Aim, name, x, y, Aim: kind);
        return null;
    }

    private static string? ParsePointer(int frame, ref ReadOnlySpan<char> rest, out ScriptEvent? parsed)
    {
        parsed = null;
        ReadOnlySpan<char> xToken = NextToken(ref rest);
        if (xToken.Equals(ScriptEvent.NoPointer, StringComparison.OrdinalIgnoreCase))
        {
            if (!NextToken(ref rest).IsEmpty)
            {
                return "pointer none takes nothing after it";
            }

            parsed = new ScriptEvent(frame, ScriptVerb.Pointer, ScriptEvent.NoPointer);
            return null;
        }

        ReadOnlySpan<char> yToken = NextToken(ref rest);
        if (yToken.IsEmpty || !NextToken(ref rest).IsEmpty)
        {
            return "pointer needs x and y, or none";
        }

        if (!float.TryParse(xToken, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x))
        {
            return $"pointer x '{xToken}' is not a number";
        }

        if (!float.TryParse(yToken, NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
        {
            return $"pointer y '{yToken}' is not a number";
        }

        parsed = new ScriptEvent(frame, ScriptVerb.Pointer, "", x, y);
        return null;
    }

    /// <summary>The lowercase word a verb is written as.</summary>
    internal static string VerbName(ScriptVerb verb) => verb switch
    {
        ScriptVerb.Axis => "axis",
        ScriptVerb.Down => "down",
        ScriptVerb.Up => "up",
        ScriptVerb.Key => "key",
        ScriptVerb.Hold => "hold",
        ScriptVerb.Release => "release",
        ScriptVerb.Click => "click",
        ScriptVerb.Pointer => "pointer",
        ScriptVerb.Press => "press",
        ScriptVerb.Lift => "lift",
        ScriptVerb.Pad => "pad",
        ScriptVerb.PadHold => "padhold",
        ScriptVerb.PadRelease => "padrelease",
        ScriptVerb.Device => "device",
        ScriptVerb.FrameTime => "dt",
        ScriptVerb.Aim => "aim",
        ScriptVerb.Focus => "focus",
        _ => throw new ArgumentOutOfRangeException(nameof(verb), verb, null),
    };

    /// <summary>
    /// True when '#' at <paramref name="index"/> starts a comment, so that names like "Level#2" survive.
    /// </summary>
    internal static bool StartsComment(ReadOnlySpan<char> line, int index) =>
        line[index] == '#' && (index == 0 || char.IsWhiteSpace(line[index - 1]));

    private static ReadOnlySpan<char> StripComment(ReadOnlySpan<char> line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (StartsComment(line, i))
            {
                return line[..i];
            }
        }

        return line;
    }

    private static ReadOnlySpan<char> NextToken(ref ReadOnlySpan<char> rest)
    {
        rest = rest.TrimStart();
        int end = 0;
        while (end < rest.Length && !char.IsWhiteSpace(rest[end]))
        {
            end++;
        }

        ReadOnlySpan<char> token = rest[..end];
        rest = rest[end..];
        return token;
    }

    private static bool TryParseVerb(ReadOnlySpan<char> token, out ScriptVerb verb)
    {
        foreach (ScriptVerb candidate in Enum.GetValues<ScriptVerb>())
        {
            if (token.Equals(VerbName(candidate), StringComparison.OrdinalIgnoreCase))
            {
                verb = candidate;
                return true;
            }
        }

        verb = default;
        return false;
    }

    private static bool IsDigits(ReadOnlySpan<char> token)
    {
        foreach (char c in token)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
