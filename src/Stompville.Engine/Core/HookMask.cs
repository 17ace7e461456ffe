/*
 * Determines by reflection which per-step hooks a component class overrides and caches the
 * resulting flags by type, so later queries for that class skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stompville.Engine;

/// <summary>Which per-step hooks a component class overrides, so the frame visits only those that do work.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Physics = 1,
    Frame = 2,
    Late = 4,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) mask |= HookMask.Physics;
        if (Overrides(t, nameof(Component.OnFrame))) mask |= HookMask.Frame;
        if (Overrides(t, nameof(Component.OnLateFrame))) mask |= HookMask.Late;
        return mask;
    });

    private static bool Overrides(Type t, string hook)
    {
        var m = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // Both tests are needed: an inherited, untouched hook is still declared by Component,
        // while a same-named method that hides the hook has a base definition outside Component.
        // Neither sets a flag.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
