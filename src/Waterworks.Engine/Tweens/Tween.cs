using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tweens;

/// <summary>
/// A handle to a running tween. Tween records are pooled; the handle carries the generation of the record's life it
/// was made for, so once that tween has ended the handle reads as inactive and every call on it does nothing: a stale
/// handle can never touch the newer tween that reuses the record. The default handle is such a stale one.
/// Set a tween up in the frame that makes it: it first steps in the next frame.
/// </summary>
public readonly struct Tween
{
    /// <summary>The loop count of a tween that repeats without end.</summary>
    public const int EndlessLoops = -1;

    private readonly TweenCore? core;
    private readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    internal TweenCore? Core => core is not null && core.Generation == generation && core.State == TweenState.Alive ? core : null;

    /// <summary>True until the tween completes or is killed (with its sequence, for a tween inside one).</summary>
    public bool IsActive => Core is not null;

    public bool IsPaused => Core is { Paused: true };

    /// <summary>True once the delay is over and the start value has been taken.</summary>
    public bool HasBegun => Core is { Begun: true };

    /// <summary>Seconds on the tween's own clock, delay included (0 for a tween inside a sequence).</summary>
    public float Elapsed => Core is { } c ? (float)c.Elapsed : 0f;

    /// <summary>The ease of every loop; out-quad unless set (linear for sequences).</summary>
    public Tween WithEase(Ease ease)
    {
        if (Core is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the tween begins; the start value is read when the wait is over.</summary>
    public Tween WithDelay(float seconds)
    {
        TweenRunner.CheckSeconds(seconds, nameof(seconds));
        if (Core is { } c) c.Delay = seconds;
        return this;
    }

    /// <summary>
    /// Plays the tween count times in all (<see cref="EndlessLoops"/> for no end). With <see cref="LoopKind.Restart"/>
    /// each loop starts again from the start value; with <see cref="LoopKind.Yoyo"/> every second loop plays backwards.
    /// </summary>
    public Tween WithLoops(int count, LoopKind kind = LoopKind.Restart)
    {
        if (count < 1 && count != EndlessLoops)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A tween plays at least once, or -1 for no end.");
        if (Core is { } c)
        {
            c.Loops = count;
            c.LoopKind = kind;
        }
        return this;
    }

    /// <summary>Counts real time, so the tween runs on while the time scale is 0; game time is the default.</summary>
    public Tween InRealTime(bool realTime = true)
    {
        if (Core is { } c) c.RealTime = realTime;
        return this;
    }

    /// <summary>Called once when the tween completes (not when it is killed). Replaces an earlier callback.</summary>
    public Tween OnComplete(Action callback)
    {
        if (Core is { } c) c.Completed = callback;
        return this;
    }

    /// <summary>Called after every step that applied a value. Replaces an earlier callback.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (Core is { } c) c.Updated = callback;
        return this;
    }

    /// <summary>
    /// Ties the tween to a scene object: it is killed (not completed) when the object is destroyed, and with
    /// pauseWhileInactive its clock stands still while the object is not active in the hierarchy. Replaces the link
    /// the transform shortcuts make to their own object. Only the outermost tween's link counts in a sequence.
    /// </summary>
    public Tween LinkTo(SceneObject sceneObject, bool pauseWhileInactive = true)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (Core is { } c)
        {
            c.Link = sceneObject;
            c.PauseWhileInactive = pauseWhileInactive;
        }
        return this;
    }

    /// <summary>The object <see cref="TweenRunner.KillAll(object, bool)"/> finds the tween by.</summary>
    public Tween WithTarget(object target)
    {
        if (Core is { } c) c.Target = target;
        return this;
    }

    public Tween Pause()
    {
        if (Core is { } c) c.Paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Core is { } c) c.Paused = false;
        return this;
    }

    /// <summary>
    /// Ends the tween. Without complete it stops where it stands and its completion callback never runs; with
    /// complete it jumps to its end (the end of the current loop for an endless tween) and calls back.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Core is not { } c) return;
        c.Runner.Kill(c, complete);
    }

    /// <summary>Jumps to the end and calls back; the same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);
}
