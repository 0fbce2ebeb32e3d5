namespace Waterworks.Engine.Animation;

/// <summary>One test of an animator parameter that a <see cref="PoseState"/> needs to be chosen.</summary>
public sealed class StateCondition
{
    public string Parameter = "";
    public ConditionTest Test = ConditionTest.Above;
    public float Threshold;

    internal bool Holds(float value)
    {
        return Test switch
        {
            ConditionTest.Above => value > Threshold,
            ConditionTest.Below => value < Threshold,
            ConditionTest.IsFalse => value == 0f,
            _ => value != 0f,
        };
    }
}
