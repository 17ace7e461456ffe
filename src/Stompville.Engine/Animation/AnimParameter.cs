namespace Stompville.Engine.Animation;

/// <summary>A named value of an <see cref="AnimatorController"/>, with the value every animator starts from.
/// <see cref="Id"/> is its index in the controller, accepted by the id overloads of <see cref="Animator"/>.</summary>
public sealed class AnimParameter
{
    internal AnimParameter(string name, ParameterKind kind, int id, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Name = name;
        Kind = kind;
        Id = id;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    public string Name { get; }
    public ParameterKind Kind { get; }
    public int Id { get; }

    /// <summary>Start value of a float parameter (0 for other kinds).</summary>
    public float DefaultFloat { get; }

    /// <summary>Start value of an int parameter (0 for other kinds).</summary>
    public int DefaultInt { get; }

    /// <summary>Start value of a bool parameter; triggers always start cleared.</summary>
    public bool DefaultBool { get; }

    public override string ToString() => $"{Kind} {Name}";
}
