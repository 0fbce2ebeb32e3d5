using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Animation;

/// <summary>
/// Plays an animator's parameters from a list of timed steps, in game time, over and over if asked: a character on
/// show goes from standing to walking, running and swimming without anyone at the controls.
/// </summary>
public sealed class ParameterSchedule : Component
{
    public Animator? Animator;

    public List<ScheduleStep> Steps = [];

    public bool Loop = true;

    /// <summary>Seconds into the schedule it starts at, to look at a later step at once.</summary>
    public float StartAt;

    private Animator? target;
    private int step = -1;
    private float elapsed;
    private float stepStart;
    private float rampFrom;

    /// <summary>The step being played, -1 before the first frame or after the last of a schedule that does not loop.</summary>
    public int CurrentStep => step;

    protected internal override void OnEnabled()
    {
        target = Animator ?? Owner.GetComponentInParent<Animator>() ?? Owner.GetComponentInChildren<Animator>();
        if (target is null) Runtime.Log.Warning($"{this}: there is no animator to drive.");
        elapsed = MathF.Max(0f, StartAt);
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
        if (target is null || Steps.Count == 0) return;
        float total = 0f;
        foreach (var s in Steps) total += MathF.Max(0f, s.Duration);
        if (total <= 0f) return;
        if (Loop) elapsed %= total;
        else if (elapsed >= total)
        {
            step = -1;
            return;
        }

        int index = 0;
        float start = 0f;
        while (index < Steps.Count - 1 && elapsed >= start + MathF.Max(0f, Steps[index].Duration))
        {
            start += MathF.Max(0f, Steps[index].Duration);
            index++;
        }
        var now = Steps[index];
        if (index != step || start != stepStart) Begin(index, start);
        if (now.FloatName.Length > 0)
        {
            float t = now.Ramp > 0f ? Math.Clamp((elapsed - start) / now.Ramp, 0f, 1f) : 1f;
            target.SetFloat(now.FloatName, rampFrom + (now.FloatValue - rampFrom) * t);
        }
    }

    private void Begin(int index, float start)
    {
        step = index;
        stepStart = start;
        var now = Steps[index];
        rampFrom = now.FloatName.Length > 0 ? target!.GetFloat(now.FloatName) : 0f;
        if (now.BoolName.Length > 0) target!.SetBool(now.BoolName, now.BoolValue);
        if (now.Trigger.Length > 0) target!.SetTrigger(now.Trigger);
        for (int i = 0; i < Steps.Count; i++)
        {
            if (i == index) continue;
            foreach (var obj in Steps[i].Show) obj.SetActive(false);
        }
        foreach (var obj in now.Show) obj.SetActive(true);
    }
}
