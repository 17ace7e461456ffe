namespace Stompville.Engine.UI;

/// <summary>What kind of thing the pointer is over.</summary>
public enum AimKind
{
    /// <summary>There is no pointer (off the window, or no mouse or touch).</summary>
    None,
    /// <summary>Over no solid UI: a press there acts on the world.</summary>
    World,
    /// <summary>Over solid UI that is neither a button nor a stick (a panel's background).</summary>
    Ui,
    Button,
    Stick,
}

/// <summary>
/// The pointer as the UI saw it in one frame, with no window coordinates in it: what it was over, by the target's
/// object name, and for a dragged stick its value, for a pressed slider the pointer's share across it. Replaying
/// these instead of positions gives the same presses at any window size.
/// </summary>
public readonly record struct PointerAim(AimKind Kind, string Name, float X, float Y)
{
    public static readonly PointerAim Nothing = new(AimKind.None, "", 0f, 0f);
}
