namespace Waterworks.Engine.Effects;

public enum ParticleSpace
{
    /// <summary>Particles keep their own way through the world once emitted: the emitter can move off and leave them.</summary>
    World,

    /// <summary>Particles live in the emitter's local space and move, turn and scale with it.</summary>
    Local,
}
