using Waterworks.Engine.Terrain;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// One piece of a terrain's mesh: at most 65 × 65 vertices, so 16-bit indices reach them all. Its vertices are the
/// height-map samples from (<see cref="Column0"/>, <see cref="Row0"/>), row by row, in the terrain's local space;
/// neighbouring chunks share their edge samples. The dirty blocks, in the chunk's own vertex grid, say which vertices
/// changed since the GPU copy was last brought up to date.
/// </summary>
internal sealed class TerrainChunk : TerrainVertexGrid
{
    public TerrainChunk(int column0, int row0, int columns, int rows)
        : base(columns, rows)
    {
        Column0 = column0;
        Row0 = row0;
    }

    public int Column0 { get; }
    public int Row0 { get; }

    /// <summary>The lowest and highest vertex heights, for culling; they only widen after edits.</summary>
    public float MinY, MaxY;

    public SampleBlock DirtyPositions;
    public SampleBlock DirtyNormals;
    public SampleBlock DirtyColours;

    /// <summary>The part of a block of terrain samples that lies in this chunk, in the chunk's vertex grid.</summary>
    public SampleBlock Local(in SampleBlock samples)
    {
        var local = new SampleBlock();
        if (samples.Any) local.AddInclusive(samples.MinColumn - Column0, samples.MinRow - Row0, samples.MaxColumn - Column0, samples.MaxRow - Row0);
        return local.ClippedTo(Columns, Rows);
    }
}
