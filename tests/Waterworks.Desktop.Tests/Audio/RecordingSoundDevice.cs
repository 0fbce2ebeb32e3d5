using Waterworks.Desktop.Audio;
using Waterworks.Engine.Audio;

namespace Waterworks.Desktop.Tests.Audio;

/// <summary>A sound device that only remembers what it was told; a test says when a sound runs out.</summary>
internal sealed class RecordingSoundDevice : ISoundDevice
{
    public enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    public sealed class Voice
    {
        public int Sound;
        public State State;
        public int Plays;
        public int Stops;
        public float Volume = 1f;
        public float Pitch = 1f;
        public int VolumeSets;
        public bool Closed;
    }

    public bool IsReady { get; init; } = true;

    public List<AudioClip> Sounds { get; } = [];

    public HashSet<string> WillNotLoad { get; } = [];

    public List<Voice> Voices { get; } = [];

    public float MasterVolume { get; private set; } = 1f;

    public bool Disposed { get; private set; }

    /// <summary>The voice's sound ran out by itself.</summary>
    public void RunOut(int voice) => Voices[voice].State = State.Stopped;

    public int Load(AudioClip clip)
    {
        if (WillNotLoad.Contains(clip.Name)) return -1;
        Sounds.Add(clip);
        return Sounds.Count - 1;
    }

    public int OpenVoice(int sound)
    {
        Voices.Add(new Voice { Sound = sound });
        return Voices.Count - 1;
    }

    public void CloseVoice(int voice) => Voices[voice].Closed = true;

    public void Play(int voice)
    {
        Voices[voice].State = State.Playing;
        Voices[voice].Plays++;
    }

    public void Pause(int voice)
    {
        if (Voices[voice].State == State.Playing) Voices[voice].State = State.Paused;
    }

    public void Resume(int voice)
    {
        if (Voices[voice].State == State.Paused) Voices[voice].State = State.Playing;
    }

    public void Stop(int voice)
    {
        Voices[voice].State = State.Stopped;
        Voices[voice].Stops++;
    }

    public bool IsPlaying(int voice) => Voices[voice].State == State.Playing;

    public void SetVolume(int voice, float volume)
    {
        Voices[voice].Volume = volume;
        Voices[voice].VolumeSets++;
    }

    public void SetPitch(int voice, float pitch) => Voices[voice].Pitch = pitch;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Dispose() => Disposed = true;
}
