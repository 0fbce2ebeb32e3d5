using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Animation;

/// <summary>One stretch of a <see cref="ParameterSchedule"/>: parameter values held for a while.</summary>
public sealed class ScheduleStep
{
    public float Duration = 1f;

    /// <summary>The float parameter this step sets; empty for none.</summary>
    public string FloatName = "";

    public float FloatValue;

    /// <summary>Seconds the float glides from its value at the step's start to <see cref="floatValue"/>.</summary>
    public float Ramp;

    /// <summary>The bool parameter this step sets; empty for none.</summary>
    public string BoolName = "";

    public bool BoolValue;

    /// <summary>A trigger set once when the step starts; empty for none.</summary>
    public string Trigger = "";

    /// <summary>Objects shown during this step alone (water to swim in).</summary>
    public List<SceneObject> Show = [];
}
