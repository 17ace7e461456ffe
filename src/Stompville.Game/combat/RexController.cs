using Stompville.Engine;

namespace Stompville.Game.Combat;

/// <summary>The Rex's bite, boast and mark contact.</summary>
public sealed class RexController : Component
{
    public bool ObjectNear;
    public SceneObject? Ally;
    public bool Death;
    public int life;
    public int BiteForce;
    public int RexLevel;
    public int[] rexl = { 15, 20, 30 };

    public void EndAttack() { }
    public void Boast() { }
}
