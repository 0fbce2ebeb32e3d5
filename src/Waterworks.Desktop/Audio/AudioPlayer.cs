using Waterworks.Engine;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Audio;

/// <summary>
/// Plays what the engine's sources say they play. Each frame it walks the live sources and follows every voice with a
/// device voice: started again when the engine voice's serial changes, held by the source's own pause or the
/// listener's, started over when a looping voice's sound runs out, stopped when the engine voice is stopped or its
/// source goes; a clip that reached its end rings out. The engine keeps the time; this only listens. Each clip is
/// loaded once, when a live source first holds it or first plays it. With no sound device it warns once and does
/// nothing. When nothing has sounded for a while the device rests, so its mixing thread does not spin on silence, and
/// it wakes in the frame a sound starts or a new clip is to be loaded; while the device opens (at the start, or
/// waking) the player asks it nothing and its sounds start once it is open. Steady frames allocate nothing.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    private readonly Runtime runtime;
    private readonly Log log;
    private readonly ISoundDevice device;
    private readonly Dictionary<AudioClip, int> loaded = [];
    // Sized for a busy scene up front, so the first sounds of a level do not grow them mid-play.
    private readonly Dictionary<VoiceKey, HostVoice> following = new(64);
    private readonly List<HostVoice> active = new(64);
    private readonly Stack<HostVoice> spare = new(64);
    private float masterVolume = -1f;
    private long frame;
    private int quietFrames;
    // The device opens on a worker thread: its answer is awaited frame by frame, and said once it comes.
    private bool opening;
    private bool saidOpen;

    /// <summary>Frames with nothing sounding before the device rests: long enough to stay open between footsteps.</summary>
    public const int RestAfterFrames = 120;

    /// <summary>Opens raylib's audio device; call after the window is open.</summary>
    public AudioPlayer(Runtime runtime, Log log) : this(runtime, log, new RaylibSoundDevice())
    {
    }

    public AudioPlayer(Runtime runtime, Log log, ISoundDevice device)
    {
        this.runtime = runtime;
        this.log = log;
        this.device = device;
        opening = device.IsWaking;
        if (!opening) SayOpened();
    }

    private void SayOpened()
    {
        saidOpen = true;
        if (device.IsReady) log.Info("Audio device open.");
        else log.Warning("No sound device could be opened: the game runs silent (its sounds still keep their time).");
    }

    public bool IsReady => device.IsReady;

    /// <summary>Engine voices followed now, for diagnostics.</summary>
    public int Following => active.Count;

    /// <summary>The device voice that follows that voice of the source, or -1.</summary>
    public int DeviceVoiceOf(AudioSource source, int voice) =>
        following.TryGetValue(new VoiceKey(source, voice), out var host) ? host.Voice : HostVoice.NoVoice;

    /// <summary>Brings the device in line with the engine's sources; call once a frame, after the engine's step.</summary>
    public void Update()
    {
        if (opening)
        {
            if (device.IsWaking) return;
            opening = false;
            if (!saidOpen) SayOpened();
            else if (!device.IsReady) WarnNotWoken();
        }
        if (!device.IsReady) return;
        var audio = runtime.Audio;
        if (device.IsResting)
        {
            if (!Wanted(audio.Sources)) return;
            if (!device.Wake())
            {
                WarnNotWoken();
                return;
            }
            // A fresh device starts at full volume.
            masterVolume = -1f;
            if (device.IsWaking)
            {
                opening = true;
                return;
            }
        }
        frame++;
        if (audio.Volume != masterVolume)
        {
            masterVolume = audio.Volume;
            device.SetMasterVolume(masterVolume);
        }

        var sources = audio.Sources;
        for (int s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            // Loaded as soon as its source is live, so the first play does not wait on the file.
            if (source.Clip is AudioClip clip) Load(clip);
            var voices = source.Voices;
            for (int v = 0; v < voices.Length; v++)
            {
                ref readonly var voice = ref voices[v];
                if (voice.Clip is null) continue;
                var key = new VoiceKey(source, v);
                if (voice.State == AudioVoiceState.Stopped) RingOut(key, voice);
                else Follow(key, voice, source, audio.Paused);
            }
        }
        ReleaseUnseen();
        quietFrames = active.Count == 0 ? quietFrames + 1 : 0;
        if (quietFrames >= RestAfterFrames)
        {
            device.Rest();
            quietFrames = 0;
        }
    }

    private void WarnNotWoken() =>
        log.Warning("The sound device could not be opened again: the game runs silent (its sounds still keep their time).");

    // Whether the sources need the device: a voice that sounds or waits paused, or a clip not loaded yet.
    private bool Wanted(IReadOnlyList<AudioSource> sources)
    {
        for (int s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            if (source.Clip is AudioClip clip && !loaded.ContainsKey(clip)) return true;
            var voices = source.Voices;
            for (int v = 0; v < voices.Length; v++)
            {
                if (voices[v].Clip is not null && voices[v].State != AudioVoiceState.Stopped) return true;
            }
        }
        return false;
    }

    /// <summary>A clip that reached its end keeps sounding to its last sample: the device lags the clock a little.</summary>
    private void RingOut(VoiceKey key, in AudioVoice voice)
    {
        if (!voice.Finished || !following.TryGetValue(key, out var host)) return;
        if (host.Serial == voice.Serial && host.Voice != HostVoice.NoVoice && device.IsPlaying(host.Voice)) host.SeenFrame = frame;
    }

    private void Follow(VoiceKey key, in AudioVoice voice, AudioSource source, bool listenerPaused)
    {
        if (!following.TryGetValue(key, out var host))
        {
            host = spare.Count > 0 ? spare.Pop() : new HostVoice();
            host.Key = key;
            host.Started = false;
            host.Held = false;
            following.Add(key, host);
            active.Add(host);
        }
        host.SeenFrame = frame;
        if (!ReferenceEquals(host.Clip, voice.Clip)) Bind(host, voice.Clip!);
        if (host.Voice == HostVoice.NoVoice) return;

        float volume = source.Volume * voice.VolumeScale;
        if (volume != host.Volume)
        {
            host.Volume = volume;
            device.SetVolume(host.Voice, volume);
        }
        if (source.Pitch != host.Pitch)
        {
            host.Pitch = source.Pitch;
            device.SetPitch(host.Voice, host.Pitch);
        }

        bool hold = listenerPaused || voice.State == AudioVoiceState.Paused;
        if (!host.Started || host.Serial != voice.Serial)
        {
            device.Play(host.Voice);
            host.Started = true;
            host.Serial = voice.Serial;
            host.Held = false;
        }
        else if (voice.Loops && !hold && !host.Held && !device.IsPlaying(host.Voice))
        {
            device.Play(host.Voice);
        }
        if (hold != host.Held)
        {
            host.Held = hold;
            if (hold) device.Pause(host.Voice);
            else device.Resume(host.Voice);
        }
    }

    private void Bind(HostVoice host, AudioClip clip)
    {
        if (host.Voice != HostVoice.NoVoice) device.CloseVoice(host.Voice);
        host.Voice = HostVoice.NoVoice;
        host.Clip = clip;
        host.Started = false;
        host.Volume = -1f;
        host.Pitch = -1f;
        int sound = Load(clip);
        if (sound >= 0) host.Voice = device.OpenVoice(sound);
    }

    private int Load(AudioClip clip)
    {
        if (loaded.TryGetValue(clip, out int known)) return known;
        int sound = device.Load(clip);
        // Once per clip: the sources that use it stay silent but keep their time.
        if (sound < 0) log.Error($"The clip {clip.Name} could not be loaded{(clip.FilePath is null ? "" : " from " + clip.FilePath)}.");
        loaded.Add(clip, sound);
        return sound;
    }

    private void ReleaseUnseen()
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var host = active[i];
            if (host.SeenFrame == frame) continue;
            if (host.Voice != HostVoice.NoVoice) device.Stop(host.Voice);
            following.Remove(host.Key);
            active[i] = active[^1];
            active.RemoveAt(active.Count - 1);
            // The device voice stays bound to its clip: the next engine voice of that clip takes it up without reloading.
            host.Key = default;
            spare.Push(host);
        }
    }

    public void Dispose() => device.Dispose();
}
