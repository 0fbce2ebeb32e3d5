using System.Numerics;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// The runtime's navigation areas that are switched on, and path queries over them. A query runs on the first area
/// that covers both of its points; a way from one area into another is not looked for.
/// </summary>
public sealed class NavigationWorld
{
    private readonly List<NavigationArea> areas = [];

    internal void Add(NavigationArea area)
    {
        if (!areas.Contains(area)) areas.Add(area);
    }

    internal void Remove(NavigationArea area) => areas.Remove(area);

    /// <summary>The first live area over the point, or null.</summary>
    public NavigationArea? AreaAt(Vector3 point)
    {
        for (int i = 0; i < areas.Count; i++)
        {
            if (areas[i].Covers(point)) return areas[i];
        }
        return null;
    }

    /// <summary>
    /// A path between two points over walkable ground into <paramref name="path"/>, reused by the caller: true with its
    /// corners (start first, each at ground height) when one exists, false with no corners otherwise.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        for (int i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            if (area.Covers(from) && area.Covers(to)) return area.FindPath(from, to, path);
        }
        path.Begin();
        path.Finish(NavPathStatus.NoPath);
        return false;
    }
}
