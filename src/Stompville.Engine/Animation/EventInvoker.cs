using System.Reflection;

namespace Stompville.Engine.Animation;

/// <summary>A bound call of one event's operation on components of one type; invoking it allocates nothing.</summary>
internal abstract class EventInvoker
{
    public abstract void Invoke(Component target, AnimEvent e);

    /// <summary>The invoker for <paramref name="e"/> on components of <paramref name="componentType"/>, or null
    /// when that type has no matching public operation returning nothing.</summary>
    public static EventInvoker? Resolve(Type componentType, AnimEvent e)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        MethodInfo? withArgument = e.ArgumentKind switch
        {
            EventArgumentKind.String => componentType.GetMethod(e.Operation, flags, [typeof(string)]),
            EventArgumentKind.Int => componentType.GetMethod(e.Operation, flags, [typeof(int)]),
            EventArgumentKind.Float => componentType.GetMethod(e.Operation, flags, [typeof(float)]),
            _ => null,
        };
        if (withArgument != null && IsBindable(withArgument))
            return Create(componentType, withArgument, e.ArgumentKind);
        var parameterless = componentType.GetMethod(e.Operation, flags, Type.EmptyTypes);
        if (parameterless != null && IsBindable(parameterless))
            return Create(componentType, parameterless, EventArgumentKind.None);
        return null;
    }

    private static bool IsBindable(MethodInfo m) => m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition;

    private static EventInvoker Create(Type componentType, MethodInfo method, EventArgumentKind kind)
    {
        var type = typeof(TypedEventInvoker<>).MakeGenericType(componentType);
        return (EventInvoker)Activator.CreateInstance(type, method, kind)!;
    }
}
