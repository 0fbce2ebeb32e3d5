using Waterworks.Engine.Navigation;

namespace Waterworks.Bench.Navigation;

/// <summary>
/// The peer of the grid search: A* as a textbook writes it, over the same grid and the same steps (eight directions,
/// no cut corners), with the octile distance, a binary-heap priority queue that takes a cell again rather than
/// lowering its key, and dictionaries and a set for the costs, the parents and the closed cells. Made with
/// <c>reuse</c> it clears and keeps its collections between queries; without, a query makes its own, as textbooks do.
/// </summary>
internal sealed class TextbookAStar(NavGrid grid, bool reuse)
{
    private const float Diagonal = 1.41421356f;

    private readonly PriorityQueue<int, float> keptOpen = new();
    private readonly Dictionary<int, float> keptCost = [];
    private readonly Dictionary<int, int> keptParent = [];
    private readonly HashSet<int> keptClosed = [];
    private readonly List<int> keptPath = [];

    /// <summary>The cells of a shortest way, start first, or null when there is none.</summary>
    public List<int>? FindPath(int start, int goal)
    {
        var open = reuse ? keptOpen : new PriorityQueue<int, float>();
        var cost = reuse ? keptCost : new Dictionary<int, float>();
        var parent = reuse ? keptParent : new Dictionary<int, int>();
        var closed = reuse ? keptClosed : new HashSet<int>();
        if (reuse)
        {
            open.Clear();
            cost.Clear();
            parent.Clear();
            closed.Clear();
        }
        if (!grid.Walkable[start] || !grid.Walkable[goal]) return null;

        cost[start] = 0f;
        open.Enqueue(start, Estimate(start, goal));
        while (open.TryDequeue(out int current, out _))
        {
            if (current == goal) return Reconstruct(parent, start, goal);
            if (!closed.Add(current)) continue;
            float here = cost[current];
            for (int d = 0; d < 8; d++)
            {
                int next = grid.Step(current, d);
                if (next < 0 || closed.Contains(next)) continue;
                float g = here + (d < 4 ? 1f : Diagonal);
                if (cost.TryGetValue(next, out float known) && known <= g) continue;
                cost[next] = g;
                parent[next] = current;
                open.Enqueue(next, g + Estimate(next, goal));
            }
        }
        return null;
    }

    private float Estimate(int cell, int goal)
    {
        int dx = Math.Abs(cell % grid.Width - goal % grid.Width), dz = Math.Abs(cell / grid.Width - goal / grid.Width);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    private List<int> Reconstruct(Dictionary<int, int> parent, int start, int goal)
    {
        var path = reuse ? keptPath : [];
        path.Clear();
        for (int c = goal; c != start; c = parent[c]) path.Add(c);
        path.Add(start);
        path.Reverse();
        return path;
    }
}
