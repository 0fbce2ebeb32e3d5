using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Animation;

/// <summary>One stretch of a <see cref="ParameterSchedule"/>: parameter values held for a while.</summary>
public sealed class ScheduleStep
{
    public float duration = 1f;

    /// <summary>The float parameter this step sets; empty for none.</summary>
    public string floatName = "";

    public float floatValue;

    /// <summary>Seconds the float glides from its value at the step's start to <see cref="floatValue"/>.</summary>
    public float ramp;

    /// <summary>The bool parameter this step sets; empty for none.</summary>
    public string boolName = "";

    public bool boolValue;

    /// <summary>A trigger set once when the step starts; empty for none.</summary>
    public string trigger = "";

    /// <summary>Objects shown during this step alone (water to swim in).</summary>
    public List<SceneObject> show = [];
}
