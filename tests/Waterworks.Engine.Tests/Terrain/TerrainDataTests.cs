/*
 * Pins down the terrain's sample grid: which sizes it accepts, how blocks of heights and layer
 * weights map to columns and rows, and what its change events report. Positions are passed as
 * column then row, while the arrays are indexed row first, and most mistakes here would come from
 * mixing the two. The tests work on small maps from Make, with uneven blocks where a swap of the
 * axes has to show.
 */
using System.Numerics;
using Waterworks.Engine.Terrain;

namespace Waterworks.Engine.Tests.Terrain;

public sealed class TerrainDataTests
{
    /// <summary>
    /// The default of 9 samples is 8 + 1, the smallest size these tests build; 16 by 16 is the
    /// ground area and 100 the full height.
    /// </summary>
    private static TerrainData Make(int resolution = 9, int weightResolution = 9, int layers = 2) =>
        new(resolution, weightResolution, layers, new Vector3(16f, 100f, 16f));

    /// <summary>
    /// 8 and 128 are powers of two without the extra sample, and 10 is 9 + 1. 2 is 1 + 1 and still
    /// refused, so the smallest allowed size lies above it.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(128)]
    public void AHeightMap_NeedsAPowerOfTwoPlusOneSamples(int resolution) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Make(resolution));

    [Fact]
    public void AFreshMap_IsFlatAtZero_WithEveryWeightOnTheFirstLayer()
    {
        var data = Make(weightResolution: 5, layers: 3);
        Assert.Equal(0f, data.GetHeight(4, 4));
        // (4, 4) is the last sample of a 5 by 5 weight map, so the far corner is filled too.
        Assert.Equal([1f, 0f, 0f], Flatten(data.GetWeights(4, 4, 1, 1)));
        Assert.Equal(5, data.WeightResolution);
    }

    [Fact]
    public void HeightBlocks_AreRowsAlongZ_OfColumnsAlongX()
    {
        var data = Make();
        var block = new float[2, 3];
        // Row 0, column 2 of a block placed at column 1, row 4 lands on sample (3, 4); the next
        // line's value lands on (1, 5).
        block[0, 2] = 0.5f;
        block[1, 0] = 0.25f;
        data.SetHeights(1, 4, block);

        Assert.Equal(0.5f, data.GetHeight(3, 4));
        Assert.Equal(0.25f, data.GetHeight(1, 5));
        Assert.Equal(0f, data.GetHeight(2, 4));
        Assert.Equal(block, data.GetHeights(1, 4, 3, 2));
    }

    [Fact]
    public void WeightBlocks_AreRowsColumnsThenLayers_AndTellTheChangedBlock()
    {
        var data = Make();
        (int, int, int, int)? told = null;
        data.WeightsChanged += (c, r, w, d) => told = (c, r, w, d);
        var block = data.GetWeights(6, 7, 2, 2);
        block[1, 0, 0] = 0.25f;
        block[1, 0, 1] = 0.75f;
        data.SetWeights(6, 7, block);

        Assert.Equal((6, 7, 2, 2), told);
        // Row 1, column 0 of the block at (6, 7) is sample (6, 8).
        Assert.Equal(0.75f, data.GetWeight(6, 8, 1));
        Assert.Equal(0f, data.GetWeight(7, 8, 1));
        Assert.Equal(block, data.GetWeights(6, 7, 2, 2));
    }

    [Fact]
    public void HeightWrites_TellTheChangedBlock()
    {
        var data = Make();
        (int, int, int, int)? told = null;
        data.HeightsChanged += (c, r, w, d) => told = (c, r, w, d);
        data.SetHeights(2, 3, new float[5, 4]);
        // The array has 5 rows of 4 columns, so the event reports width 4 before depth 5.
        Assert.Equal((2, 3, 4, 5), told);
    }

    /// <summary>
    /// One case starts before the map and the other two run past its end: 8 + 2 is 10, over the 9
    /// samples, first in columns and then in rows.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 2, 2)]
    [InlineData(8, 0, 2, 2)]
    [InlineData(0, 8, 1, 2)]
    public void ABlockOutsideTheMap_IsRefused(int column, int row, int width, int depth)
    {
        var data = Make();
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetHeights(column, row, width, depth));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetWeights(column, row, width, depth));
    }

    [Fact]
    public void AWeightBlockWithTheWrongLayerCount_IsRefused() =>
        Assert.Throws<ArgumentException>(() => Make().SetWeights(0, 0, new float[2, 2, 3]));

    [Fact]
    public void Copy_GivesIndependentMaps()
    {
        var data = Make();
        data.SetHeight(3, 3, 0.5f);
        var copy = data.Copy();
        copy.SetHeight(3, 3, 0.1f);
        var weights = copy.GetWeights(0, 0, 1, 1);
        weights[0, 0, 1] = 1f;
        copy.SetWeights(0, 0, weights);

        Assert.Equal(0.5f, data.GetHeight(3, 3));
        Assert.Equal(0f, data.GetWeight(0, 0, 1));
        Assert.Equal(0.1f, copy.GetHeight(3, 3));
        Assert.Equal(data.Size, copy.Size);
        // The height object itself must differ, because colliders hold on to it and would
        // otherwise follow the wrong map.
        Assert.NotSame(data.Heights, copy.Heights);
    }

    /// <summary>
    /// Cast walks the array with the last index fastest, so the layers of one sample come out side
    /// by side.
    /// </summary>
    private static float[] Flatten(float[,,] block) => block.Cast<float>().ToArray();
}
