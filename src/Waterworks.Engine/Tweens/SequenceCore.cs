namespace Waterworks.Engine.Tweens;

/// <summary>
/// A timeline of child tweens and callbacks. The sequence keeps a play head (the loop it is in and a position within
/// the loop); each seek moves the head to the new place and updates every child whose slot the move touches, so a
/// long frame still sets each passed child to its end and fires each passed callback once. Moving backwards (a yoyo)
/// walks the children in reverse; a restart rewinds them, last first, so the first child's start value wins.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    // The head's position before the loop's start, so callbacks placed at 0 fire when a loop begins.
    private const double BeforeStart = -1;

    private readonly List<Entry> entries = [];
    private double length;
    private double lastStart;
    private long headLoop;
    private double headPos = BeforeStart;

    internal override double LoopLength => length;

    internal override Ease DefaultEase => Ease.Linear;

    internal int EntryCount => entries.Count;

    /// <summary>Where the last child was placed: a joined child starts there too.</summary>
    internal double LastStart => lastStart;

    internal void Insert(double at, TweenCore child)
    {
        double slot = child.TotalDuration;
        child.Parent = this;
        entries.Add(new Entry(child, null, at, slot));
        lastStart = at;
        length = Math.Max(length, at + slot);
    }

    internal void InsertCallback(double at, Action callback)
    {
        entries.Add(new Entry(null, callback, at, 0));
        length = Math.Max(length, at);
    }

    internal void AppendInterval(double seconds) => length += seconds;

    internal override void Seek(double time, bool silent)
    {
        double u = time - Delay;
        if (!Begun)
        {
            if (u < 0) return;
            Begun = true;
            headLoop = 0;
            headPos = BeforeStart;
        }

        long loop;
        double pos;
        if (u < 0)
        {
            loop = 0;
            pos = BeforeStart;
        }
        else
        {
            (loop, double progress) = Locate(u);
            pos = HeadAt(loop, progress);
        }

        while (headLoop < loop && State == TweenState.Alive)
        {
            MoveHead(HeadAt(headLoop, 1), silent);
            headLoop++;
            if (LoopKind == LoopKind.Restart)
            {
                RewindChildren();
                headPos = BeforeStart;
            }
        }
        while (headLoop > loop && State == TweenState.Alive)
        {
            MoveHead(LoopKind == LoopKind.Restart ? BeforeStart : HeadAt(headLoop, 0), silent);
            headLoop--;
            if (LoopKind == LoopKind.Restart)
            {
                FastForwardChildren();
                headPos = length;
            }
        }
        if (State != TweenState.Alive) return;
        MoveHead(pos, silent);
        if (State == TweenState.Alive) Updated?.Invoke();
    }

    private double HeadAt(long loop, double progress)
    {
        float e = Eases.Evaluate(Ease, (float)Directed(loop, progress));
        return Math.Clamp(length * e, 0, length);
    }

    private void MoveHead(double to, bool silent)
    {
        double from = headPos;
        if (to > from)
        {
            for (int i = 0; i < entries.Count && State == TweenState.Alive; i++)
            {
                var entry = entries[i];
                if (entry.Tween is null)
                {
                    if (!silent && from < entry.At && entry.At <= to) entry.Callback!();
                    continue;
                }
                double end = entry.At + entry.Length;
                if (end <= from || entry.At > to) continue;
                entry.Tween.Seek(Math.Min(to - entry.At, entry.Length), silent);
                if (!silent && from < end && end <= to && State == TweenState.Alive) entry.Tween.Completed?.Invoke();
            }
        }
        else if (to < from)
        {
            for (int i = entries.Count - 1; i >= 0 && State == TweenState.Alive; i--)
            {
                var entry = entries[i];
                if (entry.Tween is null)
                {
                    if (!silent && to <= entry.At && entry.At < from) entry.Callback!();
                    continue;
                }
                if (entry.At >= from || entry.At + entry.Length < to) continue;
                entry.Tween.Seek(Math.Min(to - entry.At, entry.Length), silent);
            }
        }
        headPos = to;
    }

    private void RewindChildren()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var child = entries[i].Tween;
            if (child is not null && child.Begun) child.Seek(BeforeStart, silent: true);
        }
    }

    private void FastForwardChildren()
    {
        foreach (var entry in entries)
        {
            entry.Tween?.Seek(entry.Length, silent: true);
        }
    }

    internal override void MarkDead()
    {
        if (State != TweenState.Alive) return;
        base.MarkDead();
        foreach (var entry in entries) entry.Tween?.MarkDead();
    }

    /// <summary>The child tween of an entry, or none for a callback; the runner walks these to pool them.</summary>
    internal TweenCore? ChildAt(int index) => entries[index].Tween;

    internal override void Reset()
    {
        base.Reset();
        entries.Clear();
        length = 0;
        lastStart = 0;
        headLoop = 0;
        headPos = BeforeStart;
    }

    private readonly record struct Entry(TweenCore? Tween, Action? Callback, double At, double Length);
}
