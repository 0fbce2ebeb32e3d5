/*
 * Tests TextureCache without a graphics device, by giving it a fake loader and unloader. Cache
 * wires these to lists that record the paths asked for and the ids released, and the tests judge
 * the cache by those lists and by the log.
 */
using Raylib_cs;
using Waterworks.Desktop.Interface;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Tests.Interface;

public sealed class TextureCacheTests
{
    private readonly Log log = new();
    private readonly List<string> loads = [];
    private readonly List<uint> unloaded = [];

    /// <summary>
    /// The id is the number of load attempts so far, failed ones included, so a second load of a
    /// path would show as a different id.
    /// </summary>
    private TextureCache Cache() => new(path =>
    {
        loads.Add(path);
        return path.StartsWith("missing", StringComparison.Ordinal) ? null : new Texture2D { Id = (uint)loads.Count, Width = 4, Height = 2 };
    }, t => unloaded.Add(t.Id), log);

    [Fact]
    public void TryGet_LoadsAPictureOnce_AndHandsBackTheSameTexture()
    {
        var cache = Cache();

        Assert.True(cache.TryGet("textures/a.png", out var first));
        Assert.True(cache.TryGet("textures/a.png", out var again));

        Assert.Equal(first.Id, again.Id);
        Assert.Equal(["textures/a.png"], loads);
    }

    [Fact]
    public void TryGet_AMissingPicture_WarnsOnceAndIsNotLookedForAgain()
    {
        var cache = Cache();

        Assert.False(cache.TryGet("missing.png", out _));
        Assert.False(cache.TryGet("missing.png", out _));

        Assert.Single(loads);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("\"missing.png\"", warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Dispose_UnloadsTheLoadedPicturesOnly()
    {
        var cache = Cache();
        cache.TryGet("a.png", out _);
        cache.TryGet("missing.png", out _);
        cache.TryGet("b.png", out _);

        cache.Dispose();

        // The missing picture used up number 2, so the loaded ones are 1 and 3. Sorting leaves the
        // order of unloading open.
        Assert.Equal([1u, 3u], unloaded.Order());
    }
}
