using Waterworks.Engine.Scenes;
using Waterworks.Engine.Timing;

namespace Waterworks.Engine.Routines;

/// <summary>
/// Steps every timed routine once a frame, after the per-frame steps. A routine's first step runs inside
/// <see cref="Start"/>; a routine stops where it stands when its object leaves the active hierarchy and is never resumed.
/// </summary>
public sealed class RoutineRunner
{
    // Timing is compared with a little slack so that waits which add up exactly in decimal (0.1 × 5) end on time.
    private const double Slack = 1e-6;

    private readonly GameTime time;
    private readonly List<Routine> running = [];
    private readonly List<Routine> started = [];
    private int stepping;

    internal RoutineRunner(GameTime time) => this.time = time;

    public int Count => running.Count + started.Count;

    public Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner, steps);
        if (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
        {
            owner.Runtime.Log.Error($"A routine of {owner} was not started: its object is not active.");
            routine.IsFinished = true;
            routine.WasStopped = true;
            return routine;
        }
        if (stepping > 0) started.Add(routine);
        else running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsFinished) return;
        routine.IsFinished = true;
        routine.WasStopped = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in running) if (r.Owner == owner) Stop(r);
        foreach (var r in started) if (r.Owner == owner) Stop(r);
    }

    /// <summary>Resumes every routine whose wait is over, then drops the finished ones.</summary>
    internal void Step()
    {
        stepping++;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var r = running[i];
                if (r.IsFinished || !IsDue(r)) continue;
                try { Advance(r); }
                catch (Exception ex) { r.Owner.Runtime.ReportError(r.Owner, ex); }
            }
        }
        finally { stepping--; }
        running.RemoveAll(static r => r.IsFinished);
        if (started.Count > 0)
        {
            foreach (var r in started) if (!r.IsFinished) running.Add(r);
            started.Clear();
        }
    }

    private bool IsDue(Routine r)
    {
        var wait = r.Current;
        // A routine started by an earlier phase of this frame (a first run, a per-frame step) has already taken
        // this frame's step.
        bool laterFrame = time.FrameCount > r.WaitedInFrame;
        return wait.Kind switch
        {
            WaitKind.NextFrame => laterFrame,
            WaitKind.GameSeconds => laterFrame && time.Time + Slack >= r.ResumeAt,
            WaitKind.RealSeconds => laterFrame && time.RealTime + Slack >= r.ResumeAt,
            WaitKind.Until => wait.Condition!(),
            WaitKind.Routine => wait.Routine!.IsFinished,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch
        {
            r.IsFinished = true;
            throw;
        }
        // The step itself may have stopped this routine (its object switched off).
        if (r.IsFinished) return;
        if (!more)
        {
            r.IsFinished = true;
            return;
        }
        var wait = r.Steps.Current;
        r.Current = wait;
        r.WaitedInFrame = time.FrameCount;
        r.ResumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => time.Time + wait.Duration,
            WaitKind.RealSeconds => time.RealTime + wait.Duration,
            _ => 0,
        };
    }
}
