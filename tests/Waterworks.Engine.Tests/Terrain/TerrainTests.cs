/*
 * Loads a terrain from a scene document and checks its surface in world units, both through the
 * component and through physics rays. A stored height is a fraction of the terrain's vertical
 * size, so world height is the fraction times 40 plus the object's own height of -2. Component and
 * collider share one height object, which is how an edit to the data reaches the rays.
 */
using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tests.Scenes.Documents;
using TerrainComponent = Waterworks.Engine.Terrain.Terrain;

namespace Waterworks.Engine.Tests.Terrain;

public sealed class TerrainTests : SceneDocumentTestBase
{
    /// <summary>
    /// 17 samples span 16 m, and the corner at (-8, -8) puts the middle sample over the world's
    /// origin.
    /// </summary>
    private const string Field = """
        { "objects": [
          { "name": "Ground", "position": [-8, -2, -8], "components": [
              { "type": "Terrain", "fields": { "Resolution": 17, "Size": [16, 40, 16], "BaseHeight": 0.05,
                                               "LayerColours": ["#5ea543", "#7a5236", "#9aa5ad"] } },
              { "type": "HeightFieldCollider" } ] }
        ] }
        """;

    [Fact]
    public void ADocument_DescribesTheTerrain_AndItsColliderSharesTheHeights()
    {
        Load(Field);
        var terrain = Get<TerrainComponent>("Ground");

        Assert.Equal(17, terrain.Data.Resolution);
        // The document gives no weight resolution; it follows the height resolution.
        Assert.Equal(17, terrain.Data.WeightResolution);
        Assert.Equal(3, terrain.LayerCount);
        Assert.Equal(new Vector3(16f, 40f, 16f), terrain.Data.Size);
        Assert.Same(terrain.Data.Heights, Get<HeightFieldCollider>("Ground").Field);
        // 0.05 of 40 m above an origin 2 m down: the surface is at 0.
        Assert.Equal(0f, terrain.SampleHeight(new Vector3(3f, 10f, -5f)), 4);
    }

    [Fact]
    public void SampleHeight_ReadsBetweenSamplesFromTheObjectsPosition()
    {
        Load(Field);
        var terrain = Get<TerrainComponent>("Ground");
        // Sample (8, 8) is the field's middle, at world (0, 0); one cell is 1 m.
        terrain.Data.SetHeight(9, 8, 0.15f);

        // 0.15 × 40 - 2 = 4 at the raised sample; half a cell away the value is midway between 0
        // and 4.
        Assert.Equal(4f, terrain.SampleHeight(new Vector3(1f, 0f, 0f)), 4);
        Assert.Equal(2f, terrain.SampleHeight(new Vector3(0.5f, 0f, 0f)), 4);
        Assert.Equal(new Vector3(1f, 4f, 0f), terrain.SamplePosition(9, 8));
        terrain.Transform.Position += new Vector3(0f, 1f, 1f);
        // The object moved up 1 and along z by 1, so the raised sample now stands at (1, 5, 1).
        Assert.Equal(5f, terrain.SampleHeight(new Vector3(1f, 0f, 1f)), 4);
    }

    [Fact]
    public void ADig_IsFeltByTheColliderAtOnce()
    {
        Load(Field);
        Runtime.Run(1);
        var terrain = Get<TerrainComponent>("Ground");
        Assert.True(Runtime.Physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var before));
        Assert.Equal(0f, before.Point.Y, 3);

        var pit = new float[3, 3];
        // 0.025 × 40 - 2 = -1. The block covers samples 7 to 9 both ways, so the ray over sample
        // (8, 8) meets a flat floor.
        for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) pit[i, j] = 0.025f;
        terrain.Data.SetHeights(7, 7, pit);

        // No step runs between the dig and this ray, so a collider that refreshed only once a
        // frame would fail here.
        Assert.True(Runtime.Physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var after));
        Assert.Equal(-1f, after.Point.Y, 3);
    }

    /// <summary>
    /// The first ray starts 0.25 m under the surface and heads up through it or further down. The
    /// second starts exactly on it and, with its Y made positive, leaves it. Neither may count the
    /// ground as hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, -0.5f)]
    public void ARayThatStartsOnOrUnderTheSurface_DoesNotHitIt(float surfaceOffset, float up)
    {
        Load(Field);
        Runtime.Run(1);
        var direction = Vector3.Normalize(new Vector3(0.3f, up, 1f));
        Assert.False(Runtime.Physics.RayCast(new Vector3(1f, surfaceOffset - 0.25f, 1f), direction, 10f, out _));
        Assert.False(Runtime.Physics.RayCast(new Vector3(1f, surfaceOffset, 1f), direction with { Y = MathF.Abs(up) }, 10f, out _));
    }

    [Fact]
    public void ADataGivenInCode_ReplacesTheDescribedOne()
    {
        Load(Field);
        var terrain = Get<TerrainComponent>("Ground");
        // Editing a copy leaves the described data at its base height, so the result can come only
        // from the assigned map: 0.5 × 40 - 2 = 18.
        var own = terrain.Data.Copy();
        own.SetHeight(8, 8, 0.5f);
        terrain.Data = own;
        Assert.Equal(18f, terrain.SampleHeight(new Vector3(0f, 0f, 0f)), 4);
    }
}
