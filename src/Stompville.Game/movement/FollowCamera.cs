using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Engine.Physics;
using Stompville.Game.Effects;

namespace Stompville.Game.Movement;

/// <summary>
/// Keeps its object (the scene's camera) behind and above <see cref="target"/>, orbiting with the axes
/// "LookX" and "LookY" (the mouse or a gamepad's right stick: ±1 turns at <see cref="orbitSpeed"/>), and pulls
/// it in front of anything on <see cref="collisionLayers"/> between the target and the camera, so the camera
/// is never inside a wall. It places the camera after the frame's movement, in the late step, and then adds the
/// scene's <see cref="CameraShake"/> on top (<see cref="Place"/> alone never shakes).
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>What the camera follows; without one the camera stays where it is.</summary>
    public Transform? target;
    /// <summary>Distance from the pivot above the target, when nothing is in the way.</summary>
    public float distance = 7f;
    /// <summary>Height of the pivot above the target's origin.</summary>
    public float height = 2f;
    /// <summary>Downward tilt, degrees; "LookY" changes it within [minPitch, maxPitch].</summary>
    public float pitch = 18f;
    public float minPitch = -15f;
    public float maxPitch = 65f;
    /// <summary>Degrees per second at full look deflection.</summary>
    public float orbitSpeed = 150f;
    /// <summary>How far in front of a blocking surface the camera stays.</summary>
    public float wallMargin = 0.3f;
    /// <summary>Layers that block the view; leave the target's own layer out.</summary>
    public int collisionLayers = Layers.All;

    private float _yaw;
    private bool _placed;

    protected override void OnLateFrame()
    {
        if (target == null) return;
        if (!_placed)
        {
            // Start behind the target, looking the way it faces.
            _yaw = target.EulerAngles.Y;
            _placed = true;
        }
        float dt = Time.DeltaTime;
        _yaw = MathUtil.Wrap360(_yaw + Input.GetAxisRaw(InputSystem.LookX) * orbitSpeed * dt);
        pitch = Math.Clamp(pitch - Input.GetAxisRaw(InputSystem.LookY) * orbitSpeed * dt, minPitch, maxPitch);
        Place();
        CameraShake.instance?.ApplyTo(Transform);
        // Placed from where the target is, drawn shifted as the target is drawn: the target keeps its place on screen.
        Scene.DrawPoses.Follow(Transform, target);
    }

    /// <summary>Puts the camera at its orbit position now, shortened by whatever blocks the line of sight.</summary>
    public void Place()
    {
        if (target == null) return;
        var rotation = MathUtil.FromEuler(pitch, _yaw, 0f);
        var pivot = target.Position + Vector3.UnitY * height;
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        var wanted = pivot + back * distance;
        var position = wanted;
        if (Scene.Physics.Linecast(pivot, wanted, out var blocked, collisionLayers))
            position = blocked.Distance > wallMargin ? pivot + back * (blocked.Distance - wallMargin) : pivot;
        Transform.Position = position;
        Transform.Rotation = rotation;
    }
}
