/*
 * Hands each rigid body's contacts to its components once per step. After Jitter has stepped,
 * GatherCollisions copies the solver's contacts into Collision objects held by each body, and
 * DispatchCollisions later passes those to OnCollisionStay inside the callback phase. The
 * Collisions list is a pool: only its first CollisionCount entries belong to the current step, and
 * the rest are spares.
 */
using Jitter2.Dynamics;

namespace Stompville.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Turns each rigid body's Jitter contacts into one <see cref="Collision"/> per other collider,
    /// reusing the body's collision objects. Gathered before any callback, so callbacks that move bodies
    /// cannot disturb the contact sets being read.</summary>
    private void GatherCollisions()
    {
        for (int i = 0; i < _rigidBodies.Count; i++)
        {
            var body = _rigidBodies[i];
            // Resetting the count retires last step's collisions while keeping their objects for
            // reuse.
            body.CollisionCount = 0;
            var jb = body.Jitter;
            foreach (var arbiter in jb.Contacts)
            {
                ref ContactData cd = ref arbiter.Handle.Data;
                uint used = cd.UsageMask & ContactData.MaskContactAll;
                if (used == 0) continue;
                bool first = arbiter.Body1 == jb;
                // The key holds one shape id per side, so the other collider is found through the
                // side this body is not on.
                ulong otherShape = first ? cd.Key.Key2 : cd.Key.Key1;
                if (!TryGetCollider(otherShape, out var other) || !other.InWorld) continue;
                var collision = CollisionWith(body, other);
                // RelativePosition1 is an offset from the first body, so the origin is Body1's
                // position even when this body is the second.
                var origin = arbiter.Body1.Position.ToNumerics();
                // Jitter's normal points from the first body toward the second; ours from the other toward this body.
                float sign = first ? -1f : 1f;
                if ((used & ContactData.MaskContact0) != 0) Add(collision, origin, ref cd.Contact0, sign);
                if ((used & ContactData.MaskContact1) != 0) Add(collision, origin, ref cd.Contact1, sign);
                if ((used & ContactData.MaskContact2) != 0) Add(collision, origin, ref cd.Contact2, sign);
                if ((used & ContactData.MaskContact3) != 0) Add(collision, origin, ref cd.Contact3, sign);
            }
        }
    }

    private static void Add(Collision collision, System.Numerics.Vector3 origin, ref ContactData.Contact c, float sign) =>
        collision.Contacts.Add(new ContactPoint(origin + c.RelativePosition1.ToNumerics(), c.Normal.ToNumerics() * sign));

    private static Collision CollisionWith(PhysicsBody body, Collider other)
    {
        // Several arbiters can lead to the same collider, for instance one with more than one
        // shape; their contacts are merged into one Collision.
        for (int i = 0; i < body.CollisionCount; i++)
            if (body.Collisions[i].Collider == other) return body.Collisions[i];
        // The pool grows only when each stored object is in use: with 3 stored and a count of 2,
        // the third is reused and the count becomes 3.
        if (body.CollisionCount == body.Collisions.Count) body.Collisions.Add(new Collision());
        var c = body.Collisions[body.CollisionCount++];
        c.Collider = other;
        c.Contacts.Clear();
        return c;
    }

    private void DispatchCollisions()
    {
        for (int i = 0; i < _rigidBodies.Count; i++)
        {
            var body = _rigidBodies[i];
            for (int k = 0; k < body.CollisionCount; k++)
            {
                var collision = body.Collisions[k];
                var list = body.Object.ComponentList;
                // The starting count keeps components added by a callback out of this round, and
                // the second test stops the loop if callbacks shrink the list.
                int count = list.Count;
                for (int j = 0; j < count && j < list.Count; j++)
                    if (list[j].IsLive) list[j].OnCollisionStay(collision);
            }
        }
    }
}
