namespace Waterworks.Engine.Animation;

/// <summary>How a <see cref="StateCondition"/> reads its parameter.</summary>
public enum ConditionTest
{
    /// <summary>The float is above the threshold.</summary>
    Above,

    /// <summary>The float is below the threshold.</summary>
    Below,

    /// <summary>The bool is set.</summary>
    IsTrue,

    /// <summary>The bool is clear.</summary>
    IsFalse,

    /// <summary>The trigger is set; entering the state clears it.</summary>
    Trigger,
}
