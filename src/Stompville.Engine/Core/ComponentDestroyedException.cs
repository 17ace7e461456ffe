namespace Stompville.Engine;

/// <summary>Thrown when a destroyed component is used again; such a use is a fault of the caller.</summary>
public sealed class ComponentDestroyedException(Component component, string action)
    : InvalidOperationException($"component {component} was destroyed: cannot {action}");
