using Waterworks.Engine.Timing;

namespace Waterworks.Engine.Routines;

/// <summary>
/// Time that a routine counts through a span of its own, frame by frame, in game or in real time. It ends with the
/// same slack as the waits, so a span that adds up exactly in decimal (0.1 × 3) ends on time and not a frame late.
/// A value type: a routine keeps one across its waits without allocating.
/// </summary>
public struct FrameClock
{
    private const double Slack = 1e-6;

    public FrameClock(float duration, bool realTime = false)
    {
        Duration = duration;
        RealTime = realTime;
    }

    public float Duration { get; }

    /// <summary>Counts the unscaled frame time, so it runs on while the time scale is 0.</summary>
    public bool RealTime { get; }

    public double Elapsed { get; private set; }

    /// <summary>True while the elapsed time falls short of the duration.</summary>
    public readonly bool Running => Elapsed + Slack < Duration;

    /// <summary>The elapsed share of the duration, 0..1; 1 for a span of no length.</summary>
    public readonly float Progress => Duration > 0f ? (float)Math.Clamp(Elapsed / Duration, 0.0, 1.0) : 1f;

    /// <summary>Adds the current frame's time, game or real as the clock counts.</summary>
    public void Tick(GameTime time) => Elapsed += RealTime ? time.RealDelta : time.Delta;
}
