using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Stompville.Engine.Physics;

/// <summary>
/// The world's broad-phase hook: a pair with a heightfield proxy gets its contacts here, triangle by triangle
/// under the other shape, and is then kept from Jitter's own narrow phase (which knows only shapes).
/// </summary>
internal sealed class HeightfieldContacts(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var terrain = proxyA as HeightfieldProxy ?? proxyB as HeightfieldProxy;
        if (terrain == null) return true;
        if ((proxyA == terrain ? proxyB : proxyA) is RigidBodyShape shape && terrain.Owner.Body is { } body)
            terrain.RegisterContacts(world.Jitter, body.Jitter, shape);
        return false;
    }
}
