using System.Numerics;

namespace Waterworks.Engine.Packages.Fluid;

/// <summary>
/// Buckets particles by grid cell (hashed into a table twice the pool's size) with a counting sort, so a rebuild is
/// two passes over the particles and allocates nothing. A candidate is kept only when it really lies in the cell
/// asked for, so two cells that share a bucket never report a particle twice.
/// </summary>
internal sealed class SpatialHash
{
    private readonly int mask;
    private readonly int[] bucketStart;
    private readonly int[] sorted;
    private readonly int[] cellX;
    private readonly int[] cellY;
    private readonly int[] cellZ;
    private readonly int[] bucketOf;
    private readonly int[] cursor;
    private float inverseCell;

    public SpatialHash(int capacity)
    {
        int size = 1;
        while (size < capacity * 2) size <<= 1;
        mask = size - 1;
        bucketStart = new int[size + 1];
        sorted = new int[capacity];
        cellX = new int[capacity];
        cellY = new int[capacity];
        cellZ = new int[capacity];
        bucketOf = new int[capacity];
        cursor = new int[size];
    }

    public void Build(ReadOnlySpan<Vector3> positions, float cellSize)
    {
        inverseCell = 1f / cellSize;
        Array.Clear(bucketStart);
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i] * inverseCell;
            int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y), z = (int)MathF.Floor(p.Z);
            cellX[i] = x;
            cellY[i] = y;
            cellZ[i] = z;
            int b = Bucket(x, y, z);
            bucketOf[i] = b;
            bucketStart[b + 1]++;
        }
        for (int b = 0; b <= mask; b++)
        {
            bucketStart[b + 1] += bucketStart[b];
            cursor[b] = bucketStart[b];
        }
        for (int i = 0; i < positions.Length; i++) sorted[cursor[bucketOf[i]]++] = i;
    }

    /// <summary>
    /// Writes the particles within radius of particle i (not i itself) into its row of the neighbour table, at most
    /// the row's length; returns how many.
    /// </summary>
    public int Gather(int i, ReadOnlySpan<Vector3> positions, float radius, Span<int> row)
    {
        var centre = positions[i];
        float r2 = radius * radius;
        int cx = cellX[i], cy = cellY[i], cz = cellZ[i];
        int found = 0;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int x = cx + dx, y = cy + dy, z = cz + dz;
                    int b = Bucket(x, y, z);
                    for (int s = bucketStart[b], end = bucketStart[b + 1]; s < end; s++)
                    {
                        int j = sorted[s];
                        if (j == i || cellX[j] != x || cellY[j] != y || cellZ[j] != z) continue;
                        if (Vector3.DistanceSquared(centre, positions[j]) >= r2) continue;
                        row[found++] = j;
                        if (found == row.Length) return found;
                    }
                }
            }
        }
        return found;
    }

    private int Bucket(int x, int y, int z) => (int)((uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791) & (uint)mask);
}
