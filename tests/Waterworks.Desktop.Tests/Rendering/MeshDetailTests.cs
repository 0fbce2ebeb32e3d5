/*
 * Checks how MeshDetail chooses a level from a shape's radius in pixels, by working out the
 * outline's error independently.
 */
using Waterworks.Desktop.Rendering;

namespace Waterworks.Desktop.Tests.Rendering;

public class MeshDetailTests
{
    /// <summary>
    /// The middle of a polygon's edge lies r(1 - cos(π / n)) inside the circle: with 32 slices and
    /// a radius of 100 pixels, about 0.48.
    /// </summary>
    private static float OutlineError(int level, float pixelRadius) =>
        pixelRadius * (1f - MathF.Cos(MathF.PI / MeshDetail.Slices(level)));

    [Fact]
    public void ForPixelRadius_PicksTheCoarsestMeshWhoseOutlineStaysWithinHalfAPixel()
    {
        for (float radius = 0f; radius <= 150f; radius += 0.25f)
        {
            int level = MeshDetail.ForPixelRadius(radius);
            if (level < MeshDetail.Finest)
                Assert.True(OutlineError(level, radius) <= MeshDetail.MaxOutlineErrorPixels + 1e-4f, $"radius {radius}: level {level} is too coarse");
            // Together with the check above this pins the level exactly. Level 0 has nothing
            // coarser to compare, and the finest may exceed the limit.
            if (level > 0)
                Assert.True(OutlineError(level - 1, radius) > MeshDetail.MaxOutlineErrorPixels, $"radius {radius}: level {level - 1} would have done");
        }
    }

    [Fact]
    public void Levels_GetFinerAndEndWithTheMeshEveryShapeUsedBefore()
    {
        for (int level = 1; level < MeshDetail.Levels; level++)
            Assert.True(MeshDetail.Slices(level) > MeshDetail.Slices(level - 1));
        Assert.Equal(32, MeshDetail.Slices(MeshDetail.Finest));
    }

    /// <summary>
    /// A negative radius gives a negative error, which would pass any limit at the coarsest level,
    /// yet the finest is expected.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    [InlineData(5000f)]
    public void ForPixelRadius_TakesTheFinestMeshWhenTheSizeIsHugeOrMakesNoSense(float radius)
    {
        Assert.Equal(MeshDetail.Finest, MeshDetail.ForPixelRadius(radius));
    }
}
