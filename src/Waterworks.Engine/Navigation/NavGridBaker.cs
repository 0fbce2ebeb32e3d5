using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// Bakes a grid from the physics world, so a box ground and a terrain height field both serve:
/// <list type="number">
/// <item>each cell's ground is the first static collider that a ray straight down from the top of the area meets;</item>
/// <item>the cell is walkable when that surface is no steeper than the limit and nothing static stands in the space an
///   agent fills above it (from the climb height to the agent's height), which catches walls thinner than a cell;</item>
/// <item>walkable cells nearer than the agent's radius to an unwalkable cell, to a drop or rise beyond the climb, or to
///   the area's edge are given up;</item>
/// <item>connected regions are labelled, so a query between two regions fails without a search.</item>
/// </list>
/// Static means a solid collider without a rigid body on its object or above it: items, thrown things and the player
/// move, and are neither ground nor obstacle.
/// The rows are sampled in as many calls as the caller likes, so a bake can be spread over frames.
/// </summary>
internal sealed class NavGridBaker
{
    private readonly NavBakeSettings s;
    private readonly NavGrid grid;
    private readonly bool[] standing;
    private readonly RayHit[] hits = new RayHit[8];
    private readonly Collider[] overlaps = new Collider[16];
    private readonly float top;
    private readonly float minUp;
    private readonly Vector3 upright;
    private int nextRow;

    public NavGridBaker(in NavBakeSettings settings)
    {
        s = settings;
        float cell = s.CellSize;
        int width = Math.Max(1, (int)MathF.Ceiling(s.Size.X / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling(s.Size.Z / cell));
        grid = new NavGrid(s.Centre.X - width * cell * 0.5f, s.Centre.Z - depth * cell * 0.5f, cell, width, depth, s.MaxClimb);
        top = s.Centre.Y + s.Size.Y * 0.5f;
        minUp = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 90f) * MathF.PI / 180f) - 1e-4f;
        standing = new bool[width * depth];
        upright = new Vector3(cell * 0.49f, MathF.Max(s.AgentHeight - s.MaxClimb, 0.05f) * 0.5f, cell * 0.49f);
    }

    /// <summary>Rows (along Z) of cells in the grid; each <see cref="SampleRows"/> call does some of them.</summary>
    public int Rows => grid.Depth;

    /// <summary>Every row is sampled: <see cref="Finish"/> may be called.</summary>
    public bool Sampled => nextRow >= grid.Depth;

    /// <summary>Bakes the whole grid at once.</summary>
    public static NavGrid Bake(PhysicsWorld physics, in NavBakeSettings s)
    {
        var baker = new NavGridBaker(in s);
        baker.SampleRows(physics, baker.Rows);
        return baker.Finish();
    }

    /// <summary>Samples the ground and the obstacles of the next rows, at most <paramref name="rows"/> of them.</summary>
    public void SampleRows(PhysicsWorld physics, int rows)
    {
        int end = Math.Min(grid.Depth, nextRow + Math.Max(rows, 1));
        for (int z = nextRow; z < end; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                int index = grid.Index(x, z);
                var c = grid.Centre(index);
                if (!Ground(physics, new Vector3(c.X, top, c.Z), s.Size.Y, s.GroundLayers, hits, out var ground)) continue;
                grid.Heights[index] = ground.Point.Y;
                if (ground.Normal.Y < minUp) continue;
                var body = new Vector3(c.X, ground.Point.Y + s.MaxClimb + upright.Y, c.Z);
                standing[index] = !Obstructed(physics, body, upright, s.GroundLayers, overlaps);
            }
        }
        nextRow = end;
    }

    /// <summary>Gives up the cells too near a wall or an edge and labels the regions: the grid is ready.</summary>
    public NavGrid Finish()
    {
        if (!Sampled) throw new InvalidOperationException("The grid's rows are not all sampled yet.");
        Erode(grid, standing, s.AgentRadius);
        grid.LabelRegions();
        return grid;
    }

    private static bool Ground(PhysicsWorld physics, Vector3 from, float reach, LayerMask layers, RayHit[] hits, out RayHit ground)
    {
        int count = physics.RayCastAll(from, -Vector3.UnitY, reach, layers, QueryTriggers.Ignore, hits);
        for (int i = 0; i < count; i++)
        {
            if (IsStatic(hits[i].Collider))
            {
                ground = hits[i];
                Array.Clear(hits);
                return true;
            }
        }
        Array.Clear(hits);
        ground = default;
        return false;
    }

    private static bool Obstructed(PhysicsWorld physics, Vector3 centre, Vector3 half, LayerMask layers, Collider[] overlaps)
    {
        int count = physics.OverlapBox(centre, half, Quaternion.Identity, overlaps, layers, QueryTriggers.Ignore);
        bool blocked = false;
        for (int i = 0; i < count && !blocked; i++) blocked = IsStatic(overlaps[i]);
        Array.Clear(overlaps);
        return blocked;
    }

    private static bool IsStatic(Collider collider)
    {
        if (collider.IsTrigger) return false;
        for (SceneObject? o = collider.Owner; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RigidBody>() is not null) return false;
        }
        return true;
    }

    // A cell stays walkable when no wall square (an unwalkable cell, a height step beyond the climb over the distance,
    // or the outside of the grid) comes nearer its centre than the agent's radius.
    private static void Erode(NavGrid grid, bool[] standing, float radius)
    {
        float cell = grid.CellSize;
        int reach = (int)MathF.Ceiling(radius / cell + 0.5f);
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                int index = grid.Index(x, z);
                if (!standing[index]) continue;
                float h = grid.Heights[index];
                bool clear = true;
                for (int dz = -reach; dz <= reach && clear; dz++)
                {
                    for (int dx = -reach; dx <= reach && clear; dx++)
                    {
                        if (dx == 0 && dz == 0) continue;
                        float gapX = MathF.Max(Math.Abs(dx) * cell - cell * 0.5f, 0f);
                        float gapZ = MathF.Max(Math.Abs(dz) * cell - cell * 0.5f, 0f);
                        if (gapX * gapX + gapZ * gapZ >= radius * radius) continue;
                        int nx = x + dx, nz = z + dz;
                        if (!grid.InGrid(nx, nz)) { clear = false; break; }
                        int n = grid.Index(nx, nz);
                        int steps = Math.Max(Math.Abs(dx), Math.Abs(dz));
                        if (!standing[n] || MathF.Abs(grid.Heights[n] - h) > grid.MaxClimb * steps) clear = false;
                    }
                }
                grid.Walkable[index] = clear;
            }
        }
    }
}
