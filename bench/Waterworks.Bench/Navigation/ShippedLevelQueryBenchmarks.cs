using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Navigation;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;

namespace Waterworks.Bench.Navigation;

/// <summary>
/// The slowest path query of each shipped level: before measuring, every pair of points of a 3 m lattice over the
/// level's navigation area (on its ground, the mound tops and ramps included) is asked once, the slowest few are
/// asked again to be sure, and the slowest of them is the one measured. The path guide's queries run between such
/// points: the gardener wherever he stands, and a hole or a tool.
/// </summary>
[MemoryDiagnoser]
public class ShippedLevelQueryBenchmarks
{
    private const float Spacing = 3f;

    private Runtime runtime = null!;
    private readonly NavPath path = new();
    private Vector3 from;
    private Vector3 to;

    [Params(1, 2, 3, 4, 5)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameManager.CurrentLevel = Level - 1;
        runtime = GamePlayFrameBenchmarks.StartGamePlay();
        runtime.Run(6 * 60);
        var game = runtime.Scenes.ActiveScene.FindComponent<GameManager>() ?? throw new InvalidOperationException("GamePlay has no level flow.");
        var area = runtime.Navigation.AreaAt(game.StartPosition[Level - 1].Position)
            ?? throw new InvalidOperationException($"Level {Level} starts off every navigation area.");
        var points = Lattice(area);
        var timings = new List<(double Ticks, Vector3 From, Vector3 To)>();
        foreach (var a in points)
        {
            foreach (var b in points)
            {
                if (a == b) continue;
                long start = Stopwatch.GetTimestamp();
                area.FindPath(a, b, path);
                timings.Add((Stopwatch.GetTimestamp() - start, a, b));
            }
        }
        var slowest = timings.OrderByDescending(t => t.Ticks).Take(24)
            .Select(t => (Ticks: Median(t.From, t.To, area), t.From, t.To)).MaxBy(t => t.Ticks);
        (from, to) = (slowest.From, slowest.To);
        Console.WriteLine($"// Level {Level}: {points.Count} points, {timings.Count} queries; the slowest from {from} to {to}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        GameServices.Reset();
        GameManager.CurrentLevel = 0;
    }

    [Benchmark]
    public int SlowestQuery()
    {
        runtime.Navigation.FindPath(from, to, path);
        return path.CornerCount;
    }

    private static List<Vector3> Lattice(NavigationArea area)
    {
        var centre = area.Transform.Position;
        var points = new List<Vector3>();
        for (float x = -area.Size.X / 2f + 1f; x < area.Size.X / 2f; x += Spacing)
        {
            for (float z = -area.Size.Z / 2f + 1f; z < area.Size.Z / 2f; z += Spacing)
            {
                var p = centre + new Vector3(x, 0f, z);
                if (area.IsWalkable(p) && area.TryGetGroundHeight(p, out float y)) points.Add(p with { Y = y });
            }
        }
        return points;
    }

    private double Median(Vector3 a, Vector3 b, NavigationArea area)
    {
        var ticks = new double[15];
        for (int i = 0; i < ticks.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            area.FindPath(a, b, path);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        Array.Sort(ticks);
        return ticks[ticks.Length / 2];
    }
}
