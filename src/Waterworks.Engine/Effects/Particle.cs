using System.Numerics;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Effects;

/// <summary>One live particle, in its system's simulation space (see <see cref="ParticleSystem.SimulationToWorld"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Diameter in world units; a local system's object scale moves its particles but does not grow them.</summary>
    public float Size;

    public Colour Colour;

    /// <summary>Seconds of game time since it was emitted.</summary>
    public float Age;

    /// <summary>The age at which it goes.</summary>
    public float Lifetime;
}
