/*
 * Holds the animator's parameter values and is the one place they are read or written. Callers
 * pass a name, which is looked up to an id, or pass the id directly. Either way the id overload
 * runs Check, which binds the controller if needed and verifies range and kind before an array is
 * touched. During playback, Ready asks Holds about each condition of a transition, and Fire clears
 * the triggers that transition tested.
 */
namespace Stompville.Engine.Animation;

public sealed partial class Animator
{
    // Storage of the binding (see _storageFor): every slot is written when the controller is bound.
    [KeptByPool] private float[] _floats = [];
    /// <summary>
    /// All three arrays have one slot per parameter of whatever kind, so an id indexes them
    /// directly: a bool with id 2 lives in _flags[2].
    /// </summary>
    [KeptByPool] private int[] _ints = [];
    // Bools and triggers.
    [KeptByPool] private bool[] _flags = [];

    /// <summary>The id of a parameter of the controller, for the id overloads that skip the name lookup.</summary>
    public int ParameterId(string name) => Bound().RequireParameter(name).Id;

    public void SetFloat(string name, float value) => SetFloat(Id(name), value);
    public float GetFloat(string name) => GetFloat(Id(name));
    public void SetInt(string name, int value) => SetInt(Id(name), value);
    public int GetInt(string name) => GetInt(Id(name));
    public void SetBool(string name, bool value) => SetBool(Id(name), value);
    public bool GetBool(string name) => GetBool(Id(name));

    /// <summary>Sets a trigger. It stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(Id(name));
    public void ResetTrigger(string name) => ResetTrigger(Id(name));
    public bool IsTriggerSet(string name) => IsTriggerSet(Id(name));

    /// <exception cref="ArgumentOutOfRangeException">NaN or infinite: it would poison every comparison.</exception>
    public void SetFloat(int id, float value)
    {
        Check(id, ParameterKind.Float);
        // Runs after Check, which has set _bound and proved the id in range, so the message can
        // look up the name.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"'{_bound!.Parameters[id].Name}' must be finite");
        _floats[id] = value;
    }

    public float GetFloat(int id)
    {
        Check(id, ParameterKind.Float);
        return _floats[id];
    }

    public void SetInt(int id, int value)
    {
        Check(id, ParameterKind.Int);
        _ints[id] = value;
    }

    public int GetInt(int id)
    {
        Check(id, ParameterKind.Int);
        return _ints[id];
    }

    public void SetBool(int id, bool value)
    {
        Check(id, ParameterKind.Bool);
        _flags[id] = value;
    }

    public bool GetBool(int id)
    {
        Check(id, ParameterKind.Bool);
        return _flags[id];
    }

    public void SetTrigger(int id)
    {
        Check(id, ParameterKind.Trigger);
        _flags[id] = true;
    }

    public void ResetTrigger(int id)
    {
        Check(id, ParameterKind.Trigger);
        _flags[id] = false;
    }

    public bool IsTriggerSet(int id)
    {
        Check(id, ParameterKind.Trigger);
        return _flags[id];
    }

    private int Id(string name) => Bound().RequireParameter(name).Id;

    private void Check(int id, ParameterKind kind)
    {
        // Must come before any array access: binding a new controller can replace the arrays and
        // resets the values to their defaults.
        var c = Bound();
        // The unsigned cast turns -1 into 4294967295, so one comparison rejects negative and too
        // large ids.
        if ((uint)id >= (uint)c.Parameters.Count)
            throw new ArgumentOutOfRangeException(nameof(id), id, $"controller '{c.Name}' has {c.Parameters.Count} parameter(s)");
        var p = c.Parameters[id];
        if (p.Kind != kind)
            throw new ArgumentException($"parameter '{p.Name}' of controller '{c.Name}' is a {Lower(p.Kind)}, not a {Lower(kind)}");
    }

    private static string Lower(ParameterKind k) => k switch
    {
        ParameterKind.Float => "float",
        ParameterKind.Int => "int",
        ParameterKind.Bool => "bool",
        _ => "trigger",
    };

    /// <summary>
    /// Skips Check and relies on Advance having bound the controller. Testing a trigger leaves it
    /// set, so it survives when another condition of the same transition fails.
    /// </summary>
    private bool Holds(in AnimCondition c)
    {
        int id = c.Parameter.Id;
        return c.Test switch
        {
            ConditionTest.Greater => Value(c.Parameter) > c.Threshold,
            ConditionTest.Less => Value(c.Parameter) < c.Threshold,
            ConditionTest.Equal => _ints[id] == c.IntThreshold,
            ConditionTest.NotEqual => _ints[id] != c.IntThreshold,
            ConditionTest.IsTrue => _flags[id],
            ConditionTest.IsFalse => !_flags[id],
            _ => _flags[id],
        };
    }

    /// <summary>
    /// An int is converted to float here, exact up to 16,777,216 in magnitude; Equal and NotEqual
    /// compare the ints themselves.
    /// </summary>
    private float Value(AnimParameter p) => p.Kind == ParameterKind.Int ? _ints[p.Id] : _floats[p.Id];
}
