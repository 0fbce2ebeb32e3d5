using System.Numerics;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// The steps an agent may take from each cell of a grid, as eight bits in the grid's direction order, read once from
/// <see cref="NavGrid.Step(int, int)"/> so that searches test a bit instead of heights and neighbours. Step costs are
/// whole numbers (a side step 10000, a diagonal 14142): sums compare exactly, so among equally short ways the search
/// breaks ties by design and not by rounding, and a way's length is within 0.001 % of its exact length.
/// </summary>
internal sealed class NavStepTable
{
    public const int Straight = 10000;
    public const int Diagonal = 14142;

    private readonly int[] offset = new int[8];

    public NavStepTable(NavGrid grid)
    {
        Grid = grid;
        Moves = new byte[grid.CellCount];
        for (int d = 0; d < 8; d++) offset[d] = NavGrid.StepZ[d] * grid.Width + NavGrid.StepX[d];
        bool symmetric = true;
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            if (!grid.Walkable[cell]) continue;
            int x = cell % grid.Width, z = cell / grid.Width;
            int bits = 0;
            for (int d = 0; d < 8; d++)
            {
                if (grid.Step(cell, x, z, d) >= 0) bits |= 1 << d;
            }
            Moves[cell] = (byte)bits;
        }
        // A diagonal step needs the two cells beside it joined to the cell it leaves, not to the one it reaches, so
        // round a height step a diagonal may go one way only.
        for (int cell = 0; cell < grid.CellCount && symmetric; cell++)
        {
            int bits = Moves[cell];
            while (bits != 0)
            {
                int d = BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                if ((Moves[cell + offset[d]] & (1 << Opposite(d))) == 0)
                {
                    symmetric = false;
                    break;
                }
            }
        }
        Symmetric = symmetric;
    }

    public NavGrid Grid { get; }

    /// <summary>Per cell, bit d set when the step in direction d is allowed.</summary>
    public byte[] Moves { get; }

    /// <summary>True when every step can be taken back, so a way back is as long as the way there.</summary>
    public bool Symmetric { get; }

    public int Offset(int direction) => offset[direction];

    public static int Cost(int direction) => direction < 4 ? Straight : Diagonal;

    /// <summary>The direction straight back: the sides come in pairs (+x, -x, +z, -z), as do the diagonals.</summary>
    public static int Opposite(int direction) => direction < 4 ? direction ^ 1 : 11 - direction;

    /// <summary>
    /// True when the straight line between two points on the plane, in cell units from the grid's corner (a cell's
    /// centre is its column and row plus a half), crosses only cells that join one to the next. A line through a grid
    /// corner needs both cells beside the corner, as a diagonal step does.
    /// </summary>
    public bool LineIsWalkable(float ax, float az, float bx, float bz)
    {
        var grid = Grid;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx), endZ = (int)MathF.Floor(bz);
        if (!grid.InGrid(x, z) || !grid.InGrid(endX, endZ)) return false;
        int cell = grid.Index(x, z);
        if (!grid.Walkable[cell]) return false;

        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = dx > 0f ? (x + 1 - ax) * deltaX : dx < 0f ? (ax - x) * deltaX : float.PositiveInfinity;
        float nextZ = dz > 0f ? (z + 1 - az) * deltaZ : dz < 0f ? (az - z) * deltaZ : float.PositiveInfinity;
        // The steps the line takes, as bits of the step table: across x, across z, and through a corner.
        int acrossX = 1 << (stepX > 0 ? 0 : 1), acrossZ = 1 << (stepZ > 0 ? 2 : 3);
        int corner = 1 << (stepZ > 0 ? (stepX > 0 ? 4 : 5) : (stepX > 0 ? 6 : 7));
        int offsetX = stepX, offsetZ = stepZ * grid.Width;

        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            int bits = Moves[cell];
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                // A diagonal step is allowed exactly when both cells beside it join the cell it leaves.
                if ((bits & corner) == 0) return false;
                x += stepX;
                z += stepZ;
                cell += offsetX + offsetZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                if ((bits & acrossX) == 0) return false;
                x += stepX;
                cell += offsetX;
                nextX += deltaX;
            }
            else
            {
                if ((bits & acrossZ) == 0) return false;
                z += stepZ;
                cell += offsetZ;
                nextZ += deltaZ;
            }
        }
        return x == endX && z == endZ;
    }

    /// <summary>
    /// Fills the way from a cell to every cell (or, reversed, from every cell to it), <see cref="NavLandmarks.Unreached"/>
    /// where there is none.
    /// </summary>
    public void Distances(int source, StepQueues open, int[] distance, bool reverse)
    {
        Array.Fill(distance, NavLandmarks.Unreached);
        open.Clear();
        distance[source] = 0;
        open.PushSide(source, 0);
        int n = Grid.CellCount;
        while (open.TryPop(out int cell, out int here))
        {
            if (here > distance[cell]) continue;
            for (int d = 0; d < 8; d++)
            {
                int next;
                if (reverse)
                {
                    // The cells from which a step in direction d reaches this one.
                    next = cell - offset[d];
                    if ((uint)next >= (uint)n || (Moves[next] & (1 << d)) == 0) continue;
                }
                else
                {
                    if ((Moves[cell] & (1 << d)) == 0) continue;
                    next = cell + offset[d];
                }
                int way = here + Cost(d);
                if (way >= distance[next]) continue;
                distance[next] = way;
                if (d < 4) open.PushSide(next, way);
                else open.PushDiagonal(next, way);
            }
        }
    }
}
