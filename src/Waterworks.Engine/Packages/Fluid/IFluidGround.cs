using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Packages.Fluid;

/// <summary>
/// The heights under a fluid ground shape, looked up afresh at every sub-step, so a write to the ground (or a swap of
/// its data) shows at once without a rebuild. The field's origin corner is the shape's <see cref="FluidShape.Centre"/>.
/// </summary>
internal interface IFluidGround
{
    HeightField? Field { get; }
}
