using System.Numerics;

namespace Stompville.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived from the chain
/// of parents, so a change to a parent is seen at once by all its descendants.
/// </summary>
/// <remarks>The world position is kept once read, until this transform or an ancestor changes: a change clears what
/// is kept down its subtree, so a read gives the same bits as deriving afresh. Only the thread that owns the scene
/// touches its transforms.</remarks>
public sealed class Transform
{
    // The children in order, in an array that grows as a list's would; no list object per transform, so that the kept
    // world position costs no memory.
    private Transform[] _children = [];
    private int _childCount;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    /// <summary>Its place in the scene's <see cref="Rendering.DrawPoses"/>, or -1.</summary>
    internal int DrawPoseSlot = -1;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    /// <summary>The children in order, as they are when read through (a view, not a copy).</summary>
    public ChildList Children => new(this);
    public int ChildCount => _childCount;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_childCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"'{SceneObject.Name}' has {_childCount} children");
        return _children[index];
    }

    private void AddChild(Transform child)
    {
        if (_childCount == _children.Length) Array.Resize(ref _children, _children.Length == 0 ? 4 : 2 * _children.Length);
        _children[_childCount++] = child;
    }

    private void RemoveChild(Transform child)
    {
        int index = Array.IndexOf(_children, child, 0, _childCount);
        if (index >= 0) RemoveChildSlot(index);
    }

    private void RemoveChildSlot(int index)
    {
        _childCount--;
        if (index < _childCount) Array.Copy(_children, index + 1, _children, index, _childCount - index);
        _children[_childCount] = null!;
    }

    /// <summary>A live view of a transform's children, enumerated without allocating.</summary>
    public readonly struct ChildList(Transform owner) : IReadOnlyList<Transform>
    {
        public int Count => owner._childCount;
        public Transform this[int index] => owner.GetChild(index);
        public Enumerator GetEnumerator() => new(owner);
        IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator(Transform owner) : IEnumerator<Transform>
        {
            private int _index = -1;
            public readonly Transform Current => owner._children[_index];
            readonly object System.Collections.IEnumerator.Current => Current;
            public bool MoveNext() => ++_index < owner._childCount;
            public void Reset() => _index = -1;
            public readonly void Dispose() { }
        }
    }

    /// <summary>Raised after any local value of this transform changed (not of its parents).</summary>
    internal event Action? Changed;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Forget(); Changed?.Invoke(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Forget(); Changed?.Invoke(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Forget(); Changed?.Invoke(); }
    }

    // ---- the world position kept between changes -------------------------------------------------------

    private Vector3 _worldPosition;
    private bool _positionKept;
    /// <summary>This transform or one below it keeps its world position: only then has a change anything to clear.</summary>
    private bool _keptBelow;
    /// <summary>Taken out of its parent's children for a destroy while still pointing at the parent: no change up
    /// there reaches it, so it keeps nothing until it is attached again.</summary>
    private bool _detached;

    private void Forget()
    {
        if (_keptBelow) ForgetSubtree();
    }

    private void ForgetSubtree()
    {
        _positionKept = false;
        _keptBelow = false;
        for (int i = 0; i < _childCount; i++)
        {
            var c = _children[i];
            if (c._keptBelow) c.ForgetSubtree();
        }
    }

    /// <summary>Marks this transform and its ancestors as keeping a value below them; false when it may keep nothing.</summary>
    private bool MayKeep()
    {
        for (var t = this; t != null; t = t.Parent)
            if (t._detached) return false;
        for (var t = this; t != null && !t._keptBelow; t = t.Parent) t._keptBelow = true;
        return true;
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (Parent == null) return _localPosition;
            if (_positionKept) return _worldPosition;
            var p = Parent.TransformPoint(_localPosition);
            if (MayKeep())
            {
                _worldPosition = p;
                _positionKept = true;
            }
            return p;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        // World rotation is parent times local, so the parent's inverse goes on the left to solve
        // for local.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Product of the scales down the chain; exact only without rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // A loop up the chain rather than a call per level: the same steps in the same order, without the calls.
        var p = local;
        for (var t = this; t != null; t = t.Parent)
            p = Vector3.Transform(p * t._localScale, t._localRotation) + t._localPosition;
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes the outermost ancestor first, then this transform's offset, rotation and scale,
        // the reverse of TransformPoint.
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        return SafeDivide(Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation)), _localScale);
    }

    /// <summary>This transform's world-to-local map as it stands, for mapping many points with
    /// <see cref="InverseTransformPoint"/>'s very results while nothing moves.</summary>
    public WorldToLocal WorldToLocalMap() => new(this);

    /// <summary>
    /// Only rotation applies, so scale and position leave a direction's length unchanged.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Local-to-world matrix in row-vector convention (v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? m : m * Parent.LocalToWorld;
        }
    }

    /// <summary>
    /// Multiplying on the right turns about the object's own current axes, not its parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEuler(eulerDegrees);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var d = worldTarget - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is kept.
        if (d.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(d, up);
    }

    /// <summary>Re-parents this transform; with <paramref name="keepWorld"/> the world pose is unchanged.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        if (parent != null && parent.SceneObject.Scene != SceneObject.Scene)
            throw new InvalidOperationException($"'{SceneObject.Name}' and '{parent.SceneObject.Name}' belong to different scenes.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        if (parent != null && parent.SceneObject.IsTemplate != SceneObject.IsTemplate)
            throw new InvalidOperationException($"'{SceneObject.Name}': templates and live objects cannot be parented to each other");
        bool wasActive = SceneObject.ActiveInHierarchy;
        if (Parent == null) SceneObject.Scene.UnregisterRoot(SceneObject);
        Parent?.RemoveChild(this);
        Parent = parent;
        parent?.AddChild(this);
        Reattached();
        if (parent == null && !SceneObject.IsTemplate) SceneObject.Scene.RegisterRoot(SceneObject);
        SceneObject.Scene.ShapeChanged();
        SceneObject.OnParentChanged(wasActive);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            _localScale = parent == null ? worldScale : SafeDivide(worldScale, parent.LossyScale);
            Forget();
        }
        Changed?.Invoke();
    }

    public Transform? Find(string childName)
    {
        for (int i = 0; i < _childCount; i++)
            if (_children[i].SceneObject.Name == childName) return _children[i];
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    internal void SetParentForNew(Transform parent)
    {
        Parent = parent;
        parent.AddChild(this);
        Reattached();
        SceneObject.Scene.ShapeChanged();
    }

    internal void DetachChildForDestroy(Transform child)
    {
        RemoveChild(child);
        child.Detached();
        SceneObject.Scene.ShapeChanged();
    }

    /// <summary>Something outside listens for its changes (the physics world watching a body's transform).</summary>
    internal bool HasListeners => Changed != null;

    /// <summary>Drops a destroyed child from a destroyed copy the pool keeps.</summary>
    internal void RemoveChildAt(int index)
    {
        GetChild(index).Detached();
        RemoveChildSlot(index);
        SceneObject.Scene.ShapeChanged();
    }

    /// <summary>A recycled copy's root goes under its new parent (or none) as a new object would.</summary>
    internal void AttachForReuse(Transform? parent)
    {
        Parent = parent;
        parent?.AddChild(this);
        Reattached();
        SceneObject.Scene.ShapeChanged();
    }

    /// <summary>Its parent changed (or it was attached again): nothing kept below it holds.</summary>
    private void Reattached()
    {
        _detached = false;
        ForgetSubtree();
    }

    private void Detached()
    {
        ForgetSubtree();
        _detached = true;
    }

    internal static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
}
