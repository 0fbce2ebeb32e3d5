using Waterworks.Engine.Audio;

namespace Waterworks.Desktop.Audio;

/// <summary>
/// The device voice that follows one engine voice, and what was last told to the device, so only changes are
/// passed on.
/// </summary>
internal sealed class HostVoice
{
    public const int NoVoice = -1;

    public VoiceKey Key;
    public AudioClip? Clip;
    public int Voice = NoVoice;
    public int Serial;
    public bool Started;
    public bool Held;
    public float Volume = -1f;
    public float Pitch = -1f;
    public long SeenFrame;
}
