using Stompville.Engine;

namespace Stompville.Game.Movement;

/// <summary>
/// The ProbeLines action (F3 by default) turns the controller's diagnostic lines on and off
/// together: the ground probes and the wall probes. For trying moves on the movement test ground.
/// </summary>
public sealed class ProbeLinesSwitch : Component
{
    public PlayerController? controller;

    protected override void OnCreate() => GameActions.Install(Input.Actions);

    protected override void OnFrame()
    {
        if (controller == null || !Input.GetActionDown(GameActions.ProbeLines)) return;
        bool on = !controller.grounded.showGroundDetectionRays;
        controller.grounded.showGroundDetectionRays = on;
        controller.wallJumping.showWallJumpDetectors = on;
    }
}
