using System.Numerics;
using Waterworks.Engine.Packages.Fluid;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>The first level's puddle in the shipped scene, dug into through the digger as a tap would.</summary>
[Collection("Game")]
public sealed class PuddleTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void DiggingUnderThePuddle_LetsTheWaterDown_AndLeavesTheTerrainWhereItWas()
    {
        game.Boot();
        // Past the cut-scene, and long enough for the puddle to settle.
        game.Play(10f);
        var puddle = game.Object("Level 1/Puddle").GetComponent<ParticleFluid>()!;
        var digger = game.Object("Level 1/Terrain Digger").GetComponent<TerrainDigger>()!;
        var clone = game.Scene.Find("RuntimeTerrainClone")!;
        var terrainAt = clone.Transform.Position;
        var collider = clone.GetComponent<FluidCollider>()!;
        Assert.Same(collider, digger.collider);
        Assert.Same(digger.runtimeTerrain, collider.LastTerrain);
        Assert.True(puddle.IsResting);
        float before = Lowest(puddle);
        var middle = Centre(puddle);

        for (int i = 0; i < 4; i++) digger.Dig(middle);
        game.Play(3f);

        Assert.Equal(terrainAt, clone.Transform.Position);
        // The stone went down with the ground beside the pit, one dig behind it: each refresh samples the surface
        // before that dig's heights are written.
        var stone = collider.Source!.Transform.Position;
        Assert.InRange(stone.Y, digger.runtimeTerrain!.SampleHeight(stone), -0.01f);
        Assert.True(Lowest(puddle) < before - 0.3f, $"The water went from {before:F2} m down to {Lowest(puddle):F2} m.");
        Assert.Equal(0, puddle.Lost);
    }

    private static float Lowest(ParticleFluid fluid)
    {
        float low = float.PositiveInfinity;
        foreach (var p in fluid.Positions) low = MathF.Min(low, p.Y);
        return low;
    }

    private static Vector3 Centre(ParticleFluid fluid)
    {
        var sum = Vector3.Zero;
        foreach (var p in fluid.Positions) sum += p;
        return sum / fluid.LiveCount;
    }
}
