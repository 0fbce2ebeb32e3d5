/*
 * Tests TerrainMeshPool, which keeps the meshes of terrains no longer shown and hands one back
 * when a map with equal content and layer colours asks for it. Keep stores a mesh with its map and
 * colours, Take removes and returns a match or gives null, and TakeAll empties the pool. What
 * counts is the map's content at the time of Keep, so several tests write to the map afterwards.
 * The last test covers TerrainSurface.Attach, which moves an existing surface to another map.
 */
using System.Numerics;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Terrain;

namespace Waterworks.Desktop.Tests.Rendering;

public sealed class TerrainMeshPoolTests
{
    private static readonly Colour Grass = new(0.4f, 0.6f, 0.2f);
    private static readonly Colour Earth = new(0.5f, 0.3f, 0.2f);

    /// <summary>
    /// Needs no members: the pool only stores and returns these objects, and the tests tell them
    /// apart by reference.
    /// </summary>
    private sealed class Meshes;

    /// <summary>A level's fresh map: flat at a low base, all grass.</summary>
    private static TerrainData LevelMap(int resolution = 33, float size = 32f)
    {
        var map = new TerrainData(resolution, resolution, 2, new Vector3(size, 400f, size));
        // Each call builds a separate object with equal content, so a match can't come from
        // identity. The ground lies at 0.0025 * 400 = 1.
        map.SetHeights(0, 0, resolution, resolution, Enumerable.Repeat(0.0025f, resolution * resolution).ToArray());
        return map;
    }

