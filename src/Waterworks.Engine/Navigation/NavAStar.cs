using System.Numerics;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// A* over a grid's cells, guided by the larger of the octile distance and the landmarks' bound. Both never
/// overestimate and never drop by more than a step costs, so the first way found to the goal is a shortest one, and
/// the estimates of the cells expanded never go down. That gives the open cells a cheap order: those whose estimate
/// equals the one being expanded (on open ground, every cell between the two ends that some shortest straight-line
/// way crosses) wait on a stack, newest first, so the search dives on towards the goal; only cells with a larger
/// estimate go into the heap. When an obstacle by the goal makes every such way a little longer, the whole stretch of
/// ground between the two ends has to be looked at before a longer way is tried, and the stack makes each of those
/// cells cost a push and a pop instead of two walks through the heap.
/// </summary>
internal sealed class NavAStar
{
    private readonly NavStepTable steps;
    private readonly NavLandmarks landmarks;
    private readonly CellHeap heap;
    private readonly int[] stack;
    private readonly Node[] nodes;
    private readonly int[] goalFrom;
    private readonly int[] goalTo;
    private int stackCount;
    private bool guided;
    private int goalX;
    private int goalZ;
    private int stamp;

    public NavAStar(NavStepTable steps, NavLandmarks landmarks)
    {
        this.steps = steps;
        this.landmarks = landmarks;
        int n = steps.Grid.CellCount;
        heap = new CellHeap(n);
        stack = new int[n];
        nodes = new Node[n];
        goalFrom = new int[landmarks.Stride];
        goalTo = new int[landmarks.Stride];
    }

    /// <summary>The cell the way to <paramref name="cell"/> came from, after a search that found the goal.</summary>
    public int Parent(int cell) => nodes[cell].Parent;

    /// <summary>Searches a shortest way between two cells of one region.</summary>
    public bool Search(int start, int goal)
    {
        NextStamp();
        heap.Clear();
        stackCount = 0;
        int width = steps.Grid.Width;
        goalX = goal % width;
        goalZ = goal / width;
        guided = landmarks.Count > 0 && landmarks.Prepare(start, goal, goalFrom, goalTo);

        int seenMark = stamp * 2, closedMark = seenMark + 1;
        var all = nodes;
        var moves = steps.Moves;
        Open(start, start % width - goalX, start / width - goalZ, 0, -1, seenMark);
        int level = all[start].Cost + all[start].Bound;
        int cell = start;
        while (true)
        {
            if (cell == goal) return true;
            ref var node = ref all[cell];
            node.Mark = closedMark;
            int here = node.Cost;
            int dx = cell % width - goalX, dz = cell / width - goalZ;
            // Sides come before diagonals in the bits, so a diagonal, the longer step on, ends up on top of the stack.
            int bits = moves[cell];
            while (bits != 0)
            {
                int d = BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                int next = cell + steps.Offset(d);
                ref var other = ref all[next];
                if (other.Mark == closedMark) continue;
                int g = here + NavStepTable.Cost(d);
                if (other.Mark != seenMark)
                {
                    if (!Open(next, dx + NavGrid.StepX[d], dz + NavGrid.StepZ[d], g, cell, seenMark)) continue;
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

    // Marks a cell seen with its way so far; false (and the cell closed) when the landmarks show it off every way to
    // the goal. dx and dz: how far the cell lies from the goal, in cells.
    private bool Open(int cell, int dx, int dz, int g, int from, int seenMark)
    {
        ref var node = ref nodes[cell];
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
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
    }
}
