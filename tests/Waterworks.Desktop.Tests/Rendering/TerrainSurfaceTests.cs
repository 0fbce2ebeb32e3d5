/*
 * Tests how TerrainSurface turns a TerrainData height and weight map into chunks of positions,
 * normals and colours. Writes go to the data, and Update then brings the chunks up to date and
 * marks the vertex ranges that changed, so each test calls Update between a write and its checks.
 * Vertices lie row by row, so row r and column c of a chunk are at r * Columns + c. Chunks share
 * their border samples, which therefore exist once in each chunk that touches them.
 */
using System.Numerics;
using Raylib_cs;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Terrain;

namespace Waterworks.Desktop.Tests.Rendering;

public sealed class TerrainSurfaceTests
{
    private static readonly Colour Grass = new(0.4f, 0.6f, 0.2f);
    private static readonly Colour Earth = new(0.5f, 0.3f, 0.2f);

    /// <summary>129 samples over 128 × 128 m, 100 m high at a normalised 1: one sample a metre.</summary>
    private static TerrainData Field(int resolution = 129) => new(resolution, resolution, 2, new Vector3(resolution - 1, 100f, resolution - 1));

    [Theory]
    [InlineData(129, 4, 65)]
    [InlineData(33, 1, 33)]
    [InlineData(257, 16, 65)]
    public void TheMesh_IsCutIntoChunksOfAtMost65Vertices_ThatShareTheirEdges(int resolution, int chunks, int firstSide)
    {
        using var surface = new TerrainSurface(Field(resolution), [Grass, Earth]);
        Assert.Equal(chunks, surface.Chunks.Length);
        Assert.Equal(firstSide, surface.Chunks[0].Columns);
        // Keeps each vertex within reach of a 16-bit index.
        Assert.All(surface.Chunks, c => Assert.True(c.Positions.Length <= ushort.MaxValue + 1));
        var last = surface.Chunks[^1];
        Assert.Equal(resolution - 1, last.Column0 + last.Columns - 1);
        // Chunks are 64 cells wide, so sample 64 is both the last column of chunk 0 and the first
        // of chunk 1. With 257 samples that makes 4 by 4 chunks.
        if (chunks > 1) Assert.Equal(64, surface.Chunks[1].Column0);
    }

    [Fact]
    public void ADig_RecomputesOnlyItsBlock_AndTheNormalsOneSampleAround()
    {
        var data = Field();
        using var surface = new TerrainSurface(data, [Grass, Earth]);
        // Copies the arrays, so the later Update can't alter the state compared against.
        var before = surface.Chunks.Select(c => (c.Positions.ToArray(), c.Normals.ToArray(), c.Colours.ToArray())).ToArray();

        // A 5 × 5 dig across the corner where the four chunks meet (sample 64).
        var pit = new float[5, 5];
        for (int i = 0; i < 5; i++) for (int j = 0; j < 5; j++) pit[i, j] = -0.01f;
        data.SetHeights(62, 62, pit);
        // Indexed by row, column and layer. Height and weight writes cover the same block, so one
        // Update has to bring both through.
        var weights = data.GetWeights(62, 62, 5, 5);
        for (int i = 0; i < 5; i++) for (int j = 0; j < 5; j++) (weights[i, j, 0], weights[i, j, 1]) = (0f, 1f);
        data.SetWeights(62, 62, weights);
        surface.Update();

        for (int k = 0; k < surface.Chunks.Length; k++)
        {
            var chunk = surface.Chunks[k];
            var (positions, normals, colours) = before[k];
            for (int r = 0; r < chunk.Rows; r++)
            {
                for (int c = 0; c < chunk.Columns; c++)
                {
                    // Turns the chunk's own row and column into map samples, so the same block
                    // test serves all four chunks, including the borders they share.
                    int column = chunk.Column0 + c, row = chunk.Row0 + r, v = r * chunk.Columns + c;
                    bool inBlock = column is >= 62 and <= 66 && row is >= 62 and <= 66;
                    bool nearBlock = column is >= 61 and <= 67 && row is >= 61 and <= 67;
                    // Compares both ways: samples in the block must change, and samples outside it
                    // must not.
                    Assert.Equal(inBlock, positions[v] != chunk.Positions[v]);
                    Assert.Equal(inBlock, !colours[v].Equals(chunk.Colours[v]));
                    // The block's middle stays flat inside the pit; its rim and the ring around it lean, but for the
                    // ring's corners, whose neighbours are all outside the pit.
                    bool middle = column is >= 63 and <= 65 && row is >= 63 and <= 65;
                    bool ringCorner = column is 61 or 67 && row is 61 or 67;
                    bool leans = nearBlock && !middle && !ringCorner;
                    Assert.Equal(leans, normals[v] != chunk.Normals[v]);
                }
            }
            // Each chunk knows the part the GPU lacks, in its own vertex grid.
            var n = chunk.DirtyNormals;
            // Chunk 0 covers columns 0 to 64 and so marks 61 to 64; chunk 1 starts at 64 and marks
            // 64 to 67, its own columns 0 to 3. The range is a rectangle, so it takes in ring
            // corners whose normals stayed the same.
            Assert.Equal((Math.Max(61, chunk.Column0), Math.Min(67, chunk.Column0 + chunk.Columns - 1)), (n.MinColumn + chunk.Column0, n.MaxColumn + chunk.Column0));
            Assert.Equal((Math.Max(61, chunk.Row0), Math.Min(67, chunk.Row0 + chunk.Rows - 1)), (n.MinRow + chunk.Row0, n.MaxRow + chunk.Row0));
        }
        // The last vertex of chunk 0 is the shared corner. Its height is -0.01 * 100 = -1, so
        // heights below zero come through unclamped.
        Assert.Equal(new Vector3(64f, -1f, 64f), surface.Chunks[0].Positions[64 * 65 + 64]);
    }

