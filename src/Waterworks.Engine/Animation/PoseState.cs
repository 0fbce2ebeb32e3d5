namespace Waterworks.Engine.Animation;

/// <summary>
/// A state of an <see cref="Animator"/>: chosen when all its conditions hold (the states are tried in order and the
/// first match wins, so a state without conditions at the end is the fallback), playing its cycle at a speed that
/// may follow a float parameter.
/// </summary>
public sealed class PoseState
{
    public string Name = "";

    public List<StateCondition> Conditions = [];

    public PoseCycle Cycle = new();

    /// <summary>The playback speed at rest, multiplied by the parameter's share when <see cref="speedParameter"/> is set.</summary>
    public float Speed = 1f;

    /// <summary>A float parameter that scales the speed: at <see cref="speedReference"/> the cycle plays at <see cref="speed"/>.</summary>
    public string? SpeedParameter;

    public float SpeedReference = 1f;

    /// <summary>The range the parameter's share is held to, so a slow shuffle still moves and a dash does not blur.</summary>
    public float MinSpeed = 0.25f;

    public float MaxSpeed = 3f;

    /// <summary>States of one group hand their phase over when one fades into the other, so the feet stay in step.</summary>
    public string? SyncGroup;

    /// <summary>Seconds of the cross-fade into this state; null takes the animator's.</summary>
    public float? CrossFade;
}
