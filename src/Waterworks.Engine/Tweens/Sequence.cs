using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tweens;

/// <summary>
/// A handle to a sequence: a timeline of tweens and callbacks played as one tween. Build it in the frame that makes
/// it (it first steps in the next frame); a tween added to it must be fresh and stops being stepped on its own.
/// A child's delay and finite loops count towards its slot; its own clock settings (real time, pause, link) give way
/// to the sequence's. Everything else behaves as <see cref="Tween"/>.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween tween;

    internal Sequence(SequenceCore core) => tween = new Tween(core);

    public bool IsActive => tween.IsActive;

    public bool IsPaused => tween.IsPaused;

    /// <summary>The length of one loop of the timeline, in seconds.</summary>
    public float Duration => Core is { } c ? (float)c.LoopLength : 0f;

    public static implicit operator Tween(Sequence sequence) => sequence.tween;

    private SequenceCore? Core => tween.Core as SequenceCore;

    /// <summary>Places the tween after everything added so far.</summary>
    public Sequence Append(Tween child)
    {
        if (Editable() is { } s) s.Insert(s.LoopLength, Adoptable(s, child));
        return this;
    }

    /// <summary>Places the tween at the start of the one added last, to play alongside it.</summary>
    public Sequence Join(Tween child)
    {
        if (Editable() is { } s) s.Insert(s.LastStart, Adoptable(s, child));
        return this;
    }

    /// <summary>Places the tween at a time of the timeline; the sequence grows if it ends later.</summary>
    public Sequence Insert(float at, Tween child)
    {
        TweenRunner.CheckSeconds(at, nameof(at));
        if (Editable() is { } s) s.Insert(at, Adoptable(s, child));
        return this;
    }

    /// <summary>A pause after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        TweenRunner.CheckSeconds(seconds, nameof(seconds));
        Editable()?.AppendInterval(seconds);
        return this;
    }

    /// <summary>A callback after everything added so far; it runs when the play head passes it.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable() is { } s) s.InsertCallback(s.LoopLength, callback);
        return this;
    }

    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenRunner.CheckSeconds(at, nameof(at));
        Editable()?.InsertCallback(at, callback);
        return this;
    }

    public Sequence WithEase(Ease ease)
    {
        tween.WithEase(ease);
        return this;
    }

    public Sequence WithDelay(float seconds)
    {
        tween.WithDelay(seconds);
        return this;
    }

    public Sequence WithLoops(int count, LoopKind kind = LoopKind.Restart)
    {
        tween.WithLoops(count, kind);
        return this;
    }

    public Sequence InRealTime(bool realTime = true)
    {
        tween.InRealTime(realTime);
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        tween.OnComplete(callback);
        return this;
    }

    public Sequence OnUpdate(Action callback)
    {
        tween.OnUpdate(callback);
        return this;
    }

    public Sequence LinkTo(SceneObject sceneObject, bool pauseWhileInactive = true)
    {
        tween.LinkTo(sceneObject, pauseWhileInactive);
        return this;
    }

    public Sequence WithTarget(object target)
    {
        tween.WithTarget(target);
        return this;
    }

    public Sequence Pause()
    {
        tween.Pause();
        return this;
    }

    public Sequence Play()
    {
        tween.Play();
        return this;
    }

    public void Kill(bool complete = false) => tween.Kill(complete);

    public void Complete() => tween.Complete();

    private SequenceCore? Editable()
    {
        if (Core is not { } s) return null;
        if (s.HasStepped) throw new InvalidOperationException("A sequence cannot change once it has started.");
        if (s.Parent is not null) throw new InvalidOperationException("A sequence cannot change once it is inside another.");
        return s;
    }

    private static TweenCore Adoptable(SequenceCore sequence, Tween child)
    {
        var c = child.Core ?? throw new ArgumentException("The tween has already ended.", nameof(child));
        if (c == sequence) throw new ArgumentException("A sequence cannot contain itself.", nameof(child));
        if (c.Runner != sequence.Runner) throw new ArgumentException("The tween belongs to another runner.", nameof(child));
        if (c.Parent is not null) throw new ArgumentException("The tween is already inside a sequence.", nameof(child));
        if (c.HasStepped) throw new ArgumentException("The tween has already started on its own.", nameof(child));
        if (c.IsEndless) throw new ArgumentException("A tween inside a sequence must end: give it a loop count.", nameof(child));
        c.Runner.NeedsCleanUp();
        return c;
    }
}