    [Fact]
    public void Normals_AreSmooth_AndLeanAwayFromTheRise()
    {
        var data = Field(33);
        // A ramp rising 1 m a sample along x.
        var ramp = new float[33, 33];
        // One step is 0.01 * 100 = 1 up for 1 along, a slope of 45 degrees, hence the normal (-1,
        // 1, 0) before normalising.
        for (int r = 0; r < 33; r++) for (int c = 0; c < 33; c++) ramp[r, c] = c * 0.01f;
        data.SetHeights(0, 0, ramp);
        using var surface = new TerrainSurface(data, [Grass, Earth]);
        var expected = Vector3.Normalize(new Vector3(-1f, 1f, 0f));
        Assert.True(Vector3.Distance(expected, surface.Chunks[0].Normals[10 * 33 + 10]) < 1e-5f);
        // Column 0 has no neighbour to its left, yet the slope there must come out as steep as
        // inside the map.
        Assert.True(Vector3.Distance(expected, surface.Chunks[0].Normals[10 * 33]) < 1e-5f);
    }

    [Fact]
    public void Colours_BlendTheLayersByTheirWeights()
    {
        var data = Field(33);
        using var surface = new TerrainSurface(data, [Grass, Earth]);
        var grass = surface.Chunks[0].Colours[5 * 33 + 5];
        data.SetWeights(5, 5, new float[,,] { { { 0.5f, 0.5f } } });
        surface.Update();
        var half = surface.Chunks[0].Colours[5 * 33 + 5];
        data.SetWeights(5, 5, new float[,,] { { { 0f, 1f } } });
        surface.Update();
        var earth = surface.Chunks[0].Colours[5 * 33 + 5];

        // The speckle of a vertex is the same whatever its weights, so the channels keep the layers' ratios.
        Assert.Equal(Earth.R / Grass.R, (float)earth.R / grass.R, 1);
        Assert.Equal(Earth.G / Grass.G, (float)earth.G / grass.G, 1);
        // Grass has more green than earth (0.6 against 0.3), so an even blend must lie strictly
        // between them.
        Assert.InRange(half.G, earth.G + 1, grass.G - 1);
        Assert.Equal((grass.G + earth.G) / 2f, half.G, 0);
    }

    [Fact]
    public void AWeightMapOfItsOwnResolution_IsReadBetweenItsSamples()
    {
        var data = new TerrainData(33, 9, 2, new Vector3(32f, 10f, 32f));
        using var surface = new TerrainSurface(data, [Grass, Earth]);
        var before = surface.Chunks[0].Colours.ToArray();
        // Nine weight samples span 33 vertices, one for every 32 / 8 = 4, which puts weight sample
        // 4 at vertex 16.
        data.SetWeights(4, 4, new float[,,] { { { 0f, 1f } } });
        surface.Update();
        var after = surface.Chunks[0].Colours;
        // Weight sample 4 sits under vertex 16; its influence fades out four vertices away.
        Assert.False(before[16 * 33 + 16].Equals(after[16 * 33 + 16]));
        // Three vertices away still changes, while four (column 20) and five (row 11) away do not.
        Assert.False(before[16 * 33 + 13].Equals(after[16 * 33 + 13]));
        Assert.True(before[16 * 33 + 20].Equals(after[16 * 33 + 20]));
        Assert.True(before[11 * 33 + 16].Equals(after[11 * 33 + 16]));
        Assert.True(after[16 * 33 + 16].G < before[16 * 33 + 16].G);
    }
}
