using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// Distances from and to a few landmark cells, measured over the grid once when it is baked. By the triangle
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

    private readonly int count;
    private readonly int stride;
    // Per cell, stride entries each: the way from each landmark to the cell, and the way from the cell to each.
    private readonly int[] fromLandmark;
    private readonly int[] toLandmark;

    private NavLandmarks(int count, int stride, int[] fromLandmark, int[] toLandmark)
    {
        this.count = count;
        this.stride = stride;
        this.fromLandmark = fromLandmark;
        this.toLandmark = toLandmark;
    }

    public int Count => count;

    /// <summary>How many entries a query's goal terms take (<see cref="Prepare"/>).</summary>
    public int Stride => stride;

    public static NavLandmarks Build(NavGrid grid, NavStepTable steps, int wanted)
    {
        int n = grid.CellCount;
        int region = LargestRegion(grid);
        if (region == NavGrid.NoRegion || wanted <= 0) return new NavLandmarks(0, 0, [], []);

        int stride = (wanted + 3) & ~3;
        var fromTable = new int[n * stride];
        var toTable = new int[n * stride];
        var open = new StepQueues(n);
        var from = new int[n];
        var to = new int[n];
        var nearest = new int[n];
        Array.Fill(nearest, Unreached);
        int landmark = FarthestFromMiddle(grid, region);
        int built = 0;
        while (built < wanted)
        {
            steps.Distances(landmark, open, from, reverse: false);
            if (steps.Symmetric) Array.Copy(from, to, n);
            else steps.Distances(landmark, open, to, reverse: true);
            for (int cell = 0; cell < n; cell++)
            {
                fromTable[cell * stride + built] = from[cell];
                toTable[cell * stride + built] = to[cell];
                if (from[cell] < nearest[cell]) nearest[cell] = from[cell];
            }
            built++;

            int next = -1, farthest = 0;
            for (int cell = 0; cell < n; cell++)
            {
                if (grid.Regions[cell] != region || nearest[cell] == Unreached) continue;
                if (nearest[cell] > farthest)
                {
                    farthest = nearest[cell];
                    next = cell;
                }
            }
            // A region with fewer cells than landmarks: every cell already is one.
            if (next < 0) break;
            landmark = next;
        }
        return new NavLandmarks(built, stride, fromTable, toTable);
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
