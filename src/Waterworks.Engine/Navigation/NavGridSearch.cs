using System.Numerics;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// A path query over one grid: a shortest way of steps between the two cells (see <see cref="NavJumpSearch"/>), then
/// string pulling, from each corner straight on to the last of the way's cells still in a walkable line of sight.
/// Its buffers are sized to the grid once, so a query allocates nothing.
/// </summary>
internal sealed class NavGridSearch
{
    /// <summary>The landmarks a search measures over its grid.</summary>
    public const int LandmarkCount = 16;

    private readonly NavGrid grid;
    private readonly NavStepTable steps;
    private readonly NavLandmarks landmarks;
    private readonly NavJumpSearch search;
    private readonly int[] cells;
    private int cellCount;

    /// <param name="measureLandmarks">
    /// Measure the landmarks now; else they are measured one at a time by <see cref="MeasureNextLandmark"/>, and
    /// queries meanwhile are guided by those measured so far (at first by the straight-line distance alone).
    /// </param>
    public NavGridSearch(NavGrid grid, bool measureLandmarks = true)
    {
        this.grid = grid;
        steps = new NavStepTable(grid);
        landmarks = measureLandmarks ? NavLandmarks.Build(grid, steps, LandmarkCount) : new NavLandmarks(grid, steps, LandmarkCount);
        search = new NavJumpSearch(steps, new NavJumpTable(steps), landmarks);
        cells = new int[grid.CellCount];
    }

    /// <summary>Every landmark is measured.</summary>
    public bool LandmarksComplete => landmarks.Complete;

    /// <summary>Measures one more landmark; false when all were.</summary>
    public bool MeasureNextLandmark() => landmarks.BuildNext();

    /// <summary>The cells the last <see cref="FindCells"/> expanded: the points where its scans turned.</summary>
    public int Expanded => search.Expanded;

    /// <summary>The cells of the last way <see cref="FindCells"/> found, start first.</summary>
    public ReadOnlySpan<int> Cells => cells.AsSpan(0, cellCount);

    /// <summary>Fills the path from one point to another, each snapped to walkable ground within the reach.</summary>
    public void Find(Vector3 from, Vector3 to, float snapReach, NavPath path)
    {
        path.Begin();
        int start = grid.NearestWalkable(from, snapReach);
        int goal = grid.NearestWalkable(to, snapReach);
        if (start < 0 || goal < 0 || !FindCells(start, goal))
        {
            path.Finish(NavPathStatus.NoPath);
            return;
        }
        var first = OnCell(from, start);
        var last = OnCell(to, goal);
        path.Add(first);
        Pull(first, last, cellCount, path);
        path.Add(last);
        path.Finish(NavPathStatus.Complete);
    }

    /// <summary>A shortest way of steps between two cells into <see cref="Cells"/>; false when none joins them.</summary>
    public bool FindCells(int start, int goal)
    {
        cellCount = 0;
        if ((uint)start >= (uint)grid.CellCount || (uint)goal >= (uint)grid.CellCount) return false;
        if (!grid.Walkable[start] || !grid.Walkable[goal] || grid.Regions[start] != grid.Regions[goal]) return false;
        if (!search.Search(start, goal)) return false;
        // Jump points back to the start, each run between two filled in with its cells: side steps or diagonals only.
        int width = grid.Width;
        for (int c = goal; c != start;)
        {
            int from = search.Parent(c);
            int step = Math.Sign(c % width - from % width) + Math.Sign(c / width - from / width) * width;
            for (; c != from; c -= step) cells[cellCount++] = c;
        }
        cells[cellCount++] = start;
        Array.Reverse(cells, 0, cellCount);
        return true;
    }

    // The point itself when it lies in the cell, else the cell's centre; at the cell's ground height either way.
    private Vector3 OnCell(Vector3 point, int cell) =>
        grid.CellAt(point) == cell ? new Vector3(point.X, grid.Heights[cell], point.Z) : grid.Centre(cell);

    // Waypoints are the centres of cells[1..count-1], then the end point; corners are added between first and last.
    // Lines are tested in cell units, where a cell's centre is its column and row plus a half.
    private void Pull(Vector3 first, Vector3 last, int count, NavPath path)
    {
        float ax = (first.X - grid.MinX) / grid.CellSize, az = (first.Z - grid.MinZ) / grid.CellSize;
        float lx = (last.X - grid.MinX) / grid.CellSize, lz = (last.Z - grid.MinZ) / grid.CellSize;
        int width = grid.Width;
        int next = 1;
        bool fromCentre = false;
        if (count > 1 && !steps.LineIsWalkable(ax, az, cells[1] % width + 0.5f, cells[1] / width + 0.5f))
        {
            // From off-centre in the first cell even the next cell may be out of line: go by the first cell's centre.
            (ax, az) = (cells[0] % width + 0.5f, cells[0] / width + 0.5f);
            path.Add(grid.Centre(cells[0]));
            fromCentre = true;
        }
        // From the start point off-centre every line is tested; from then on every corner is a cell's centre.
        while (true)
        {
            if (steps.LineIsWalkable(ax, az, lx, lz)) return;
            int best = next;
            // While the way runs straight on from a corner at a cell's centre, the line to the next cell crosses the
            // same cells as the way's own steps, which the search only takes where they are walkable: no line to
            // test. In one-cell corridors that is most of the way, and testing each would cost the run's length
            // squared.
            int run = fromCentre ? cells[next] - cells[next - 1] : 0;
            while (best + 1 < count)
            {
                int step = cells[best + 1] - cells[best];
                if (step != run)
                {
                    run = 0;
                    if (!steps.LineIsWalkable(ax, az, cells[best + 1] % width + 0.5f, cells[best + 1] / width + 0.5f)) break;
                }
                best++;
            }
            fromCentre = true;
            (ax, az) = (cells[best] % width + 0.5f, cells[best] / width + 0.5f);
            path.Add(grid.Centre(cells[best]));
            next = best + 1;
            // The goal cell's centre always sees the end point, which lies in it.
            if (next >= count) return;
        }
    }
}
