using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tweens;

/// <summary>
/// The pooled record behind a tween handle: timing, loops, ease, clock, callbacks and links. A tween is placed on its
/// own timeline by <see cref="Seek"/>, which is a function of time only (plus the start value captured when the tween
/// begins), so a sequence can drive its children forwards and backwards through the same code.
/// </summary>
internal abstract class TweenCore
{
    // Clock comparisons allow a little slack so that durations which add up exactly in decimal end on time.
    internal const double Slack = 1e-6;

    internal TweenRunner Runner = null!;

    /// <summary>Bumped whenever the record dies, so handles to its earlier lives read as inactive.</summary>
    internal int Generation;

    internal TweenState State;
    internal long BornFrame;

    internal float Delay;
    internal float Duration;

    /// <summary>How many times the tween plays; -1 without end.</summary>
    internal int Loops = 1;

    internal LoopKind LoopKind;
    internal Ease Ease;
    internal bool RealTime;
    internal bool Paused;
    internal Action? Completed;
    internal Action? Updated;
    internal object? Target;
    internal SceneObject? Link;
    internal bool PauseWhileInactive;
    internal SequenceCore? Parent;

    /// <summary>Seconds on this tween's clock; only a tween outside a sequence has a clock of its own.</summary>
    internal double Elapsed;

    internal bool HasStepped;

    /// <summary>Set when the timeline first reaches the end of the delay: the start value is captured then.</summary>
    internal bool Begun;

    /// <summary>The length of one loop.</summary>
    internal virtual double LoopLength => Duration;

    internal virtual Ease DefaultEase => Ease.OutQuad;

    internal bool IsEndless => Loops < 0;

    /// <summary>Delay plus every loop; infinite for an endless tween.</summary>
    internal double TotalDuration => IsEndless ? double.PositiveInfinity : Delay + LoopLength * Loops;

    /// <summary>Places the tween at a time of its own timeline (delay included). Silent seeks fire no callbacks.</summary>
    internal abstract void Seek(double time, bool silent);

    internal void Activate(TweenRunner runner, long frame)
    {
        Runner = runner;
        BornFrame = frame;
        State = TweenState.Alive;
        Ease = DefaultEase;
    }

    /// <summary>The loop a time (after the delay) falls in and the progress through it, 0..1, before yoyo and ease.</summary>
    protected (long Loop, double Progress) Locate(double t)
    {
        double length = LoopLength;
        long last = IsEndless ? long.MaxValue : Loops - 1;
        // A zero-length tween cannot loop in no time: it is at its very end as soon as it begins.
        if (length <= 0) return (IsEndless ? 0 : last, 1);
        if (t <= 0) return (0, 0);
        // A time on a loop boundary belongs to the loop it ends, so the end value shows, not the next start.
        long loop = Math.Max(0, (long)Math.Ceiling(t / length - 1e-9) - 1);
        if (loop >= last) return (last, Math.Min(1.0, (t - last * length) / length));
        return (loop, Math.Clamp((t - loop * length) / length, 0.0, 1.0));
    }

    /// <summary>The progress with the yoyo's backward loops turned round.</summary>
    protected double Directed(long loop, double progress) =>
        LoopKind == LoopKind.Yoyo && (loop & 1) == 1 ? 1.0 - progress : progress;

    /// <summary>The timeline time at which the loop now playing ends (the end itself for a finite tween).</summary>
    internal double EndOfCurrentLoop()
    {
        if (!IsEndless) return TotalDuration;
        double length = LoopLength;
        if (length <= 0) return Delay;
        var (loop, _) = Locate(Math.Max(0, Elapsed - Delay));
        return Delay + (loop + 1) * length;
    }

    /// <summary>Ends this life of the record: its handles go stale at once; the pool takes it back later.</summary>
    internal virtual void MarkDead()
    {
        if (State != TweenState.Alive) return;
        State = TweenState.Dead;
        Generation++;
        Runner.NeedsCleanUp();
    }

    /// <summary>Clears everything but the generation, so a pooled record holds no references.</summary>
    internal virtual void Reset()
    {
        State = TweenState.Pooled;
        BornFrame = 0;
        Delay = 0;
        Duration = 0;
        Loops = 1;
        LoopKind = LoopKind.Restart;
        RealTime = false;
        Paused = false;
        Completed = null;
        Updated = null;
        Target = null;
        Link = null;
        PauseWhileInactive = false;
        Parent = null;
        Elapsed = 0;
        HasStepped = false;
        Begun = false;
    }
}
