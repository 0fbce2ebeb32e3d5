using System.Numerics;
using Waterworks.Engine.Effects;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Effects;

/// <summary>A fresh runtime stepped at 60 frames a second, and systems that do not start by themselves.</summary>
internal sealed class ParticleFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public ParticleFixture() => Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });

    public Runtime Runtime { get; }

    public ParticleSystem System(Action<ParticleSystem>? setUp = null, string name = "fx", Vector3? at = null)
    {
        var obj = new SceneObject(name, Runtime.Scenes.ActiveScene);
        obj.Transform.Position = at ?? Vector3.Zero;
        var system = new ParticleSystem { PlayOnEnable = false, MaxParticles = 1000 };
        setUp?.Invoke(system);
        obj.AddComponent(system);
        return system;
    }

    /// <summary>Steps frames while the condition holds; returns how many it took.</summary>
    public int FramesWhile(Func<bool> condition, int limit = 100_000)
    {
        int frames = 0;
        while (condition() && frames < limit)
        {
            Runtime.Step(Frame);
            frames++;
        }
        return frames;
    }

    public void Dispose() => Runtime.Dispose();
}
