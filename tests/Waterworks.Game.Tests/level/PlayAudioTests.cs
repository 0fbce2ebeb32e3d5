/*
 * Checks the footstep and swimming sounds: which clip is chosen, that a sound still playing is not
 * replaced, and that a stroke also starts the splash. Both kinds share one audio source, so a test
 * has to stop it or let it run out before the next sound can start.
 */
using Waterworks.Engine;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Effects;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

[Collection("Game")]
public sealed class PlayAudioTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly playaudio sounds;

    public PlayAudioTests()
    {
        var model = new SceneObject("Model", runtime.Scenes.ActiveScene);
        var source = model.AddComponent<AudioSource>();
        var particles = model.AddComponent<ParticleSystem>();
        // Leaves the particles stopped, so that the splash test can tell that `Swim` started them.
        particles.Stop(clear: true);
        sounds = model.AddComponent<playaudio>();
        sounds.audioSource = source;
        sounds.splashParticles = particles;
        sounds.audioClip = [Clip("step-a", 0.2f), Clip("step-b", 0.2f), Clip("step-c", 0.2f)];
        sounds.swimaudioClip = [Clip("stroke-a", 0.5f), Clip("stroke-b", 0.5f)];
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Builds a silent clip of the given length: 0.5 s at 22050 samples a second is 11025 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new short[(int)(seconds * 22050)], 22050);

    [Fact]
    public void Walk_PlaysOneOfTheFootsteps_AndEveryOneComesUp()
    {
        var heard = new HashSet<string>();
        // With three clips, 60 picks make a missing one very unlikely, and the fixed random seed
        // keeps the result repeatable.
        for (int i = 0; i < 60; i++)
        {
            sounds.walk();
            Assert.True(sounds.audioSource.IsPlaying);
            heard.Add(sounds.audioSource.Clip!.Name);
            // Without this stop the next step would be ignored while the clip is still playing.
            sounds.audioSource.Stop();
        }
        Assert.Equal(["step-a", "step-b", "step-c"], heard.Order());
    }

    [Fact]
    public void AStepWhileAStrokePlays_DoesNotCutIt_AndTheReverse()
    {
        sounds.Swim();
        var stroke = sounds.audioSource.Clip;
        sounds.walk();
        Assert.Same(stroke, sounds.audioSource.Clip);

        // Forty frames outlast the 0.5 s stroke, which frees the source for a step.
        runtime.Run(40);
        Assert.False(sounds.audioSource.IsPlaying);
        sounds.walk();
        var step = sounds.audioSource.Clip;
        sounds.Swim();
        Assert.Same(step, sounds.audioSource.Clip);
    }

    [Fact]
    public void Swim_PlaysTheSplashParticles_WithTheStroke()
    {
        Assert.False(sounds.splashParticles.IsPlaying);
        sounds.Swim();
        Assert.True(sounds.splashParticles.IsPlaying);
        Assert.StartsWith("stroke", sounds.audioSource.Clip!.Name, StringComparison.Ordinal);
    }
}
