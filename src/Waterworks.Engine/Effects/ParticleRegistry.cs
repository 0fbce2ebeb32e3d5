namespace Waterworks.Engine.Effects;

/// <summary>The particle systems that are live (enabled on active objects), for the host to draw.</summary>
public sealed class ParticleRegistry
{
    private readonly List<ParticleSystem> systems = [];

    public IReadOnlyList<ParticleSystem> Systems => systems;

    internal void Add(ParticleSystem system)
    {
        if (!systems.Contains(system)) systems.Add(system);
    }

    internal void Remove(ParticleSystem system) => systems.Remove(system);
}
