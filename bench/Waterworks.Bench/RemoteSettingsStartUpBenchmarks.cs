using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.RemoteSettings;

namespace Waterworks.Bench;

/// <summary>
/// The frame in which the remote-settings start-up asks for its fetch, against a server on the loopback that answers
/// at once and one that takes two seconds: the frame must cost the same, since the fetch runs on the client's thread.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(3)]
[IterationCount(20)]
public class RemoteSettingsStartUpBenchmarks
{
    private DocumentServer server = null!;
    private Runtime runtime = null!;
    private RemoteSettingsClient client = null!;

    [Params(0, 2000)]
    public int ServerDelayMs { get; set; }

    [GlobalSetup]
    public void Setup() => server = new DocumentServer(TimeSpan.FromMilliseconds(ServerDelayMs));

    [GlobalCleanup]
    public void Cleanup() => server.Dispose();

    [IterationSetup]
    public void StartGame()
    {
        RemoteConfigurationSetting.instance = null;
        Ads_Manager.instance = null;
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        client = new RemoteSettingsClient(new RemoteSettingsClientOptions
        {
            Address = server.Address,
            ProjectId = "waterworks-bench",
            InitializationDelay = TimeSpan.Zero,
            Timeout = TimeSpan.FromSeconds(10),
        });
        GameServices.RemoteSettings = client;
        var ads = new SceneObject("Ads").AddComponent<Ads_Manager>();
        var obj = new SceneObject("Remote Settings");
        obj.SetActive(false);
        obj.AddComponent<RemoteConfigurationSetting>().adsManager = ads;
        obj.SetActive(true);
        // The first frame starts the chain; the cloud services answer on their thread, and the frame measured is the
        // one that carries the chain on from there to the fetch.
        runtime.Step(1f / 60f);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (runtime.MainThread.Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
    }

    [IterationCleanup]
    public void EndGame()
    {
        runtime.Dispose();
        client.Dispose();
        GameServices.Reset();
    }

    [Benchmark]
    public int FrameThatAsksForTheFetch()
    {
        runtime.Step(1f / 60f);
        return client.RecentExchanges.Count;
    }

    /// <summary>Serves a small document on a free loopback port after a delay.</summary>
    private sealed class DocumentServer : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly TimeSpan delay;

        public DocumentServer(TimeSpan delay)
        {
            this.delay = delay;
            int port;
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                port = ((IPEndPoint)probe.LocalEndpoint).Port;
            }
            Address = new Uri($"http://127.0.0.1:{port}/remote.json");
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            _ = Task.Run(Serve);
        }

        public Uri Address { get; }

        public void Dispose() => listener.Close();

        private async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
                _ = Task.Run(async () =>
                {
                    await Task.Delay(delay);
                    byte[] body = """{"IsAdShow": true, "AdsBrakeTime": 45}"""u8.ToArray();
                    context.Response.ContentLength64 = body.Length;
                    await context.Response.OutputStream.WriteAsync(body);
                    context.Response.Close();
                });
            }
        }
    }
}
