using Waterworks.Engine.Audio;

namespace Waterworks.Desktop.Audio;

/// <summary>
/// What the audio player asks of a sound device, by small handles: raylib's in the game, a recording one in tests.
/// A loaded sound holds a clip's samples; a voice plays a loaded sound, and several voices may play one sound at once.
/// </summary>
internal interface ISoundDevice : IDisposable
{
    /// <summary>The device works; while it opens (see <see cref="IsWaking"/>) this waits for the answer.</summary>
    bool IsReady { get; }

    /// <summary>
    /// True while the device opens on a worker thread, at its start and after <see cref="Wake"/>: opening a sound
    /// device takes tens of milliseconds, which no frame should wait for. Nothing may be asked of it meanwhile.
    /// </summary>
    bool IsWaking { get; }

    /// <summary>True while the device rests (see <see cref="Rest"/>).</summary>
    bool IsResting { get; }

    /// <summary>
    /// Closes the device's mixing thread while nothing sounds: it mixes silence as fast as the output takes it, and
    /// ALSA's null output takes it at once, so it would spin a whole core. Sounds and voices stay loaded; nothing but
    /// <see cref="Wake"/> may be asked of a resting device.
    /// </summary>
    void Rest();

    /// <summary>
    /// Opens the mixing thread again after a rest, at once or on a worker thread (then <see cref="IsWaking"/> says
    /// when it is done); false when the device cannot be opened any more.
    /// </summary>
    bool Wake();

    /// <summary>Loads a clip's samples; -1 when they cannot be loaded.</summary>
    int Load(AudioClip clip);

    /// <summary>A new voice of a loaded sound.</summary>
    int OpenVoice(int sound);

    void CloseVoice(int voice);

    /// <summary>Starts the voice from its start.</summary>
    void Play(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    /// <summary>True while the voice sounds: not when it ended, stopped or is paused.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetMasterVolume(float volume);
}
