using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// How much wider than its shapes a body placed by <see cref="PlaceKinematic"/> goes into the collision tree: a
    /// running creature stays inside such a box for several steps, and each of those moves then costs no change to
    /// the tree. Queries only ever lose time to the wider box, never a result: every shape test is exact.
    /// </summary>
    internal const float KinematicTreeMargin = 0.3f;

    /// <summary>
    /// Places a body that the simulation never moves by itself (a character mover, a trigger on a moving object, a
    /// kinematic rigid body) as Jitter's pose setters would, but refits the collision tree only for a shape that has
    /// left its box there. The library's setters take every shape out of the tree and put it back, with a search for
    /// new pairs, however little it moved; that was the dearest part of a crowd's moves. A shape that has to go back
    /// in goes in <see cref="KinematicTreeMargin"/> wider, and keeps its exact box for the tests made at the leaves.
    /// </summary>
    internal void PlaceKinematic(PhysicsBody body, in JVector position, in JQuaternion orientation)
    {
        var jb = body.Jitter;
        ref var data = ref jb.Data;
        data.Position = position;
        data.Orientation = orientation;
        // The rest of what the setters do for a body that is not dynamic.
        jb.ClearContactCache();
        jb.SetActivationState(true);
        var tree = _world.DynamicTree;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            if (shape is not IWidenedProxy widened)
            {
                tree.Update(shape);
                continue;
            }
            widened.TreeMargin = KinematicTreeMargin;
            try { tree.Update(shape); }
            finally { widened.TreeMargin = 0f; }
            shape.UpdateWorldBoundingBox();
        }
    }

}
