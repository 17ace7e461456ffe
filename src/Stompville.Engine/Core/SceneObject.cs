namespace Stompville.Engine;

/// <summary>
/// A named object of a scene: a transform, a tag, a physics layer, an active flag and a list of components.
/// Objects are made by <see cref="Scene.CreateObject"/>, <see cref="Scene.CreateTemplate"/> or
/// <see cref="Scene.Instantiate"/> and are owned by their scene; they end with it or when destroyed.
/// A template is never stepped: it is only a pattern for copies.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> ComponentList = new();
    /// <summary>Set on a copy of a template the scene's pool may recycle once it is destroyed.</summary>
    internal CopyRecord? Copy;
    /// <summary>The template this object is a copy of, while the pool keeps count of such copies.</summary>
    internal SceneObject? Origin;
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(Tag));
            if (_tag == value) return;
            if (!IsTemplate && !IsDestroyed) Scene.Retag(this, _tag, value);
            _tag = value;
        }
    }
    private string _tag = Untagged;

    /// <summary>Physics layer, 0..31; casts test it against their layer mask.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0..31");
            _layer = value;
        }
    }
    private int _layer;

    public Transform Transform { get; }
    public Scene Scene { get; }
    public Runtime Runtime => Scene.Runtime;
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; internal set; }
    public IReadOnlyList<Component> Components => ComponentList;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active. Templates are never active in the hierarchy.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Changes the own active flag. Components of every object whose hierarchy state changes get their
    /// creation call (the first time), then their enable call, or their disable call, at once.
    /// </summary>
    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active) return;
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        Scene.ShapeChanged();
        if (before != ActiveInHierarchy) Scene.Lifecycle.OnHierarchyActiveChanged(this, !before);
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (wasActive != ActiveInHierarchy) Scene.Lifecycle.OnHierarchyActiveChanged(this, !wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component; its creation call runs now, or when the scene build or copy in progress ends.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new ObjectDestroyedException(Name, $"{component.GetType().Name} cannot be added to it");
        if (component.SceneObject != null)
            throw new InvalidOperationException($"{component} cannot be added to '{Name}': a component belongs to one object only");
        component.Attach(this);
        ComponentList.Add(component);
        Scene.ShapeChanged();
        Scene.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!includeInactive && !child.SceneObject.ActiveSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Back to what a fresh copy of <paramref name="original"/> starts with, for the pool.</summary>
    internal void ResetForReuse(SceneObject original)
    {
        Name = original.Name;
        Tag = original.Tag;
        _layer = original._layer;
        _activeSelf = original._activeSelf;
        IsDestroyed = false;
        Scene.ShapeChanged();
    }

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new ObjectDestroyedException(Name);
    }

    public override string ToString() => Name;
}

/// <summary>Thrown when a destroyed object is used again; such a use is a fault of the caller.</summary>
public sealed class ObjectDestroyedException(string name, string detail = "it cannot be used")
    : InvalidOperationException($"scene object '{name}' was destroyed: {detail}");
