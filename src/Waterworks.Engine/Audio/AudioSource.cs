using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Audio;

/// <summary>
/// Plays clips at its object. <see cref="Play"/> starts <see cref="Clip"/> from its start (again, if it was playing);
/// <see cref="PlayOnce"/> lays another clip over it without cutting anything off. The source reports
/// <see cref="IsPlaying"/> for exactly as long as its clip lasts (its length over the pitch), whether or not the
/// machine has a sound device, because the engine keeps the clock and the host only follows it. Clocks run in real
/// time, and stand still while the listener is paused (the source still counts as playing then). A source only plays
/// while it is enabled on an active object: switching it off stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>How many clips <see cref="PlayOnce"/> can keep sounding at once; one more cuts off the oldest.</summary>
    public const int OnceVoiceCount = 4;

    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private const int MainVoice = 0;

    /// <summary>A clip counts as over this close to its end, so sums of frame times that fall a hair short do not add a frame.</summary>
    private const double EndTolerance = 1e-6;

    private readonly AudioVoice[] voices = new AudioVoice[1 + OnceVoiceCount];
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool warnedNotLive;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip that plays now.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            voices[MainVoice].Stop();
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Speed of playback, which also scales the length: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
    }

    /// <summary>Starts the clip over each time it ends, until stopped. Clips played once never loop.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            voices[MainVoice].Loops = value;
        }
    }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled. Off by default: the game plays its sounds from code.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the clip, or a clip played once, sounds (or is held by the listener's pause).</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < voices.Length; i++)
            {
                if (voices[i].State == AudioVoiceState.Playing) return true;
            }
            return false;
        }
    }

    /// <summary>True when the source's own pause holds a clip that has not ended.</summary>
    public bool IsPaused
    {
        get
        {
            bool paused = false;
            for (int i = 0; i < voices.Length; i++)
            {
                if (voices[i].State == AudioVoiceState.Playing) return false;
                paused |= voices[i].State == AudioVoiceState.Paused;
            }
            return paused;
        }
    }

    /// <summary>Seconds into <see cref="Clip"/>; 0 when stopped.</summary>
    public float Time => voices[MainVoice].Position;

    /// <summary>The main voice first, then the voices of clips played once: what the host follows.</summary>
    public ReadOnlySpan<AudioVoice> Voices => voices;

    /// <summary>Starts <see cref="Clip"/> from its start. Without a clip (or with an empty one), or on a source switched off, it does nothing.</summary>
    public void Play()
    {
        if (clip is null || clip.FrameCount == 0 || !MayPlay()) return;
        voices[MainVoice].Start(clip, 1f, loop);
    }

    /// <summary>
    /// Plays a clip once over whatever the source plays, at a share of its volume; <see cref="Clip"/> does not change.
    /// With every voice busy the one that has sounded longest gives way.
    /// </summary>
    public void PlayOnce(AudioClip clipToPlay, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clipToPlay);
        if (clipToPlay.FrameCount == 0 || !MayPlay()) return;
        int slot = MainVoice + 1;
        double oldest = -1;
        for (int i = MainVoice + 1; i < voices.Length; i++)
        {
            if (voices[i].State == AudioVoiceState.Stopped)
            {
                slot = i;
                break;
            }
            if (voices[i].PositionSeconds > oldest)
            {
                oldest = voices[i].PositionSeconds;
                slot = i;
            }
        }
        voices[slot].Start(clipToPlay, float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f), loops: false);
    }

    /// <summary>Holds what plays where it stands; <see cref="Resume"/> carries on from there, <see cref="Play"/> starts over.</summary>
    public void Pause()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].State == AudioVoiceState.Playing) voices[i].State = AudioVoiceState.Paused;
        }
    }

    public void Resume()
    {
        if (!IsActiveAndEnabled) return;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].State == AudioVoiceState.Paused) voices[i].State = AudioVoiceState.Playing;
        }
    }

    /// <summary>Stops everything the source plays.</summary>
    public void Stop()
    {
        for (int i = 0; i < voices.Length; i++) voices[i].Stop();
    }

    protected internal override void OnEnabled()
    {
        Runtime.Audio.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Runtime.Audio.Remove(this);
    }

    internal void Advance(float realDelta)
    {
        double step = (double)realDelta * pitch;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var voice = ref voices[i];
            if (voice.State != AudioVoiceState.Playing || voice.Clip is null) continue;
            double length = voice.Clip.LengthSeconds;
            voice.PositionSeconds += step;
            if (voice.PositionSeconds < length - EndTolerance) continue;
            if (!voice.Loops)
            {
                voice.Stop(finished: true);
                continue;
            }
            voice.PositionSeconds %= length;
            if (voice.PositionSeconds >= length - EndTolerance) voice.PositionSeconds = 0;
        }
    }

    private bool MayPlay()
    {
        if (Owner is null) return false;
        if (IsActiveAndEnabled) return true;
        if (!warnedNotLive) Runtime.Log.Warning($"{this}: a source that is switched off cannot play.");
        warnedNotLive = true;
        return false;
    }
}
