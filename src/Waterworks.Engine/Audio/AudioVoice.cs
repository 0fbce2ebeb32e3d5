namespace Waterworks.Engine.Audio;

/// <summary>
/// One sound of a source: its clip, whether it plays, and how far it has got. The host follows each voice with a
/// sound of its own and starts that sound again whenever <see cref="Serial"/> changes.
/// </summary>
public struct AudioVoice
{
    internal double PositionSeconds;

    public AudioClip? Clip { get; internal set; }

    public AudioVoiceState State { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public readonly float Position => (float)PositionSeconds;

    /// <summary>Counts the starts of this voice; a new value means the clip began again from its start.</summary>
    public int Serial { get; internal set; }

    /// <summary>The voice's own share of its source's volume (a sound played once over the main one may be quieter).</summary>
    public float VolumeScale { get; internal set; }

    public bool Loops { get; internal set; }

    /// <summary>True once the voice stopped by reaching its clip's end, rather than by a stop: the host lets its sound ring out.</summary>
    public bool Finished { get; internal set; }

    internal void Start(AudioClip clip, float volumeScale, bool loops)
    {
        Clip = clip;
        State = AudioVoiceState.Playing;
        PositionSeconds = 0;
        Serial++;
        VolumeScale = volumeScale;
        Loops = loops;
        Finished = false;
    }

    internal void Stop(bool finished = false)
    {
        State = AudioVoiceState.Stopped;
        PositionSeconds = 0;
        Finished = finished;
    }
}
