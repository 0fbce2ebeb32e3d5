namespace Waterworks.Engine.Packages.Fluid;

/// <summary>The live fluids (for the host to draw) and the live fluid colliders (which every fluid collides with).</summary>
public sealed class FluidRegistry
{
    private readonly List<ParticleFluid> fluids = [];
    private readonly List<FluidCollider> colliders = [];

    public IReadOnlyList<ParticleFluid> Fluids => fluids;

    public IReadOnlyList<FluidCollider> Colliders => colliders;

    /// <summary>Bumped whenever a collider joins, leaves or is rebuilt, so a resting fluid knows to look again.</summary>
    internal int ShapesVersion { get; private set; }

    internal void ShapesChanged() => ShapesVersion++;

    internal void Add(ParticleFluid fluid)
    {
        if (!fluids.Contains(fluid)) fluids.Add(fluid);
    }

    internal void Remove(ParticleFluid fluid) => fluids.Remove(fluid);

    internal void Add(FluidCollider collider)
    {
        if (!colliders.Contains(collider)) colliders.Add(collider);
        ShapesVersion++;
    }

    internal void Remove(FluidCollider collider)
    {
        if (colliders.Remove(collider)) ShapesVersion++;
    }
}
