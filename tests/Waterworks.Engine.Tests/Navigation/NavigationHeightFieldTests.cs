/*
 * Checks path finding over a height field instead of boxes. The fixture is made without its flat
 * ground, and Terrain supplies rolling ground with a steep cone at the origin. The test asks for a
 * way whose straight line crosses the cone, then holds each corner against the field's own
 * heights.
 */
using System.Numerics;
using Waterworks.Engine.Navigation;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Navigation;

public sealed class NavigationHeightFieldTests : IDisposable
{
    private readonly NavigationFixture f = new(withGround: false);

    public void Dispose() => f.Dispose();

    // 40 × 40 m of rolling ground, 2 m high at most, with a cone of a hill too steep to climb in its middle.
    private HeightField Terrain()
    {
        const int samples = 81;
        var field = new HeightField(samples, samples, new Vector3(40f, 10f, 40f));
        var heights = new float[samples * samples];
        for (int row = 0; row < samples; row++)
        {
            for (int column = 0; column < samples; column++)
            {
                // 81 samples 0.5 m apart span 40 m: column 0 is x = -20 and column 80 is x = 20,
                // which matches the position given to the object below.
                float x = column * 0.5f - 20f, z = row * 0.5f - 20f;
                float rolling = 0.5f + 0.5f * MathF.Sin(x * 0.25f) * MathF.Cos(z * 0.2f);
                // The cone drops 2 m for each metre outwards, about 63 degrees, from 6 m at the
                // centre to nothing at a radius of 3 m.
                float hill = MathF.Max(0f, 6f - 2f * MathF.Sqrt(x * x + z * z));
                // Samples are fractions of the field's 10 m height: the centre gets (0.75 + 6) /
                // 10 = 0.675.
                heights[row * samples + column] = (rolling * 1.5f + hill) / 10f;
            }
        }
        field.SetHeights(0, 0, samples, samples, heights);
        var ground = new SceneObject("Terrain", f.Runtime.Scenes.ActiveScene);
        ground.Transform.Position = new Vector3(-20f, 0f, -20f);
        ground.AddComponent<HeightFieldCollider>().Field = field;
        return field;
    }

    [Fact]
    public void OnATerrain_TheCornersSitOnTheGround_AndTheWayGoesRoundTheSteepHill()
    {
        var field = Terrain();
        var area = f.Area(new Vector3(38f, 20f, 38f));
        var path = new NavPath();

        Assert.True(f.Navigation.FindPath(new Vector3(-15f, 1f, 0f), new Vector3(15f, 1f, 0.5f), path));

        Assert.False(area.IsWalkable(new Vector3(0.25f, 0f, 0.25f)));
        Assert.True(path.CornerCount > 2, "the straight way crosses the hill");
        // The field is sampled in its own coordinates, so adding 20 undoes the terrain's position
        // of -20.
        foreach (var corner in path.Corners)
        {
            // Heights are the grid's, read at cell centres: within a few centimetres of the ground at the corner.
            float ground = field.SampleHeight(corner.X + 20f, corner.Z + 20f);
            Assert.True(MathF.Abs(ground - corner.Y) < 0.1f, $"the corner {corner} is off the ground at {ground}");
            Assert.True(corner.X * corner.X + corner.Z * corner.Z > 1f, $"the corner {corner} is on the hill");
        }
    }
}
