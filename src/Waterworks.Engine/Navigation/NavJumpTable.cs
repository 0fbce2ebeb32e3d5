namespace Waterworks.Engine.Navigation;

/// <summary>
/// For each cell and each direction it may be entered by, the steps on from it that a shortest way can need: those
/// no way from the cell it was entered from reaches as cheaply without passing through it. On open ground these are
/// only the steps straight on (and, after a diagonal, its two sides); a wall, a height step or a one-way diagonal
/// nearby adds the steps round it. A jump point search scans on in a direction until a cell needs more than the steps
/// straight on. The table is worked out from the step table's bits alone, so whatever makes a step impossible (a
/// blocked cell, a climb beyond the agent's, a diagonal round a height step that goes one way only) is covered.
/// </summary>
internal sealed class NavJumpTable
{
    private readonly NavStepTable steps;
    // Per cell, eight bytes: for each direction of entry, the steps on beyond the natural ones, as step-table bits.
    private readonly byte[] forced;

    public NavJumpTable(NavStepTable steps)
    {
        this.steps = steps;
        var grid = steps.Grid;
        forced = new byte[grid.CellCount * 8];
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            if (steps.Moves[cell] == 0) continue;
            for (int d = 0; d < 8; d++)
            {
                int from = cell - steps.Offset(d);
                // A cell that cannot be entered this way never needs its entry.
                if (!Joins(from, cell, d)) continue;
                forced[cell * 8 + d] = (byte)(Needed(from, cell, d) & ~Natural(d));
            }
        }
    }

    /// <summary>The steps straight on after entering by a direction: itself, and for a diagonal its two sides.</summary>
    public static int Natural(int direction) => direction < 4
        ? 1 << direction
        : 1 << direction | 1 << SideX(direction) | 1 << SideZ(direction);

    /// <summary>The side step along x that a diagonal is made of.</summary>
    public static int SideX(int diagonal) => (diagonal & 1) == 0 ? 0 : 1;

    /// <summary>The side step along z that a diagonal is made of.</summary>
    public static int SideZ(int diagonal) => diagonal < 6 ? 2 : 3;

    /// <summary>Steps on from a cell entered by a direction, beyond the natural ones, that a shortest way can need.</summary>
    public int Forced(int cell, int direction) => forced[cell * 8 + direction];

    // The steps from the cell that no way from where it was entered matches without it: a straight entry gives up a
    // neighbour that another way reaches as cheaply, a diagonal one only those another way reaches more cheaply
    // (diagonals first, so each set of equally short ways is searched once).
    private int Needed(int from, int cell, int entry)
    {
        var grid = steps.Grid;
        int width = grid.Width;
        int fromX = from % width, fromZ = from / width;
        int bits = steps.Moves[cell], needed = 0;
        while (bits != 0)
        {
            int d = System.Numerics.BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            int next = cell + steps.Offset(d);
            if (next == from) continue;
            int through = NavStepTable.Cost(entry) + NavStepTable.Cost(d);
            int other = Around(from, fromX, fromZ, next, cell);
            bool matched = entry < 4 ? other <= through : other < through;
            if (!matched) needed |= 1 << d;
        }
        return needed;
    }

    // The shortest way of one or two steps from one cell to another that does not pass through a third; a way of
    // three steps or more is always longer than two steps through it.
    private int Around(int from, int fromX, int fromZ, int to, int avoid)
    {
        int width = steps.Grid.Width;
        int best = int.MaxValue;
        for (int d = 0; d < 8; d++)
        {
            int x = fromX + NavGrid.StepX[d], z = fromZ + NavGrid.StepZ[d];
            if (!steps.Grid.InGrid(x, z)) continue;
            int middle = z * width + x;
            if (!Joins(from, middle, d)) continue;
            if (middle == to)
            {
                best = Math.Min(best, NavStepTable.Cost(d));
                continue;
            }
            if (middle == avoid) continue;
            int last = StepTo(middle, to);
            if (last >= 0) best = Math.Min(best, NavStepTable.Cost(d) + NavStepTable.Cost(last));
        }
        return best;
    }

    private bool Joins(int from, int to, int direction) =>
        (uint)from < (uint)steps.Grid.CellCount && (steps.Moves[from] & (1 << direction)) != 0 && from + steps.Offset(direction) == to;

    // The direction of an allowed step between two cells, or -1.
    private int StepTo(int from, int to)
    {
        int bits = steps.Moves[from];
        while (bits != 0)
        {
            int d = System.Numerics.BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            if (from + steps.Offset(d) == to) return d;
        }
        return -1;
    }
}
