using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Effects;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Sounds;

namespace Waterworks.Bench;

/// <summary>
/// A frame of effects in steady play: ten looping fountains of about 250 live particles each, and forty sources
/// keeping time. Also how long the game's own sounds take to make, which happens once, at first use.
/// </summary>
[MemoryDiagnoser]
public class EffectsBenchmarks
{
    private const float Frame = 1f / 60f;

    private Runtime runtime = null!;
    private readonly List<ParticleSystem> systems = [];

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        for (int i = 0; i < 10; i++)
        {
            var system = new ParticleSystem
            {
                Looping = true,
                Rate = 240f,
                BurstCount = 0,
                Lifetime = 1.1f,
                MaxParticles = 400,
                Drag = 0.1f,
                Space = i % 2 == 0 ? ParticleSpace.World : ParticleSpace.Local,
            };
            new SceneObject($"fx{i}", runtime.Scenes.ActiveScene).AddComponent(system);
            systems.Add(system);
        }
        runtime.Audio.Clips.AddMaker(new GameSounds());
        var clip = runtime.Audio.Clips.Get(GameSounds.Splash);
        for (int i = 0; i < 40; i++)
        {
            var source = new SceneObject($"s{i}", runtime.Scenes.ActiveScene).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Play();
        }
        // Past the first second, so the fountains are full.
        runtime.Run(90);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Description = "10 fountains of ~250 particles, one step")]
    public void StepParticles()
    {
        for (int i = 0; i < systems.Count; i++) systems[i].Simulate(Frame);
    }

    [Benchmark(Description = "40 playing sources, one step")]
    public void StepSources() => runtime.Audio.Advance(Frame);

    [Benchmark(Description = "make the splash")]
    public AudioClip MakeSplash() => GameSounds.TryMake(GameSounds.Splash, out var clip) ? clip : throw new InvalidOperationException();
}
