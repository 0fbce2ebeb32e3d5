using System.Numerics;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// A* over one grid's cells (eight directions, octile distance), then string pulling: from each corner the path goes
/// straight on to the last of its cells still in a walkable line of sight. Its buffers are sized to the grid once, so
/// a query allocates nothing.
/// </summary>
internal sealed class NavGridSearch
{
    private const float Diagonal = 1.41421356f;
    private const float TieBreak = 1.001f;

    private readonly NavGrid grid;
    private readonly float[] cost;
    private readonly float[] estimate;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly int[] heap;
    private readonly int[] heapSlot;
    private readonly int[] cells;
    private int heapCount;
    private int stamp;

    public NavGridSearch(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.CellCount;
        cost = new float[n];
        estimate = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heap = new int[n];
        heapSlot = new int[n];
        cells = new int[n];
    }

    /// <summary>Fills the path from one point to another, each snapped to walkable ground within the reach.</summary>
    public void Find(Vector3 from, Vector3 to, float snapReach, NavPath path)
    {
        path.Begin();
        int start = grid.NearestWalkable(from, snapReach);
        int goal = grid.NearestWalkable(to, snapReach);
        if (start < 0 || goal < 0 || grid.Regions[start] != grid.Regions[goal] || !Search(start, goal))
        {
            path.Finish(NavPathStatus.NoPath);
            return;
        }
        int count = 0;
        for (int c = goal; c != start; c = parent[c]) cells[count++] = c;
        cells[count++] = start;
        Array.Reverse(cells, 0, count);

        var first = OnCell(from, start);
        var last = OnCell(to, goal);
        path.Add(first);
        Pull(first, last, count, path);
        path.Add(last);
        path.Finish(NavPathStatus.Complete);
    }

    // The point itself when it lies in the cell, else the cell's centre; at the cell's ground height either way.
    private Vector3 OnCell(Vector3 point, int cell) =>
        grid.CellAt(point) == cell ? new Vector3(point.X, grid.Heights[cell], point.Z) : grid.Centre(cell);

    // Waypoints are the centres of cells[1..count-1], then the end point; corners are added between first and last.
    private void Pull(Vector3 first, Vector3 last, int count, NavPath path)
    {
        var anchor = first;
        int next = 1;
        if (count > 1 && !grid.LineIsWalkable(anchor, grid.Centre(cells[1])))
        {
            // From off-centre in the first cell even the next cell may be out of line: go by the first cell's centre.
            anchor = grid.Centre(cells[0]);
            path.Add(anchor);
        }
        while (true)
        {
            if (grid.LineIsWalkable(anchor, last)) return;
            int best = next;
            while (best + 1 < count && grid.LineIsWalkable(anchor, grid.Centre(cells[best + 1]))) best++;
            anchor = grid.Centre(cells[best]);
            path.Add(anchor);
            next = best + 1;
            // The goal cell's centre always sees the end point, which lies in it.
            if (next >= count) return;
        }
    }

    private bool Search(int start, int goal)
    {
        stamp++;
        heapCount = 0;
        int goalX = goal % grid.Width, goalZ = goal / grid.Width;
        Open(start, 0f, -1, goalX, goalZ);
        while (heapCount > 0)
        {
            int cell = Pop();
            if (cell == goal) return true;
            closed[cell] = stamp;
            int x = cell % grid.Width, z = cell / grid.Width;
            for (int d = 0; d < 8; d++)
            {
                int next = grid.Step(cell, x, z, d);
                if (next < 0 || closed[next] == stamp) continue;
                float g = cost[cell] + (d < 4 ? 1f : Diagonal);
                if (seen[next] != stamp) Open(next, g, cell, goalX, goalZ);
                else if (g < cost[next])
                {
                    estimate[next] -= cost[next] - g;
                    cost[next] = g;
                    parent[next] = cell;
                    Up(heapSlot[next]);
                }
            }
        }
        return false;
    }

    private void Open(int cell, float g, int from, int goalX, int goalZ)
    {
        seen[cell] = stamp;
        cost[cell] = g;
        parent[cell] = from;
        int dx = Math.Abs(cell % grid.Width - goalX), dz = Math.Abs(cell / grid.Width - goalZ);
        // The distance left weighs a hair more than the way walked, so among equal estimates the search goes on from
        // the cell nearest the goal instead of widening over open ground.
        estimate[cell] = g + (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * TieBreak;
        heap[heapCount] = cell;
        heapSlot[cell] = heapCount;
        Up(heapCount++);
    }

    private int Pop()
    {
        int top = heap[0];
        heap[0] = heap[--heapCount];
        heapSlot[heap[0]] = 0;
        Down(0);
        return top;
    }

    private void Up(int slot)
    {
        int cell = heap[slot];
        while (slot > 0)
        {
            int up = (slot - 1) / 2;
            if (estimate[heap[up]] <= estimate[cell]) break;
            heap[slot] = heap[up];
            heapSlot[heap[slot]] = slot;
            slot = up;
        }
        heap[slot] = cell;
        heapSlot[cell] = slot;
    }

    private void Down(int slot)
    {
        if (heapCount == 0) return;
        int cell = heap[slot];
        while (true)
        {
            int child = slot * 2 + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && estimate[heap[child + 1]] < estimate[heap[child]]) child++;
            if (estimate[heap[child]] >= estimate[cell]) break;
            heap[slot] = heap[child];
            heapSlot[heap[slot]] = slot;
            slot = child;
        }
        heap[slot] = cell;
        heapSlot[cell] = slot;
    }
}
