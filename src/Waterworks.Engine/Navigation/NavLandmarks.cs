namespace Waterworks.Engine.Navigation;

/// <summary>
/// Distances from and to a few landmark cells, measured over the grid once when it is baked. By the triangle
/// inequality, how much nearer a landmark lies to one cell than to another is a lower bound of the way between them,
/// and one that sees round walls and up ramps where the straight-line distance cannot: a search guided by the best
/// of these bounds goes almost straight to its goal. The landmarks are spread over the largest region, each the cell
/// farthest from those already chosen, which puts them in corners and at dead ends, behind most goals.
/// </summary>
internal sealed class NavLandmarks
{
    public const int Unreached = int.MaxValue;

    private readonly NavGrid grid;
    private readonly NavStepTable steps;
    private readonly int stride;
    private readonly int region;
    // Per cell, for each of the stride's landmarks: the way from the landmark to the cell, then the way from the
    // cell to the landmark. Only the first count are measured yet.
    private readonly int[] table;
    private CellHeap? heap;
    private int[]? from, to, nearest;
    private int count;
    private int next;

    /// <summary>Ready to measure up to <paramref name="wanted"/> landmarks; none is measured before <see cref="BuildNext"/>.</summary>
    public NavLandmarks(NavGrid grid, NavStepTable steps, int wanted)
    {
        this.grid = grid;
        this.steps = steps;
        region = LargestRegion(grid);
        if (region == NavGrid.NoRegion || wanted <= 0)
        {
            table = [];
            next = -1;
            return;
        }
        stride = wanted;
        int n = grid.CellCount;
        table = new int[n * wanted * 2];
        heap = new CellHeap(n);
        from = new int[n];
        to = new int[n];
        nearest = new int[n];
        Array.Fill(nearest, Unreached);
        next = FarthestFromMiddle(grid, region);
    }

    /// <summary>The landmarks measured so far; queries use only these.</summary>
    public int Count => count;

    /// <summary>Every landmark wanted is measured, or the region has no cell left to be one.</summary>
    public bool Complete => next < 0;

    /// <summary>Measures every landmark at once.</summary>
    public static NavLandmarks Build(NavGrid grid, NavStepTable steps, int wanted)
    {
        var landmarks = new NavLandmarks(grid, steps, wanted);
        while (landmarks.BuildNext()) { }
        return landmarks;
    }

    /// <summary>
    /// Measures the next landmark: the ways from and to it over the whole grid, two passes of Dijkstra's search. A
    /// bake spreads these over frames; queries in between are guided by those already measured, and stay exact.
    /// Returns false when there was none left to measure.
    /// </summary>
    public bool BuildNext()
    {
        if (next < 0) return false;
        int n = grid.CellCount;
        int landmark = next;
        steps.Distances(landmark, heap!, from!, reverse: false);
        if (steps.Symmetric) Array.Copy(from!, to!, n);
        else steps.Distances(landmark, heap!, to!, reverse: true);
        int built = count;
        for (int cell = 0; cell < n; cell++)
        {
            int at = (cell * stride + built) * 2;
            table[at] = from![cell];
            table[at + 1] = to![cell];
            if (from[cell] < nearest![cell]) nearest[cell] = from[cell];
        }
        count = built + 1;

        next = -1;
        if (count < stride)
        {
            int farthest = 0;
            for (int cell = 0; cell < n; cell++)
            {
                if (grid.Regions[cell] != region || nearest![cell] == Unreached) continue;
                if (nearest[cell] > farthest)
                {
                    farthest = nearest[cell];
                    // A region with fewer cells than landmarks: every cell already is one, and none is left.
                    next = cell;
                }
            }
        }
        // The working buffers are needed only while landmarks are still being measured.
        if (next < 0) heap = null;
        if (next < 0) from = to = nearest = null;
        return true;
    }

