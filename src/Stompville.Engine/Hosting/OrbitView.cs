using System.Numerics;

namespace Stompville.Engine.Hosting;

/// <summary>
/// A camera that circles a point of the scene: the one the game names (its hero), or else a point ahead of the
/// scene's camera. Turned by yaw and pitch, moved in and out by distance; it never touches the scene's own camera,
/// so watching does not change what is watched.
/// </summary>
public sealed class OrbitView(Func<Scene, Vector3?>? focus)
{
    public const float MinPitch = -10f, MaxPitch = 80f, MinDistance = 3f, MaxDistance = 60f;
    /// <summary>Degrees a second at full deflection.</summary>
    public const float TurnRate = 120f;
    /// <summary>Share of the distance a second at full deflection.</summary>
    public const float ZoomRate = 1.2f;

    private Vector3 _target;
    private bool _placed;

    public float Yaw { get; private set; }
    public float Pitch { get; private set; } = 20f;
    public float Distance { get; private set; } = 12f;

    /// <summary>Turns the camera, the first time the focus is there to see, to the side the scene's camera sees it
    /// from (the hero may come into the scene only after its first frame).</summary>
    private void Place(Scene scene)
    {
        if (_placed || focus?.Invoke(scene) is not Vector3 hero || Rendering.Camera.Main(scene) is not { } camera) return;
        _placed = true;
        var back = camera.Transform.Position - hero;
        if (back.X * back.X + back.Z * back.Z > 1e-4f) Yaw = MathUtil.Wrap360(MathF.Atan2(back.X, back.Z) * 180f / MathF.PI);
    }

    /// <summary>Turns by <paramref name="turn"/> (x: around, y: up and down, each -1..1) and zooms by
    /// <paramref name="zoom"/> (+1 closer) over <paramref name="seconds"/>.</summary>
    public void Move(Vector2 turn, float zoom, float seconds)
    {
        Yaw = MathUtil.Wrap360(Yaw + turn.X * TurnRate * seconds);
        Pitch = Math.Clamp(Pitch + turn.Y * TurnRate * seconds, MinPitch, MaxPitch);
        Distance = Math.Clamp(Distance * MathF.Exp(-zoom * ZoomRate * seconds), MinDistance, MaxDistance);
    }

    /// <summary>Where the camera is and how it is turned, looking at the focus of <paramref name="scene"/> now.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose(Scene scene)
    {
        Place(scene);
        _target = Focus(scene);
        float yaw = Yaw * MathF.PI / 180f, pitch = Pitch * MathF.PI / 180f;
        var offset = new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw)) * Distance;
        var position = _target + offset;
        return (position, MathUtil.LookRotation(-offset, Vector3.UnitY));
    }

    private Vector3 Focus(Scene scene)
    {
        if (focus?.Invoke(scene) is Vector3 named) return named;
        if (Rendering.Camera.Main(scene) is { } camera)
            return camera.Transform.Position + Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation) * 10f;
        return _target;
    }
}
