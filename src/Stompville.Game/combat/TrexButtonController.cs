using Stompville.Engine;

namespace Stompville.Game.Combat;

/// <summary>The attack, boast and roar buttons and the roar view (scene singleton).</summary>
public sealed class TrexButtonController : Component
{
    public static TrexButtonController? instance;

    public RexController? Player;
    public SceneObject[] RoarObjects = Array.Empty<SceneObject>();
    public SceneObject[] OrignalObjects = Array.Empty<SceneObject>();
    public SceneObject? CamMain;
    public SceneObject? RoarCam;

    public void PlayerAssiner(RexController pl) { }
    public void OnAttackButtonEnter() { }
    public void OnBoastButtonEnter() { }
    public void OnBoastButtonExit() { }
    public void OnRoarButtonEnter() { }
    public void OnRoarButtonEnter(int enter) { }
    public void OnRoarButtonPlay() { }
    public void OnRoarButtonExit() { }
}
