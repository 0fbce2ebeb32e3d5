using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// A box of the world, centred on its object and upright (its object's rotation and scale are not used), whose
/// walkable ground path queries run over. It bakes its grid from the physics world, so everything that was switched
/// on by then counts: at once when a query first needs it, or spread over frames (see <see cref="BakeRowsPerFrame"/>).
/// </summary>
public sealed class NavigationArea : Component
{
    private NavGrid? grid;
    private NavGridSearch? search;

    /// <summary>Width (X), height (Y) and depth (Z) of the box; the ground is looked for from its top down.</summary>
    public Vector3 Size = new(50f, 20f, 50f);

    public float CellSize = 0.5f;

    /// <summary>How far the agent's centre keeps from walls and edges.</summary>
    public float AgentRadius = 0.35f;

    /// <summary>The headroom an agent needs above the ground.</summary>
    public float AgentHeight = 1.8f;

    /// <summary>The steepest ground, in degrees, that is still walkable.</summary>
    public float MaxSlope = 40f;

    /// <summary>The largest height step between neighbouring cells that an agent walks up or down.</summary>
    public float MaxClimb = 0.4f;

    /// <summary>
    /// How far a query's end points may lie off walkable ground, across or above and below it, and still be taken to
    /// its nearest cell.
    /// </summary>
    public float SnapDistance = 2f;

    /// <summary>The layers that are ground and obstacles; triggers and colliders on rigid bodies never count.</summary>
    public LayerMask GroundLayers = LayerMask.DefaultRaycast;

    /// <summary>
    /// 0: the grid is baked whole in the frame a query first needs it, and again after a fixed obstacle came or went.
    /// Above 0: the bake is spread over frames, so no frame pays for all of it: from the frame after the area is
    /// switched on or a fixed obstacle came or went, it samples this many rows of cells a frame (the physics world is
    /// the main thread's); then a worker marks the walls and regions and builds the search's tables, and the grid is
    /// handed over <see cref="HandOverFrames"/> frames later; then one landmark is measured a frame. Until the first
    /// grid is ready a query finds <see cref="NavPathStatus.Pending"/>; while a later one bakes, the last grid answers.
    /// </summary>
    public int BakeRowsPerFrame;

    /// <summary>
    /// Frames a spread bake's worker has for the walls, the regions and the search's tables (tens of milliseconds in
    /// a first start's code) before the grid is handed over. The hand-over comes in that frame however fast the
    /// worker was, waiting for it if it is late, so the game plays the same frames on any machine.
    /// </summary>
    public const int HandOverFrames = 6;

    private int bakedLayout;
    private NavGridBaker? baking;
    private Task<(NavGrid Grid, NavGridSearch Search)>? finishing;
    private int handOverIn;
    private int bakingLayout;

    public bool IsBaked => grid is not null;

    protected internal override void OnEnabled() => Runtime.Navigation.Add(this);

    protected internal override void OnDisabled()
    {
        Runtime.Navigation.Remove(this);
        StopBaking();
    }

    // A worker still finishing a grid that is no longer wanted ends on its own; its grid is dropped.
    private void StopBaking()
    {
        baking = null;
        finishing = null;
    }

    protected internal override void OnFrame()
    {
        if (BakeRowsPerFrame <= 0) return;
        int layout = Runtime.Physics.StaticLayoutVersion;
        // What is being sampled is out of date before it is done: start again from the first row.
        if (baking is not null && bakingLayout != layout) StopBaking();
        if (baking is null && (grid is null || bakedLayout != layout))
        {
            baking = new NavGridBaker(Settings());
            bakingLayout = layout;
        }
        if (baking is not null)
        {
            if (!baking.Sampled) baking.SampleRows(Runtime.Physics, BakeRowsPerFrame);
            else if (finishing is null)
            {
                // What is left works on the sampled cells alone, which nothing else touches until the hand-over.
                var sampled = baking;
                finishing = Task.Run(() =>
                {
                    var finished = sampled.Finish();
                    return (finished, new NavGridSearch(finished, measureLandmarks: false));
                });
                handOverIn = HandOverFrames;
            }
            else if (--handOverIn <= 0)
            {
                (grid, search) = finishing.GetAwaiter().GetResult();
                bakedLayout = bakingLayout;
                StopBaking();
            }
            return;
        }
        search?.MeasureNextLandmark();
    }

    private NavBakeSettings Settings() =>
        new(Transform.Position, Size, CellSize, AgentRadius, AgentHeight, MaxSlope, MaxClimb, GroundLayers);

    /// <summary>True when the point lies over the box's footprint (its height is not tested).</summary>
    public bool Covers(Vector3 point)
    {
        var centre = Transform.Position;
        return MathF.Abs(point.X - centre.X) <= Size.X * 0.5f && MathF.Abs(point.Z - centre.Z) <= Size.Z * 0.5f;
    }

    /// <summary>Bakes the whole grid now from what the physics world holds; a later query uses it until the next bake.</summary>
    public void Bake()
    {
        bakedLayout = Runtime.Physics.StaticLayoutVersion;
        StopBaking();
        grid = NavGridBaker.Bake(Runtime.Physics, Settings());
        search = new NavGridSearch(grid);
    }

    /// <summary>Whether an agent may stand on the cell under the point; bakes first when needed, false while baking.</summary>
    public bool IsWalkable(Vector3 point)
    {
        if (!EnsureBaked()) return false;
        int cell = grid!.CellAt(point);
        return cell >= 0 && grid.Walkable[cell];
    }

    /// <summary>The baked ground height under the point, if the point is over the area and ground was found there.</summary>
    public bool TryGetGroundHeight(Vector3 point, out float height)
    {
        height = 0f;
        if (!EnsureBaked()) return false;
        int cell = grid!.CellAt(point);
        if (cell >= 0) height = grid.Heights[cell];
        return cell >= 0;
    }

    /// <summary>
    /// A path over this area's walkable ground into <paramref name="path"/>: true with its corners when the two points
    /// are joined, false with no corners when they are not.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!EnsureBaked())
        {
            path.Begin();
            path.Finish(NavPathStatus.Pending);
            return false;
        }
        search!.Find(from, to, SnapDistance, path);
        return path.Status == NavPathStatus.Complete;
    }

    // A fixed obstacle that went away (a cleared heap) or came opens or closes ways: bake again. Digs change only
    // heights, which the grid's corners do not need, so they do not count. Spread over frames, the bake is the
    // frame step's work, and the last grid answers until the next is ready.
    private bool EnsureBaked()
    {
        if (BakeRowsPerFrame > 0) return grid is not null;
        if (grid is null || bakedLayout != Runtime.Physics.StaticLayoutVersion) Bake();
        return true;
    }
}
