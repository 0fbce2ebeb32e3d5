using Raylib_cs;
using Waterworks.Engine;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Audio;

/// <summary>
/// Plays what the engine's sources say they play. Each frame it walks the live sources and follows every voice with a
/// raylib sound: started again when the voice's serial changes, paused with the source's own pause or the
/// listener's, looped when the voice loops, stopped when the voice stops or its source goes. The engine keeps the
/// time; this only listens. Each clip is loaded once, when a live source first holds it or first plays it. With no
/// sound device it warns once and does nothing.
/// Open it after the window.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    private readonly Runtime runtime;
    private readonly Log log;
    private readonly Dictionary<AudioClip, Sound?> loaded = [];
    // Sized for a busy scene up front, so the first sounds of a level do not grow them mid-play.
    private readonly Dictionary<VoiceKey, HostVoice> following = new(64);
    private readonly List<HostVoice> active = new(64);
    private readonly Stack<HostVoice> spare = new(64);
    private float masterVolume = -1f;
    private long frame;

    public AudioPlayer(Runtime runtime, Log log)
    {
        this.runtime = runtime;
        this.log = log;
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (IsReady) log.Info("Audio device open.");
        else log.Warning("No sound device could be opened: the game runs silent (its sounds still keep their time).");
    }

    public bool IsReady { get; }

    /// <summary>Sounds playing now, for diagnostics.</summary>
    public int Playing => active.Count;

    /// <summary>Brings raylib's sounds in line with the engine's sources; call once a frame, after the engine's step.</summary>
    public void Update()
    {
        if (!IsReady) return;
        frame++;
        var audio = runtime.Audio;
        if (audio.Volume != masterVolume)
        {
            masterVolume = audio.Volume;
            Raylib.SetMasterVolume(masterVolume);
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
    }

    /// <summary>A clip that reached its end keeps sounding to its last sample: the device lags the clock a little.</summary>
    private void RingOut(VoiceKey key, in AudioVoice voice)
    {
        if (!voice.Finished || !following.TryGetValue(key, out var host)) return;
        if (host.Serial == voice.Serial && host.HasSound && Raylib.IsSoundPlaying(host.Sound)) host.SeenFrame = frame;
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
        if (!host.HasSound) return;

        float volume = source.Volume * voice.VolumeScale;
        if (volume != host.Volume)
        {
            host.Volume = volume;
            Raylib.SetSoundVolume(host.Sound, volume);
        }
        if (source.Pitch != host.Pitch)
        {
            host.Pitch = source.Pitch;
            Raylib.SetSoundPitch(host.Sound, host.Pitch);
        }

        bool hold = listenerPaused || voice.State == AudioVoiceState.Paused;
        if (!host.Started || host.Serial != voice.Serial)
        {
            Raylib.PlaySound(host.Sound);
            host.Started = true;
            host.Serial = voice.Serial;
            host.Held = false;
        }
        else if (voice.Loops && !hold && !host.Held && !Raylib.IsSoundPlaying(host.Sound))
        {
            Raylib.PlaySound(host.Sound);
        }
        if (hold != host.Held)
        {
            host.Held = hold;
            if (hold) Raylib.PauseSound(host.Sound);
            else Raylib.ResumeSound(host.Sound);
        }
    }

    private void Bind(HostVoice host, AudioClip clip)
    {
        if (host.HasSound)
        {
            Raylib.StopSound(host.Sound);
            Raylib.UnloadSoundAlias(host.Sound);
            host.HasSound = false;
        }
        host.Clip = clip;
        host.Started = false;
        host.Volume = -1f;
        host.Pitch = -1f;
        if (Load(clip) is Sound sound)
        {
            host.Sound = Raylib.LoadSoundAlias(sound);
            host.HasSound = true;
        }
    }

    private Sound? Load(AudioClip clip)
    {
        if (loaded.TryGetValue(clip, out var known)) return known;
        Sound sound;
        if (clip.FilePath is string path)
        {
            sound = Raylib.LoadSound(path);
        }
        else
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        Sound? result = sound;
        if (!Raylib.IsSoundValid(sound))
        {
            // Once per clip: the sources that use it stay silent but keep their time.
            log.Error($"The clip {clip.Name} could not be loaded{(clip.FilePath is null ? "" : " from " + clip.FilePath)}.");
            result = null;
        }
        loaded.Add(clip, result);
        return result;
    }

    private void ReleaseUnseen()
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var host = active[i];
            if (host.SeenFrame == frame) continue;
            if (host.HasSound) Raylib.StopSound(host.Sound);
            following.Remove(host.Key);
            active[i] = active[^1];
            active.RemoveAt(active.Count - 1);
            // The alias stays bound to its clip: the next voice of that clip takes it up without reloading.
            host.Key = default;
            spare.Push(host);
        }
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var host in active.Concat(spare))
        {
            if (!host.HasSound) continue;
            Raylib.StopSound(host.Sound);
            Raylib.UnloadSoundAlias(host.Sound);
        }
        foreach (var sound in loaded.Values)
        {
            if (sound is Sound s) Raylib.UnloadSound(s);
        }
        Raylib.CloseAudioDevice();
    }
}
