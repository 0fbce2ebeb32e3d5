using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// A box of the world, centred on its object and upright (its object's rotation and scale are not used), whose
/// walkable ground path queries run over. It bakes its grid from the physics world when a query first needs it, so
/// everything that was switched on by then counts: put it where the level's ground and obstacles are already live.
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

    private int bakedLayout;

    public bool IsBaked => grid is not null;

    /// <summary>Cells across (X) and deep (Z) once baked; 0 before.</summary>
    public int CellsAcross => grid?.Width ?? 0;

    public int CellsDeep => grid?.Depth ?? 0;

    protected internal override void OnEnabled() => Runtime.Navigation.Add(this);

    protected internal override void OnDisabled() => Runtime.Navigation.Remove(this);

    /// <summary>True when the point lies over the box's footprint (its height is not tested).</summary>
    public bool Covers(Vector3 point)
    {
        var centre = Transform.Position;
        return MathF.Abs(point.X - centre.X) <= Size.X * 0.5f && MathF.Abs(point.Z - centre.Z) <= Size.Z * 0.5f;
    }

    /// <summary>Bakes the grid now from what the physics world holds; a later query uses it until the next bake.</summary>
    public void Bake()
    {
        var settings = new NavBakeSettings(Transform.Position, Size, CellSize, AgentRadius, AgentHeight, MaxSlope, MaxClimb, GroundLayers);
        bakedLayout = Runtime.Physics.StaticLayoutVersion;
        grid = NavGridBaker.Bake(Runtime.Physics, in settings);
        search = new NavGridSearch(grid);
    }

    /// <summary>Forgets the grid, so the next query bakes again (after the ground or its obstacles changed).</summary>
    public void Invalidate()
    {
        grid = null;
        search = null;
    }

    /// <summary>Whether an agent may stand on the cell under the point; bakes first when needed.</summary>
    public bool IsWalkable(Vector3 point)
    {
        EnsureBaked();
        int cell = grid!.CellAt(point);
        return cell >= 0 && grid.Walkable[cell];
    }

    /// <summary>The baked ground height under the point, if the point is over the area and ground was found there.</summary>
    public bool TryGetGroundHeight(Vector3 point, out float height)
    {
        EnsureBaked();
        int cell = grid!.CellAt(point);
        height = cell >= 0 ? grid.Heights[cell] : 0f;
        return cell >= 0;
    }

    /// <summary>
    /// A path over this area's walkable ground into <paramref name="path"/>: true with its corners when the two points
    /// are joined, false with no corners when they are not.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        EnsureBaked();
        search!.Find(from, to, SnapDistance, path);
        return path.Status == NavPathStatus.Complete;
    }

    // A fixed obstacle that went away (a cleared heap) or came opens or closes ways: bake again. Digs change only
    // heights, which the grid's corners do not need, so they do not count.
    private void EnsureBaked()
    {
        if (grid is null || bakedLayout != Runtime.Physics.StaticLayoutVersion) Bake();
    }
}
