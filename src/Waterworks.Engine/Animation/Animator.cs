using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Animation;

/// <summary>
/// Plays a character's pose states from named parameters. After the frame's steps (so parameters set this frame
/// count this frame) it chooses the first state whose conditions hold, cross-fades into it, advances every state
/// that still has weight by game time, lets the <see cref="PoseDriver"/>s below it pose the limbs from the blended
/// states, then fires the events the current state's cycle passed: each calls a method by name, without arguments,
/// on every component of this object that has one. A state fading out moves on but fires nothing.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Frames longer than this many cycles fire each event at most this many times.</summary>
    public const int MaxLapsPerFrame = 8;

    private const float NoWeight = 1e-4f;

    /// <summary>The states in the order they are tried.</summary>
    public List<PoseState> States = [];

    /// <summary>Seconds a change of state takes to blend over, unless the state says otherwise.</summary>
    public float CrossFade = 0.2f;

    private readonly AnimatorParameters parameters = new();
    private readonly List<PoseDriver?> drivers = [];
    private readonly List<string> pendingEvents = new(16);
    private EventReceivers? receivers;
    private int[][] conditionSlots = [];
    private int[] speedSlots = [];
    private float[] weights = [];
    private float[] times = [];
    private float[] speeds = [];
    private int current = -1;
    private bool prepared;
    private bool applying;
    private bool driverRemoved;

    public AnimatorParameters Parameters => parameters;

    public void SetFloat(string name, float value) => parameters.SetFloat(name, value);

    public float GetFloat(string name) => parameters.GetFloat(name);

    public void SetBool(string name, bool value) => parameters.SetBool(name, value);

    public bool GetBool(string name) => parameters.GetBool(name);

    /// <summary>Sets a trigger: it stays set until a state that tests it is entered, or it is reset.</summary>
    public void SetTrigger(string name) => parameters.SetBool(name, true);

    public void ResetTrigger(string name) => parameters.SetBool(name, false);

    public bool GetTrigger(string name) => parameters.GetBool(name);

    /// <summary>Changes each time the states are read again, so pose drivers know their cached state indices are stale.</summary>
    public int Layout { get; private set; }

    public int StateCount => weights.Length;

    public string? CurrentStateName => current < 0 ? null : States[current].Name;

    public int IndexOfState(string name)
    {
        EnsurePrepared();
        for (int i = 0; i < States.Count; i++)
        {
            if (States[i].Name == name) return i;
        }
        return -1;
    }

    /// <summary>How much of the pose the state makes now; the weights of all states add up to 1.</summary>
    public float GetStateWeight(int state) => weights[state];

    /// <summary>Seconds into the state's cycle.</summary>
    public float GetStateTime(int state) => times[state];

    /// <summary>How far through its cycle the state is, 0 up to 1.</summary>
    public float GetStatePhase(int state) => times[state] / States[state].Cycle.PlayLength;

    /// <summary>The state's playback speed in the last frame it moved.</summary>
    public float GetStateSpeed(int state) => speeds[state];

    protected internal override void OnCreated()
    {
        receivers = new EventReceivers(Owner);
        EnsurePrepared();
    }

    protected internal override void OnAfterFrame() => Advance(Runtime.Time.Delta);

    /// <summary>Reads the states again, after code changed the list; playback starts over.</summary>
    public void Rebuild()
    {
        prepared = false;
        EnsurePrepared();
    }

    internal void AddDriver(PoseDriver driver)
    {
        if (!drivers.Contains(driver)) drivers.Add(driver);
    }

    internal void RemoveDriver(PoseDriver driver)
    {
        int index = drivers.IndexOf(driver);
        if (index < 0) return;
        if (applying)
        {
            drivers[index] = null;
            driverRemoved = true;
        }
        else
        {
            drivers.RemoveAt(index);
        }
    }

    internal void Advance(float delta)
    {
        EnsurePrepared();
        if (States.Count == 0) return;
        int chosen = Choose();
        if (chosen >= 0 && chosen != current) Enter(chosen);
        if (current < 0) return;

        Blend(delta);
        pendingEvents.Clear();
        for (int i = 0; i < States.Count; i++)
        {
            if (weights[i] <= 0f) continue;
            var cycle = States[i].Cycle;
            float length = cycle.PlayLength;
            speeds[i] = SpeedOf(i);
            float from = times[i], to = from + delta * speeds[i];
            if (i == current) CollectEvents(cycle, from, to);
            times[i] = cycle.Loop ? to % length : MathF.Min(to, length);
        }

        ApplyDrivers();
        receivers ??= new EventReceivers(Owner);
        for (int i = 0; i < pendingEvents.Count; i++) receivers.Fire(pendingEvents[i], Runtime);
    }

    private void EnsurePrepared()
    {
        if (prepared && weights.Length == States.Count) return;
        prepared = true;
        int n = States.Count;
        conditionSlots = new int[n][];
        speedSlots = new int[n];
        for (int i = 0; i < n; i++)
        {
            var state = States[i];
            var slots = new int[state.Conditions.Count];
            for (int c = 0; c < slots.Length; c++) slots[c] = parameters.SlotOf(state.Conditions[c].Parameter);
            conditionSlots[i] = slots;
            speedSlots[i] = string.IsNullOrEmpty(state.SpeedParameter) ? -1 : parameters.SlotOf(state.SpeedParameter);
        }
        weights = new float[n];
        times = new float[n];
        speeds = new float[n];
        current = -1;
        Layout++;
    }

    private int Choose()
    {
        // A state that plays once is not left before its cycle ends.
        if (current >= 0 && !States[current].Cycle.Loop && times[current] < States[current].Cycle.PlayLength) return current;
        for (int i = 0; i < States.Count; i++)
        {
            if (Holds(i)) return i;
        }
        return current;
    }

    private bool Holds(int state)
    {
        var conditions = States[state].Conditions;
        var slots = conditionSlots[state];
        if (conditions.Count != slots.Length) return false;
        for (int c = 0; c < slots.Length; c++)
        {
            if (!conditions[c].Holds(parameters[slots[c]])) return false;
        }
        return true;
    }

    private void Enter(int state)
    {
        var cycle = States[state].Cycle;
        if (!cycle.Loop)
        {
            times[state] = 0f;
        }
        else if (weights[state] <= 0f)
        {
            // A state coming back while it still shows keeps its phase; a fresh one starts in step with its group.
            times[state] = InStep(state) ? GetStatePhase(current) * cycle.PlayLength : 0f;
        }
        var conditions = States[state].Conditions;
        for (int c = 0; c < conditions.Count; c++)
        {
            if (conditions[c].Test == ConditionTest.Trigger) parameters[conditionSlots[state][c]] = 0f;
        }
        if (current < 0)
        {
            // Nothing to fade from: the first state shows at once.
            Array.Clear(weights);
            weights[state] = 1f;
        }
        current = state;
    }

    private bool InStep(int state)
    {
        if (current < 0) return false;
        string? group = States[state].SyncGroup;
        return !string.IsNullOrEmpty(group) && group == States[current].SyncGroup;
    }

    /// <summary>Moves the current state's weight towards 1 over its fade and scales the others down to match.</summary>
    private void Blend(float delta)
    {
        float before = weights[current];
        if (before >= 1f) return;
        float fade = States[current].CrossFade ?? CrossFade;
        float after = fade <= 0f ? 1f : MathF.Min(1f, before + delta / fade);
        float othersBefore = 1f - before;
        float scale = othersBefore > 0f ? (1f - after) / othersBefore : 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            if (i == current) continue;
            float w = weights[i] * scale;
            weights[i] = w < NoWeight ? 0f : w;
        }
        weights[current] = after;
    }

    private float SpeedOf(int state)
    {
        var s = States[state];
        int slot = speedSlots[state];
        if (slot < 0) return MathF.Max(0f, s.Speed);
        float share = s.SpeedReference > 0f ? parameters[slot] / s.SpeedReference : 1f;
        return MathF.Max(0f, s.Speed * Math.Clamp(share, s.MinSpeed, MathF.Max(s.MinSpeed, s.MaxSpeed)));
    }

    /// <summary>Queues the events whose times lie in [from, to) of the cycle, lap by lap for a looping one.</summary>
    private void CollectEvents(PoseCycle cycle, float from, float to)
    {
        var events = cycle.Events;
        if (events.Count == 0 || to <= from) return;
        float length = cycle.PlayLength;
        if (!cycle.Loop)
        {
            bool reachesEnd = from < length && to >= length;
            for (int e = 0; e < events.Count; e++)
            {
                float t = Math.Clamp(events[e].Time, 0f, length);
                if (t >= from && (t < to || (reachesEnd && t >= length))) pendingEvents.Add(events[e].Function);
            }
            return;
        }
        for (int lap = 0; lap < MaxLapsPerFrame && to > from; lap++)
        {
            float end = MathF.Min(to, length);
            for (int e = 0; e < events.Count; e++)
            {
                float t = events[e].Time % length;
                if (t < 0f) t += length;
                if (t >= from && t < end) pendingEvents.Add(events[e].Function);
            }
            from = 0f;
            to -= length;
        }
    }

    private void ApplyDrivers()
    {
        applying = true;
        try
        {
            for (int i = 0; i < drivers.Count; i++)
            {
                var driver = drivers[i];
                if (driver is null) continue;
                try { driver.ApplyPose(this); }
                catch (Exception ex) { Runtime.ReportError(driver, ex); }
            }
        }
        finally
        {
            applying = false;
        }
        if (driverRemoved)
        {
            driverRemoved = false;
            drivers.RemoveAll(static d => d is null);
        }
    }
}
