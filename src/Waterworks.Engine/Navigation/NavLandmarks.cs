using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// Distances from and to a few landmark cells, measured over the grid when it is baked. By the triangle
/// inequality, how much nearer a landmark lies to one cell than to another is a lower bound of the way between them,
/// and one that sees round walls and up ramps where the straight-line distance cannot: a search guided by the best
/// of these bounds goes almost straight to its goal. The landmarks are spread over the largest region, each the cell
/// farthest from those already chosen, which puts them in corners and at dead ends, behind most goals.
/// A cell's distances lie side by side, four landmarks to a vector, so the bound over every landmark costs a few
/// vector steps: cheaper than picking a few landmarks per query and reading them one by one, and never weaker.
/// </summary>
internal sealed class NavLandmarks
{
    public const int Unreached = int.MaxValue;

    // Any bound above this came from a cell that cannot reach a landmark the goal reaches; real ways are far shorter.
    private const int UnreachedBound = 1 << 30;

    private readonly NavGrid grid;
    private readonly NavStepTable steps;
    private readonly int wanted;
    private readonly int stride;
    private readonly int region;
    // Per cell, stride entries each: the way from each landmark to the cell, and the way from the cell to each. Only
    // the first count are measured; the others stay 0, which the goal terms of an unmeasured landmark make bound
    // nothing.
    private readonly int[] fromLandmark;
    private readonly int[] toLandmark;
    private StepQueues? open;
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
            fromLandmark = toLandmark = [];
            next = -1;
            return;
        }
        int n = grid.CellCount;
        this.wanted = wanted;
        stride = (wanted + 3) & ~3;
        fromLandmark = new int[n * stride];
        toLandmark = new int[n * stride];
        open = new StepQueues(n);
        from = new int[n];
        to = new int[n];
        nearest = new int[n];
        Array.Fill(nearest, Unreached);
        next = FarthestFromMiddle(grid, region);
    }

    /// <summary>The landmarks measured so far; queries use only these.</summary>
    public int Count => count;

    /// <summary>How many entries a query's goal terms take (<see cref="Prepare"/>).</summary>
    public int Stride => stride;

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
    /// Measures the next landmark: the ways from and to it over the whole grid. A bake spreads these over frames;
    /// queries in between are guided by those already measured, and stay exact. False when none was left to measure.
    /// </summary>
    public bool BuildNext()
    {
        if (next < 0) return false;
        int n = grid.CellCount;
        int landmark = next;
        steps.Distances(landmark, open!, from!, reverse: false);
        if (steps.Symmetric) Array.Copy(from!, to!, n);
        else steps.Distances(landmark, open!, to!, reverse: true);
        int built = count;
        for (int cell = 0; cell < n; cell++)
        {
            fromLandmark[cell * stride + built] = from![cell];
            toLandmark[cell * stride + built] = to![cell];
            if (from[cell] < nearest![cell]) nearest[cell] = from[cell];
        }
        count = built + 1;

        next = -1;
        if (count < wanted)
        {
            int farthest = 0;
            for (int cell = 0; cell < n; cell++)
            {
                if (grid.Regions[cell] != region || nearest![cell] == Unreached) continue;
                // A region with fewer cells than landmarks: every cell already is one, and none is left.
                if (nearest[cell] > farthest)
                {
                    farthest = nearest[cell];
                    next = cell;
                }
            }
        }
        // The working buffers are needed only while landmarks are still to be measured.
        if (next < 0)
        {
            open = null;
            from = to = nearest = null;
        }
        return true;
    }

    /// <summary>
    /// Writes a query's goal terms, <see cref="Stride"/> entries each: a landmark that does not reach or is not
    /// reached by both ends gets terms that bound nothing. False when no landmark serves the query (its ends lie off
    /// the largest region): the straight-line distance alone guides it then.
    /// </summary>
    public bool Prepare(int start, int goal, Span<int> goalFrom, Span<int> goalTo)
    {
        int atStart = start * stride, atGoal = goal * stride;
        bool any = false;
        for (int i = 0; i < stride; i++)
        {
            bool usable = i < count
                && fromLandmark[atStart + i] != Unreached && toLandmark[atStart + i] != Unreached
                && fromLandmark[atGoal + i] != Unreached && toLandmark[atGoal + i] != Unreached;
            // 0 - way(landmark, cell) and way(cell, landmark) - Unreached are never above 0, and cannot overflow.
            goalFrom[i] = usable ? fromLandmark[atGoal + i] : 0;
            goalTo[i] = usable ? toLandmark[atGoal + i] : Unreached;
            any |= usable;
        }
        return any;
    }

    /// <summary>
    /// The best lower bound over every landmark of the way from a cell to the goal whose terms were prepared, or
    /// <see cref="Unreached"/> when the cell cannot reach the goal. A search from a start reaches only cells the start
    /// reaches, so a landmark that reaches the start reaches them too; one the goal reaches but a cell does not shows
    /// the cell a dead end.
    /// </summary>
    public int BoundTo(int cell, ReadOnlySpan<int> goalFrom, ReadOnlySpan<int> goalTo)
    {
        ref int cellFrom = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(fromLandmark), cell * stride);
        ref int cellTo = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(toLandmark), cell * stride);
        ref int termFrom = ref MemoryMarshal.GetReference(goalFrom);
        ref int termTo = ref MemoryMarshal.GetReference(goalTo);
        var best = Vector128<int>.Zero;
        for (int i = 0; i < stride; i += 4)
        {
            // way(landmark, goal) <= way(landmark, cell) + way(cell, goal)
            var ahead = Vector128.LoadUnsafe(ref termFrom, (nuint)i) - Vector128.LoadUnsafe(ref cellFrom, (nuint)i);
            // way(cell, landmark) <= way(cell, goal) + way(goal, landmark)
            var back = Vector128.LoadUnsafe(ref cellTo, (nuint)i) - Vector128.LoadUnsafe(ref termTo, (nuint)i);
            best = Vector128.Max(best, Vector128.Max(ahead, back));
        }
        int bound = Math.Max(Math.Max(best[0], best[1]), Math.Max(best[2], best[3]));
        return bound > UnreachedBound ? Unreached : bound;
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
