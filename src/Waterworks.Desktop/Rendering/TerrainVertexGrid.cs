using System.Numerics;
using Raylib_cs;

namespace Waterworks.Desktop.Rendering;

/// <summary>A grid of terrain vertices, row by row, with the indices of its triangles: what one mesh of a terrain holds.</summary>
internal abstract class TerrainVertexGrid
{
    protected TerrainVertexGrid(int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
        Positions = new Vector3[columns * rows];
        Normals = new Vector3[columns * rows];
        Colours = new Color[columns * rows];
        Indices = GridIndices.Build(columns, rows);
    }

    public int Columns { get; }
    public int Rows { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colours { get; }
    public ushort[] Indices { get; }
}
