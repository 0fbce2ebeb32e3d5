using System.Numerics;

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
    private const byte AllSteps = 0xFF;

    // Direction by step, indexed by (dz + 1) * 3 + dx + 1; -1 for no step.
    private static readonly int[] DirectionOf = [7, 3, 6, 1, -1, 0, 5, 2, 4];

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
            // Where every step about a cell is allowed, each neighbour has a way round it as short as through it,
            // and nothing beyond the steps on is needed: most cells of open ground, passed over at once.
            if (steps.Moves[cell] == 0 || OpenAround(cell)) continue;
            for (int d = 0; d < 8; d++)
            {
                int from = cell - steps.Offset(d);
                // A cell that cannot be entered this way never needs its entry.
                if ((uint)from >= (uint)grid.CellCount || (steps.Moves[from] & (1 << d)) == 0) continue;
                forced[cell * 8 + d] = (byte)(Needed(cell, d) & ~Natural(d));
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

    // The steps from the cell that no way from where it was entered matches without it: a neighbour is given up when
    // another way reaches it more cheaply, or, after a side step, as cheaply by a way that starts with a diagonal.
    // Equally short ways are searched diagonals first, and never are two of them each given up for the other: where
    // a height step bars only the diagonal, the two ways of two side steps round a corner are both kept. A way of
    // three steps or more is always longer than two steps through the cell, so the ways round it are of one step or
    // two. Positions are counted from the cell the entry came from.
    private int Needed(int cell, int entry)
    {
        var moves = steps.Moves;
        int from = cell - steps.Offset(entry);
        int fromMoves = moves[from];
        int cellX = NavGrid.StepX[entry], cellZ = NavGrid.StepZ[entry];
        int needed = 0;
        int bits = moves[cell];
        while (bits != 0)
        {
            int d = BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            int toX = cellX + NavGrid.StepX[d], toZ = cellZ + NavGrid.StepZ[d];
            if (toX == 0 && toZ == 0) continue;
            int through = NavStepTable.Cost(entry) + NavStepTable.Cost(d);
            bool matched = false;
            for (int k = 0; k < 8 && !matched; k++)
            {
                if ((fromMoves & (1 << k)) == 0) continue;
                int x = NavGrid.StepX[k], z = NavGrid.StepZ[k];
                int around;
                if (x == toX && z == toZ)
                {
                    around = NavStepTable.Cost(k);
                }
                else
                {
                    if (x == cellX && z == cellZ) continue;
                    int lastX = toX - x, lastZ = toZ - z;
                    if (lastX < -1 || lastX > 1 || lastZ < -1 || lastZ > 1) continue;
                    int last = DirectionOf[(lastZ + 1) * 3 + lastX + 1];
                    if ((moves[from + steps.Offset(k)] & (1 << last)) == 0) continue;
                    around = NavStepTable.Cost(k) + NavStepTable.Cost(last);
                }
                matched = around < through || (around == through && entry < 4 && k >= 4);
            }
            if (!matched) needed |= 1 << d;
        }
        return needed;
    }

    private bool OpenAround(int cell)
    {
        if (steps.Moves[cell] != AllSteps) return false;
        for (int d = 0; d < 8; d++)
        {
            if (steps.Moves[cell + steps.Offset(d)] != AllSteps) return false;
        }
        return true;
    }
}
