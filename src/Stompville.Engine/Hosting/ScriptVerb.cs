namespace Stompville.Engine.Hosting;

/// <summary>What an input script line does.</summary>
public enum ScriptVerb
{
    /// <summary>Sets the named axis to <see cref="ScriptEvent.Value"/> until another line changes it.</summary>
    Axis,

    /// <summary>Presses the named action (or virtual button) until a matching <see cref="Up"/>.</summary>
    Down,

    /// <summary>Releases the named action (or virtual button).</summary>
    Up,

    /// <summary>Presses the named key for this frame only.</summary>
    Key,

    /// <summary>Presses the named key until a matching <see cref="Release"/>.</summary>
    Hold,

    /// <summary>Releases a key pressed by <see cref="Hold"/>.</summary>
    Release,

    /// <summary>Clicks the UI element whose name is <see cref="ScriptEvent.Name"/>.</summary>
    Click,

    /// <summary>Moves the pointer to (<see cref="ScriptEvent.Value"/>, <see cref="ScriptEvent.Value2"/>) in UI
    /// reference pixels (1280×720 scaled to the window's height), or off the screen when the name is "none".</summary>
    Pointer,

    /// <summary>Presses the pointer's button (a touch begins).</summary>
    Press,

    /// <summary>Lets the pointer's button go (a touch ends).</summary>
    Lift,

    /// <summary>Presses the named pad button for this frame only.</summary>
    Pad,

    /// <summary>Presses the named pad button until a matching <see cref="PadRelease"/>.</summary>
    PadHold,

    /// <summary>Releases a pad button pressed by <see cref="PadHold"/>.</summary>
    PadRelease,

    /// <summary>Says which device (keyboard, pad, pointer) the inputs from here on came from, so prompts and the
    /// touch controls follow as they did when recorded.</summary>
    Device,

    /// <summary>Gives this frame the length <see cref="ScriptEvent.Seconds"/>, and every later frame until the next
    /// such line; a replay of play that followed the wall clock carries one per frame that differed.</summary>
    FrameTime,

    /// <summary>Says what the pointer is over (<see cref="ScriptEvent.Aim"/>, the target's name in
    /// <see cref="ScriptEvent.Name"/>) instead of where it is, so on-screen presses replay at any window size.</summary>
    Aim,

    /// <summary>The window gained ("on") or lost ("off") the focus.</summary>
    Focus,
}
