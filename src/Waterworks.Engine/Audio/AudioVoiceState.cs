namespace Waterworks.Engine.Audio;

public enum AudioVoiceState
{
    Stopped,
    Playing,

    /// <summary>Held by its source's own pause; it goes on from where it stood when resumed.</summary>
    Paused,
}
