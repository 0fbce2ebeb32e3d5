using System.Numerics;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// A* over jump points, guided by the larger of the octile distance and the landmarks' bound. On open ground many
/// ways between two cells are equally short; from each cell the search takes only the steps a shortest way can need
/// (<see cref="NavJumpTable"/>) and scans on in a straight line or a diagonal, without opening the cells it passes,
/// until a cell needs more (a wall's end, a ramp's foot), is the goal, or, on a diagonal, sees such a cell straight
/// ahead along one of its sides. Only those cells are opened, so a query pays a few hundred cheap scan steps instead of
/// a heap entry for every cell of the ground between its ends. Both estimates never overestimate and never drop by
/// more than a way costs, so the first way found to the goal is a shortest one, and the estimates of the cells
/// expanded never go down: those whose estimate equals the one being expanded wait on a stack, newest first, so the
/// search dives on; only cells with a larger estimate go into the heap.
/// </summary>
internal sealed class NavJumpSearch
{
    private readonly NavStepTable steps;
    private readonly NavJumpTable jumps;
    private readonly NavLandmarks landmarks;
    private readonly CellHeap heap;
    private readonly int[] stack;
    private readonly Node[] nodes;
    private readonly int[] goalFrom;
    private readonly int[] goalTo;
    private readonly int[] offsets = new int[8];
    private int stackCount;
    private bool guided;
    private int goal;
    private int goalX;
    private int goalZ;
    private int stamp;

    public NavJumpSearch(NavStepTable steps, NavJumpTable jumps, NavLandmarks landmarks)
    {
        this.steps = steps;
        this.jumps = jumps;
        this.landmarks = landmarks;
        int n = steps.Grid.CellCount;
        heap = new CellHeap(n);
        stack = new int[n];
        nodes = new Node[n];
        goalFrom = new int[landmarks.Stride];
        goalTo = new int[landmarks.Stride];
        for (int d = 0; d < 8; d++) offsets[d] = steps.Offset(d);
    }

    /// <summary>The cells the last search expanded.</summary>
    public int Expanded { get; private set; }

    /// <summary>The jump point the way to <paramref name="cell"/> came from, after a search that found the goal.</summary>
    public int Parent(int cell) => nodes[cell].Parent;

    /// <summary>Searches a shortest way between two cells of one region.</summary>
    public bool Search(int start, int goal)
    {
        NextStamp();
        heap.Clear();
        stackCount = 0;
        Expanded = 0;
        this.goal = goal;
        int width = steps.Grid.Width;
        goalX = goal % width;
        goalZ = goal / width;
        guided = landmarks.Count > 0 && landmarks.Prepare(start, goal, goalFrom, goalTo);

        int seenMark = stamp * 2, closedMark = seenMark + 1;
        var all = nodes;
        Open(start, 0, -1, -1, seenMark);
        int level = all[start].Cost + all[start].Bound;
        int cell = start;
        while (true)
        {
            if (cell == goal) return true;
            ref var node = ref all[cell];
            node.Mark = closedMark;
            Expanded++;
            int here = node.Cost;
            // The start takes every step; a cell scanned to takes the steps on and those its entry makes needed.
            int bits = node.Entry < 0 ? steps.Moves[cell] : (NavJumpTable.Natural(node.Entry) | jumps.Forced(cell, node.Entry)) & steps.Moves[cell];
            while (bits != 0)
            {
                int d = BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                int next = d < 4 ? Straight(cell, d) : Diagonal(cell, d);
                if (next < 0) continue;
                ref var other = ref all[next];
                if (other.Mark == closedMark) continue;
                int g = here + Length(cell, next, d);
                if (other.Mark != seenMark)
                {
                    if (!Open(next, g, cell, d, seenMark)) continue;
                    int estimate = g + other.Bound;
                    if (estimate <= level) stack[stackCount++] = next;
                    else heap.Push(next, Key(g, other.Bound));
                }
                else if (g < other.Cost)
                {
                    // A cell on the stack has the lowest estimate there is and cannot get a shorter way: this one is
                    // in the heap.
                    other.Cost = g;
                    other.Parent = cell;
                    other.Entry = d;
                    heap.Lower(next, Key(g, other.Bound));
                }
            }
            if (stackCount > 0)
            {
                cell = stack[--stackCount];
                continue;
            }
            if (heap.Count == 0) return false;
            cell = heap.Pop();
            level = all[cell].Cost + all[cell].Bound;
        }
    }

    // From a cell, straight on in a side direction to the next cell that needs more than the step on, or the goal;
    // -1 when a step on is not allowed first.
    private int Straight(int cell, int d)
    {
        var moves = steps.Moves;
        int offset = offsets[d], bit = 1 << d;
        while ((moves[cell] & bit) != 0)
        {
            cell += offset;
            if (cell == goal || jumps.Forced(cell, d) != 0) return cell;
        }
        return -1;
    }

    // As Straight along a diagonal; a diagonal cell from which a straight scan along one of its sides finds a jump
    // point is one itself.
    private int Diagonal(int cell, int d)
    {
        var moves = steps.Moves;
        int offset = offsets[d], bit = 1 << d;
        int sideX = NavJumpTable.SideX(d), sideZ = NavJumpTable.SideZ(d);
        while ((moves[cell] & bit) != 0)
        {
            cell += offset;
            if (cell == goal || jumps.Forced(cell, d) != 0) return cell;
            if (Straight(cell, sideX) >= 0 || Straight(cell, sideZ) >= 0) return cell;
        }
        return -1;
    }

    // A jump covers only side steps or only diagonals.
    private int Length(int from, int to, int d)
    {
        int width = steps.Grid.Width;
        int count = Math.Abs(to % width - from % width);
        if (count == 0) count = Math.Abs(to / width - from / width);
        return count * NavStepTable.Cost(d);
    }

    // Marks a cell seen with its way so far; false (and the cell closed) when the landmarks show it off every way to
    // the goal.
    private bool Open(int cell, int g, int from, int entry, int seenMark)
    {
        ref var node = ref nodes[cell];
        int width = steps.Grid.Width;
        int dx = Math.Abs(cell % width - goalX);
        int dz = Math.Abs(cell / width - goalZ);
        int h = NavStepTable.Straight * Math.Max(dx, dz) + (NavStepTable.Diagonal - NavStepTable.Straight) * Math.Min(dx, dz);
        if (guided)
        {
            int ahead = landmarks.BoundTo(cell, goalFrom, goalTo);
            if (ahead == NavLandmarks.Unreached)
            {
                node.Mark = seenMark + 1;
                return false;
            }
            if (ahead > h) h = ahead;
        }
        node.Mark = seenMark;
        node.Cost = g;
        node.Parent = from;
        node.Entry = entry;
        node.Bound = h;
        return true;
    }

    private void NextStamp()
    {
        // Marks are two per search; before they would wrap, every cell is forgotten once.
        if (stamp >= int.MaxValue / 2 - 1)
        {
            Array.Clear(nodes);
            stamp = 0;
        }
        stamp++;
    }

    // The estimate of the whole way first; among equal estimates the cell walked farthest, nearest the goal.
    private static long Key(int g, int h) => ((long)(g + h) << 32) | (uint)(int.MaxValue - g);

    private struct Node
    {
        public int Cost;
        public int Bound;
        public int Parent;
        public int Mark;
        // The direction the cell was scanned to by, -1 for the start.
        public int Entry;
    }
}
