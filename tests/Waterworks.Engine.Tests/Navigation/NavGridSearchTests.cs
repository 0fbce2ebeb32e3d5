using System.Numerics;
using Waterworks.Engine.Navigation;

namespace Waterworks.Engine.Tests.Navigation;

/// <summary>
/// The grid search against a plain Dijkstra over the same steps, on random grids: blocked cells, height steps beyond
/// the climb (which also make some diagonals one-way), several regions, unreachable goals and ends on blocked cells.
/// </summary>
public sealed class NavGridSearchTests
{
    // Whole-number step costs make a way at most this much longer than the exact shortest one.
    private const double LengthBound = 1e-5;

    public static TheoryData<string, int, int, double, bool, int> Grids => new()
    {
        // case, width, depth, chance a cell is blocked, whether heights step, seed
        { "open ground", 24, 24, 0.0, false, 1 },
        { "scattered blocks", 40, 31, 0.2, false, 2 },
        { "dense blocks and many regions", 37, 40, 0.4, false, 3 },
        { "terraces and blocks", 32, 32, 0.15, true, 4 },
        { "terraces only", 28, 20, 0.0, true, 5 },
        { "a strip one cell deep", 50, 1, 0.1, false, 6 },
        { "a column one cell wide", 1, 30, 0.05, true, 7 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void TheWayFound_IsAsShortAsThePlainSearchs_OrThereIsNone(string what, int width, int depth, double blocked, bool terraces, int seed)
    {
        var grid = RandomGrid(width, depth, blocked, terraces, seed);
        AssertShortestWays(what, grid, seed, 60, walkableEnds: false);
        Assert.True(joined > 0 && (blocked == 0 && !terraces || apart > 0), $"{what}: {joined} joined and {apart} apart: the table needs both");
    }

    // Open ground crossed by long walls and height steps with gaps: the ground where the search scans past most
    // cells, and where a wall's end, a gap or the foot of a ramp must stop a scan.
    public static TheoryData<string, int> ShapedGrids => new()
    {
        // case, seed
        { "walls with gaps", 21 },
        { "walls with gaps on terraces", 22 },
        { "walls and a mound with a ramp", 23 },
        { "a maze of one-cell corridors", 24 },
        { "rooms joined by doors", 25 },
        { "rough ground", 26 },
    };

    [Theory]
    [MemberData(nameof(ShapedGrids))]
    public void OnShapedGround_TheWayFound_IsAsShortAsThePlainSearchs(string what, int seed)
    {
        var grid = Shaped(what, seed);
        AssertShortestWays(what, grid, seed, 150, walkableEnds: true);
        Assert.True(joined > 100, $"{what}: only {joined} ways were compared");
    }

    // Corner to corner over open ground every way between the two ends is as short as the others: the search opens the
    // few cells where its scans turn, not the ground between.
    [Theory]
    [InlineData(60, 60, 0, 0, 59, 59)]
    [InlineData(60, 60, 0, 59, 59, 0)]
    [InlineData(80, 40, 3, 5, 77, 30)]
    [InlineData(80, 40, 79, 20, 0, 21)]
    public void OnOpenGround_AQuery_ExpandsAFewCells(int width, int depth, int fromX, int fromZ, int toX, int toZ)
    {
        var grid = RandomGrid(width, depth, 0.0, false, 1);
        var search = new NavGridSearch(grid);

        Assert.True(search.FindCells(grid.Index(fromX, fromZ), grid.Index(toX, toZ)));

        Assert.InRange(search.Expanded, 1, 6);
        Assert.Equal(Math.Max(Math.Abs(toX - fromX), Math.Abs(toZ - fromZ)) + 1, search.Cells.Length);
    }

    // Two cells round a corner whose diagonal a height step bars: each of the two ways of two side steps is as short
    // as the other, and the search must not give up both. Heights in quarter steps, rows from the north.
    [Theory]
    [InlineData("1 2/0 1", 0, 0, 1, 1)]
    [InlineData("1 2/0 1", 1, 1, 0, 0)]
    [InlineData("1 0/2 1", 0, 1, 1, 0)]
    [InlineData("0 1 2/1 2 3/2 3 4", 0, 2, 2, 0)]
    public void RoundACornerWhoseDiagonalAHeightStepBars_TheWayIsFound(string heights, int fromX, int fromZ, int toX, int toZ)
    {
        var rows = heights.Split('/');
        int depth = rows.Length, width = rows[0].Split(' ').Length;
        var grid = new NavGrid(0f, 0f, 1f, width, depth, 0.4f);
        Array.Fill(grid.Walkable, true);
        for (int row = 0; row < depth; row++)
        {
            var values = rows[row].Split(' ');
            for (int x = 0; x < width; x++) grid.Heights[grid.Index(x, depth - 1 - row)] = 0.25f * int.Parse(values[x], System.Globalization.CultureInfo.InvariantCulture);
        }
        grid.LabelRegions();
        int start = grid.Index(fromX, fromZ), goal = grid.Index(toX, toZ);

        var search = new NavGridSearch(grid);

        Assert.True(search.FindCells(start, goal), $"no way from ({fromX}, {fromZ}) to ({toX}, {toZ})");
        Assert.Equal(Reference(grid, start)[goal], WayLength(grid, search.Cells), 6);
    }

    private static double WayLength(NavGrid grid, ReadOnlySpan<int> cells)
    {
        double length = 0;
        for (int i = 1; i < cells.Length; i++) length += StepBetween(grid, cells[i - 1], cells[i]) < 4 ? 1 : Math.Sqrt(2);
        return length;
    }

    private int joined, apart;

    private void AssertShortestWays(string what, NavGrid grid, int seed, int queries, bool walkableEnds)
    {
        var search = new NavGridSearch(grid);
        var random = new Random(seed * 7919);
        var ends = walkableEnds ? Enumerable.Range(0, grid.CellCount).Where(c => grid.Walkable[c]).ToArray() : Enumerable.Range(0, grid.CellCount).ToArray();
        for (int query = 0; query < queries; query++)
        {
            int start = ends[random.Next(ends.Length)], goal = ends[random.Next(ends.Length)];
            double shortest = Reference(grid, start)[goal];

            bool found = search.FindCells(start, goal);

            if (double.IsPositiveInfinity(shortest))
            {
                apart++;
                Assert.False(found, $"{what}: a way from {start} to {goal}, which nothing joins");
                Assert.Equal(0, search.Cells.Length);
                continue;
            }
            joined++;
            Assert.True(found, $"{what}: no way from {start} to {goal}; the shortest is {shortest}");
            var cells = search.Cells;
            Assert.Equal(start, cells[0]);
            Assert.Equal(goal, cells[^1]);
            double length = 0;
            for (int i = 1; i < cells.Length; i++)
            {
                int d = StepBetween(grid, cells[i - 1], cells[i]);
                Assert.True(d >= 0, $"{what}: {cells[i - 1]} to {cells[i]} is not a step an agent may take");
                length += d < 4 ? 1 : Math.Sqrt(2);
            }
            Assert.True(length <= shortest * (1 + LengthBound) + 1e-9, $"{what}: {start} to {goal} is {length} long; the shortest is {shortest}");
        }
    }

    private static NavGrid Shaped(string what, int seed)
    {
        if (what.Contains("maze")) return Maze(61, 41, seed);
        var random = new Random(seed);
        var grid = new NavGrid(-35f, -25f, 1f, 70, 50, 0.4f);
        Array.Fill(grid.Walkable, true);
        if (what.Contains("rough"))
        {
            // Every cell its own height in steps of 0.2: one or two steps up can be climbed, three cannot, and many
            // diagonals go one way only.
            for (int i = 0; i < grid.CellCount; i++)
            {
                grid.Heights[i] = 0.2f * random.Next(5);
                grid.Walkable[i] = random.NextDouble() >= 0.1;
            }
            grid.LabelRegions();
            return grid;
        }
        if (what.Contains("rooms"))
        {
            // Walls every ten cells across and down, each stretch of wall with a door two cells wide somewhere in it.
            for (int x = 0; x < grid.Width; x++)
            {
                for (int z = 0; z < grid.Depth; z++)
                {
                    if (x % 10 == 9 || z % 10 == 9) grid.Walkable[grid.Index(x, z)] = false;
                }
            }
            for (int x = 9; x < grid.Width; x += 10)
            {
                for (int z = 0; z < grid.Depth; z += 10)
                {
                    int door = z + random.Next(8);
                    grid.Walkable[grid.Index(x, door)] = grid.Walkable[grid.Index(x, door + 1)] = true;
                }
            }
            for (int z = 9; z < grid.Depth; z += 10)
            {
                for (int x = 0; x < grid.Width; x += 10)
                {
                    int door = x + random.Next(8);
                    grid.Walkable[grid.Index(door, z)] = grid.Walkable[grid.Index(door + 1, z)] = true;
                }
            }
            grid.LabelRegions();
            return grid;
        }
        if (what.Contains("terraces"))
        {
            for (int i = 0; i < grid.CellCount; i++) grid.Heights[i] = 0.25f * ((i % grid.Width / 9 + i / grid.Width / 7) % 3);
        }
        if (what.Contains("mound"))
        {
            // A mound a step higher than the climb, with a ramp of small steps up its south side.
            for (int x = 40; x < 56; x++)
            {
                for (int z = 20; z < 34; z++) grid.Heights[grid.Index(x, z)] = 1f;
            }
            for (int z = 14; z < 20; z++)
            {
                for (int x = 46; x < 50; x++) grid.Heights[grid.Index(x, z)] = (z - 13) / 7f;
            }
        }
        // Walls across, down and slanting, each with a gap or two.
        for (int wall = 0; wall < 9; wall++)
        {
            int x = random.Next(grid.Width), z = random.Next(grid.Depth), length = 8 + random.Next(30);
            int dx = random.Next(3) - 1, dz = random.Next(3) - 1;
            if (dx == 0 && dz == 0) dx = 1;
            int gap = random.Next(length), gapLength = 1 + random.Next(3);
            for (int i = 0; i < length; i++, x += dx, z += dz)
            {
                if (!grid.InGrid(x, z)) break;
                if (i < gap || i >= gap + gapLength) grid.Walkable[grid.Index(x, z)] = false;
            }
        }
        grid.LabelRegions();
        return grid;
    }

    // A bake spread over frames measures its landmarks one a frame, and queries go on meanwhile.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void WhileTheLandmarksAreStillBeingMeasured_TheWayFound_IsStillAShortestOne(int measured)
    {
        foreach (var (width, depth, blocked, terraces, seed) in new[] { (40, 31, 0.2, false, 2), (32, 32, 0.15, true, 4) })
        {
            var grid = RandomGrid(width, depth, blocked, terraces, seed);
            var search = new NavGridSearch(grid, measureLandmarks: false);
            for (int i = 0; i < measured; i++) Assert.True(search.MeasureNextLandmark());
            Assert.False(search.LandmarksComplete);
            var random = new Random(seed * 31);
            for (int query = 0; query < 40; query++)
            {
                int start = random.Next(grid.CellCount), goal = random.Next(grid.CellCount);
                double shortest = Reference(grid, start)[goal];
                bool found = search.FindCells(start, goal);
                Assert.Equal(!double.IsPositiveInfinity(shortest), found);
                if (!found) continue;
                double length = 0;
                var cells = search.Cells;
                for (int i = 1; i < cells.Length; i++) length += StepBetween(grid, cells[i - 1], cells[i]) < 4 ? 1 : Math.Sqrt(2);
                Assert.True(length <= shortest * (1 + LengthBound) + 1e-9, $"{measured} landmarks: {start} to {goal} is {length} long; the shortest is {shortest}");
            }
        }
    }

    [Fact]
    public void TheLandmarks_MeasuredOneAtATime_EndComplete()
    {
        var grid = RandomGrid(30, 30, 0.1, false, 9);
        var search = new NavGridSearch(grid, measureLandmarks: false);
        int measured = 0;
        while (search.MeasureNextLandmark()) measured++;

        Assert.Equal(NavGridSearch.LandmarkCount, measured);
        Assert.True(search.LandmarksComplete);
        Assert.False(search.MeasureNextLandmark());
    }

    [Fact]
    public void AQueryBetweenWorldPoints_OnBlockedCellsOutOfReach_HasNoCorners()
    {
        var grid = RandomGrid(20, 20, 0.0, false, 8);
        grid.Walkable[grid.Index(3, 3)] = false;
        grid.LabelRegions();
        var search = new NavGridSearch(grid);
        var path = new NavPath();
        var blocked = grid.Centre(grid.Index(3, 3));
        var open = grid.Centre(grid.Index(15, 12));

        // Within reach, the blocked end snaps to a neighbour; out of reach, there is no way.
        search.Find(blocked, open, snapReach: 1.5f, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.NotEqual(grid.Index(3, 3), grid.CellAt(path[0]));
        search.Find(open, blocked, snapReach: 0.25f, path);
        Assert.Equal(NavPathStatus.NoPath, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    public static TheoryData<string, int> PullGrids => new()
    {
        // case, seed
        { "scattered blocks", 11 },
        { "terraces and blocks", 12 },
        { "a maze of one-cell corridors", 13 },
    };

    [Theory]
    [MemberData(nameof(PullGrids))]
    public void TheCorners_AreThoseOfTestingTheLineToEveryCellOfTheWay(string what, int seed)
    {
        var grid = what.Contains("maze") ? Maze(41, 41, seed)
            : RandomGrid(48, 40, what.Contains("terraces") ? 0.15 : 0.25, what.Contains("terraces"), seed);
        var search = new NavGridSearch(grid);
        var steps = new NavStepTable(grid);
        var path = new NavPath();
        var random = new Random(seed);
        int compared = 0;
        for (int query = 0; query < 80; query++)
        {
            int start = random.Next(grid.CellCount), goal = random.Next(grid.CellCount);
            if (!grid.Walkable[start] || !grid.Walkable[goal]) continue;
            // Off-centre ends, so the first corner's own rule is crossed too.
            var from = grid.Centre(start) + new Vector3((float)random.NextDouble() * 0.8f - 0.4f, 0f, (float)random.NextDouble() * 0.8f - 0.4f);
            var to = grid.Centre(goal) + new Vector3((float)random.NextDouble() * 0.8f - 0.4f, 0f, (float)random.NextDouble() * 0.8f - 0.4f);
            search.Find(from, to, 0.5f, path);
            if (path.Status != NavPathStatus.Complete) continue;
            compared++;
            var expected = PullEveryLine(grid, steps, search.Cells, path[0], path[path.CornerCount - 1]);
            Assert.Equal(expected, path.Corners.ToArray());
        }
        Assert.True(compared > 10, $"{what}: only {compared} ways to compare");
    }

    // String pulling that tests the line from each corner to every next cell of the way, and to the end point.
    private static List<Vector3> PullEveryLine(NavGrid grid, NavStepTable steps, ReadOnlySpan<int> cells, Vector3 first, Vector3 last)
    {
        var corners = new List<Vector3> { first };
        float ax = (first.X - grid.MinX) / grid.CellSize, az = (first.Z - grid.MinZ) / grid.CellSize;
        float lx = (last.X - grid.MinX) / grid.CellSize, lz = (last.Z - grid.MinZ) / grid.CellSize;
        int width = grid.Width, count = cells.Length, next = 1;
        if (count > 1 && !steps.LineIsWalkable(ax, az, cells[1] % width + 0.5f, cells[1] / width + 0.5f))
        {
            (ax, az) = (cells[0] % width + 0.5f, cells[0] / width + 0.5f);
            corners.Add(grid.Centre(cells[0]));
        }
        while (!steps.LineIsWalkable(ax, az, lx, lz))
        {
            int best = next;
            while (best + 1 < count && steps.LineIsWalkable(ax, az, cells[best + 1] % width + 0.5f, cells[best + 1] / width + 0.5f)) best++;
            (ax, az) = (cells[best] % width + 0.5f, cells[best] / width + 0.5f);
            corners.Add(grid.Centre(cells[best]));
            next = best + 1;
            if (next >= count) break;
        }
        corners.Add(last);
        return corners;
    }

    // A maze carved from a grid of walls: corridors one cell wide, every cell of them joined by exactly one way.
    private static NavGrid Maze(int width, int depth, int seed)
    {
        var grid = new NavGrid(-width / 2f, -depth / 2f, 1f, width, depth, 0.4f);
        var random = new Random(seed);
        var stack = new Stack<(int X, int Z)>();
        grid.Walkable[grid.Index(1, 1)] = true;
        stack.Push((1, 1));
        (int X, int Z)[] ways = [(2, 0), (-2, 0), (0, 2), (0, -2)];
        while (stack.Count > 0)
        {
            var (x, z) = stack.Peek();
            var open = ways.Where(w => x + w.X > 0 && x + w.X < width - 1 && z + w.Z > 0 && z + w.Z < depth - 1
                && !grid.Walkable[grid.Index(x + w.X, z + w.Z)]).ToArray();
            if (open.Length == 0)
            {
                stack.Pop();
                continue;
            }
            var (wx, wz) = open[random.Next(open.Length)];
            grid.Walkable[grid.Index(x + wx / 2, z + wz / 2)] = true;
            grid.Walkable[grid.Index(x + wx, z + wz)] = true;
            stack.Push((x + wx, z + wz));
        }
        grid.LabelRegions();
        return grid;
    }

    // Heights in steps of 0.25 (a climb of 0.4 takes one step, not two), so terraces make walls between open cells.
    private static NavGrid RandomGrid(int width, int depth, double blocked, bool terraces, int seed)
    {
        var grid = new NavGrid(-width / 2f, -depth / 2f, 1f, width, depth, 0.4f);
        var random = new Random(seed);
        for (int i = 0; i < grid.CellCount; i++)
        {
            grid.Walkable[i] = random.NextDouble() >= blocked;
            // Terraces a few cells across, so most neighbours are level and some are a step or two apart.
            if (terraces) grid.Heights[i] = 0.25f * ((i % width / 4 + i / width / 3 + random.Next(2)) % 4);
        }
        grid.LabelRegions();
        return grid;
    }

    private static int StepBetween(NavGrid grid, int from, int to)
    {
        for (int d = 0; d < 8; d++)
        {
            if (grid.Step(from, d) == to) return d;
        }
        return -1;
    }

    // Dijkstra in doubles over the grid's own steps, from one cell to all.
    private static double[] Reference(NavGrid grid, int start)
    {
        var distance = new double[grid.CellCount];
        Array.Fill(distance, double.PositiveInfinity);
        if (!grid.Walkable[start]) return distance;
        var queue = new PriorityQueue<int, double>();
        distance[start] = 0;
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out int cell, out double at))
        {
            if (at > distance[cell]) continue;
            for (int d = 0; d < 8; d++)
            {
                int next = grid.Step(cell, d);
                if (next < 0) continue;
                double way = at + (d < 4 ? 1 : Math.Sqrt(2));
                if (way >= distance[next]) continue;
                distance[next] = way;
                queue.Enqueue(next, way);
            }
        }
        return distance;
    }
}
