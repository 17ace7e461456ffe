/*
 * Binds an event's operation to a delegate once, in the constructor, so that later calls need no
 * reflection; EventInvoker.Resolve picks the method and the kind that must match its signature.
 */
using System.Reflection;

namespace Stompville.Engine.Animation;

/// <summary>An open-instance delegate to the operation, so a call is a cast and a delegate call: no boxing and
/// no argument array, unlike <see cref="MethodBase.Invoke(object, object[])"/>.</summary>
internal sealed class TypedEventInvoker<T> : EventInvoker where T : Component
{
    /// <summary>
    /// Selects the one delegate the constructor fills; the other three stay null.
    /// </summary>
    private readonly EventArgumentKind _kind;
    private readonly Action<T>? _none;
    private readonly Action<T, string?>? _string;
    private readonly Action<T, int>? _int;
    private readonly Action<T, float>? _float;

    public TypedEventInvoker(MethodInfo method, EventArgumentKind kind)
    {
        _kind = kind;
        switch (kind)
        {
            case EventArgumentKind.String: _string = method.CreateDelegate<Action<T, string?>>(); break;
            case EventArgumentKind.Int: _int = method.CreateDelegate<Action<T, int>>(); break;
            case EventArgumentKind.Float: _float = method.CreateDelegate<Action<T, float>>(); break;
            default: _none = method.CreateDelegate<Action<T>>(); break;
        }
    }

    public override void Invoke(Component target, AnimEvent e)
    {
        var t = (T)target;
        // Switches on the bound kind, not the event's own: an Int event resolved to a
        // parameterless method has None here, so its argument is dropped.
        switch (_kind)
        {
            case EventArgumentKind.String: _string!(t, e.StringArgument); break;
            case EventArgumentKind.Int: _int!(t, e.IntArgument); break;
            case EventArgumentKind.Float: _float!(t, e.FloatArgument); break;
            default: _none!(t); break;
        }
    }
}