    /// <summary>
    /// Each write is applied to a second map, not to the kept one; the flag says whether that map
    /// still gets the mesh.
    /// </summary>
    public static TheoryData<string, Action<TerrainData>, bool> Maps() => new()
    {
        { "the same map, another object", _ => { }, true },
        { "one sample dug", map => map.SetHeight(16, 16, 0.001f), false },
        { "one sample painted", map => map.SetWeights(3, 4, 1, 1, [0f, 1f]), false },
        { "stretched wider", map => map.Size = map.Size with { X = 40f }, false },
        { "raised higher", map => map.Size = map.Size with { Y = 500f }, false },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void AKeptMesh_IsOnlyHandedToAnExactlyEqualMap(string change, Action<TerrainData> write, bool reused)
    {
        var pool = new TerrainMeshPool<Meshes>(4);
        var meshes = new Meshes();
        pool.Keep(LevelMap(), [Grass, Earth], meshes);
        var next = LevelMap();
        write(next);
        Assert.True(reused == ReferenceEquals(meshes, pool.Take(next, [Grass, Earth])), change);
        // A hit takes the mesh out of the pool, while a miss must leave it there.
        Assert.Equal(reused ? 0 : 1, pool.Count);
    }

    [Theory]
    [InlineData(17, 32f)]
    [InlineData(65, 32f)]
    public void AMapOfAnotherResolution_BuildsAfresh(int resolution, float size) =>
        Assert.Null(KeptOne().Take(LevelMap(resolution, size), [Grass, Earth]));

    [Fact]
    public void OtherLayerColours_BuildAfresh()
    {
        var pool = KeptOne();
        // The two misses come first on purpose: the final Take succeeds only if they left the mesh
        // in place.
        Assert.Null(pool.Take(LevelMap(), [Grass, Grass]));
        Assert.Null(pool.Take(LevelMap(), [Grass]));
        Assert.NotNull(pool.Take(LevelMap(), [Grass, Earth]));
    }

    [Fact]
    public void AMapDugAfterItsMeshWasKept_DoesNotGetTheStaleMesh_WhileTheMapItShowsStillDoes()
    {
        var pool = new TerrainMeshPool<Meshes>(4);
        var map = LevelMap();
        var meshes = new Meshes();
        pool.Keep(map, [Grass, Earth], meshes);
        // The terrain that drew it is dug once it is out of the picture; the mesh still shows the map as kept.
        map.SetHeight(10, 12, 0f);
        // The same object no longer matches because its content has changed, while a new map equal
        // to the kept content does.
        Assert.Null(pool.Take(map, [Grass, Earth]));
        Assert.Same(meshes, pool.Take(LevelMap(), [Grass, Earth]));
    }

    /// <summary>
    /// Covers the different routes by which a map can change: the height field's indexer, block
    /// writes, weights and size. One that went unnoticed would let a changed map take the old mesh.
    /// </summary>
    public static TheoryData<string, Action<TerrainData>> WritesAfterKeeping() => new()
    {
        { "a sample dug through the collider's field", map => map.Heights[5, 6] = 0f },
        { "a block dug", map => map.SetHeights(2, 2, 2, 2, [0f, 0f, 0f, 0f]) },
        { "a sample painted", map => map.SetWeights(3, 4, 1, 1, [0f, 1f]) },
        { "stretched wider", map => map.Size = map.Size with { X = 40f } },
    };

    // The pool holds the terrain's own map until a write comes: the mesh must still be matched to the map as kept.
    [Theory]
    [MemberData(nameof(WritesAfterKeeping))]
    public void AKeptMapWrittenAfterwards_StillMatchesTheMapAsItWasKept(string write, Action<TerrainData> change)
    {
        var pool = new TerrainMeshPool<Meshes>(4);
        var map = LevelMap();
        var meshes = new Meshes();
        pool.Keep(map, [Grass, Earth], meshes);

        change(map);
        // The second write finds the map already changed. If the pool recorded the content again
        // here, it would hold the changed map and the last assertion would fail.
        change(map);

        Assert.True(pool.Take(map, [Grass, Earth]) is null, write);
        Assert.True(ReferenceEquals(meshes, pool.Take(LevelMap(), [Grass, Earth])), write);
    }

    [Fact]
    public void TwoTerrainsOfOneMap_TakeOneMeshEach()
    {
        var pool = new TerrainMeshPool<Meshes>(4);
        Meshes first = new(), second = new();
        pool.Keep(LevelMap(), [Grass, Earth], first);
        pool.Keep(LevelMap(), [Grass, Earth], second);
        var taken = new[] { pool.Take(LevelMap(), [Grass, Earth]), pool.Take(LevelMap(), [Grass, Earth]) };
        // Compared as sets, since which of two equal entries comes out first doesn't matter, only
        // that neither is handed out twice.
        Assert.Equal(new HashSet<Meshes> { first, second }, taken.ToHashSet()!);
        Assert.Null(pool.Take(LevelMap(), [Grass, Earth]));
    }

    [Fact]
    public void PastItsCapacity_TheOldestIsGivenBack_ForRelease()
    {
        var pool = new TerrainMeshPool<Meshes>(2);
        var kept = Enumerable.Range(0, 3).Select(_ => new Meshes()).ToArray();
        Assert.Null(pool.Keep(LevelMap(), [Grass, Earth], kept[0]));
        Assert.Null(pool.Keep(LevelMap(), [Grass, Earth], kept[1]));
        // Keep returns null while there is room; past the capacity of 2 it returns the oldest
        // mesh, which the caller then has to release.
        Assert.Same(kept[0], pool.Keep(LevelMap(), [Grass, Earth], kept[2]));
        // The remaining meshes come out oldest first, and the pool is empty afterwards.
        Assert.Equal([kept[1], kept[2]], pool.TakeAll());
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void AnAttachedSurface_FollowsItsNewMap_AndNoLongerTheOldOne()
    {
        var old = LevelMap();
        using var surface = new TerrainSurface(old, [Grass, Earth]);
        var next = LevelMap();
        surface.Attach(next);

        // Would show as 0.5 * 400 = 200 if the surface still listened to the old map; the expected
        // height of 1 is the new map's.
        old.SetHeight(5, 5, 0.5f);
        surface.Update();
        Assert.Equal(0.0025f * 400f, surface.Chunks[0].Positions[5 * surface.Chunks[0].Columns + 5].Y, 4);

        next.SetHeight(5, 5, 0f);
        surface.Update();
        Assert.Equal(0f, surface.Chunks[0].Positions[5 * surface.Chunks[0].Columns + 5].Y);
        // The changed vertices must also be marked, or the new height would not be known to need
        // uploading.
        Assert.True(surface.Chunks[0].DirtyPositions.Any);
        Assert.Same(next, surface.Data);
    }

    /// <summary>
    /// The mesh itself isn't returned, so callers can only check whether Take finds one.
    /// </summary>
    private static TerrainMeshPool<Meshes> KeptOne()
    {
        var pool = new TerrainMeshPool<Meshes>(4);
        pool.Keep(LevelMap(), [Grass, Earth], new Meshes());
        return pool;
    }
}
