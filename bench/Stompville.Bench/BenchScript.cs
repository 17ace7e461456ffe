using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Input;
using Stompville.Game.Content;
using Stompville.Game.Scenes;

namespace Stompville.Bench;

/// <summary>
/// The controller benchmark's input, step by step, in cycles of 2,000 steps: 900 steps of running and turning
/// on the flat with jumps and double jumps, then the Rex is put on top of the slidable ramp and slides down
/// (jumping once on the way), then it is put in the air between the tall walls and wall-jumps from one to the
/// other for the rest of the cycle. It reads only the Rex's animator, so two plays give the same input.
/// </summary>
internal sealed class BenchScript(InputSystem input, Transform rex)
{
    private const int Cycle = 2_000;
    private const int SlideAt = 900;
    private const int WallsAt = 1_300;

    private readonly Animator _animator = rex.SceneObject.GetComponent<Animator>()!;
    private float _towardsWall = 1f;
    private int _held;

    public void Before(int step)
    {
        int t = step % Cycle;
        if (t < SlideAt) Run(t);
        else if (t < WallsAt) Slide(t - SlideAt);
        else Walls(t - WallsAt);
    }

    private void Set(float h, float v)
    {
        input.SetAxis(InputSystem.Horizontal, AxisSource.Script, h);
        input.SetAxis(InputSystem.Vertical, AxisSource.Script, v);
    }

    private void Run(int t)
    {
        if (t == 0) Place(MovementGroundScene.RexStart, 0f);
        Set(0.7f * MathF.Sin(t * 0.012f), t % 300 < 260 ? 1f : 0f);
        if (t % 50 == 10 || t % 50 == 22) input.PressButtonOnce(InputSystem.Jump);
    }

    private void Slide(int t)
    {
        if (t == 0) Place(MovementGroundScene.SlidableRampTop + new Vector3(0.6f, 0.2f, 0f), 90f);
        Set(0f, 0f);
        if (t == 14) input.PressButtonOnce(InputSystem.Jump);
    }

    private void Walls(int t)
    {
        if (t == 0)
        {
            Place(MovementGroundScene.WallsCentre + new Vector3(1f, 5f, 0f), 90f);
            _towardsWall = 1f;
            _held = 0;
        }
        Set(_towardsWall, 0f);
        bool holding = _animator.GetFloat(RexAnimation.WallState) >= 3f;
        _held = holding ? _held + 1 : 0;
        if (_held == 35)
        {
            input.PressButtonOnce(InputSystem.Jump);
            _towardsWall = -_towardsWall;
        }
    }

    private void Place(Vector3 feet, float yaw)
    {
        rex.Position = feet;
        rex.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }
}
