using Stompville.Engine.Input;

namespace Stompville.Engine.Hosting;

/// <summary>Feeds a parsed input script into the input system, frame by frame; the script owns the input.</summary>
public sealed class ScriptPlayer
{
    private readonly ScriptCursor _cursor;

    public ScriptPlayer(IReadOnlyList<ScriptEvent> events) { _cursor = new ScriptCursor(events); }

    public static InputVocabulary Vocabulary { get; } = new(
        InputSystem.AxisNames, InputSystem.ButtonNames, InputSystem.AllKeys.Select(k => k.ToString()));

    public bool IsFinished => _cursor.IsFinished;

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
                case ScriptVerb.Down: input.SetButton(e.Name, AxisSource.Script, true); break;
                case ScriptVerb.Up: input.SetButton(e.Name, AxisSource.Script, false); break;
                case ScriptVerb.Key: input.PressKeyOnce(Enum.Parse<Key>(e.Name)); break;
                case ScriptVerb.Hold: input.SetScriptKey(Enum.Parse<Key>(e.Name), true); break;
                case ScriptVerb.Release: input.SetScriptKey(Enum.Parse<Key>(e.Name), false); break;
                case ScriptVerb.Pointer:
                    input.SetScriptPointer(e.Name == ScriptEvent.NoPointer
                        ? null
                        : new System.Numerics.Vector2(e.Value, e.Value2) * runtime.Ui.Scale);
                    break;
                case ScriptVerb.Press: input.SetScriptPointerHeld(true); break;
                case ScriptVerb.Lift: input.SetScriptPointerHeld(false); break;
                case ScriptVerb.Click:
                    if (!runtime.Ui.Click(e.Name)) runtime.Log.Info($"click {e.Name}: no active button of that name");
                    break;
            }
        }
    }
}
