using System.Reflection;

namespace Stompville.Engine.UI;

/// <summary>
/// A list of things to do when a UI element reports something: operations bound by name on components, and
/// plain actions. <see cref="Invoke"/> runs them in the order they were added.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Listener> _listeners = new();

    private readonly record struct Listener(Action Call, Component? Target, string? Operation);

    public int Count => _listeners.Count;

    /// <summary>
    /// Binds the public parameterless method <paramref name="operation"/> of <paramref name="target"/>. The
    /// method is looked up now and kept as a delegate; its return value, if any, is ignored. A bound operation
    /// is skipped once its component is destroyed. Copies of the object tree rebind to the copied target.
    /// </summary>
    /// <exception cref="ArgumentException">The target has no such method.</exception>
    public void Bind(Component target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(operation);
        _listeners.Add(new Listener(Resolve(target, operation), target, operation));
    }

    /// <summary>Adds an action. Copies of the object tree share it as it is (an action cannot be re-aimed).</summary>
    public void Add(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(new Listener(action, null, null));
    }

    /// <summary>Removes the first listener added with <see cref="Add"/> as <paramref name="action"/>.</summary>
    public bool Remove(Action action)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            if (_listeners[i].Target == null && _listeners[i].Call == action)
            {
                _listeners.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    public void Clear() => _listeners.Clear();

    /// <summary>Runs every listener; one added while running waits for the next call. Exceptions propagate.</summary>
    public void Invoke()
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (l.Target is { IsDestroyed: true }) continue;
            l.Call();
        }
    }

    /// <summary>Replaces this event's listeners with <paramref name="source"/>'s, bound operations re-aimed through <paramref name="remap"/>.</summary>
    internal void CopyFrom(UiEvent source, Func<object?, object?> remap)
    {
        _listeners.Clear();
        foreach (var l in source._listeners)
        {
            if (l.Target == null) { _listeners.Add(l); continue; }
            var target = (Component)remap(l.Target)!;
            _listeners.Add(ReferenceEquals(target, l.Target) ? l : new Listener(Resolve(target, l.Operation!), target, l.Operation));
        }
    }

    private static Action Resolve(Component target, string operation)
    {
        var method = target.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method == null || method.ContainsGenericParameters)
            throw new ArgumentException($"{target} has no public parameterless method '{operation}' to bind", nameof(operation));
        if (method.ReturnType == typeof(void))
            return (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        var func = Delegate.CreateDelegate(typeof(Func<>).MakeGenericType(method.ReturnType), target, method);
        return (Action)DiscardResultMethod.MakeGenericMethod(method.ReturnType).Invoke(null, [func])!;
    }

    private static readonly MethodInfo DiscardResultMethod =
        typeof(UiEvent).GetMethod(nameof(DiscardResult), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action DiscardResult<T>(Func<T> func) => () => func();
}
