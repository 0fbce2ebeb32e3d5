/*
 * Builds a remote-settings client over a test's temporary folder and server address, and collects
 * what the client reports. The constructor subscribes to the client's answers before any fetch is
 * asked, and Fetch then asks for one, waits until the client is idle and returns the newest
 * answer. The queues are concurrent because answers arrive on the client's thread while the test
 * reads them on its own. Disposing ends the client but leaves the folder to the test that made it.
 */
using System.Collections.Concurrent;
using Waterworks.Services.RemoteSettings;
using Waterworks.Services.Tests.Analytics;

namespace Waterworks.Services.Tests.RemoteSettings;

/// <summary>A client with its data folder, the warnings it gave, and a fetch that waits for the answer's delivery.</summary>
internal sealed class ClientHarness : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public ClientHarness(TempFolder folder, Uri address, Func<RemoteSettingsClientOptions, RemoteSettingsClientOptions>? adjust = null)
    {
        Folder = folder;
        var options = new RemoteSettingsClientOptions
        {
            Address = address,
            Timeout = TimeSpan.FromSeconds(5),
            ProjectId = "waterworks-tests",
            InitializationDelay = TimeSpan.Zero,
            CacheFilePath = folder.File("remote-settings-cache.json"),
            CallsFilePath = folder.File("remote-settings-calls.jsonl"),
            Warn = Warnings.Enqueue,
        };
        // An adjust function that returns new options instead of changed ones must copy over the
        // address, paths and Warn it still needs, since nothing set above is merged in afterwards.
        Client = new RemoteSettingsClient(adjust?.Invoke(options) ?? options);
        Client.FetchCompleted += response =>
        {
            Responses.Enqueue(response);
            Threads.Enqueue(Environment.CurrentManagedThreadId);
        };
    }

    public TempFolder Folder { get; }

    public RemoteSettingsClient Client { get; }

    public ConcurrentQueue<string> Warnings { get; } = new();

    public ConcurrentQueue<RemoteSettingsResponse> Responses { get; } = new();

    public ConcurrentQueue<int> Threads { get; } = new();

    public string CachePath => Folder.File("remote-settings-cache.json");

    public string CallsPath => Folder.File("remote-settings-calls.jsonl");

    /// <summary>One fetch, answered and delivered.</summary>
    public async Task<RemoteSettingsResponse> Fetch()
    {
        // Taken before asking, so that the check below proves this fetch added exactly one answer:
        // with 2 before there must be 3 after. Fetches must therefore not overlap here.
        int before = Responses.Count;
        Client.FetchConfigs(new Attributes(), new Attributes());
        await Client.WhenIdle().WaitAsync(Patience);
        Assert.Equal(before + 1, Responses.Count);
        return Responses.Last();
    }

    public void Dispose() => Client.Dispose();

    /// <summary>An empty record, as the game sends.</summary>
    public sealed record Attributes;
}
