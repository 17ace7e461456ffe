using Stompville.Engine;

namespace Stompville.Tests.Movement;

/// <summary>Runs test code at a component's place in the hook order: one created before the Rex runs ahead
/// of the controller, one created after it runs behind it.</summary>
internal sealed class HookProbe : Component
{
    public Action? OnStep;
    public Action? OnEachFrame;

    protected internal override void OnPhysicsStep() => OnStep?.Invoke();
    protected internal override void OnFrame() => OnEachFrame?.Invoke();
}
