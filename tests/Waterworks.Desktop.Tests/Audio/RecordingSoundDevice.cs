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

    public bool IsReady { get; set; } = true;

    public bool IsResting { get; private set; }

    /// <summary>The device is opening; a test says when it is done (<see cref="FinishOpening"/>).</summary>
    public bool IsWaking { get; set; }

    /// <summary>A wake opens the device in the background, as raylib's does, until the test finishes it.</summary>
    public bool OpensSlowly { get; set; }

    /// <summary>Calls that reached the device while it was opening: each one a fault.</summary>
    public int CallsWhileWaking { get; private set; }

    public void FinishOpening(bool opened = true)
    {
        IsWaking = false;
        if (!opened) IsReady = false;
    }

    public int Rests { get; private set; }

    public int Wakes { get; private set; }

    /// <summary>Calls other than a wake that reached the device while it rested: each one a fault.</summary>
    public int CallsWhileResting { get; private set; }

    /// <summary>The next wake finds the device gone.</summary>
    public bool WakeFails { get; set; }

    public void Rest()
    {
        Rests++;
        IsResting = true;
    }

    public bool Wake()
    {
        Wakes++;
        IsResting = false;
        IsWaking = OpensSlowly;
        if (WakeFails) IsReady = false;
        // A freshly opened device is at full volume again.
        MasterVolume = 1f;
        return IsReady;
    }

    private void Called()
    {
        if (IsResting) CallsWhileResting++;
        if (IsWaking) CallsWhileWaking++;
    }

    public List<AudioClip> Sounds { get; } = [];

    public HashSet<string> WillNotLoad { get; } = [];

    public List<Voice> Voices { get; } = [];

    public float MasterVolume { get; private set; } = 1f;

    public bool Disposed { get; private set; }

    /// <summary>The voice's sound ran out by itself.</summary>
    public void RunOut(int voice) => Voices[voice].State = State.Stopped;

    public int Load(AudioClip clip)
    {
        Called();
        if (WillNotLoad.Contains(clip.Name)) return -1;
        Sounds.Add(clip);
        return Sounds.Count - 1;
    }

    public int OpenVoice(int sound)
    {
        Called();
        Voices.Add(new Voice { Sound = sound });
        return Voices.Count - 1;
    }

    public void CloseVoice(int voice)
    {
        Called();
        Voices[voice].Closed = true;
    }

    public void Play(int voice)
    {
        Called();
        Voices[voice].State = State.Playing;
        Voices[voice].Plays++;
    }

    public void Pause(int voice)
    {
        Called();
        if (Voices[voice].State == State.Playing) Voices[voice].State = State.Paused;
    }

    public void Resume(int voice)
    {
        Called();
        if (Voices[voice].State == State.Paused) Voices[voice].State = State.Playing;
    }

    public void Stop(int voice)
    {
        Called();
        Voices[voice].State = State.Stopped;
        Voices[voice].Stops++;
    }

    public bool IsPlaying(int voice)
    {
        Called();
        return Voices[voice].State == State.Playing;
    }

    public void SetVolume(int voice, float volume)
    {
        Called();
        Voices[voice].Volume = volume;
        Voices[voice].VolumeSets++;
    }

    public void SetPitch(int voice, float pitch)
    {
        Called();
        Voices[voice].Pitch = pitch;
    }

    public void SetMasterVolume(float volume)
    {
        Called();
        MasterVolume = volume;
    }

    public void Dispose() => Disposed = true;
}