    /// <summary>
    /// Picks for a query the landmarks whose bounds are best between its start and goal, at most as many as the
    /// buffer holds, as slots for <see cref="Read"/> and the bounds: a few good landmarks guide as well as all of them,
    /// for less per cell. Only landmarks that reach and are reached by both ends are taken, and only those whose bound
    /// between the ends beats the straight-line one: across open ground with a tree or two, none does, and the search
    /// goes quicker without them.
    /// </summary>
    public int Choose(int start, int goal, int straightLine, Span<int> slots)
    {
        Span<int> value = stackalloc int[count];
        int atStart = start * stride * 2, atGoal = goal * stride * 2;
        for (int i = 0; i < count; i++)
        {
            int sFrom = table[atStart + i * 2], sTo = table[atStart + i * 2 + 1];
            int gFrom = table[atGoal + i * 2], gTo = table[atGoal + i * 2 + 1];
            bool usable = sFrom != Unreached && sTo != Unreached && gFrom != Unreached && gTo != Unreached;
            int bound = Math.Max(gFrom - sFrom, sTo - gTo);
            value[i] = usable && bound > straightLine ? bound : -1;
        }
        int picked = 0;
        while (picked < slots.Length)
        {
            int best = -1;
            for (int i = 0; i < count; i++)
            {
                if (value[i] >= 0 && (best < 0 || value[i] > value[best])) best = i;
            }
            if (best < 0) break;
            slots[picked++] = best * 2;
            value[best] = -1;
        }
        return picked;
    }

    /// <summary>The chosen landmarks' distances to (from the landmark) and from (to the landmark) one cell.</summary>
    public void Read(int cell, ReadOnlySpan<int> slots, Span<int> fromLandmark, Span<int> toLandmark)
    {
        int at = cell * stride * 2;
        for (int i = 0; i < slots.Length; i++)
        {
            fromLandmark[i] = table[at + slots[i]];
            toLandmark[i] = table[at + slots[i] + 1];
        }
    }

    /// <summary>
    /// The best lower bound of the way from a cell to a goal whose distances were read, or <see cref="Unreached"/>
    /// when the cell cannot reach the goal. A search from a start reaches only cells the start reaches, so a landmark
    /// that reaches the start reaches them too; one the goal reaches but a cell does not shows the cell a dead end.
    /// </summary>
    public int BoundTo(int cell, ReadOnlySpan<int> slots, ReadOnlySpan<int> goalFrom, ReadOnlySpan<int> goalTo)
    {
        int best = 0;
        int at = cell * stride * 2;
        for (int i = 0; i < slots.Length; i++)
        {
            int back = table[at + slots[i] + 1];
            if (back == Unreached) return Unreached;
            // way(landmark, goal) <= way(landmark, cell) + way(cell, goal)
            int from = goalFrom[i] - table[at + slots[i]];
            // way(cell, landmark) <= way(cell, goal) + way(goal, landmark)
            int to = back - goalTo[i];
            if (from > best) best = from;
            if (to > best) best = to;
        }
        return best;
    }

    private static int LargestRegion(NavGrid grid)
    {
        // Regions are numbered from 0 in the order they were found.
        var sizes = new int[grid.CellCount];
        int best = NavGrid.NoRegion, bestSize = 0;
        foreach (int region in grid.Regions)
        {
            if (region == NavGrid.NoRegion) continue;
            if (++sizes[region] > bestSize)
            {
                bestSize = sizes[region];
                best = region;
            }
        }
        return best;
    }

    private static int FarthestFromMiddle(NavGrid grid, int region)
    {
        long sumX = 0, sumZ = 0, cells = 0;
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            if (grid.Regions[cell] != region) continue;
            sumX += cell % grid.Width;
            sumZ += cell / grid.Width;
            cells++;
        }
        int midX = (int)(sumX / cells), midZ = (int)(sumZ / cells);
        int best = -1, farthest = -1;
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            if (grid.Regions[cell] != region) continue;
            int d = Math.Abs(cell % grid.Width - midX) + Math.Abs(cell / grid.Width - midZ);
            if (d > farthest)
            {
                farthest = d;
                best = cell;
            }
        }
        return best;
    }
}
