namespace Engine.Animation;

/// <summary>One test of a transition on the parameter at <see cref="Parameter"/> in its controller.</summary>
internal readonly record struct TransitionCondition(int Parameter, ConditionMode Mode, float Threshold)
{
    internal bool Holds(double value) => Mode switch
    {
        ConditionMode.If => value != 0,
        ConditionMode.IfNot => value == 0,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        ConditionMode.Equals => value == Threshold,
        _ => value != Threshold,
    };
}
