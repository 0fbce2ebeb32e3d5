using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Terrain;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Terrain meshes no terrain in the scene draws any more, each kept with a copy of the map it shows and its layer
/// colours, so a terrain that appears with the same map (the level restarted or opened again, or a level's terrain
/// made ahead behind the splash) takes its mesh instead of building and uploading a new one. A mesh is only handed
/// out for an exact match: a map dug since, or another colour, builds afresh. At most <c>capacity</c> are kept,
/// the oldest given back first.
/// </summary>
internal sealed class TerrainMeshPool<TMesh>(int capacity) where TMesh : class
{
    private readonly List<(TerrainData Map, Colour[] Colours, TMesh Mesh)> kept = new(capacity + 1);

    public int Count => kept.Count;

    /// <summary>Keeps a mesh made from <paramref name="map"/> as it is now; returns the mesh that no longer fits, if any.</summary>
    public TMesh? Keep(TerrainData map, IReadOnlyList<Colour> colours, TMesh mesh)
    {
        // A copy: the terrain that drew it may still be written to after it left the picture.
        kept.Add((map.Copy(), [.. colours], mesh));
        if (kept.Count <= capacity) return null;
        var oldest = kept[0].Mesh;
        kept.RemoveAt(0);
        return oldest;
    }

    /// <summary>Takes out a kept mesh of exactly this map in these colours, or none.</summary>
    public TMesh? Take(TerrainData map, IReadOnlyList<Colour> colours)
    {
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            var (copy, keptColours, mesh) = kept[i];
            if (!SameColours(keptColours, colours) || !copy.HasSameSamples(map)) continue;
            kept.RemoveAt(i);
            return mesh;
        }
        return null;
    }

    /// <summary>Takes out every kept mesh, for its release.</summary>
    public List<TMesh> TakeAll()
    {
        var all = kept.ConvertAll(k => k.Mesh);
        kept.Clear();
        return all;
    }

    private static bool SameColours(Colour[] kept, IReadOnlyList<Colour> colours)
    {
        if (kept.Length != colours.Count) return false;
        for (int i = 0; i < kept.Length; i++)
        {
            if (!kept[i].Equals(colours[i])) return false;
        }
        return true;
    }
}
