namespace Waterworks.Engine.Timing;

/// <summary>
/// Game time and real time. Game time advances by the real frame time times the time scale, so it stands still at
/// scale 0; real time always advances. A long stall (a debugger, a slow load) is clamped to <see cref="MaxDelta"/>.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>The longest frame the simulation will take in one step, in seconds.</summary>
    public float MaxDelta { get; set; } = 0.25f;

    /// <summary>Seconds of game time of the current frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Seconds of real time of the current frame (clamped like game time, unscaled).</summary>
    public float RealDelta { get; private set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            timeScale = value;
        }
    }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        RealDelta = MathF.Min(realDelta, MaxDelta);
        Delta = RealDelta * timeScale;
        Time += Delta;
        RealTime += RealDelta;
        FrameCount++;
    }
}
