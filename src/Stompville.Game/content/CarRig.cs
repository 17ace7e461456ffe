using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;

namespace Stompville.Game.Content;

/// <summary>
/// Turns a car's wheels by the distance it drives ("speed" from its animator) and, once "Wrecked", drops the body
/// onto its axles with a list to one side and stops the wheels.
/// </summary>
public sealed class CarRig : Component
{
    public Animator? animator;
    public Transform? body;
    public Transform[] wheels = [];
    public float wheelRadius = 0.38f;

    private Vector3 _bodyRest;
    private int _speedId = -1;
    private float _spin;
    private float _wreck;

    protected override void OnCreate()
    {
        if (body != null) _bodyRest = body.LocalPosition;
    }

    protected override void OnFirstFrame()
    {
        if (animator?.Controller is { } c) _speedId = c.FindParameter(CarAnimation.Speed);
    }

    protected override void OnLateFrame()
    {
        if (animator == null || !animator.HasController) return;
        float dt = Time.DeltaTime;
        bool wrecked = animator.CurrentState(0).Index == CarAnimation.WreckedIndex
                       || animator.NextState(0)?.Index == CarAnimation.WreckedIndex;
        if (wrecked) _wreck = MathF.Min(1f, _wreck + dt / 0.4f);
        else if (_speedId >= 0 && wheelRadius > 0f)
        {
            _spin += animator.GetFloat(_speedId) * dt / wheelRadius;
            if (_spin > MathF.Tau * 100f) _spin -= MathF.Tau * 100f;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        for (int i = 0; i < wheels.Length; i++) wheels[i].LocalRotation = turn;
        if (body != null)
        {
            body.LocalPosition = _bodyRest + new Vector3(0f, -0.22f * _wreck, 0f);
            body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 7f * _wreck * MathUtil.Deg2Rad)
                                 * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 3f * _wreck * MathUtil.Deg2Rad);
        }
    }
}
