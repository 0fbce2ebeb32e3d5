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
    /// Labels the connected regions of the walkable cells, so a query between two regions fails without a search. A
    /// diagonal step round a height step may go one way only, so a region holds every cell joined to it by steps
    /// either way: two cells in different regions are never joined.
    /// </summary>
    public void LabelRegions()
    {
        Array.Fill(Regions, NoRegion);
        var queue = new int[CellCount];
        int region = 0;
        for (int seed = 0; seed < CellCount; seed++)
        {
            if (!Walkable[seed] || Regions[seed] != NoRegion) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            Regions[seed] = region;
            while (head < tail)
            {
                int cell = queue[head++];
                int x = cell % Width, z = cell / Width;
                for (int d = 0; d < 8; d++)
                {
                    int next = Step(cell, x, z, d);
                    if (next >= 0 && Regions[next] == NoRegion)
                    {
                        Regions[next] = region;
                        queue[tail++] = next;
                    }
                    // The cell a step in direction d would come from.
                    int px = x - StepX[d], pz = z - StepZ[d];
                    if (!InGrid(px, pz)) continue;
                    int previous = Index(px, pz);
                    if (Regions[previous] != NoRegion || Step(previous, px, pz, d) != cell) continue;
                    Regions[previous] = region;
                    queue[tail++] = previous;
                }
            }
            region++;
        }
    }
}
