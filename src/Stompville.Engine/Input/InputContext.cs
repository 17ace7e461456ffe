namespace Stompville.Engine.Input;

/// <summary>
/// When an action's bindings count. One key may serve an action of each context (Space jumps in play and
/// confirms in a menu); two actions of one context may not share a key.
/// </summary>
public enum InputContext
{
    /// <summary>While no menu panel is open.</summary>
    Play,
    /// <summary>While a menu panel (a <see cref="UI.FocusScope"/>) is open.</summary>
    Menu,
    /// <summary>Always; conflicts with both other contexts.</summary>
    Global,
}
