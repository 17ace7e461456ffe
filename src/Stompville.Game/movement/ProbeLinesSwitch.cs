using Stompville.Engine;
using Stompville.Engine.Input;

namespace Stompville.Game.Movement;

/// <summary>
/// A key (F3 unless the scene says otherwise) that turns the controller's diagnostic lines on and off
/// together: the ground probes and the wall probes. For trying moves on the movement test ground.
/// </summary>
public sealed class ProbeLinesSwitch : Component
{
    public PlayerController? controller;
    public Key key = Key.F3;

    protected override void OnFrame()
    {
        if (controller == null || !Input.GetKeyDown(key)) return;
        bool on = !controller.grounded.showGroundDetectionRays;
        controller.grounded.showGroundDetectionRays = on;
        controller.wallJumping.showWallJumpDetectors = on;
    }
}
