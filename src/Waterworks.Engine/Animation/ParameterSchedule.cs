using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Animation;

/// <summary>
/// Plays an animator's parameters from a list of timed steps, in game time, over and over if asked: a character on
/// show goes from standing to walking, running and swimming without anyone at the controls.
/// </summary>
public sealed class ParameterSchedule : Component
{
    public Animator? animator;

    public List<ScheduleStep> steps = [];

    public bool loop = true;

    /// <summary>Seconds into the schedule it starts at, to look at a later step at once.</summary>
    public float startAt;

    private Animator? target;
    private int step = -1;
    private float elapsed;
    private float stepStart;
    private float rampFrom;

    /// <summary>The step being played, -1 before the first frame or after the last of a schedule that does not loop.</summary>
    public int CurrentStep => step;

    protected internal override void OnEnabled()
    {
        target = animator ?? Owner.GetComponentInParent<Animator>() ?? Owner.GetComponentInChildren<Animator>();
        if (target is null) Runtime.Log.Warning($"{this}: there is no animator to drive.");
        elapsed = MathF.Max(0f, startAt);
        step = -1;
        Play();
    }

    protected internal override void OnFrame()
    {
        elapsed += Runtime.Time.Delta;
        Play();
    }

    private void Play()
    {
        if (target is null || steps.Count == 0) return;
        float total = 0f;
        foreach (var s in steps) total += MathF.Max(0f, s.duration);
        if (total <= 0f) return;
        if (loop) elapsed %= total;
        else if (elapsed >= total)
        {
            step = -1;
            return;
        }

        int index = 0;
        float start = 0f;
        while (index < steps.Count - 1 && elapsed >= start + MathF.Max(0f, steps[index].duration))
        {
            start += MathF.Max(0f, steps[index].duration);
            index++;
        }
        var now = steps[index];
        if (index != step || start != stepStart) Begin(index, start);
        if (now.floatName.Length > 0)
        {
            float t = now.ramp > 0f ? Math.Clamp((elapsed - start) / now.ramp, 0f, 1f) : 1f;
            target.SetFloat(now.floatName, rampFrom + (now.floatValue - rampFrom) * t);
        }
    }

    private void Begin(int index, float start)
    {
        step = index;
        stepStart = start;
        var now = steps[index];
        rampFrom = now.floatName.Length > 0 ? target!.GetFloat(now.floatName) : 0f;
        if (now.boolName.Length > 0) target!.SetBool(now.boolName, now.boolValue);
        if (now.trigger.Length > 0) target!.SetTrigger(now.trigger);
        for (int i = 0; i < steps.Count; i++)
        {
            if (i == index) continue;
            foreach (var obj in steps[i].show) obj.SetActive(false);
        }
        foreach (var obj in now.show) obj.SetActive(true);
    }
}
