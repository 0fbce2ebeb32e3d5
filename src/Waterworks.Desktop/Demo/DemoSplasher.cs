using Waterworks.Engine.Audio;
using Waterworks.Engine.Effects;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Demo;

/// <summary>Every few seconds of game time, a splash: its sound and its spray together, as the player's is.</summary>
internal sealed class DemoSplasher : Component
{
    public AudioSource? Sound;
    public ParticleSystem? Spray;

    /// <summary>Seconds before the first splash; the smoke run's screenshot comes half a second after it.</summary>
    public float FirstAfter = 1.5f;

    public float Interval = 3f;

    private float untilNext;

    protected override void OnEnabled() => untilNext = FirstAfter;

    protected override void OnFrame()
    {
        untilNext -= Runtime.Time.Delta;
        if (untilNext > 0f) return;
        untilNext += Interval;
        Sound?.Play();
        Spray?.Play();
    }
}
