/*
 * Checks the half-resolution copy that TerrainCoarseChunk.For makes of a terrain chunk. Data flows
 * from TerrainData through TerrainSurface.Update into the full chunk, and from there through Fill
 * into the coarse one, so the calls must come in that order after a change.
 */
using System.Numerics;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Terrain;

namespace Waterworks.Desktop.Tests.Rendering;

public sealed class TerrainCoarseChunkTests
{
    private static readonly Colour Grass = new(0.4f, 0.6f, 0.2f);
    private static readonly Colour Earth = new(0.5f, 0.3f, 0.2f);

    [Fact]
    public void TheCoarseChunk_TakesEveryOtherSample_AndKeepsTheChunksEdges()
    {
        var data = new TerrainData(129, 129, 2, new Vector3(128f, 100f, 128f));
        using var surface = new TerrainSurface(data, [Grass, Earth]);
        var chunk = surface.Chunks[3];

        var coarse = TerrainCoarseChunk.For(chunk)!;

        Assert.Equal((33, 33), (coarse.Columns, coarse.Rows));
        // Two triangles, so six indices, for each of the 32 by 32 cells.
        Assert.Equal(32 * 32 * 6, coarse.Indices.Length);
        Assert.Equal(chunk.Positions[0], coarse.Positions[0]);
        Assert.Equal(chunk.Positions[^1], coarse.Positions[^1]);
        // Coarse row 5, column 7 is full row 10, column 14: index 172 against 664.
        Assert.Equal(chunk.Positions[2 * 65 * 5 + 2 * 7], coarse.Positions[5 * 33 + 7]);
    }

    [Fact]
    public void Fill_TakesAChangeOfTheFullChunk()
    {
        var data = new TerrainData(65, 65, 2, new Vector3(64f, 100f, 64f));
        using var surface = new TerrainSurface(data, [Grass, Earth]);
        var chunk = surface.Chunks[0];
        var coarse = TerrainCoarseChunk.For(chunk)!;
        var before = coarse.Positions[10 * 33 + 10];

        var pit = new float[3, 3];
        for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) pit[i, j] = 0.2f;
        // The pit covers samples 19 to 21, so sample 20, which is coarse vertex 10, lies in its
        // middle at 0.2 * 100 = 20 high.
        data.SetHeights(19, 19, pit);
        surface.Update();
        coarse.Fill(chunk);

        Assert.Equal(20f, coarse.Positions[10 * 33 + 10].Y, 3);
        Assert.NotEqual(before, coarse.Positions[10 * 33 + 10]);
        Assert.Equal(chunk.Colours[20 * 65 + 20], coarse.Colours[10 * 33 + 10]);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(3, true)]
    public void AChunkTooSmallToHalve_HasNoCoarseCopy(int resolution, bool none)
    {
        // Five samples make four cells, which halve to two; three samples make two cells and get
        // no copy.
        var data = new TerrainData(resolution, resolution, 2, new Vector3(10f, 10f, 10f));
        using var surface = new TerrainSurface(data, [Grass, Earth]);
        Assert.Equal(none, TerrainCoarseChunk.For(surface.Chunks[0]) is null);
    }
}
