using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Terrain;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Terrain meshes no terrain in the scene draws any more, each kept with the map it shows and its layer colours, so a
/// terrain that appears with the same map (the level restarted or opened again, or a level's terrain made ahead
/// behind the splash) takes its mesh instead of building and uploading a new one. A mesh is only handed out for an
/// exact match: a map dug since, or another colour, builds afresh. At most <c>capacity</c> are kept, the oldest given
/// back first.
/// </summary>
internal sealed class TerrainMeshPool<TMesh>(int capacity) where TMesh : class
{
    private readonly List<Kept> kept = new(capacity + 1);

    public int Count => kept.Count;

    /// <summary>Keeps a mesh made from <paramref name="map"/> as it is now; returns the mesh that no longer fits, if any.</summary>
    public TMesh? Keep(TerrainData map, IReadOnlyList<Colour> colours, TMesh mesh)
    {
        kept.Add(new Kept(map, [.. colours], mesh));
        if (kept.Count <= capacity) return null;
        return Remove(0);
    }

    /// <summary>Takes out a kept mesh of exactly this map in these colours, or none.</summary>
    public TMesh? Take(TerrainData map, IReadOnlyList<Colour> colours)
    {
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            var entry = kept[i];
            if (!SameColours(entry.Colours, colours) || !entry.Map.HasSameSamples(map)) continue;
            return Remove(i);
        }
        return null;
    }

    /// <summary>Takes out every kept mesh, for its release.</summary>
    public List<TMesh> TakeAll()
    {
        var all = new List<TMesh>(kept.Count);
        while (kept.Count > 0) all.Add(Remove(0));
        return all;
    }

    private TMesh Remove(int index)
    {
        var entry = kept[index];
        kept.RemoveAt(index);
        entry.Release();
        return entry.Mesh;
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

    /// <summary>
    /// A kept mesh and the map it shows. The map is the terrain's own until something is about to write to it (a
    /// terrain switched off and dug later): then, and only then, it is copied, so handing a terrain's mesh to the
    /// pool costs no copy of a map that is never written again (the level's terrain its digging copy replaces, a
    /// scene's terrains as it is thrown away).
    /// </summary>
    private sealed class Kept
    {
        private readonly Action onWriting;
        private TerrainData? shared;

        public Kept(TerrainData map, Colour[] colours, TMesh mesh)
        {
            Map = map;
            Colours = colours;
            Mesh = mesh;
            shared = map;
            onWriting = CopyBeforeTheWrite;
            map.Writing += onWriting;
        }

        public TerrainData Map { get; private set; }

        public Colour[] Colours { get; }

        public TMesh Mesh { get; }

        public void Release()
        {
            if (shared is null) return;
            shared.Writing -= onWriting;
            shared = null;
        }

        private void CopyBeforeTheWrite()
        {
            Map = shared!.Copy();
            Release();
        }
    }
}
