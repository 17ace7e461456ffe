namespace Stompville.Engine.Animation;

/// <summary>How an <see cref="AnimCondition"/> tests its parameter.</summary>
public enum ConditionTest
{
    /// <summary>Float or int parameter strictly above the threshold.</summary>
    Greater,
    /// <summary>Float or int parameter strictly below the threshold.</summary>
    Less,
    /// <summary>Int parameter equal to the threshold.</summary>
    Equal,
    /// <summary>Int parameter different from the threshold.</summary>
    NotEqual,
    /// <summary>Bool parameter true.</summary>
    IsTrue,
    /// <summary>Bool parameter false.</summary>
    IsFalse,
    /// <summary>Trigger parameter set; firing the transition clears it.</summary>
    Triggered,
}
