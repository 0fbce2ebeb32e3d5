namespace Waterworks.Engine.Animation;

/// <summary>
/// The timeline of a state: how long one cycle of its pose lasts, whether it repeats, and the events along it.
/// The pose itself is made by the <see cref="PoseDriver"/>s from the state's phase.
/// </summary>
public sealed class PoseCycle
{
    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length = 1f;

    /// <summary>A cycle that does not loop plays once and holds its state until it ends.</summary>
    public bool Loop = true;

    public List<CycleEvent> Events = [];

    /// <summary>Lengths near zero would spin the event walk; the cycle is never shorter than this.</summary>
    public const float MinLength = 0.01f;

    internal float PlayLength => MathF.Max(Length, MinLength);
}
