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
        var search = new NavGridSearch(grid);
        var random = new Random(seed * 7919);
        int joined = 0, apart = 0;
        for (int query = 0; query < 60; query++)
        {
            // Any cell, blocked or not, may be an end.
            int start = random.Next(grid.CellCount), goal = random.Next(grid.CellCount);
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
        Assert.True(joined > 0 && (blocked == 0 && !terraces || apart > 0), $"{what}: {joined} joined and {apart} apart: the table needs both");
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

        Assert.Equal(8, measured);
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
