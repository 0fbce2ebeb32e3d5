namespace Waterworks.Desktop.Rendering;

/// <summary>
/// A terrain chunk at half its resolution, for drawing it from afar: every other sample of every other row, so a
/// quarter of the triangles. Software GL pays per triangle, and the chunks that are not near the camera are most of
/// a terrain. It is filled from its full chunk's vertices and filled again when they change.
/// </summary>
internal sealed class TerrainCoarseChunk : TerrainVertexGrid
{
    private TerrainCoarseChunk(int columns, int rows)
        : base(columns, rows)
    {
    }

    /// <summary>
    /// The coarse copy of a chunk, or none when halving would not keep its edges on the same samples (an odd count
    /// of cells) or would leave too little to be worth it.
    /// </summary>
    public static TerrainCoarseChunk? For(TerrainChunk chunk)
    {
        int cellsX = chunk.Columns - 1, cellsZ = chunk.Rows - 1;
        if (cellsX % 2 != 0 || cellsZ % 2 != 0 || cellsX < 4 || cellsZ < 4) return null;
        var coarse = new TerrainCoarseChunk(cellsX / 2 + 1, cellsZ / 2 + 1);
        coarse.Fill(chunk);
        return coarse;
    }

    /// <summary>Takes the full chunk's current vertices.</summary>
    public void Fill(TerrainChunk chunk)
    {
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                int from = 2 * r * chunk.Columns + 2 * c;
                int to = r * Columns + c;
                Positions[to] = chunk.Positions[from];
                Normals[to] = chunk.Normals[from];
                Colours[to] = chunk.Colours[from];
            }
        }
    }
}
