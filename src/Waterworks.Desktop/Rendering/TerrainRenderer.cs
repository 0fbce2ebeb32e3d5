using System.Numerics;
using Raylib_cs;
using Waterworks.Engine;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Terrain;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Draws the scene's terrains with the lighting material: each terrain's mesh is built once when it is first seen
/// (or its data is replaced), in chunks, and after an edit only the changed vertices, normals and colours are sent
/// to the GPU, one row run at a time. Chunks outside the view or past the fog are skipped. The mesh of a terrain no
/// longer in the scene is kept for a while in a <see cref="TerrainMeshPool{TMesh}"/>: a level restarted or opened
/// again shows the same map, and takes it back instead of building it in its opening frame. Meshes of terrains not
/// yet in the scene can be made ahead, one a frame, into the same pool.
/// </summary>
internal sealed class TerrainRenderer : IDisposable
{
    private readonly Dictionary<Terrain, Drawn> drawn = new(ReferenceEqualityComparer.Instance);
    private readonly List<Terrain> found = new(4);
    private readonly List<Terrain> gone = new(4);
    private readonly Queue<(TerrainData Map, Colour[] Colours)> ahead = new();
    private readonly TerrainMeshPool<Drawn> pool = new(KeptMeshes);

    // Enough for every level's terrain made ahead and the one last drawn.
    private const int KeptMeshes = 8;

    // Chunks whose nearest point is farther than this are drawn from their coarse copy.
    private const float CoarseDistance = 14f;

    private sealed class Drawn(TerrainSurface surface, Mesh[] meshes, TerrainCoarseChunk?[] coarse, Mesh[] coarseMeshes, Colour[] colours)
    {
        public TerrainSurface Surface { get; } = surface;
        public Colour[] Colours { get; } = colours;
        public Mesh[] Meshes { get; } = meshes;
        public TerrainCoarseChunk?[] Coarse { get; } = coarse;
        public Mesh[] CoarseMeshes { get; } = coarseMeshes;
        // Set when the full chunk changed after its coarse copy was filled.
        public bool[] CoarseStale { get; } = new bool[meshes.Length];
    }

    /// <summary>Coarse chunks drawn in the last frame (counted in <see cref="ChunksDrawn"/> too).</summary>
    public int CoarseChunksDrawn { get; private set; }

    /// <summary>Terrain chunks drawn in the last frame.</summary>
    public int ChunksDrawn { get; private set; }

    /// <summary>Meshes kept for terrains that may come back or come next.</summary>
    public int KeptCount => pool.Count;

    /// <summary>
    /// Asks for a mesh of this map in these colours to be made before a terrain shows it: in a later frame, one map a
    /// frame, so a level opened later finds it kept. The map must not be written to any more.
    /// </summary>
    public void MakeAhead(TerrainData map, IReadOnlyList<Colour> colours) => ahead.Enqueue((map, [.. colours]));

    /// <summary>Makes the next mesh asked for ahead, if any: once a frame, with or without a 3D picture to draw.</summary>
    public void MakeNextAhead()
    {
        if (ahead.TryDequeue(out var next)) Keep(MakeMeshes(next.Map, next.Colours));
    }

    /// <summary>Draws inside the 3D pass the scene renderer has set up (matrices, depth test, culling of its meshes).</summary>
    public void Draw(Runtime runtime, SceneCollector frame, LitMaterial material)
    {
        ChunksDrawn = 0;
        CoarseChunksDrawn = 0;
        FindLive(runtime);
        if (frame.Camera is { } camera)
        {
            var frustum = Frustum.FromViewProjection(frame.View * frame.Projection);
            var eye = camera.Transform.Position;
            bool fogged = camera.FogEnd > camera.FogStart;
            foreach (var terrain in found)
            {
                var entry = Prepare(terrain);
                DrawTerrain(terrain, entry, frustum, eye, fogged ? camera.FogEnd : float.PositiveInfinity, material);
            }
        }
    }

    /// <summary>
    /// Brings every terrain's mesh up to date without drawing, in a frame whose picture is covered: the meshes of
    /// terrains that left are kept and new ones are taken or built, so the first frame shown only draws.
    /// </summary>
    public void Prepare(Runtime runtime)
    {
        ChunksDrawn = 0;
        CoarseChunksDrawn = 0;
        FindLive(runtime);
        foreach (var terrain in found) Prepare(terrain);
    }

    private void FindLive(Runtime runtime)
    {
        LiveComponents.Collect(runtime, found);
        // Before any new terrain looks for a kept mesh: the terrain a new one replaces this frame (the level's own,
        // switched off for its digging copy) holds the very map the new one starts from.
        KeepGone();
    }

    private Drawn Prepare(Terrain terrain)
    {
        var data = terrain.Data;
        if (drawn.TryGetValue(terrain, out var entry) && entry.Surface.Data == data)
        {
            entry.Surface.Update();
            Upload(entry);
            return entry;
        }
        // Its data was replaced: the old map may yet come back.
        if (entry is not null) Keep(entry);
        if (pool.Take(data, terrain.LayerColours) is { } kept)
        {
            kept.Surface.Attach(data);
            entry = kept;
        }
        else
        {
            entry = MakeMeshes(data, terrain.LayerColours);
        }
        drawn[terrain] = entry;
        return entry;
    }

