using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Routines;

/// <summary>A running timed routine. The handle is the object itself, so a stale handle can never stop a newer one.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait> Steps { get; }

    internal Wait Current { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>The frame of the step that made the current wait: a wait for a frame or for time never ends in it.</summary>
    internal long WaitedInFrame { get; set; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>True when it was stopped before its end (its object switched off, or a stop was asked).</summary>
    public bool WasStopped { get; internal set; }
}
