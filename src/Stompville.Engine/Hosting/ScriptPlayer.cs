using Stompville.Engine.Input;

namespace Stompville.Engine.Hosting;

/// <summary>Feeds a parsed input script into the input system, frame by frame; the script owns the input.</summary>
public sealed class ScriptPlayer
{
    private readonly ScriptCursor _cursor;

    public ScriptPlayer(IReadOnlyList<ScriptEvent> events)
    {
        Events = events;
        _cursor = new ScriptCursor(events);
    }

    /// <summary>The script's events, in order.</summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>The names a script may use with the engine's own actions only.</summary>
    public static InputVocabulary Vocabulary { get; } = VocabularyFor(new ActionMap());

    /// <summary>The names a script may use when <paramref name="actions"/> are the actions of the run.</summary>
    public static InputVocabulary VocabularyFor(ActionMap actions) => new(
        InputSystem.AxisNames,
        InputSystem.ButtonNames.Concat(actions.All.Where(a => !a.IsStick).Select(a => a.Name)).Distinct(),
        InputSystem.AllKeys.Select(k => k.ToString()),
        InputSystem.AllPadButtons.Select(b => b.ToString()));

    public bool IsFinished => _cursor.IsFinished;

    /// <summary>The frame length the script gives the frame last applied (its latest <c>dt</c>), or null when it
    /// gives none and the host's frame time holds.</summary>
    public double? FrameTime { get; private set; }

    /// <summary>Applies the events of frame <paramref name="frame"/>; call before the frame runs.</summary>
    public void Apply(int frame, Runtime runtime)
    {
        var input = runtime.Input;
        input.ScriptOnly = true;
        foreach (ref readonly var e in _cursor.Advance(frame))
        {
            switch (e.Verb)
            {
                case ScriptVerb.Axis: input.SetAxis(e.Name, AxisSource.Script, e.Value); break;
                case ScriptVerb.Down: SetHeld(input, e.Name, true); break;
                case ScriptVerb.Up: SetHeld(input, e.Name, false); break;
                case ScriptVerb.Device: input.SetScriptDevice(Enum.Parse<InputDevice>(e.Name, ignoreCase: true)); break;
                case ScriptVerb.Pad: input.PressPadOnce(Enum.Parse<PadButton>(e.Name)); break;
                case ScriptVerb.PadHold: input.SetScriptPadButton(Enum.Parse<PadButton>(e.Name), true); break;
                case ScriptVerb.PadRelease: input.SetScriptPadButton(Enum.Parse<PadButton>(e.Name), false); break;
                case ScriptVerb.Key: input.PressKeyOnce(Enum.Parse<Key>(e.Name)); break;
                case ScriptVerb.Hold: input.SetScriptKey(Enum.Parse<Key>(e.Name), true); break;
                case ScriptVerb.Release: input.SetScriptKey(Enum.Parse<Key>(e.Name), false); break;
                case ScriptVerb.Pointer:
                    input.SetScriptPointer(e.Name == ScriptEvent.NoPointer
                        ? null
                        : new System.Numerics.Vector2(e.Value, e.Value2) * runtime.Ui.Scale);
                    break;
                case ScriptVerb.FrameTime: FrameTime = e.Seconds; break;
                case ScriptVerb.Aim: runtime.Ui.ScriptAim = new UI.PointerAim(e.Aim, e.Name, e.Value, e.Value2); break;
                case ScriptVerb.Focus: input.SetWindowFocused(e.Name == "on"); break;
                case ScriptVerb.Press: input.SetScriptPointerHeld(true); break;
                case ScriptVerb.Lift: input.SetScriptPointerHeld(false); break;
                case ScriptVerb.Click:
                    if (!runtime.Ui.Click(e.Name)) runtime.Log.Info($"click {e.Name}: no active button of that name");
                    break;
            }
        }
    }

    // An action's name wins over a virtual button's: Jump held by a script is the Jump action, read in play only.
    private static void SetHeld(InputSystem input, string name, bool down)
    {
        if (input.Actions.TryGet(name, out _)) input.SetScriptAction(name, down);
        else input.SetButton(name, AxisSource.Script, down);
    }
}
