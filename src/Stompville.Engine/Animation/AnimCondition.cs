namespace Stompville.Engine.Animation;

/// <summary>One test of a parameter that a transition needs to hold before it fires. Greater and Less compare
/// against <see cref="Threshold"/> (an int parameter as a float); Equal and NotEqual against <see cref="IntThreshold"/>.</summary>
public readonly record struct AnimCondition(AnimParameter Parameter, ConditionTest Test, float Threshold, int IntThreshold)
{
    public override string ToString() => Test switch
    {
        ConditionTest.Greater => $"{Parameter.Name} > {Threshold}",
        ConditionTest.Less => $"{Parameter.Name} < {Threshold}",
        ConditionTest.Equal => $"{Parameter.Name} == {IntThreshold}",
        ConditionTest.NotEqual => $"{Parameter.Name} != {IntThreshold}",
        ConditionTest.IsTrue => Parameter.Name,
        ConditionTest.IsFalse => $"!{Parameter.Name}",
        _ => $"{Parameter.Name} triggered",
    };
}
