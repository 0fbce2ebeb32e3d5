/*
 * Checks how a FluidCollider keeps the fluid's view of a terrain, and of a stone on it, in step
 * with the scene. The constructor builds both and hands them to the collider as LastTerrain and
 * Source; tests then move the stone or change the heights, call UpdateColliderBasedOnTerrain, and
 * look at the collider's shapes or let water settle. Heights are normalised: a sample times 4 m
 * gives metres, and samples lie 0.25 m apart.
 */
using System.Numerics;
using Waterworks.Engine.Packages.Fluid;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Packages.Fluid;

using Terrain = Waterworks.Engine.Terrain.Terrain;

public sealed class FluidColliderTerrainTests : IDisposable
{
    private readonly FluidFixture f = new();
    private readonly Terrain terrain;
    private readonly BoxCollider stone;
    private readonly FluidCollider collider;

    public FluidColliderTerrainTests()
    {
        // Terrain 8 m square at (-4, 0, -4), flat at 1 m, with a stone standing on it that the fluid collider mirrors.
        var ground = new SceneObject("Terrain", f.Scene);
        ground.Transform.Position = new Vector3(-4f, 0f, -4f);
        terrain = new Terrain { Resolution = 33, Size = new Vector3(8f, 4f, 8f), BaseHeight = 0.25f };
        ground.AddComponent(terrain);
        ground.AddComponent<HeightFieldCollider>();
        var rock = new SceneObject("Stone", f.Scene);
        rock.SetParent(ground, keepWorldPose: false);
        rock.Transform.Position = new Vector3(-2f, 1f, -2f);
        stone = rock.AddComponent<BoxCollider>();
        stone.Size = new Vector3(0.6f, 0.4f, 0.6f);
        // Half the box's height, so its underside is at the object's origin and placing the object
        // on the surface rests the box on it.
        stone.Centre = new Vector3(0f, 0.2f, 0f);
        // Both references are set before the component is added, and one test reads the shapes
        // without calling for a refresh first.
        collider = new FluidCollider { LastTerrain = terrain, Source = stone };
        ground.AddComponent(collider);
    }

    public void Dispose() => f.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");

    [Fact]
    public void Refresh_PutsTheSourceOnTheSurface_AndTheFluidSeesItThere()
    {
        stone.Transform.Position = new Vector3(1.3f, 5f, 0.7f);
        // A knoll under the stone's new place, so the surface there is not the flat height.
        var heights = new float[5 * 5];
        Array.Fill(heights, 0.3f);
        // Columns 20 to 24 and rows 16 to 20 cover x from 1 to 2 and z from 0 to 1, at 0.3 · 4 =
        // 1.2 m. The stone at (1.3, 0.7) is over the flat top.
        terrain.Data.SetHeights(20, 16, 5, 5, heights);
        float surface = terrain.SampleHeight(stone.Transform.Position);

        collider.UpdateColliderBasedOnTerrain();

        AssertNear(new Vector3(1.3f, surface, 0.7f), stone.Transform.Position);
        Assert.Equal(FluidShapeKind.Box, collider.SourceKind);
        var shapes = collider.Shapes;
        // The source's shape comes first and the ground's second; the tests rely on that order
        // when they index the shapes.
        Assert.Equal(2, shapes.Length);
        AssertNear(new Vector3(1.3f, surface + 0.2f, 0.7f), shapes[0].Centre);
        Assert.Equal(FluidShapeKind.Ground, shapes[1].Kind);
    }

    public static TheoryData<bool, bool> Unset => new() { { false, true }, { true, false }, { false, false } };

    [Theory]
    [MemberData(nameof(Unset))]
    public void Refresh_DoesNothing_WithoutATerrainOrASource(bool withTerrain, bool withSource)
    {
        // Taken before the stone moves, to tell a skipped refresh from one that rebuilt the
        // shapes.
        var before = collider.Shapes[0].Centre;
        stone.Transform.Position = new Vector3(1f, 3f, 1f);
        if (!withTerrain) collider.LastTerrain = null;
        if (!withSource) collider.Source = null;

        collider.UpdateColliderBasedOnTerrain();

        AssertNear(new Vector3(1f, 3f, 1f), stone.Transform.Position);
        // Not rebuilt either: the fluid still sees the stone where it stood.
        Assert.Equal(before, collider.Shapes[0].Centre);
    }

    [Fact]
    public void Water_SettlesIntoAPitDugAfterTheRefresh()
    {
        var fluid = f.Fluid(new Vector3(1.5f, 1.6f, 1.5f), new Vector3(0.8f, 0.4f, 0.8f));
        f.Run(3f);
        // Water at rest has its lowest particle centres half a spacing above the ground, here at 1
        // m.
        Assert.InRange(FluidFixture.LowestY(fluid), 1.05f, 1.07f);

        // As a dig does it: the refresh first, then the new heights, 0.3 m lower under the puddle's middle.
        collider.UpdateColliderBasedOnTerrain();
        // No refresh follows these heights, so the water can only sink if the ground shape reads
        // the terrain's current data. 0.175 · 4 gives a floor at 0.7 m.
        var pit = new float[7 * 7];
        Array.Fill(pit, 0.175f);
        terrain.Data.SetHeights(19, 19, 7, 7, pit);
        f.Run(4f);

        // The pit's floor spans 1.5 ± 0.75 m; the water ran down into it.
        Assert.InRange(FluidFixture.LowestY(fluid), 0.7f + 0.5f * fluid.Spacing - 0.02f, 0.7f + 0.5f * fluid.Spacing + 0.02f);
        Assert.True(FluidFixture.CountWithin(fluid, new Vector2(1.5f, 1.5f), 1f) > fluid.LiveCount * 0.9f);
        Assert.InRange(FluidFixture.MeanSpeed(fluid), 0f, 0.05f);
    }

    [Fact]
    public void Rebuild_FollowsTheTerrainsNewData_WhenItIsSwapped()
    {
        var fluid = f.Fluid(new Vector3(0f, 1.6f, 0f), new Vector3(0.6f, 0.3f, 0.6f));
        var copy = terrain.Data.Copy();
        var lower = new float[33 * 33];
        Array.Fill(lower, 0.1f);
        copy.SetHeights(0, 0, 33, 33, lower);
        // The data object itself is replaced here, and the refresh comes after it. A shape still
        // bound to the old data would hold the water at 1 m instead of 0.1 · 4 = 0.4 m.
        terrain.Data = copy;

        collider.UpdateColliderBasedOnTerrain();
        f.Run(3f);

        Assert.InRange(FluidFixture.LowestY(fluid), 0.4f + 0.5f * fluid.Spacing - 0.02f, 0.4f + 0.5f * fluid.Spacing + 0.02f);
    }
}
