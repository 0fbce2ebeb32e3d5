namespace Waterworks.Engine.Animation;

/// <summary>One test of an animator parameter that a <see cref="PoseState"/> needs to be chosen.</summary>
public sealed class StateCondition
{
    public string parameter = "";
    public ConditionTest test = ConditionTest.Above;
    public float threshold;

    internal bool Holds(float value)
    {
        return test switch
        {
            ConditionTest.Above => value > threshold,
            ConditionTest.Below => value < threshold,
            ConditionTest.IsFalse => value == 0f,
            _ => value != 0f,
        };
    }
}
