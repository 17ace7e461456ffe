using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

/// <summary>
/// A whole heightfield as one proxy of the collision tree. A ray walks the grid cell by cell along its path and
/// tests only the two triangles of each cell it crosses; sweeps, overlaps and contacts test only the cells under
/// the query's box. Cell (i, k) is split into (a, c, b) and (b, c, d) with a = (i, k), b = (i+1, k),
/// c = (i, k+1), d = (i+1, k+1), both facing +y; triangle 2·(k·(Columns−1) + i) + half.
/// </summary>
internal sealed class HeightfieldProxy : IDynamicTreeProxy, IRayCastable, ISweepTestable, IColliderProxy
{
    private readonly PhysicsWorld _world;
    private readonly int _columns, _rows;
    /// <summary>Sample positions in the object's frame, scale and centre applied.</summary>
    private readonly Vector3[] _local;
    private readonly Vector3 _cellScale;
    private readonly Vector3 _offset;
    private readonly bool _mirrored;
    private readonly float _minY, _maxY;
    private readonly Vector3 _position;
    private readonly Quaternion _rotation;

    public HeightfieldProxy(PhysicsWorld world, HeightfieldCollider owner, Vector3 scale, Vector3 position, Quaternion rotation,
        ulong firstTriangleId)
    {
        _world = world;
        Owner = owner;
        _columns = owner.Columns;
        _rows = owner.Rows;
        _cellScale = new Vector3(owner.CellSize * scale.X, scale.Y, owner.CellSize * scale.Z);
        _offset = owner.Center * scale;
        _mirrored = scale.X * scale.Y * scale.Z < 0;
        _position = position;
        _rotation = rotation;
        FirstTriangleId = firstTriangleId;
        _local = new Vector3[_columns * _rows];
        _minY = float.MaxValue;
        _maxY = float.MinValue;
        var worldMin = new Vector3(float.MaxValue);
        var worldMax = new Vector3(float.MinValue);
        for (int k = 0; k < _rows; k++)
        for (int i = 0; i < _columns; i++)
        {
            var p = new Vector3(i * _cellScale.X, owner.Heights[k * _columns + i] * scale.Y, k * _cellScale.Z) + _offset;
            _local[k * _columns + i] = p;
            _minY = MathF.Min(_minY, p.Y);
            _maxY = MathF.Max(_maxY, p.Y);
            var w = ToWorld(p);
            worldMin = Vector3.Min(worldMin, w);
            worldMax = Vector3.Max(worldMax, w);
        }
        var margin = new Vector3(0.01f);
        WorldBoundingBox = new JBoundingBox((worldMin - margin).ToJ(), (worldMax + margin).ToJ());
    }

    public Collider Owner { get; }
    public ulong FirstTriangleId { get; }
    public int TriangleCount => 2 * (_columns - 1) * (_rows - 1);

