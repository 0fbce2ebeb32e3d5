/*
 * Turns the runtime's calls into lines of the form "label.step", so that a test can compare the
 * order of calls across components as one list. Some steps also run an optional hook, through
 * which a test acts from inside that step, for example to destroy the owner or throw.
 */
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes;

/// <summary>A component that writes every lifecycle step it hears into a shared journal.</summary>
internal class Probe : Component
{
    /// <summary>
    /// Each probe starts with its own list; calls from several probes interleave only when a test
    /// gives them the same one.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "p";
    public Action<Probe>? WhenCreated { get; set; }
    public Action<Probe>? WhenFrame { get; set; }
    public Action<Probe>? WhenFirstRun { get; set; }
    public Action<Probe>? WhenPrepared { get; set; }

    /// <summary>
    /// The line is written before the hook runs, here and in the other steps with a hook, so it
    /// stands ahead of whatever the hook causes and survives a hook that throws.
    /// </summary>
    protected internal override void OnPrepare() { Journal.Add($"{Label}.prepared"); WhenPrepared?.Invoke(this); }
    protected internal override void OnCreated() { Journal.Add($"{Label}.created"); WhenCreated?.Invoke(this); }
    protected internal override void OnEnabled() => Journal.Add($"{Label}.enabled");
    protected internal override void OnFirstRun() { Journal.Add($"{Label}.first"); WhenFirstRun?.Invoke(this); }
    protected internal override void OnFrame() { Journal.Add($"{Label}.frame"); WhenFrame?.Invoke(this); }
    protected internal override void OnAfterFrame() => Journal.Add($"{Label}.after");
    protected internal override void OnDisabled() => Journal.Add($"{Label}.disabled");
    protected internal override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
    protected internal override void OnFocusChanged(bool hasFocus) => Journal.Add($"{Label}.focus:{hasFocus}");
}
