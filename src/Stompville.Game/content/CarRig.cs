using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;

namespace Stompville.Game.Content;

/// <summary>
/// Spins a car's wheels by the distance it drives ("speed" from its animator, over the wheels' radius), steers the
/// front pair into the turn it is making, and, once "Wrecked", drops the body onto its axles with a list to one side
/// and stops the wheels.
/// </summary>
/// <remarks>The steering angle is the one a car with <see cref="wheelBase"/> between its axles needs for the turn
/// its heading makes at its speed (tan angle = wheel base × turn rate / speed), eased so a kink in the route does not
/// jerk the wheels.</remarks>
public sealed class CarRig : Component
{
    public Animator? animator;
    public Transform? body;
    /// <summary>Front left, front right, rear left, rear right; the first two steer.</summary>
    public Transform[] wheels = [];
    public float wheelRadius = 0.38f;
    public float wheelBase = 2.7f;
    /// <summary>The widest the front wheels turn, degrees.</summary>
    public float maxSteer = 32f;
    /// <summary>How fast the front wheels turn towards the angle asked, degrees per second.</summary>
    public float steerRate = 120f;

    private Vector3 _bodyRest;
    private int _speedId = -1;
    private float _spin;
    private float _steer;
    private float _lastHeading = float.NaN;
    private float _wreck;

    /// <summary>The wheels' turn about their axles, radians, kept within the last hundred turns.</summary>
    public float Spin => _spin;
    /// <summary>The front wheels' angle off straight ahead, degrees; positive turns towards +x.</summary>
    public float Steer => _steer;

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
        float speed = _speedId >= 0 ? animator.GetFloat(_speedId) : 0f;
        float heading = Heading();
        float turnRate = float.IsNaN(_lastHeading) || dt <= 0f ? 0f : MathUtil.DeltaAngle(_lastHeading, heading) / dt;
        _lastHeading = heading;
        if (wrecked) _wreck = MathF.Min(1f, _wreck + dt / 0.4f);
        else
        {
            if (wheelRadius > 0f)
            {
                _spin += speed * dt / wheelRadius;
                if (MathF.Abs(_spin) > MathF.Tau * 100f) _spin %= MathF.Tau;
            }
            // Turning on the spot or crawling asks for the whole lock; nothing is asked of a car that does not turn.
            float wanted = turnRate == 0f ? 0f
                : MathF.Atan2(wheelBase * turnRate * MathUtil.Deg2Rad, MathF.Max(MathF.Abs(speed), 0.01f)) * MathUtil.Rad2Deg;
            _steer = MathUtil.MoveTowards(_steer, Math.Clamp(wanted, -maxSteer, maxSteer), steerRate * dt);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steer * MathUtil.Deg2Rad) * turn;
        for (int i = 0; i < wheels.Length; i++) wheels[i].LocalRotation = i < 2 ? steer : turn;
        if (body != null)
        {
            body.LocalPosition = _bodyRest + new Vector3(0f, -0.22f * _wreck, 0f);
            body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 7f * _wreck * MathUtil.Deg2Rad)
                                 * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 3f * _wreck * MathUtil.Deg2Rad);
        }
    }

    /// <summary>The car's heading in degrees, 0 along +z, rising towards +x.</summary>
    private float Heading()
    {
        var f = Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }
}