    private static Drawn MakeMeshes(TerrainData data, IReadOnlyList<Colour> colours)
    {
        var surface = new TerrainSurface(data, colours);
        var meshes = new Mesh[surface.Chunks.Length];
        var coarse = new TerrainCoarseChunk?[meshes.Length];
        var coarseMeshes = new Mesh[meshes.Length];
        for (int i = 0; i < meshes.Length; i++)
        {
            var chunk = surface.Chunks[i];
            meshes[i] = Build(chunk);
            coarse[i] = TerrainCoarseChunk.For(chunk);
            if (coarse[i] is { } low) coarseMeshes[i] = Build(low);
        }
        return new Drawn(surface, meshes, coarse, coarseMeshes, [.. colours]);
    }

    /// <summary>Puts a mesh no terrain draws in the pool, up to date with its map, and releases the one that falls out.</summary>
    private void Keep(Drawn entry)
    {
        entry.Surface.Update();
        Upload(entry);
        entry.Surface.Detach();
        if (pool.Keep(entry.Surface.Data, entry.Colours, entry) is { } old) Unload(old);
    }

    private void DrawTerrain(Terrain terrain, Drawn entry, in Frustum frustum, Vector3 eye, float fogEnd, LitMaterial material)
    {
        var origin = terrain.Transform.Position;
        var world = Matrix4x4.CreateTranslation(origin);
        var chunks = entry.Surface.Chunks;
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = chunks[i];
            var low = origin + chunk.Positions[0] with { Y = chunk.MinY };
            var high = origin + chunk.Positions[^1] with { Y = chunk.MaxY };
            var half = (high - low) * 0.5f;
            var bounds = new ShapeBounds { Centre = low + half, HalfX = new Vector3(half.X, 0f, 0f), HalfY = new Vector3(0f, half.Y, 0f), HalfZ = new Vector3(0f, 0f, half.Z) };
            if (!frustum.Intersects(bounds)) continue;
            if (Vector3.Distance(eye, bounds.Centre) - half.Length() > fogEnd) continue;
            ChunksDrawn++;
            var nearest = Vector3.Clamp(eye, low, high);
            if (entry.Coarse[i] is { } coarse && Vector3.Distance(eye, nearest) > CoarseDistance)
            {
                if (entry.CoarseStale[i]) Refill(entry, i);
                material.Draw(entry.CoarseMeshes[i], world, Colour.White, drawUnlit: false);
                CoarseChunksDrawn++;
                continue;
            }
            material.Draw(entry.Meshes[i], world, Colour.White, drawUnlit: false);
        }
    }

    private static Mesh Build(TerrainVertexGrid grid)
    {
        var mesh = new Mesh(grid.Positions.Length, grid.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        grid.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        grid.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        mesh.TexCoordsAs<Vector2>().Clear();
        grid.Colours.AsSpan().CopyTo(mesh.ColorsAs<Color>());
        grid.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        // Dynamic buffers: digs rewrite parts of them in place.
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static void Upload(Drawn entry)
    {
        var chunks = entry.Surface.Chunks;
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = chunks[i];
            var mesh = entry.Meshes[i];
            if (chunk.DirtyPositions.Any || chunk.DirtyNormals.Any || chunk.DirtyColours.Any) entry.CoarseStale[i] = true;
            // Buffer indices and byte offsets as raylib lays a mesh out: 0 positions, 2 normals, 3 colours.
            UploadRows<Vector3>(mesh, 0, chunk.Positions, chunk.Columns, ref chunk.DirtyPositions, 12);
            UploadRows<Vector3>(mesh, 2, chunk.Normals, chunk.Columns, ref chunk.DirtyNormals, 12);
            UploadRows<Color>(mesh, 3, chunk.Colours, chunk.Columns, ref chunk.DirtyColours, 4);
        }
    }

    private static void UploadRows<T>(Mesh mesh, int buffer, T[] values, int columns, ref SampleBlock dirty, int stride) where T : unmanaged
    {
        if (!dirty.Any) return;
        int width = dirty.MaxColumn - dirty.MinColumn + 1;
        for (int r = dirty.MinRow; r <= dirty.MaxRow; r++)
        {
            int first = r * columns + dirty.MinColumn;
            Raylib.UpdateMeshBuffer(mesh, buffer, new ReadOnlySpan<T>(values, first, width), first * stride);
        }
        dirty.Clear();
    }

    /// <summary>Brings a coarse chunk up to date with its full chunk: a small chunk, sent whole.</summary>
    private static void Refill(Drawn entry, int i)
    {
        var coarse = entry.Coarse[i]!;
        coarse.Fill(entry.Surface.Chunks[i]);
        var mesh = entry.CoarseMeshes[i];
        Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<Vector3>(coarse.Positions), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, new ReadOnlySpan<Vector3>(coarse.Normals), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<Color>(coarse.Colours), 0);
        entry.CoarseStale[i] = false;
    }

    private void KeepGone()
    {
        gone.Clear();
        foreach (var terrain in drawn.Keys)
        {
            if (!found.Contains(terrain)) gone.Add(terrain);
        }
        foreach (var terrain in gone)
        {
            Keep(drawn[terrain]);
            drawn.Remove(terrain);
        }
    }

    private static void Unload(Drawn entry)
    {
        entry.Surface.Dispose();
        foreach (var mesh in entry.Meshes) Raylib.UnloadMesh(mesh);
        for (int i = 0; i < entry.Coarse.Length; i++)
        {
            if (entry.Coarse[i] is not null) Raylib.UnloadMesh(entry.CoarseMeshes[i]);
        }
    }

    public void Dispose()
    {
        foreach (var entry in drawn.Values) Unload(entry);
        drawn.Clear();
        foreach (var entry in pool.TakeAll()) Unload(entry);
    }
}
