using System.Numerics;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>Digging in the shipped scene: each level's ground is a terrain whose copy a level start makes afresh.</summary>
[Collection("Game")]
public sealed class TerrainDiggingPlayTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private TerrainDigger Digger(int level) =>
        game.Object($"Level {level}/Terrain Digger").GetComponent<TerrainDigger>()!;

    [Fact]
    public void TheDigger_StartsWithItsLevel_TappingThroughThatLevelsCamera()
    {
        game.LoadGamePlay();
        game.Play(1f);
        Assert.Null(Digger(1).GetRuntimeTerrain());
        game.Play(4.5f);
        Assert.NotNull(Digger(1).GetRuntimeTerrain());
        Assert.Same(game.Object("Level 1/Player Camera").GetComponent<Waterworks.Engine.Rendering.CameraView>(), Digger(1).cam);
        // The other levels' diggers never ran: their grounds are still the scene's own.
        Assert.Null(Digger(2).GetRuntimeTerrain());
        Assert.True(game.Object("Landscape 2/Terrain").ActiveSelf);
        Assert.False(game.Object("Landscape 1/Terrain").ActiveSelf);
    }

    [Fact]
    public void TheGround_IsATerrainAtTheOldGroundsHeight_ThatATapDigsAVisibleAmount()
    {
        game.LoadGamePlay();
        game.Play(5.5f);
        var copy = Digger(1).GetRuntimeTerrain()!;
        var spot = new Vector3(-5f, 0f, -5f);
        Assert.Equal(0f, copy.SampleHeight(spot), 3);
        Assert.Equal("RuntimeTerrainClone", copy.Owner.Name);

        Digger(1).Dig(spot);
        float depth = -copy.SampleHeight(spot);
        Assert.InRange(depth, 0.1f, 0.3f);
    }

    [Fact]
    public void ASecondLevelStart_DigsAnUntouchedCopy()
    {
        game.LoadGamePlay();
        game.Play(5.5f);
        var spot = new Vector3(-5f, 0f, -5f);
        var first = Digger(1);
        for (int i = 0; i < 5; i++) first.Dig(spot);
        Assert.True(first.GetRuntimeTerrain()!.SampleHeight(spot) < -0.5f);
        // The floor holds: the pit is no deeper than the map's floor of 0.001 of the full height.
        for (int i = 0; i < 5; i++) first.Dig(spot);
        Assert.Equal(-0.6f, first.GetRuntimeTerrain()!.SampleHeight(spot), 3);

        game.Runtime.Scenes.Load("GamePlay");
        game.Play(5.5f);
        var second = Digger(1);
        Assert.NotSame(first, second);
        Assert.NotSame(first.runtimeData, second.runtimeData);
        Assert.Equal(0f, second.GetRuntimeTerrain()!.SampleHeight(spot), 3);
        second.Dig(spot);
        // (-5 + 23) / 46 × 129 = 50.5: sample 50 is the middle of the dug square.
        Assert.Equal(0.5f, second.runtimeData!.GetWeight(50, 50, 1), 4);
    }
}
