using Waterworks.Engine.Audio;
using Waterworks.Engine.Effects;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Level;

/// <summary>
/// Footstep and swim-stroke sounds, called by the character's animation events. Both kinds share one source, so a
/// footstep never cuts a stroke short, nor the reverse.
/// </summary>
#pragma warning disable CS8981 // the name is the design's own
public class playaudio : Component
#pragma warning restore CS8981
{
    public AudioClip[] audioClip = [];
    public AudioClip[] swimaudioClip = [];
    public AudioSource audioSource = null!;
    public ParticleSystem splashParticles = null!;

    public void walk()
    {
        if (audioSource.IsPlaying) return;
        audioSource.Clip = audioClip[Runtime.Random.Below(audioClip.Length)];
        audioSource.Play();
    }

    public void Swim()
    {
        if (audioSource.IsPlaying) return;
        audioSource.Clip = swimaudioClip[Runtime.Random.Below(swimaudioClip.Length)];
        splashParticles.Play();
        audioSource.Play();
    }
}
