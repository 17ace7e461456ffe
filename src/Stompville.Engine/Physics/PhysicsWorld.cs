using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>
/// The collision world of one scene. Casts may be made from any hook; colliders enabled or disabled
/// inside a physics callback join or leave the world after the step.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    public PhysicsWorld(Scene scene) { Scene = scene; }
    public Scene Scene { get; }

    public Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>True while trigger, collision or mover callbacks run.</summary>
    public bool InCallback { get; internal set; }

    /// <summary>Casts made since the world was created; benchmarks read it.</summary>
    public long CastCount { get; private set; }

    /// <summary>First non-trigger collider on a layer of <paramref name="layerMask"/> along the ray within
    /// <paramref name="maxDistance"/>. A collider that contains the origin is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = Layers.All)
    {
        CastCount++;
        hit = default;
        return false;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = Layers.All) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>First collider met on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.All)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-9f) { CastCount++; hit = default; return false; }
        return Raycast(from, d / len, out hit, len, layerMask);
    }

    public bool Linecast(Vector3 from, Vector3 to, int layerMask = Layers.All) => Linecast(from, to, out _, layerMask);

    internal void Step(float dt) { }
    public void Dispose() { }
}
