using System.Globalization;

namespace Stompville.Engine.Hosting;

/// <summary>
/// Writes events in the format <see cref="InputScript.Parse"/> reads, so that parsing the output gives back exactly
/// the events written (axis values are written in shortest round-trip form).
/// </summary>
/// <remarks>Lines end in '\n' on every OS so that recordings are byte-identical across machines.</remarks>
public sealed class InputScriptWriter : IScriptSink
{
    /// <summary>The comment line every script written by this class starts with.</summary>
    public const string Header = "# Input script: FRAME VERB ARGS per line; '#' starts a comment.";

    private static readonly string[] AimWords = [.. Enum.GetNames<UI.AimKind>().Select(n => n.ToLowerInvariant())];

    private readonly TextWriter _output;
    private int _lastFrame;

    /// <summary>Writes <see cref="Header"/> to <paramref name="output"/>, which stays owned by the caller, then the
    /// replay's head when there is one.</summary>
    public InputScriptWriter(TextWriter output, ReplayHead? head = null)
    {
        _output = output ?? throw new ArgumentNullException(nameof(output));
        _output.Write(Header);
        _output.Write('\n');
        if (head != null) ReplayHeadText.Write(_output, head);
    }

    /// <summary>The events as a complete script, header included.</summary>
    /// <exception cref="ArgumentException">An event cannot be represented; see <see cref="Write"/>.</exception>
    public static string ToText(IEnumerable<ScriptEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        var writer = new InputScriptWriter(text);
        foreach (ScriptEvent scriptEvent in events)
        {
            writer.Write(scriptEvent);
        }

        return text.ToString();
    }

    /// <summary>Appends one event line.</summary>
    /// <exception cref="ArgumentException">
    /// The frame is negative or earlier than the previous event's; the name is empty, would not survive parsing
    /// (white space in a non-click name, a comment marker, surrounding spaces); an axis value is outside [-1, 1];
    /// or a non-axis event carries a value.
    /// </exception>
    public void Write(in ScriptEvent scriptEvent)
    {
        if (scriptEvent.Frame < _lastFrame)
        {
            throw new ArgumentException(
                Invariant($"Frame {scriptEvent.Frame} comes after frame {_lastFrame}; scripts must not go back in time."),
                nameof(scriptEvent));
        }

        string? problem = Problem(scriptEvent);
        if (problem is not null)
        {
            throw new ArgumentException(
                Invariant($"Cannot write the {scriptEvent.Verb} event of frame {scriptEvent.Frame} named '{scriptEvent.Name}': {problem}."),
                nameof(scriptEvent));
        }

        _lastFrame = scriptEvent.Frame;
        _output.Write(scriptEvent.Frame.ToString(CultureInfo.InvariantCulture));
        _output.Write(' ');
        _output.Write(InputScript.VerbName(scriptEvent.Verb));
        if (scriptEvent.Verb is ScriptVerb.Press or ScriptVerb.Lift)
        {
            _output.Write('\n');
            return;
        }

        _output.Write(' ');
        if (scriptEvent.Verb == ScriptVerb.FrameTime)
        {
            _output.Write(scriptEvent.Seconds.ToString("R", CultureInfo.InvariantCulture));
            _output.Write('\n');
            return;
        }

        if (scriptEvent.Verb == ScriptVerb.Aim)
        {
            _output.Write(AimWords[(int)scriptEvent.Aim]);
            _output.Write(' ');
            _output.Write(scriptEvent.Value.ToString("R", CultureInfo.InvariantCulture));
            _output.Write(' ');
            _output.Write(scriptEvent.Value2.ToString("R", CultureInfo.InvariantCulture));
            if (scriptEvent.Name.Length > 0)
            {
                _output.Write(' ');
                _output.Write(scriptEvent.Name);
            }
            _output.Write('\n');
            return;
        }

        if (scriptEvent.Verb == ScriptVerb.Pointer && scriptEvent.Name != ScriptEvent.NoPointer)
        {
            _output.Write(scriptEvent.Value.ToString("R", CultureInfo.InvariantCulture));
            _output.Write(' ');
            _output.Write(scriptEvent.Value2.ToString("R", CultureInfo.InvariantCulture));
            _output.Write('\n');
            return;
        }

        _output.Write(scriptEvent.Name);
        if (scriptEvent.Verb == ScriptVerb.Axis)
        {
            _output.Write(' ');
            _output.Write(scriptEvent.Value.ToString("R", CultureInfo.InvariantCulture));
        }

        _output.Write('\n');
    }

    void IScriptSink.Add(in ScriptEvent scriptEvent) => Write(scriptEvent);

    public void Flush() => _output.Flush();

    private static string? Problem(in ScriptEvent e)
    {
        if (e.Frame < 0)
        {
            return "the frame is negative";
        }

        if (e.Verb is ScriptVerb.Press or ScriptVerb.Lift)
        {
            return e.Value == 0f && e.Value2 == 0f ? null : "a press or lift carries no value";
        }

        if (e.Verb == ScriptVerb.FrameTime)
        {
            return e.Seconds > 0 && e.Seconds <= InputScript.MaxFrameTime ? null : "the frame time is outside (0, 1] seconds";
        }

        if (e.Verb == ScriptVerb.Aim)
        {
            if (!float.IsFinite(e.Value) || !float.IsFinite(e.Value2)) return "the aim's values are not finite";
            bool named = e.Aim is UI.AimKind.Button or UI.AimKind.Stick;
            if (named != (e.Name.Length > 0)) return named ? "a button or stick aim needs its target's name" : "only a button or stick aim is named";
            return e.Name.Length == 0 || (e.Name.Trim().Length == e.Name.Length && !e.Name.Contains('\n') && !e.Name.Contains('#'))
                ? null : "the target's name would not survive parsing";
        }

        if (e.Verb == ScriptVerb.Focus)
        {
            return e.Name is "on" or "off" ? null : "focus is on or off";
        }

        if (e.Verb == ScriptVerb.Pointer)
        {
            if (e.Name == ScriptEvent.NoPointer) return e.Value == 0f && e.Value2 == 0f ? null : "pointer none carries no value";
            return float.IsFinite(e.Value) && float.IsFinite(e.Value2) ? null : "the pointer's position is not finite";
        }

        string? name = e.Name;
        if (string.IsNullOrEmpty(name))
        {
            return "the name is empty";
        }

        if (e.Verb == ScriptVerb.Click)
        {
            if (name.Trim().Length != name.Length || name.Contains('\n') || name.Contains('\r'))
            {
                return "a UI name cannot start or end with white space or span lines";
            }

            for (int i = 0; i < name.Length; i++)
            {
                if (InputScript.StartsComment(name, i))
                {
                    return "a '#' at the start of a UI name or after a space would read as a comment";
                }
            }
        }
        else if (name[0] == '#' || name.Any(char.IsWhiteSpace))
        {
            return "the name must be one word not starting with '#'";
        }

        if (e.Verb == ScriptVerb.Axis)
        {
            return e.Value is >= -1f and <= 1f ? null : "the axis value is outside -1..1";
        }

        if (!Enum.IsDefined(e.Verb))
        {
            return "the verb is unknown";
        }

        // Value is not written for these verbs, so a non-zero one would not come back.
        return e.Value == 0f ? null : "only axis events carry a value";
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
