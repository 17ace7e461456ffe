namespace Stompville.Engine.UI;

/// <summary>On-screen UI: layout in reference pixels and pointer events (placeholder until UI lands).</summary>
public sealed class UiSystem
{
    public UiSystem(Runtime runtime) { Runtime = runtime; }
    public Runtime Runtime { get; }
    internal void DispatchInput(Scene scene) { }
}
