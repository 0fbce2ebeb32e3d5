using System.Numerics;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// A baked area of walkable ground: one ground height per square cell, whether an agent may stand there, and which
/// connected region the cell belongs to. Two neighbouring cells connect when both are walkable and their heights
/// differ by no more than the climb; a diagonal step also needs both cells beside it, so paths never cut a corner.
/// </summary>
internal sealed class NavGrid
{
    public const int NoRegion = -1;

    // Neighbour offsets: the four sides first, then the diagonals, each diagonal after the two sides it lies between.
    public static readonly int[] StepX = [1, -1, 0, 0, 1, -1, 1, -1];
    public static readonly int[] StepZ = [0, 0, 1, -1, 1, 1, -1, -1];

    public NavGrid(float minX, float minZ, float cellSize, int width, int depth, float maxClimb)
    {
        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        MaxClimb = maxClimb;
        Heights = new float[width * depth];
        Walkable = new bool[width * depth];
        Regions = new int[width * depth];
    }

    public float MinX { get; }
    public float MinZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float MaxClimb { get; }
    public int CellCount => Width * Depth;

    public float[] Heights { get; }
    public bool[] Walkable { get; }
    public int[] Regions { get; }

    public int Index(int x, int z) => z * Width + x;

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public Vector3 Centre(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(MinX + (x + 0.5f) * CellSize, Heights[cell], MinZ + (z + 0.5f) * CellSize);
    }

    /// <summary>The cell under a world point, or -1 off the grid.</summary>
    public int CellAt(Vector3 point)
    {
        int x = (int)MathF.Floor((point.X - MinX) / CellSize);
        int z = (int)MathF.Floor((point.Z - MinZ) / CellSize);
        return InGrid(x, z) ? Index(x, z) : -1;
    }

    public bool Connected(int a, int b) => Walkable[a] && Walkable[b] && MathF.Abs(Heights[a] - Heights[b]) <= MaxClimb;

    /// <summary>The neighbour of a cell in one of the eight directions that an agent may step to, or -1.</summary>
    public int Step(int cell, int direction) => Step(cell, cell % Width, cell / Width, direction);

    /// <summary>The same, for a cell whose column and row the caller already has.</summary>
    public int Step(int cell, int x, int z, int direction)
    {
        int nx = x + StepX[direction], nz = z + StepZ[direction];
        if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) return -1;
        int next = nz * Width + nx;
        if (!Connected(cell, next)) return -1;
        // A diagonal step needs both cells beside it: paths never cut a corner.
        if (direction >= 4 && (!Connected(cell, z * Width + nx) || !Connected(cell, nz * Width + x))) return -1;
        return next;
    }

    /// <summary>
    /// The walkable cell nearest a point within a reach, across and up or down (the point's own cell when it is
    /// walkable and its ground within reach below or above), or -1.
    /// </summary>
    public int NearestWalkable(Vector3 point, float reach)
    {
        int home = CellAt(point);
        if (home >= 0 && Walkable[home] && MathF.Abs(Heights[home] - point.Y) <= reach) return home;
        int cx = (int)MathF.Floor((point.X - MinX) / CellSize), cz = (int)MathF.Floor((point.Z - MinZ) / CellSize);
        int rings = (int)MathF.Ceiling(reach / CellSize);
        int best = -1;
        float bestDistance = reach * reach;
        for (int z = cz - rings; z <= cz + rings; z++)
        {
            for (int x = cx - rings; x <= cx + rings; x++)
            {
                if (!InGrid(x, z)) continue;
                int cell = Index(x, z);
                if (!Walkable[cell] || MathF.Abs(Heights[cell] - point.Y) > reach) continue;
                float dx = MinX + (x + 0.5f) * CellSize - point.X, dz = MinZ + (z + 0.5f) * CellSize - point.Z;
                float d = dx * dx + dz * dz;
                if (d <= bestDistance)
                {
                    bestDistance = d;
                    best = cell;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// True when the straight line between two points on the plane crosses only cells that join one to the next.
    /// A line through a grid corner needs both cells beside the corner.
    /// </summary>
    public bool LineIsWalkable(Vector3 from, Vector3 to)
    {
        float ax = (from.X - MinX) / CellSize, az = (from.Z - MinZ) / CellSize;
        float bx = (to.X - MinX) / CellSize, bz = (to.Z - MinZ) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx), endZ = (int)MathF.Floor(bz);
        if (!InGrid(x, z) || !InGrid(endX, endZ)) return false;
        int previous = Index(x, z);
        if (!Walkable[previous]) return false;

        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = dx > 0f ? (x + 1 - ax) * deltaX : dx < 0f ? (ax - x) * deltaX : float.PositiveInfinity;
        float nextZ = dz > 0f ? (z + 1 - az) * deltaZ : dz < 0f ? (az - z) * deltaZ : float.PositiveInfinity;

        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                if (!InGrid(x + stepX, z) || !InGrid(x, z + stepZ)) return false;
                if (!Connected(previous, Index(x + stepX, z)) || !Connected(previous, Index(x, z + stepZ))) return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (!InGrid(x, z)) return false;
            int cell = Index(x, z);
            if (!Connected(previous, cell)) return false;
            previous = cell;
        }
        return x == endX && z == endZ;
    }
}
