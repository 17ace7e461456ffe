namespace Stompville.Engine.Animation;

/// <summary>What a parameter of an <see cref="AnimatorController"/> holds.</summary>
public enum ParameterKind
{
    Float,
    Int,
    Bool,
    /// <summary>A flag that stays set until a transition that tests it fires (which clears it) or it is reset.</summary>
    Trigger,
}
