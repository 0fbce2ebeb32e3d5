namespace Waterworks.Engine.Tweens;

/// <summary>
/// A tween of one value from the value it has when the tween begins (after its delay) to an end value. The value is
/// read and written either through the caller's getter and setter or through static accessors on a target object,
/// which lets the transform shortcuts make tweens without allocating closures.
/// </summary>
internal sealed class ValueTween<T, TValue> : TweenCore where TValue : ITweenValue<T>
{
    private Func<T>? getter;
    private Action<T>? setter;
    private Func<object, T>? targetGetter;
    private Action<object, T>? targetSetter;
    private object? accessed;
    private T start = default!;
    private T end = default!;
    private float jumpHeight;
    private int jumps;

    internal void Setup(Func<T> getter, Action<T> setter, T end, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        Duration = duration;
    }

    internal void Setup(object accessed, Func<object, T> getter, Action<object, T> setter, T end, float duration)
    {
        this.accessed = accessed;
        targetGetter = getter;
        targetSetter = setter;
        this.end = end;
        Duration = duration;
        Target = accessed;
    }

    /// <summary>Makes the tween hop: the blend is lifted by an arc of the given height, jumps times along the way.</summary>
    internal void SetJump(float height, int count)
    {
        jumpHeight = height;
        jumps = count;
    }

    internal override void Seek(double time, bool silent)
    {
        double t = time - Delay;
        if (t < 0)
        {
            // Only a sequence playing backwards takes a tween back before its start.
            if (Begun) Write(start);
            return;
        }
        if (!Begun)
        {
            Begun = true;
            start = targetGetter is not null ? targetGetter(accessed!) : getter!();
        }
        var (loop, progress) = Locate(t);
        float e = Eases.Evaluate(Ease, (float)Directed(loop, progress));
        T value = e == 1f ? end : e == 0f ? start : TValue.Lerp(start, end, e);
        if (jumps > 0)
        {
            float phase = e * jumps;
            float hop = phase - MathF.Floor(phase);
            // A parabola per hop: up with out-quad, down with in-quad, peaking at the height.
            if (e < 1f) value = TValue.Raise(value, jumpHeight * 4f * hop * (1f - hop));
        }
        Write(value);
        Updated?.Invoke();
    }

    private void Write(T value)
    {
        if (targetSetter is not null) targetSetter(accessed!, value);
        else setter!(value);
    }

    internal override void Reset()
    {
        base.Reset();
        getter = null;
        setter = null;
        targetGetter = null;
        targetSetter = null;
        accessed = null;
        start = default!;
        end = default!;
        jumpHeight = 0;
        jumps = 0;
    }
}
