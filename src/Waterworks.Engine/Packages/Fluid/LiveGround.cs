using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Packages.Fluid;

using Terrain = Waterworks.Engine.Terrain.Terrain;

/// <summary>
/// The heights under a terrain or a height field collider, looked up afresh on every read: a dig (or a swap of the
/// terrain's data) is felt by the fluid at once, whatever the order of the dig and the collider's rebuild.
/// </summary>
internal sealed class LiveGround : IFluidGround
{
    private readonly Terrain? terrain;
    private readonly HeightFieldCollider? collider;

    public LiveGround(Terrain terrain) => this.terrain = terrain;

    public LiveGround(HeightFieldCollider collider) => this.collider = collider;

    public bool Reads(HeightField field) => Field == field;

    public HeightField? Field => terrain is not null ? terrain.Data.Heights : collider?.Field;
}
