using System.Numerics;
using System.Runtime.InteropServices;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Timing;

namespace Waterworks.Engine.Tweens;

/// <summary>
/// Makes and steps the runtime's tweens, sequences and delayed calls. Every tween has one clock, game time unless
/// it is set to real time, advanced once a frame after the timed routines. A tween made during a frame (or before
/// the first one) first steps in the next frame; nothing is applied when it is made: its start value is read, and
/// its first value written, by the step in which its delay ends. A tween of duration 0 completes on its first step.
/// Tween records are pooled per kind, so steady play allocates nothing; handles carry a generation (see <see cref="Tween"/>).
/// Main thread only, like the rest of the frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameTime time;
    private readonly Action<Exception> reportError;
    private readonly List<TweenCore> tweens = [];
    private readonly Dictionary<Type, Stack<TweenCore>> pools = [];
    private bool cleanUpDue;

    internal TweenRunner(GameTime time, Action<Exception> reportError)
    {
        this.time = time;
        this.reportError = reportError;
    }

    /// <summary>Tweens, sequences and delayed calls alive outside sequences.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (IsRoot(t)) n++;
            return n;
        }
    }

    /// <summary>Records waiting in the pools for reuse.</summary>
    internal int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var pool in pools.Values) n += pool.Count;
            return n;
        }
    }

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make<float, TweenValues.Float>(getter, setter, end, duration);

    /// <summary>A whole-number tween: the blend is rounded, so the setter sees every step as an integer.</summary>
    public Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Make<int, TweenValues.Int>(getter, setter, end, duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make<Vector2, TweenValues.Vec2>(getter, setter, end, duration);

    /// <summary>Blends each component; for euler angles that is the full-angle turn.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make<Vector3, TweenValues.Vec3>(getter, setter, end, duration);

    /// <summary>A rotation the shortest way round.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Make<Quaternion, TweenValues.Rotation>(getter, setter, end, duration);

    public Tween To(Func<Colour> getter, Action<Colour> setter, Colour end, float duration) =>
        Make<Colour, TweenValues.Rgba>(getter, setter, end, duration);

    /// <summary>
    /// Jumps to the end: the value moves there along the eased progress while hopping up (+Y) by height, jumps times.
    /// </summary>
    public Tween Jump(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float height, int jumps, float duration)
    {
        var core = MakeCore<Vector2, TweenValues.Vec2>(getter, setter, end, duration);
        core.SetJump(CheckHeight(height), CheckJumps(jumps));
        return new Tween(core);
    }

    public Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float height, int jumps, float duration)
    {
        var core = MakeCore<Vector3, TweenValues.Vec3>(getter, setter, end, duration);
        core.SetJump(CheckHeight(height), CheckJumps(jumps));
        return new Tween(core);
    }

    /// <summary>An empty sequence to append tweens, intervals and callbacks to.</summary>
    public Sequence Sequence() => new(Rent<SequenceCore>());

    /// <summary>
    /// Calls back after some seconds of game time, or of real time with <see cref="Tween.InRealTime"/>. Killing the
    /// handle cancels the call; completing it calls at once.
    /// </summary>
    public Tween DelayedCall(float seconds, Action callback)
    {
        CheckSeconds(seconds, nameof(seconds));
        ArgumentNullException.ThrowIfNull(callback);
        var core = Rent<TimerTween>();
        core.Duration = seconds;
        core.Completed = callback;
        return new Tween(core);
    }

    /// <summary>
    /// Kills every tween outside a sequence whose target is the object, or which is linked to it (so a scene object
    /// kills the tweens of its transform too). Returns how many.
    /// </summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        // A completion callback may make new tweens; those are not this call's business.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!IsRoot(t) || (!Equals(t.Target, target) && !ReferenceEquals(t.Link, target))) continue;
            Kill(t, complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween (the runtime's reset).</summary>
    public int KillAll()
    {
        int n = 0;
        foreach (var t in tweens)
        {
            if (!IsRoot(t)) continue;
            t.MarkDead();
            n++;
        }
        return n;
    }

    /// <summary>True when a live tween outside a sequence has the object as its target or link.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var t in tweens)
        {
            if (IsRoot(t) && (Equals(t.Target, target) || ReferenceEquals(t.Link, target))) return true;
        }
        return false;
    }

    /// <summary>Advances every tween made before this frame by its clock's delta, in the order they were made.</summary>
    internal void Step(float dt, float realDt)
    {
        long frame = time.FrameCount;
        try
        {
            // Tweens made by callbacks land past this count; they are born this frame and would be skipped anyway.
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (!IsRoot(t) || t.BornFrame == frame || t.Paused) continue;
                if (t.Link is { } link)
                {
                    if (link.IsDestroyed)
                    {
                        t.MarkDead();
                        continue;
                    }
                    if (t.PauseWhileInactive && !link.ActiveInHierarchy) continue;
                }
                try
                {
                    Advance(t, t.RealTime ? realDt : dt);
                }
                catch (Exception ex)
                {
                    // A tween whose setter or callback fails would fail again every frame.
                    t.MarkDead();
                    reportError(ex);
                }
            }
        }
        finally
        {
            if (cleanUpDue) CleanUp();
        }
    }

    /// <summary>A tween over static accessors of a target, which is also its kill target: no closure is made.</summary>
    internal ValueTween<T, TValue> MakeCore<T, TValue>(object target, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        where TValue : ITweenValue<T>
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckSeconds(duration, nameof(duration));
        var core = Rent<ValueTween<T, TValue>>();
        core.Setup(target, getter, setter, end, duration);
        return core;
    }

    internal static float CheckHeight(float height) =>
        float.IsFinite(height) ? height : throw new ArgumentOutOfRangeException(nameof(height), height, "The jump height must be a number.");

    internal static int CheckJumps(int jumps) =>
        jumps >= 1 ? jumps : throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump hops at least once.");

    internal static void CheckSeconds(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be 0 or more.");
    }

    internal void Kill(TweenCore t, bool complete)
    {
        if (t.State != TweenState.Alive) return;
        if (t.Parent is not null) throw new InvalidOperationException("A tween inside a sequence ends with its sequence.");
        if (!complete)
        {
            t.MarkDead();
            return;
        }
        t.Seek(t.EndOfCurrentLoop(), silent: false);
        if (t.State == TweenState.Alive) Finish(t);
    }

    internal void NeedsCleanUp() => cleanUpDue = true;

    private static bool IsRoot(TweenCore t) => t.State == TweenState.Alive && t.Parent is null;

    private Tween Make<T, TValue>(Func<T> getter, Action<T> setter, T end, float duration) where TValue : ITweenValue<T> =>
        new(MakeCore<T, TValue>(getter, setter, end, duration));

    private ValueTween<T, TValue> MakeCore<T, TValue>(Func<T> getter, Action<T> setter, T end, float duration)
        where TValue : ITweenValue<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckSeconds(duration, nameof(duration));
        var core = Rent<ValueTween<T, TValue>>();
        core.Setup(getter, setter, end, duration);
        return core;
    }

    private void Advance(TweenCore t, float delta)
    {
        t.HasStepped = true;
        t.Elapsed += delta;
        double total = t.TotalDuration;
        bool done = t.Elapsed + TweenCore.Slack >= total;
        // The last step seeks the exact end, so the final value is the end value, not one a hair short of it.
        t.Seek(done ? total : t.Elapsed, silent: false);
        if (done && t.State == TweenState.Alive) Finish(t);
    }

    private static void Finish(TweenCore t)
    {
        var completed = t.Completed;
        // Dead first: the callback sees the tween as ended and may start another on the same target.
        t.MarkDead();
        completed?.Invoke();
    }

    private TCore Rent<TCore>() where TCore : TweenCore, new()
    {
        var core = pools.TryGetValue(typeof(TCore), out var pool) && pool.Count > 0 ? (TCore)pool.Pop() : new TCore();
        core.Activate(this, time.FrameCount);
        tweens.Add(core);
        return core;
    }

    /// <summary>Drops the dead and the adopted from the step list and pools the dead, sequences with their children.</summary>
    private void CleanUp()
    {
        cleanUpDue = false;
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (IsRoot(t))
            {
                tweens[kept++] = t;
                continue;
            }
            // A child that a sequence adopted goes back to the pool with its sequence, never on its own.
            if (t.State == TweenState.Dead && t.Parent is null) GiveBack(t);
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    private void GiveBack(TweenCore t)
    {
        if (t is SequenceCore sequence)
        {
            for (int i = 0; i < sequence.EntryCount; i++)
            {
                if (sequence.ChildAt(i) is { } child) GiveBack(child);
            }
        }
        t.Reset();
        ref var pool = ref CollectionsMarshal.GetValueRefOrAddDefault(pools, t.GetType(), out _);
        pool ??= new Stack<TweenCore>();
        pool.Push(t);
    }
}
