using System.Numerics;

namespace Stompville.Engine;

/// <summary>
/// A transform's world-to-local map as it stood when taken (<see cref="Transform.WorldToLocalMap"/>), for mapping
/// many points while nothing moves: every point comes out exactly as <see cref="Transform.InverseTransformPoint"/>
/// gives it, step for step, with each level's rotation inverted once instead of once a point. Chains deeper than
/// <see cref="Levels"/> map through the transform itself.
/// </summary>
/// <remarks>Stale as soon as the transform or an ancestor changes: take it, use it, drop it.</remarks>
public readonly struct WorldToLocal
{
    /// <summary>Levels held in the map itself, the root's first.</summary>
    public const int Levels = 4;

    private readonly Level _l0, _l1, _l2, _l3;
    private readonly int _depth;
    private readonly Transform? _deep;

    private readonly struct Level(Vector3 position, Quaternion inverse, Vector3 scale)
    {
        public readonly Vector3 Position = position;
        public readonly Quaternion Inverse = inverse;
        public readonly Vector3 Scale = scale;

        public Vector3 Apply(Vector3 p) => Transform.SafeDivide(Vector3.Transform(p - Position, Inverse), Scale);
    }

    internal WorldToLocal(Transform transform)
    {
        int depth = 0;
        for (var t = transform; t != null; t = t.Parent) depth++;
        _depth = depth;
        _l0 = _l1 = _l2 = _l3 = default;
        _deep = null;
        if (depth > Levels)
        {
            _deep = transform;
            return;
        }
        // Filled from the transform up, so the root lands in the first level in use.
        var at = transform;
        for (int i = depth - 1; i >= 0; i--, at = at.Parent!)
        {
            var level = new Level(at.LocalPosition, Quaternion.Inverse(at.LocalRotation), at.LocalScale);
            switch (i)
            {
                case 0: _l0 = level; break;
                case 1: _l1 = level; break;
                case 2: _l2 = level; break;
                default: _l3 = level; break;
            }
        }
    }

    /// <summary><paramref name="world"/> in the transform's local space, as <see cref="Transform.InverseTransformPoint"/>
    /// gives it for the pose the map was taken from.</summary>
    public Vector3 Apply(Vector3 world)
    {
        if (_deep != null) return _deep.InverseTransformPoint(world);
        var p = world;
        if (_depth > 0) p = _l0.Apply(p);
        if (_depth > 1) p = _l1.Apply(p);
        if (_depth > 2) p = _l2.Apply(p);
        if (_depth > 3) p = _l3.Apply(p);
        return p;
    }
}
