using Waterworks.Engine.Audio;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Audio;

/// <summary>A fresh runtime with no sound device anywhere near it, stepped at 60 frames a second.</summary>
internal sealed class AudioFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public AudioFixture(string? assetsFolder = null) =>
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, AssetsDirectory = assetsFolder });

    public Runtime Runtime { get; }

    public AudioListenerState Audio => Runtime.Audio;

    /// <summary>A silent clip of the given length (rounded to whole samples).</summary>
    public static AudioClip Clip(double seconds, int sampleRate = 22050, string name = "test") =>
        AudioClip.FromSamples(name, new short[(int)Math.Round(seconds * sampleRate)], sampleRate);

    public AudioSource Source(AudioClip? clip, string name = "source")
    {
        var source = new SceneObject(name, Runtime.Scenes.ActiveScene).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>Steps frames until the source stops playing; returns how many it took.</summary>
    public int FramesUntilSilent(AudioSource source, float step = Frame, int limit = 100_000)
    {
        int frames = 0;
        while (source.IsPlaying && frames < limit)
        {
            Runtime.Step(step);
            frames++;
        }
        return frames;
    }

    public void Dispose() => Runtime.Dispose();
}
