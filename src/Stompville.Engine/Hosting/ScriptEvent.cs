namespace Stompville.Engine.Hosting;

/// <summary>One line of an input script.</summary>
/// <param name="Frame">Frame number the event happens on, from 0.</param>
/// <param name="Verb">What happens.</param>
/// <param name="Name">Axis, button or key name as spelled in the vocabulary, or the UI element's name.</param>
/// <param name="Value">The axis value in [-1, 1] for <see cref="ScriptVerb.Axis"/>; the pointer's x for
/// <see cref="ScriptVerb.Pointer"/>; 0 for every other verb.</param>
/// <param name="Value2">The pointer's y for <see cref="ScriptVerb.Pointer"/>; 0 for every other verb.</param>
/// <param name="Seconds">The frame's length for <see cref="ScriptVerb.FrameTime"/>; 0 for every other verb.</param>
/// <param name="Aim">What the pointer is over for <see cref="ScriptVerb.Aim"/> (<see cref="Value"/>, <see cref="Value2"/>:
/// the dragged stick's value, or the pointer's place across a pressed slider).</param>
public readonly record struct ScriptEvent(int Frame, ScriptVerb Verb, string Name, float Value = 0f, float Value2 = 0f,
    double Seconds = 0d, UI.AimKind Aim = UI.AimKind.None)
{
    /// <summary>The <see cref="Name"/> of a pointer event that says the pointer is off the screen.</summary>
    public const string NoPointer = "none";
}
