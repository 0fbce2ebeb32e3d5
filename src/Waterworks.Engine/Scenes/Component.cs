using Waterworks.Engine.Physics;
using Waterworks.Engine.Routines;

namespace Waterworks.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The lifecycle, in the order the runtime calls it:
/// <list type="number">
/// <item>OnCreated: once, when the component first finds its object active in the hierarchy (for a scene document,
///   after every object of the document exists and has its fields set, in document order).</item>
/// <item>OnEnabled: right after OnCreated, and whenever the component becomes enabled and active again.</item>
/// <item>OnFirstRun: once, at the start of the first frame in which the component is enabled, before any OnFrame.</item>
/// <item>Each frame: the physics steps (none at a time scale of 0, several after a long frame), each followed by its
///   contacts: OnCollisionBegan, OnTriggerBegan and OnTriggerEnded; then pointer events, OnFrame, then its routines
///   resume, then OnAfterFrame.</item>
/// <item>OnDisabled: when the component is disabled or its object leaves the active hierarchy; routines stop there.</item>
/// <item>OnDestroyed: once, at the end of the frame in which the component or its object was destroyed, after OnDisabled.</item>
/// </list>
/// Contacts go to every enabled component of both objects involved: a trigger's object hears who entered it, and the
/// one that entered hears which trigger it entered. A trigger contact begins once per pair and ends when the pair stops
/// overlapping or when either collider leaves the physics world (switched off, destroyed, its object deactivated); that
/// end is told at the next step, to whichever side can still hear it. A body asleep inside a trigger stays inside.
/// OnFocusChanged is called on every enabled component when the window gains or loses focus.
/// The order of <see cref="Runtime.Step"/> is the one place where the frame's phases are written down.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject Owner { get; private set; } = null!;

    public Transform Transform => Owner.Transform;

    public Runtime Runtime => Owner.Runtime;

    /// <summary>The component's own switch; it only acts while its object is active in the hierarchy too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            if (Owner is not null) Runtime.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => Owner is not null && enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool WasCreated { get; set; }
    internal bool IsLive { get; set; }
    internal bool HasRunFirst { get; set; }
    internal bool FirstRunQueued { get; set; }
    internal bool WasPrepared { get; set; }

    internal void Attach(SceneObject owner) => Owner = owner;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstRun() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnFocusChanged(bool hasFocus) { }

    /// <summary>
    /// Makes ahead, while the object is still switched off, what the component would otherwise make in the frame it
    /// first switches on (large buffers, a copy of big data, a file to read), so that frame does not pay for it. What
    /// the component does once on must not change: anything made here that may go stale by then is checked or made
    /// again. Runs at most once, on the main thread, when the scene's code asks for its object to be prepared
    /// (<see cref="SceneObject.PrepareAhead"/>), and not once the component has been switched on.
    /// </summary>
    protected internal virtual void OnPrepare() { }

    /// <summary>
    /// Called on a component made by <see cref="SceneObject.Clone"/> after its members were copied from the original
    /// and before it is switched on: copy here what the component owns and must not share with the original.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>A collider of this object and another began to overlap, and at least one of them is a trigger.</summary>
    protected internal virtual void OnTriggerBegan(Collider other) { }

    /// <summary>A trigger overlap of this object's collider with another ended.</summary>
    protected internal virtual void OnTriggerEnded(Collider other) { }

    /// <summary>A solid collider of this object began to touch another, and at least one of them is on a dynamic body.</summary>
    protected internal virtual void OnCollisionBegan(Collision collision) { }

    /// <summary>Starts a timed routine on this component's object; its first step runs now, inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Runtime.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Runtime.Routines.Stop(routine);
    }

    /// <summary>Calls one of this component's own methods (no arguments) by name after some seconds of game time.</summary>
    public void CallLater(string methodName, float seconds) => Runtime.DelayedCalls.Schedule(this, methodName, seconds);

    /// <summary>Cancels every pending delayed call of that method on this component.</summary>
    public void CancelCall(string methodName) => Runtime.DelayedCalls.Cancel(this, methodName);

    public bool IsCallPending(string methodName) => Runtime.DelayedCalls.IsPending(this, methodName);

    /// <summary>Destroys this component alone at the frame's end.</summary>
    public void Destroy() => Runtime.Lifecycle.DestroyComponent(this);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public override string ToString() => $"{Owner?.Name}.{GetType().Name}";
}
