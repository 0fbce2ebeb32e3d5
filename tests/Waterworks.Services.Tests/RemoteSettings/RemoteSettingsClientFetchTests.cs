/*
 * Tests what a fetch answers and what it leaves behind, for documents served over HTTP or read
 * from a file. A test sets the loopback server's status, body, delay and length header, fetches
 * through a ClientHarness, and compares the origin, the values read and the cache file. Serve
 * turns a named fault into server settings, so that one theory can run each fault with and without
 * a cache. WriteCache makes a valid cache file by hand and is also used by the cache tests.
 */
using System.Text;
using Waterworks.Services.RemoteSettings;
using Waterworks.Services.Tests.Analytics;

namespace Waterworks.Services.Tests.RemoteSettings;

public sealed class RemoteSettingsClientFetchTests : IDisposable
{
    /// <summary>
    /// The two documents differ in AdsBrakeTime, and both differ from the default of 60 passed when
    /// reading: 30 means the served document, 75 the cached one and 60 neither.
    /// </summary>
    private const string GoodDocument = """{"IsAdShow": true, "AdsBrakeTime": 30}""";
    private const string CachedDocument = """{"IsAdShow": false, "AdsBrakeTime": 75}""";

    private readonly TempFolder folder = new();
    private readonly LoopbackServer server = new();

    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }

    [Fact]
    public async Task AServedDocument_AnswersRemote_OnTheClientsOwnThread_AndIsCached()
    {
        server.Text = GoodDocument;
        using var harness = new ClientHarness(folder, server.Address());

        var response = await harness.Fetch();

        Assert.Equal(new RemoteSettingsResponse(RemoteSettingsOrigin.Remote, RemoteSettingsRequestStatus.Success, null), response);
        Assert.True(harness.Client.AppConfig.GetBool("IsAdShow", false));
        Assert.Equal(30, harness.Client.AppConfig.GetInt("AdsBrakeTime", 60));
        // Single also proves that the handler ran once for the one fetch.
        Assert.Equal(harness.Client.CallbackThreadId, Assert.Single(harness.Threads));
        // Without this the check above could pass with the client calling back on the test's own
        // thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, harness.Client.CallbackThreadId);
        Assert.Equal("/config.json", server.LastPath);
        Assert.Contains("\"AdsBrakeTime\": 30", File.ReadAllText(harness.CachePath), StringComparison.Ordinal);
        Assert.Empty(harness.Warnings);
    }

    [Fact]
    public async Task AFileDocument_AnswersRemote_AndARelativeFileAddressReadsBesideItsBase()
    {
        File.WriteAllText(folder.File("served.json"), GoodDocument);
        // The relative name is resolved against the folder given as the base, not against the
        // process's working directory.
        Assert.True(RemoteAddress.TryParse("file:served.json", folder.Path, out var address, out _));
        using var harness = new ClientHarness(folder, address);

        var response = await harness.Fetch();

        Assert.Equal(RemoteSettingsOrigin.Remote, response.Origin);
        Assert.Equal(30, harness.Client.AppConfig.GetInt("AdsBrakeTime", 60));
    }

    public enum Fault
    {
        NotFound,
        ServerError,
        MalformedJson,
        NotAnObject,
        KeyTwice,
        NotUtf8,
        HugeAnnounced,
        HugeChunked,
        Slow,
    }

    [Theory]
    [InlineData(Fault.NotFound, "the server answered 404")]
    [InlineData(Fault.ServerError, "the server answered 500")]
    [InlineData(Fault.MalformedJson, "not well-formed JSON")]
    [InlineData(Fault.NotAnObject, "the top level is an array, not an object")]
    [InlineData(Fault.KeyTwice, "not well-formed JSON")]
    [InlineData(Fault.NotUtf8, "not UTF-8")]
    [InlineData(Fault.HugeAnnounced, "more than the 1024 taken")]
    [InlineData(Fault.HugeChunked, "larger than the 1024 bytes taken")]
    [InlineData(Fault.Slow, "no answer within 0.3 s")]
    public async Task ADocumentThatCannotBeUsed_AnswersDefaultWithoutACache_AndCachedWithOne(Fault fault, string reason)
    {
        // Both passes use the same fault, so the cache is the one difference between an answer of
        // Default and one of Cached.
        foreach (bool cached in new[] { false, true })
        {
            // A folder for each pass keeps the first pass's files out of the second.
            using var each = new TempFolder();
            // Written before the client is built and before the fetch, as if an earlier session
            // had left it.
            if (cached) WriteCache(each.File("remote-settings-cache.json"), CachedDocument);
            Serve(fault);
            using var harness = new ClientHarness(each, server.Address(),
                o => new RemoteSettingsClientOptions
                {
                    Address = o.Address,
                    CacheFilePath = o.CacheFilePath,
                    Warn = o.Warn,
                    MaxDocumentBytes = 1024,
                    // Short only where the time-out is the fault: a busy machine may take longer than that to answer.
                    Timeout = fault == Fault.Slow ? TimeSpan.FromMilliseconds(300) : TimeSpan.FromSeconds(10),
                });

            var response = await harness.Fetch();

            Assert.Equal(cached ? RemoteSettingsOrigin.Cached : RemoteSettingsOrigin.Default, response.Origin);
            // The status stays Failed even when the cache supplies a usable document; callers
            // learn from the origin which values they have.
            Assert.Equal(RemoteSettingsRequestStatus.Failed, response.Status);
            Assert.Contains(reason, response.Error, StringComparison.Ordinal);
            Assert.Equal(cached ? 75 : 60, harness.Client.AppConfig.GetInt("AdsBrakeTime", 60));
            // The bad answer never replaces the good cache.
            if (cached) Assert.Contains("75", File.ReadAllText(each.File("remote-settings-cache.json")), StringComparison.Ordinal);
            else Assert.False(File.Exists(each.File("remote-settings-cache.json")));
            // One warning per failed fetch, even when the cache then answers.
            string warning = Assert.Single(harness.Warnings);
            Assert.Contains(server.Address().ToString(), warning, StringComparison.Ordinal);
            Assert.Contains(reason, warning, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task AFailureAfterASuccess_AnswersCached_WithTheDocumentOfThatSuccess()
    {
        server.Text = GoodDocument;
        using var harness = new ClientHarness(folder, server.Address());
        await harness.Fetch();

        // The earlier success is what Cached refers to here; no cache file was placed beforehand.
        server.Status = 503;
        var response = await harness.Fetch();

        Assert.Equal(RemoteSettingsOrigin.Cached, response.Origin);
        Assert.Equal(30, harness.Client.AppConfig.GetInt("AdsBrakeTime", 60));
    }

    [Fact]
    public async Task FetchesAskedTogether_AreEachAnsweredOnce_InTheOrderAsked()
    {
        server.Text = GoodDocument;
        // The delay keeps the early fetches under way while the later ones are asked, so they
        // really wait for each other.
        server.Delay = TimeSpan.FromMilliseconds(50);
        using var harness = new ClientHarness(folder, server.Address());

        // Asked directly, because the harness's Fetch waits for idle after each one and would
        // never let them overlap.
        for (int i = 0; i < 5; i++) harness.Client.FetchConfigs(new ClientHarness.Attributes(), new ClientHarness.Attributes());
        await harness.Client.WhenIdle().WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(5, harness.Responses.Count);
        // The numbers follow the order of asking and start at 1 for a new client.
        Assert.Equal([1L, 2, 3, 4, 5], harness.Client.RecentExchanges.Select(e => e.Number));
        Assert.All(harness.Responses, r => Assert.Equal(RemoteSettingsOrigin.Remote, r.Origin));
    }

    [Fact]
    public async Task AHandlerThatThrows_IsSaid_AndTheNextAnswerStillArrives()
    {
        server.Text = GoodDocument;
        using var harness = new ClientHarness(folder, server.Address());
        // Added after the harness's own handler, so the answer is already in the queue when this
        // one throws, and the first Fetch still finds the answer it waits for.
        harness.Client.FetchCompleted += Throw;

        await harness.Fetch();
        // Removed so that the second fetch shows the client's delivery still works after the
        // failure. Throw is a named function because removing a handler needs the same method that
        // was added.
        harness.Client.FetchCompleted -= Throw;
        await harness.Fetch();

        Assert.Equal(2, harness.Responses.Count);
        Assert.Contains(harness.Warnings, w => w.Contains("handler failed", StringComparison.Ordinal) && w.Contains("broken handler", StringComparison.Ordinal));
        return;

        static void Throw(RemoteSettingsResponse _) => throw new InvalidOperationException("broken handler");
    }

    /// <summary>
    /// The settings are put back to a plain good server first, since the cases below change only
    /// what their fault needs.
    /// </summary>
    private void Serve(Fault fault)
    {
        server.Status = 200;
        server.Delay = TimeSpan.Zero;
        server.AnnounceLength = true;
        switch (fault)
        {
            // A good document goes with the error status, so the refusal must come from the status
            // and not from the body.
            case Fault.NotFound: server.Status = 404; server.Text = GoodDocument; break;
            case Fault.ServerError: server.Status = 500; server.Text = GoodDocument; break;
            case Fault.MalformedJson: server.Text = """{"IsAdShow": tru"""; break;
            case Fault.NotAnObject: server.Text = "[1, 2]"; break;
            // Many JSON readers take the last of two equal keys, which here would give 6; the
            // client is expected to refuse the document instead.
            case Fault.KeyTwice: server.Text = """{"AdsBrakeTime": 5, "AdsBrakeTime": 6}"""; break;
            // The bytes spell an object with a one-byte key, and 0xFF can occur nowhere in UTF-8.
            // They are set through Body because Text would encode a string and always give valid
            // UTF-8.
            case Fault.NotUtf8: server.Body = [(byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}']; break;
            case Fault.HugeAnnounced: server.Text = HugeDocument(); break;
            // With no length in the headers, the excess can be noticed only while the body is
            // being read, hence the different wording of the expected reason.
            case Fault.HugeChunked: server.Text = HugeDocument(); server.AnnounceLength = false; break;
            // Three seconds is ten times the 300 ms time-out used for this fault, so a slow
            // machine does not turn it into a success.
            case Fault.Slow: server.Text = GoodDocument; server.Delay = TimeSpan.FromSeconds(3); break;
        }
    }

    /// <summary>
    /// Gives valid JSON well over the limit of 1024 bytes, so size is the sole reason to refuse it.
    /// Ten keys of 10 characters, ninety of 12 and a hundred of 14 make 2580, and the opening brace
    /// and last key bring it to 2591.
    /// </summary>
    private static string HugeDocument()
    {
        var text = new StringBuilder("{");
        for (int i = 0; i < 200; i++) text.Append($"\"Key{i}\": {i},");
        return text.Append("\"Last\": 0}").ToString();
    }

    /// <summary>
    /// The document is inserted as it stands, so it must itself be valid JSON. The folder must
    /// already exist, and a file already at the path is overwritten.
    /// </summary>
    internal static void WriteCache(string path, string document) =>
        File.WriteAllText(path, $$"""{"version": 1, "address": "http://example.invalid/", "fetchedUtc": "2026-01-02T03:04:05Z", "document": {{document}}}""");
}
