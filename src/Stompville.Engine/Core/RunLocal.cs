using System.Runtime.CompilerServices;

namespace Stompville.Engine;

/// <summary>
/// A value that belongs to a run rather than to the process: each <see cref="Runtime"/> holds its own, and
/// <see cref="Value"/> reads and writes the one of <see cref="Runtime.Current"/>. The game's statics are
/// declared as static properties over a static readonly <see cref="RunLocal{T}"/>, so their names and their
/// reading stay those of a static (the value survives scene loads within the run) while two runs in one
/// process never see each other's.
/// </summary>
/// <remarks>
/// A value that is a component or a scene object of a scene that is unloaded is cleared with the unload, so a
/// singleton never points into a dead scene. Everything a run holds is dropped when it shuts down. Reading
/// with no current runtime gives the default; writing with none throws, since the value would belong to no run.
/// Reads and writes allocate nothing once the slot holds a value type for the first time.
/// </remarks>
public sealed class RunLocal<T>
{
    private readonly int _slot = RunLocals.NewSlot();

    public T Value
    {
        get
        {
            var run = Runtime.Current;
            return run == null ? default! : run.Locals.Get<T>(_slot);
        }
        set
        {
            var run = Runtime.Current
                ?? throw new InvalidOperationException($"no run is current on this thread to hold a {typeof(T).Name}");
            run.Locals.Set(_slot, value);
        }
    }
}

/// <summary>The run-scoped values of one runtime, by slot.</summary>
internal sealed class RunLocals
{
    private static int s_slots;
    private object?[] _values = new object?[64];

    public static int NewSlot() => Interlocked.Increment(ref s_slots) - 1;

    public T Get<T>(int slot)
    {
        var values = _values;
        if ((uint)slot >= (uint)values.Length) return default!;
        object? held = values[slot];
        if (typeof(T).IsValueType) return held == null ? default! : Unsafe.As<StrongBox<T>>(held).Value!;
        return held == null ? default! : Unsafe.As<object, T>(ref held);
    }

    public void Set<T>(int slot, T value)
    {
        if ((uint)slot >= (uint)_values.Length) Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        if (typeof(T).IsValueType)
        {
            // One box per slot for the run's lifetime, so writing a flag in play allocates nothing.
            if (_values[slot] is StrongBox<T> box) box.Value = value;
            else _values[slot] = new StrongBox<T>(value);
        }
        else _values[slot] = value;
    }

    /// <summary>Clears every value that is a component or scene object of <paramref name="scene"/>.</summary>
    public void ForgetScene(Scene scene)
    {
        for (int i = 0; i < _values.Length; i++)
        {
            if (_values[i] is Component c && c.SceneObject?.Scene == scene) _values[i] = null;
            else if (_values[i] is SceneObject o && o.Scene == scene) _values[i] = null;
        }
    }

    public void Clear() => Array.Clear(_values);
}