    private int _setIndex = -1;
    private int _nodePtr;
    int Jitter2.DataStructures.IPartitionedSetIndex.SetIndex { get => _setIndex; set => _setIndex = value; }
    int IDynamicTreeProxy.NodePtr { get => _nodePtr; set => _nodePtr = value; }
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; }

    private Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, _rotation) + _position;
    private Vector3 ToLocalPoint(Vector3 world) => Vector3.Transform(world - _position, Quaternion.Conjugate(_rotation));
    private Vector3 ToLocalDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(_rotation));

    /// <summary>The corners of one triangle in the object's frame, front face (b − a) × (c − a).</summary>
    private void Local(int i, int k, int half, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        int ia = k * _columns + i, ib = ia + 1, ic = ia + _columns, id = ic + 1;
        if (half == 0) { a = _local[ia]; b = _local[ic]; c = _local[ib]; }
        else { a = _local[ib]; b = _local[ic]; c = _local[id]; }
        if (_mirrored) (b, c) = (c, b);
    }

    private TriangleSupport World(int i, int k, int half)
    {
        Local(i, k, half, out var a, out var b, out var c);
        return new TriangleSupport(ToWorld(a).ToJ(), ToWorld(b).ToJ(), ToWorld(c).ToJ());
    }

    public ulong TriangleId(int i, int k, int half) => FirstTriangleId + (ulong)(2 * (k * (_columns - 1) + i) + half);

    /// <summary>The cells whose footprint meets a world box; false when none does.</summary>
    public bool Cells(in JBoundingBox worldBox, out int i0, out int i1, out int k0, out int k1)
    {
        var center = ToLocalPoint(((worldBox.Min + worldBox.Max) * 0.5f).ToNumerics());
        var half = ((worldBox.Max - worldBox.Min) * 0.5f).ToNumerics();
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(_rotation));
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        i0 = i1 = k0 = k1 = 0;
        if (center.Y - ext.Y > _maxY + 0.01f || center.Y + ext.Y < _minY - 0.01f) return false;
        float u0 = (center.X - ext.X - _offset.X) / _cellScale.X, u1 = (center.X + ext.X - _offset.X) / _cellScale.X;
        float w0 = (center.Z - ext.Z - _offset.Z) / _cellScale.Z, w1 = (center.Z + ext.Z - _offset.Z) / _cellScale.Z;
        if (u0 > u1) (u0, u1) = (u1, u0);
        if (w0 > w1) (w0, w1) = (w1, w0);
        i0 = Math.Max(0, (int)MathF.Floor(u0));
        i1 = Math.Min(_columns - 2, (int)MathF.Floor(u1));
        k0 = Math.Max(0, (int)MathF.Floor(w0));
        k1 = Math.Min(_rows - 2, (int)MathF.Floor(w1));
        return i0 <= i1 && k0 <= k1;
    }

    // ---- rays --------------------------------------------------------------------------------------

    /// <summary>Walks the cells the ray crosses, nearest first, up to the reach of the cast in progress.</summary>
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0;
        var o = ToLocalPoint(origin.ToNumerics()) - _offset;
        var d = ToLocalDirection(direction.ToNumerics());
        // Grid space: one unit per cell along x and z, heights as they are.
        var go = new Vector3(o.X / _cellScale.X, o.Y, o.Z / _cellScale.Z);
        var gd = new Vector3(d.X / _cellScale.X, d.Y, d.Z / _cellScale.Z);
        float t0 = 0, t1 = _world.RayReach;
        if (!Clip(go.X, gd.X, 0, _columns - 1, ref t0, ref t1)
            || !Clip(go.Y, gd.Y, _minY - _offset.Y - 0.01f, _maxY - _offset.Y + 0.01f, ref t0, ref t1)
            || !Clip(go.Z, gd.Z, 0, _rows - 1, ref t0, ref t1))
            return false;

        var entry = go + gd * t0;
        int i = Math.Clamp((int)MathF.Floor(entry.X), 0, _columns - 2);
        int k = Math.Clamp((int)MathF.Floor(entry.Z), 0, _rows - 2);
        int stepI = gd.X > 0 ? 1 : -1, stepK = gd.Z > 0 ? 1 : -1;
        float deltaI = gd.X != 0 ? MathF.Abs(1f / gd.X) : float.PositiveInfinity;
        float deltaK = gd.Z != 0 ? MathF.Abs(1f / gd.Z) : float.PositiveInfinity;
        float nextI = gd.X != 0 ? ((gd.X > 0 ? i + 1 : i) - go.X) / gd.X : float.PositiveInfinity;
        float nextK = gd.Z != 0 ? ((gd.Z > 0 ? k + 1 : k) - go.Z) / gd.Z : float.PositiveInfinity;
        var lo = origin;
        var ld = direction;
        // Triangle tests run in the object's frame; lambda is the same in both frames.
        var localOrigin = ToLocalPoint(lo.ToNumerics()).ToJ();
        var localDir = ToLocalDirection(ld.ToNumerics()).ToJ();
        while (true)
        {
            bool found = false;
            float best = float.MaxValue;
            JVector bestNormal = default;
            for (int half = 0; half < 2; half++)
            {
                Local(i, k, half, out var a, out var b, out var c);
                if (TriangleRay.Cast(a.ToJ(), b.ToJ(), c.ToJ(), localOrigin, localDir, out var n, out float t)
                    && t >= 0 && t <= t1 && t < best)
                {
                    best = t;
                    bestNormal = n;
                    found = true;
                }
            }
            if (found)
            {
                lambda = best;
                normal = Vector3.Transform(bestNormal.ToNumerics(), _rotation).ToJ();
                return true;
            }
            if (nextI < nextK)
            {
                if (nextI > t1) return false;
                i += stepI;
                nextI += deltaI;
                if (i < 0 || i > _columns - 2) return false;
            }
            else
            {
                if (nextK > t1 || float.IsPositiveInfinity(nextK)) return false;
                k += stepK;
                nextK += deltaK;
                if (k < 0 || k > _rows - 2) return false;
            }
        }
    }

    /// <summary>Narrows [t0, t1] to where o + d·t lies within [min, max] on one axis.</summary>
    private static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    // ---- sweeps, overlaps, contacts ---------------------------------------------------------------

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        pointA = pointB = normal = JVector.Zero;
        lambda = 0;
        ShapeHelper.CalculateBoundingBox(support, orientation, position, out var box);
        var moved = new JBoundingBox(box.Min + sweep, box.Max + sweep);
        JBoundingBox.CreateMerged(box, moved, out var swept);
        if (!Cells(swept, out int i0, out int i1, out int k0, out int k1)) return false;
        bool found = false;
        float best = float.MaxValue;
        var identity = JQuaternion.Identity;
        // First the exact answer where the shape's lowest point lands inside a face: that is where a convex shape
        // first meets a face it falls onto. The plane's time is a lower bound for any other contact with that
        // triangle, so the costly general sweep runs only for triangles that may still be met sooner.
        for (int pass = 0; pass < 2; pass++)
        for (int k = k0; k <= k1; k++)
        for (int i = i0; i <= i1; i++)
        for (int half = 0; half < 2; half++)
        {
            var tri = World(i, k, half);
            var up = JVector.Cross(tri.B - tri.A, tri.C - tri.A);
            float len = up.Length();
            if (len < 1e-12f) continue;
            up *= 1f / len;
            var lowest = Extreme(support, orientation, position, -up);
            float above = JVector.Dot(lowest - tri.A, up);
            float approach = -JVector.Dot(sweep, up);
            bool onFace = false;
            float planeTime = 0f;
            if (above > 0)
            {
                if (approach <= 1e-9f) continue; // moving along or away from the plane: never meets it
                planeTime = above / approach;
                if (planeTime >= best) continue;
                var landing = lowest + sweep * planeTime;
                onFace = Inside(tri, landing, up);
                if (onFace && pass == 0)
                {
                    best = planeTime;
                    pointA = lowest;
                    pointB = landing;
                    normal = -up;
                    found = true;
                    continue;
                }
            }
            if (pass == 0 || onFace || planeTime >= best) continue;
            tri.GetCenter(out var centroid);
            var local = new TriangleSupport(tri.A - centroid, tri.B - centroid, tri.C - centroid);
            var still = JVector.Zero;
            if (!NarrowPhase.Sweep(support, local, orientation, identity, position, centroid, sweep, still,
                    out var pa, out var pb, out var n, out float t) || t >= best)
                continue;
            best = t;
            pointA = pa;
            pointB = pb;
            normal = n;
            found = true;
        }
        lambda = found ? best : 0;
        return found;
    }

    /// <summary>Whether a point of the triangle's plane lies within it (edges included).</summary>
    private static bool Inside(in TriangleSupport tri, in JVector p, in JVector n)
    {
        const float slack = -1e-6f;
        return JVector.Dot(JVector.Cross(tri.B - tri.A, p - tri.A), n) >= slack
               && JVector.Dot(JVector.Cross(tri.C - tri.B, p - tri.B), n) >= slack
               && JVector.Dot(JVector.Cross(tri.A - tri.C, p - tri.C), n) >= slack;
    }

    /// <summary>The point of the shape farthest along a world direction.</summary>
    private static JVector Extreme<T>(in T support, in JQuaternion orientation, in JVector position, in JVector direction)
        where T : ISupportMappable
    {
        var local = JVector.ConjugatedTransform(direction, orientation);
        support.SupportMap(local, out var p);
        return JVector.Transform(p, orientation) + position;
    }

    /// <summary>
    /// The deepest triangle the shape overlaps, measured along the triangle's front normal: the terrain is solid
    /// below its surface, so the way out is always up through the surface, never down through the thin sheet.
    /// <paramref name="normal"/> points from the shape toward the terrain (down through the surface), as Jitter's
    /// narrow phase gives normals.
    /// </summary>
    public bool Deepest<T>(in T support, in JQuaternion orientation, in JVector position,
        out JVector pointB, out JVector normal, out float depth) where T : ISupportMappable
    {
        pointB = normal = JVector.Zero;
        depth = float.MinValue;
        ShapeHelper.CalculateBoundingBox(support, orientation, position, out var box);
        if (!Cells(box, out int i0, out int i1, out int k0, out int k1)) return false;
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        bool found = false;
        for (int k = k0; k <= k1; k++)
        for (int i = i0; i <= i1; i++)
        for (int half = 0; half < 2; half++)
        {
            var tri = World(i, k, half);
            var up = JVector.Cross(tri.B - tri.A, tri.C - tri.A);
            float len = up.Length();
            if (len < 1e-12f) continue;
            up *= 1f / len;
            // Depth of the shape's lowest point under the plane; the cheap plane test rules out most triangles.
            var lowest = Extreme(support, orientation, position, -up);
            float below = JVector.Dot(tri.A - lowest, up);
            if (below <= depth || below < -1e-3f) continue;
            if (!NarrowPhase.Overlap(support, tri, orientation, identity, position, zero)) continue;
            depth = below;
            pointB = lowest + up * below;
            normal = -up;
            found = true;
        }
        return found;
    }

    public bool Overlaps(RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        if (body == null) return false;
        var box = shape.WorldBoundingBox;
        if (!Cells(box, out int i0, out int i1, out int k0, out int k1)) return false;
        var q = body.Orientation;
        var p = body.Position;
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        for (int k = k0; k <= k1; k++)
        for (int i = i0; i <= i1; i++)
        for (int half = 0; half < 2; half++)
        {
            var tri = World(i, k, half);
            if (NarrowPhase.Overlap(shape, tri, q, identity, p, zero)) return true;
        }
        return false;
    }

    /// <summary>Registers the contacts of a dynamic shape with the triangles under it, each triangle as the
    /// first side of its own contact pair (Jitter's normal then points from the terrain toward the shape).</summary>
    public void RegisterContacts(Jitter2.World world, Jitter2.Dynamics.RigidBody terrain, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        if (body == null || !body.IsActive) return;
        var box = shape.WorldBoundingBox;
        if (!Cells(box, out int i0, out int i1, out int k0, out int k1)) return;
        var q = body.Orientation;
        var p = body.Position;
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        for (int k = k0; k <= k1; k++)
        for (int i = i0; i <= i1; i++)
        for (int half = 0; half < 2; half++)
        {
            var tri = World(i, k, half);
            if (!NarrowPhase.MprEpa(tri, shape, identity, q, zero, p, out var pa, out var pb, out var n, out float pen)
                || pen < 0)
                continue;
            world.RegisterContact(TriangleId(i, k, half), shape.ShapeId, terrain, body, pa, pb, n);
        }
    }
}
