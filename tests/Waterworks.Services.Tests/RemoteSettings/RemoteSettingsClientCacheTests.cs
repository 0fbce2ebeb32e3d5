/*
 * Tests the client's cache file across its life: written by a good fetch, read when a later fetch
 * fails or the device is offline, and moved aside when it cannot be used. Each test prepares the
 * file or its folder, sets the loopback server's answer, fetches through a ClientHarness, and then
 * looks at the answer's origin, the files left behind and the warnings. The temporary folder and
 * the server belong to the test instance and outlive the harnesses, so two clients can follow each
 * other over the same files.
 */
using Waterworks.Services.RemoteSettings;
using Waterworks.Services.Tests.Analytics;

namespace Waterworks.Services.Tests.RemoteSettings;

public sealed class RemoteSettingsClientCacheTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LoopbackServer server = new();

    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Pairs a cache file's whole content with a fragment of the reason the warning must give. The
    /// cases run from text that is no JSON, through a wrong version, a missing document and a
    /// document that is no object, to an empty file.
    /// </summary>
    public static TheoryData<string, string> BadCaches => new()
    {
        { "garbage", "not well-formed JSON" },
        { """{"version": 2, "document": {}}""", "no version this game reads" },
        { """{"version": 1}""", "holds no document" },
        { """{"version": 1, "document": [true]}""", "not an object" },
        { "", "not well-formed JSON" },
    };

    [Theory]
    [MemberData(nameof(BadCaches))]
    public async Task ACorruptCache_IsSetAsideWhole_AndAnswersNothing(string content, string reason)
    {
        using var harness = new ClientHarness(folder, server.Address());
        // Written after the client is built, so the test passes only if the client reads its cache
        // later than in its constructor.
        File.WriteAllText(harness.CachePath, content);
        // With the server refusing, the cache is the one other source, so an answer of Default
        // shows that nothing was taken from the bad file.
        server.Status = 404;

        var response = await harness.Fetch();

        Assert.Equal(RemoteSettingsOrigin.Default, response.Origin);
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "remote-settings-cache.json.corrupt-*"));
        // The file is kept byte for byte under its new name, so a player's damaged cache can still
        // be examined.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(harness.CachePath));
        Assert.Contains(harness.Warnings, w => w.Contains(harness.CachePath, StringComparison.Ordinal) && w.Contains(reason, StringComparison.Ordinal) && w.Contains(aside, StringComparison.Ordinal));
    }

    [Fact]
    public async Task ACorruptCache_IsSetAsideBeforeAGoodFetchReplacesIt()
    {
        using var harness = new ClientHarness(folder, server.Address());
        File.WriteAllText(harness.CachePath, "{ half a cach");
        server.Text = """{"AdsBrakeTime": 44}""";

        var response = await harness.Fetch();

        Assert.Equal(RemoteSettingsOrigin.Remote, response.Origin);
        // The good document must not simply overwrite the broken file: the old content has to
        // survive under the corrupt name while the new cache takes the usual path.
        Assert.Equal("{ half a cach", File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "*.corrupt-*"))));
        Assert.Contains("44", File.ReadAllText(harness.CachePath), StringComparison.Ordinal);
    }

    [Fact]
    public async Task AFolderInTheCachesPlace_IsMovedAside_AndTheCacheWrittenAfterwards()
    {
        using var harness = new ClientHarness(folder, server.Address());
        // A directory at the cache's path would make writing the file fail, so it has to be moved
        // away before the fetched document can be stored.
        Directory.CreateDirectory(harness.CachePath);
        server.Text = """{"AdsBrakeTime": 44}""";

        await harness.Fetch();

        Assert.Single(Directory.GetDirectories(folder.Path, "remote-settings-cache.json.corrupt-*"));
        Assert.True(File.Exists(harness.CachePath));
    }

    [Fact]
    public async Task TheCacheWrittenByOneSession_AnswersTheNextWhenItsFetchFails()
    {
        server.Text = """{"AdsBrakeTime": 44, "IsAdShow": true}""";
        // The first client is disposed before the second is built, so what the second knows can
        // have come only through the file.
        using (var first = new ClientHarness(folder, server.Address())) await first.Fetch();

        server.Status = 500;
        using var second = new ClientHarness(folder, server.Address());
        var response = await second.Fetch();

        Assert.Equal(RemoteSettingsOrigin.Cached, response.Origin);
        Assert.Equal(44, second.Client.AppConfig.GetInt("AdsBrakeTime", 60));
        Assert.True(second.Client.AppConfig.GetBool("IsAdShow", false));
        // The source text tells a cached document from a fetched one; the rest of it is left
        // unchecked here.
        Assert.StartsWith("the cached document of ", second.Client.AppConfig.Source, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, RemoteSettingsOrigin.Cached)]
    [InlineData(false, RemoteSettingsOrigin.Default)]
    public async Task Offline_AsksNoServer_AndAnswersFromTheCacheIfThereIsOne(bool withCache, RemoteSettingsOrigin expected)
    {
        server.Text = """{"AdsBrakeTime": 44}""";
        // The cache holds 75 and the server would serve 44, so the value read at the end shows
        // where it came from: 75 is the cache, 60 the caller's default and 44 would mean the
        // server was asked.
        if (withCache) RemoteSettingsClientFetchTests.WriteCache(folder.File("remote-settings-cache.json"), """{"AdsBrakeTime": 75}""");
        using var harness = new ClientHarness(folder, server.Address(), o => new RemoteSettingsClientOptions
        {
            Address = o.Address,
            CacheFilePath = o.CacheFilePath,
            Warn = o.Warn,
            IsOnline = () => false,
        });

        var response = await harness.Fetch();

        Assert.Equal(expected, response.Origin);
        Assert.Equal("the device is offline", response.Error);
        // The origin alone would not prove this, since a failed request also falls back to the
        // cache or the default.
        Assert.Equal(0, server.Requests);
        Assert.Equal(withCache ? 75 : 60, harness.Client.AppConfig.GetInt("AdsBrakeTime", 60));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public async Task ACacheThatCannotBeWritten_IsSaidOnceUnlessTheHostSaidIt_AndTheFetchedDocumentStillAnswers(bool hostSaidIt, int said)
    {
        // A file where the cache's folder would be: the write cannot make the folder.
        File.WriteAllText(folder.File("blocked"), "");
        using var harness = new ClientHarness(folder, server.Address(), o => new RemoteSettingsClientOptions
        {
            Address = o.Address,
            CacheFilePath = Path.Combine(folder.File("blocked"), "cache.json"),
            Warn = o.Warn,
            WriteFaultAlreadySaid = hostSaidIt,
        });
        server.Text = """{"AdsBrakeTime": 44}""";

        // Two good fetches each meet the blocked folder, which is what makes the count of one
        // warning below meaningful.
        var response = await harness.Fetch();
        await harness.Fetch();
        server.Status = 500;
        var next = await harness.Fetch();

        Assert.Equal(RemoteSettingsOrigin.Remote, response.Origin);
        // No cache file could be written, so this answer comes from the document the client still
        // holds in memory from the earlier fetches.
        Assert.Equal(RemoteSettingsOrigin.Cached, next.Origin);
        Assert.Equal(44, harness.Client.AppConfig.GetInt("AdsBrakeTime", 60));
        Assert.Equal(said, harness.Warnings.Count(w => w.StartsWith("The remote-settings cache cannot be written", StringComparison.Ordinal)));

        // Writable again: written, and said.
        File.Delete(folder.File("blocked"));
        // The server has to succeed again, because a failed fetch brings no new document to write.
        server.Status = 200;
        await harness.Fetch();
        Assert.True(File.Exists(Path.Combine(folder.File("blocked"), "cache.json")));
        Assert.Contains(harness.Warnings, w => w.StartsWith("The remote-settings cache is written to", StringComparison.Ordinal));
    }
}
