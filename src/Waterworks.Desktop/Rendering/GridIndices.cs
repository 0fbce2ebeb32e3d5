namespace Waterworks.Desktop.Rendering;

/// <summary>The triangles of a grid of vertices laid out row by row, as the terrain's chunks are.</summary>
internal static class GridIndices
{
    /// <summary>
    /// Two triangles a cell, split along the (c, r)-(c + 1, r + 1) diagonal as the terrain's collider splits them,
    /// both wound to face up.
    /// </summary>
    public static ushort[] Build(int columns, int rows)
    {
        var indices = new ushort[(columns - 1) * (rows - 1) * 6];
        int k = 0;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int c = 0; c < columns - 1; c++)
            {
                ushort v00 = (ushort)(r * columns + c), v10 = (ushort)(v00 + 1);
                ushort v01 = (ushort)(v00 + columns), v11 = (ushort)(v01 + 1);
                indices[k++] = v00; indices[k++] = v01; indices[k++] = v11;
                indices[k++] = v00; indices[k++] = v11; indices[k++] = v10;
            }
        }
        return indices;
    }
}
