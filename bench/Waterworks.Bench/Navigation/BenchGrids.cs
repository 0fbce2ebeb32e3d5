using Waterworks.Engine.Navigation;

namespace Waterworks.Bench.Navigation;

/// <summary>Flat 256 × 256 grids of 1 m cells for the path searches: random blocks, or a maze of one-cell corridors.</summary>
internal static class BenchGrids
{
    public const int Side = 256;

    /// <summary>Each cell blocked with the given chance, from a fixed seed.</summary>
    public static NavGrid RandomBlocks(double blocked, int seed)
    {
        var grid = new NavGrid(0f, 0f, 1f, Side, Side, 0.4f);
        var random = new Random(seed);
        for (int i = 0; i < grid.CellCount; i++) grid.Walkable[i] = random.NextDouble() >= blocked;
        grid.LabelRegions();
        return grid;
    }

    /// <summary>
    /// A perfect maze (one way between any two of its cells) dug by a depth-first walk from a fixed seed: its cells
    /// at even columns and rows, the walls between them at odd ones, the last column and row walled.
    /// </summary>
    public static NavGrid Maze(int seed)
    {
        var grid = new NavGrid(0f, 0f, 1f, Side, Side, 0.4f);
        const int rooms = Side / 2;
        var random = new Random(seed);
        var visited = new bool[rooms * rooms];
        var stack = new Stack<int>();
        var choices = new int[4];
        Open(grid, 0, 0);
        visited[0] = true;
        stack.Push(0);
        while (stack.Count > 0)
        {
            int room = stack.Peek();
            int rx = room % rooms, rz = room / rooms, count = 0;
            if (rx > 0 && !visited[room - 1]) choices[count++] = room - 1;
            if (rx < rooms - 1 && !visited[room + 1]) choices[count++] = room + 1;
            if (rz > 0 && !visited[room - rooms]) choices[count++] = room - rooms;
            if (rz < rooms - 1 && !visited[room + rooms]) choices[count++] = room + rooms;
            if (count == 0)
            {
                stack.Pop();
                continue;
            }
            int next = choices[random.Next(count)];
            int nx = next % rooms, nz = next / rooms;
            // The wall between two rooms is the cell at the sum of their room coordinates.
            Open(grid, rx + nx, rz + nz);
            Open(grid, nx * 2, nz * 2);
            visited[next] = true;
            stack.Push(next);
        }
        grid.LabelRegions();
        return grid;
    }

    /// <summary>The walkable cell of the largest region nearest a corner cell.</summary>
    public static int NearestInLargestRegion(NavGrid grid, int x, int z)
    {
        var sizes = new int[grid.CellCount];
        foreach (int r in grid.Regions)
        {
            if (r >= 0) sizes[r]++;
        }
        int largest = Array.IndexOf(sizes, sizes.Max());
        int best = -1, bestDistance = int.MaxValue;
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            if (grid.Regions[cell] != largest) continue;
            int d = Math.Abs(cell % grid.Width - x) + Math.Abs(cell / grid.Width - z);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = cell;
            }
        }
        return best;
    }

    /// <summary>Pairs of cells of the largest region, drawn from a fixed seed, at least a quarter of the grid apart.</summary>
    public static (int Start, int Goal)[] RandomPairs(NavGrid grid, int count, int seed)
    {
        var random = new Random(seed);
        int region = grid.Regions[NearestInLargestRegion(grid, 0, 0)];
        var pairs = new (int, int)[count];
        for (int i = 0; i < count;)
        {
            int a = random.Next(grid.CellCount), b = random.Next(grid.CellCount);
            if (grid.Regions[a] != region || grid.Regions[b] != region) continue;
            int dx = Math.Abs(a % grid.Width - b % grid.Width), dz = Math.Abs(a / grid.Width - b / grid.Width);
            if (Math.Max(dx, dz) < Side / 4) continue;
            pairs[i++] = (a, b);
        }
        return pairs;
    }

    private static void Open(NavGrid grid, int x, int z) => grid.Walkable[grid.Index(x, z)] = true;
}
