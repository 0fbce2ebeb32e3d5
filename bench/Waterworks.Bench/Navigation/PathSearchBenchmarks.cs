using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterworks.Engine.Navigation;

namespace Waterworks.Bench.Navigation;

/// <summary>
/// The grid search against its textbook peer (<see cref="TextbookAStar"/>), side by side on the same 256 × 256 grids:
/// 30 % of the cells blocked at random, or a maze of one-cell corridors; from corner to corner, or sixteen pairs of
/// cells drawn at random (one operation runs all sixteen). The grid search is measured finding the cells of the way
/// (what the peer finds) and as a whole query from world points to string-pulled corners.
/// </summary>
[MemoryDiagnoser]
public class PathSearchBenchmarks
{
    public enum Obstacles
    {
        RandomBlocks,
        Maze,
    }

    public enum Route
    {
        CornerToCorner,
        RandomPairs,
    }

    private NavGrid grid = null!;
    private NavGridSearch search = null!;
    private TextbookAStar textbook = null!;
    private TextbookAStar textbookReusing = null!;
    private (int Start, int Goal)[] pairs = [];
    private readonly NavPath path = new();

    [Params(Obstacles.RandomBlocks, Obstacles.Maze)]
    public Obstacles Map { get; set; }

    [Params(Route.CornerToCorner, Route.RandomPairs)]
    public Route Way { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        grid = Map == Obstacles.Maze ? BenchGrids.Maze(seed: 13) : BenchGrids.RandomBlocks(0.3, seed: 13);
        search = new NavGridSearch(grid);
        textbook = new TextbookAStar(grid, reuse: false);
        textbookReusing = new TextbookAStar(grid, reuse: true);
        pairs = Way == Route.CornerToCorner
            ? [(BenchGrids.NearestInLargestRegion(grid, 0, 0), BenchGrids.NearestInLargestRegion(grid, BenchGrids.Side - 1, BenchGrids.Side - 1))]
            : BenchGrids.RandomPairs(grid, 16, seed: 5);
        foreach (var (start, goal) in pairs)
        {
            if (!search.FindCells(start, goal) || textbook.FindPath(start, goal) is not { } peer)
                throw new InvalidOperationException("Every pair must be joined.");
            float ours = WayLength(search.Cells), theirs = WayLength(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(peer));
            if (MathF.Abs(ours - theirs) > theirs * 1e-4f) throw new InvalidOperationException($"The ways differ: {ours} against {theirs}.");
        }
    }

    [Benchmark(Baseline = true)]
    public int TextbookAStar()
    {
        int cells = 0;
        foreach (var (start, goal) in pairs) cells += textbook.FindPath(start, goal)!.Count;
        return cells;
    }

    [Benchmark]
    public int TextbookAStarReusingItsCollections()
    {
        int cells = 0;
        foreach (var (start, goal) in pairs) cells += textbookReusing.FindPath(start, goal)!.Count;
        return cells;
    }

    [Benchmark]
    public int GridSearch()
    {
        int cells = 0;
        foreach (var (start, goal) in pairs)
        {
            search.FindCells(start, goal);
            cells += search.Cells.Length;
        }
        return cells;
    }

    [Benchmark]
    public int GridSearchToCorners()
    {
        int corners = 0;
        foreach (var (start, goal) in pairs)
        {
            search.Find(grid.Centre(start), grid.Centre(goal), 1f, path);
            corners += path.CornerCount;
        }
        return corners;
    }

    private float WayLength(ReadOnlySpan<int> cells)
    {
        float length = 0f;
        for (int i = 1; i < cells.Length; i++) length += Vector3.Distance(grid.Centre(cells[i - 1]), grid.Centre(cells[i]));
        return length;
    }
}
