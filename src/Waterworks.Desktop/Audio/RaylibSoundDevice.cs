using Raylib_cs;
using Waterworks.Engine.Audio;

namespace Waterworks.Desktop.Audio;

/// <summary>
/// raylib's audio device. Voices are sound aliases, which share their sound's samples. Without a sound card
/// <see cref="IsReady"/> is false and nothing is loaded or played. The device opens on a worker thread, at the start
/// (while the window opens) and on a wake after a rest; no other audio call is made until it is open.
/// </summary>
internal sealed class RaylibSoundDevice : ISoundDevice
{
    private readonly List<Sound> sounds = [];
    private readonly List<Sound> voices = [];
    private readonly Stack<int> freeVoices = new();

    private Task<bool>? opening;
    private bool ready;

    public RaylibSoundDevice() => opening = Task.Run(Open);

    public bool IsReady
    {
        get
        {
            if (opening is not null) Settle(opening.GetAwaiter().GetResult());
            return ready;
        }
    }

    public bool IsWaking
    {
        get
        {
            if (opening is not { IsCompleted: true } done) return opening is not null;
            Settle(done.GetAwaiter().GetResult());
            return false;
        }
    }

    public bool IsResting { get; private set; }

    private static bool Open()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    private void Settle(bool opened)
    {
        opening = null;
        ready = opened;
    }

    public void Rest()
    {
        if (!IsReady || IsResting) return;
        // raylib keeps its sounds' buffers across a close and an open of the device: only the mixer goes.
        Raylib.CloseAudioDevice();
        IsResting = true;
    }

    public bool Wake()
    {
        if (!IsResting) return IsReady;
        IsResting = false;
        opening = Task.Run(Open);
        return true;
    }

    public int Load(AudioClip clip)
    {
        if (!IsReady) return -1;
        Sound sound;
        if (clip.FilePath is string path)
        {
            if (!File.Exists(path)) return -1;
            sound = Raylib.LoadSound(path);
        }
        else
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return -1;
        sounds.Add(sound);
        return sounds.Count - 1;
    }

    public int OpenVoice(int sound)
    {
        var alias = Raylib.LoadSoundAlias(sounds[sound]);
        if (freeVoices.TryPop(out int voice))
        {
            voices[voice] = alias;
            return voice;
        }
        voices.Add(alias);
        return voices.Count - 1;
    }

    public void CloseVoice(int voice)
    {
        Raylib.StopSound(voices[voice]);
        Raylib.UnloadSoundAlias(voices[voice]);
        voices[voice] = default;
        freeVoices.Push(voice);
    }

    public void Play(int voice) => Raylib.PlaySound(voices[voice]);

    public void Pause(int voice) => Raylib.PauseSound(voices[voice]);

    public void Resume(int voice) => Raylib.ResumeSound(voices[voice]);

    public void Stop(int voice) => Raylib.StopSound(voices[voice]);

    public bool IsPlaying(int voice) => Raylib.IsSoundPlaying(voices[voice]);

    public void SetVolume(int voice, float volume) => Raylib.SetSoundVolume(voices[voice], volume);

    public void SetPitch(int voice, float pitch) => Raylib.SetSoundPitch(voices[voice], pitch);

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Dispose()
    {
        // Unloading takes the mixer's lock, which a rest closed.
        if (IsResting) Wake();
        if (!IsReady) return;
        for (int i = 0; i < voices.Count; i++)
        {
            if (freeVoices.Contains(i)) continue;
            Raylib.StopSound(voices[i]);
            Raylib.UnloadSoundAlias(voices[i]);
        }
        foreach (var sound in sounds) Raylib.UnloadSound(sound);
        Raylib.CloseAudioDevice();
    }
}
