namespace Waterworks.Engine.Navigation;

/// <summary>
/// The open cells of a whole-grid search whose steps cost one of two amounts (a side or a diagonal), as two
/// first-in-first-out queues, one per step cost. Cells leave a search in order of their distance, so each queue is
/// filled in order of its keys too: the nearer of the two fronts is always the nearest open cell, and a search takes
/// it without the heap's walk up and down. A cell found again by a shorter way is queued again; its old entry is
/// skipped when it comes out with a key above the cell's distance.
/// </summary>
internal sealed class StepQueues
{
    private readonly int[] sideCells;
    private readonly int[] sideKeys;
    private readonly int[] diagonalCells;
    private readonly int[] diagonalKeys;
    private int sideHead, sideTail, diagonalHead, diagonalTail;

    // A cell is entered at most once per step that reaches it: four of each kind.
    public StepQueues(int cellCount)
    {
        sideCells = new int[cellCount * 4 + 1];
        sideKeys = new int[cellCount * 4 + 1];
        diagonalCells = new int[cellCount * 4 + 1];
        diagonalKeys = new int[cellCount * 4 + 1];
    }

    public void Clear() => sideHead = sideTail = diagonalHead = diagonalTail = 0;

    public void PushSide(int cell, int key)
    {
        sideCells[sideTail] = cell;
        sideKeys[sideTail++] = key;
    }

    public void PushDiagonal(int cell, int key)
    {
        diagonalCells[diagonalTail] = cell;
        diagonalKeys[diagonalTail++] = key;
    }

    /// <summary>The open cell with the smallest key, and that key; false when both queues are empty.</summary>
    public bool TryPop(out int cell, out int key)
    {
        bool side = sideHead < sideTail, diagonal = diagonalHead < diagonalTail;
        if (side && (!diagonal || sideKeys[sideHead] <= diagonalKeys[diagonalHead]))
        {
            cell = sideCells[sideHead];
            key = sideKeys[sideHead++];
            return true;
        }
        if (diagonal)
        {
            cell = diagonalCells[diagonalHead];
            key = diagonalKeys[diagonalHead++];
            return true;
        }
        cell = key = 0;
        return false;
    }
}
