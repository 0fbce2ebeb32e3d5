using Raylib_cs;
using Waterworks.Engine.Audio;

namespace Waterworks.Desktop.Audio;

/// <summary>
/// The host's sound for one engine voice: an alias of the clip's loaded sound (aliases share the samples, so several
/// sources can play one clip at once), and what was last told to raylib, so only changes are passed on.
/// </summary>
internal sealed class HostVoice
{
    public VoiceKey Key;
    public AudioClip? Clip;
    public Sound Sound;
    public bool HasSound;
    public int Serial;
    public bool Started;
    public bool Held;
    public float Volume = -1f;
    public float Pitch = -1f;
    public long SeenFrame;
}
