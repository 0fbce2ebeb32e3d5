using System.Numerics;

namespace Waterworks.Engine.Packages.Fluid;

/// <summary>
/// Finds every pair of particles closer than a radius, once each. The particles are sorted into a grid of cells at
/// least that radius wide over the box around them (a counting sort, so a rebuild allocates nothing); cells along x
/// are neighbours in the sorted order, so each particle scans a few runs of cells, and only the half of its
/// neighbourhood that lies ahead of it, which finds each pair once. Past <see cref="MaxCells"/> cells (water spread
/// far apart) the cells grow: more candidates to test, still every pair.
/// </summary>
internal sealed class NeighbourGrid
{
    public const int MaxCells = 1 << 15;

    private readonly int[] cellStart = new int[MaxCells + 1];
    private readonly int[] cursor = new int[MaxCells];
    private readonly int[] sorted;
    private readonly int[] cellOf;
    private readonly int[] cellX;
    private readonly int[] cellY;
    private readonly int[] cellZ;
    private int nx, ny, nz;

    public NeighbourGrid(int capacity)
    {
        sorted = new int[capacity];
        cellOf = new int[capacity];
        cellX = new int[capacity];
        cellY = new int[capacity];
        cellZ = new int[capacity];
    }

    /// <summary>
    /// Calls the sink for each pair (i, j) with i &lt; j closer than the radius, with their squared distance.
    /// </summary>
    public void FindPairs<TSink>(ReadOnlySpan<Vector3> positions, float radius, ref TSink sink) where TSink : struct, IPairSink
    {
        int count = positions.Length;
        if (count < 2) return;
        var min = positions[0];
        var max = min;
        for (int i = 1; i < count; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        float cell = radius;
        var span = max - min;
        while (true)
        {
            nx = (int)(span.X / cell) + 1;
            ny = (int)(span.Y / cell) + 1;
            nz = (int)(span.Z / cell) + 1;
            if ((long)nx * ny * nz <= MaxCells) break;
            cell *= 1.3f;
        }
        int cells = nx * ny * nz;
        float inverse = 1f / cell;

        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < count; i++)
        {
            var g = (positions[i] - min) * inverse;
            int x = Math.Min((int)g.X, nx - 1), y = Math.Min((int)g.Y, ny - 1), z = Math.Min((int)g.Z, nz - 1);
            cellX[i] = x;
            cellY[i] = y;
            cellZ[i] = z;
            int c = (z * ny + y) * nx + x;
            cellOf[i] = c;
            cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++)
        {
            cellStart[c + 1] += cellStart[c];
            cursor[c] = cellStart[c];
        }
        for (int i = 0; i < count; i++) sorted[cursor[cellOf[i]]++] = i;

        float r2 = radius * radius;
        for (int i = 0; i < count; i++)
        {
            var p = positions[i];
            int x = cellX[i], y = cellY[i], z = cellZ[i];
            int own = cellOf[i];
            // Ahead of the particle: its own cell (later particles only) and the next along x on its row, the row
            // above it, and the three rows of the next layer.
            Scan(positions, i, p, own, own, Math.Min(x + 1, nx - 1) - x + own, r2, ref sink);
            if (y + 1 < ny) Row(positions, i, p, own, x, y + 1, z, r2, ref sink);
            if (z + 1 < nz)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    int yy = y + dy;
                    if (yy >= 0 && yy < ny) Row(positions, i, p, own, x, yy, z + 1, r2, ref sink);
                }
            }
        }
    }

    private void Row<TSink>(ReadOnlySpan<Vector3> positions, int i, Vector3 p, int own, int x, int y, int z, float r2, ref TSink sink)
        where TSink : struct, IPairSink
    {
        int rowStart = (z * ny + y) * nx;
        Scan(positions, i, p, own, rowStart + Math.Max(x - 1, 0), rowStart + Math.Min(x + 1, nx - 1), r2, ref sink);
    }

    private void Scan<TSink>(ReadOnlySpan<Vector3> positions, int i, Vector3 p, int own, int firstCell, int lastCell, float r2, ref TSink sink)
        where TSink : struct, IPairSink
    {
        for (int s = cellStart[firstCell], end = cellStart[lastCell + 1]; s < end; s++)
        {
            int j = sorted[s];
            // In its own cell a particle pairs only with those after it, so no pair is found twice.
            if (cellOf[j] == own && j <= i) continue;
            float d2 = Vector3.DistanceSquared(p, positions[j]);
            if (d2 < r2) sink.Pair(i, j, d2);
        }
    }
}
