/*
 * Tests the records the client keeps of its work, and how its cloud services start. One test reads
 * the calls file back line by line, and another checks that the list of recent exchanges drops its
 * oldest entries. The start-up tests attach a continuation to the initialization task and note
 * which thread it runs on, once when the client finishes start-up itself and once when the test
 * does so by calling CompleteInitialization.
 */
using System.Text.Json;
using Waterworks.Services.RemoteSettings;
using Waterworks.Services.Tests.Analytics;

namespace Waterworks.Services.Tests.RemoteSettings;

public sealed class RemoteSettingsClientRecordTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LoopbackServer server = new();

    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }

    private sealed record Player(string Tier);

    [Fact]
    public async Task EveryRequestAndAnswer_IsOneJsonLine_WithTheAttributesSent()
    {
        server.Text = """{"AdsBrakeTime": 44, "IsAdShow": true}""";
        using var harness = new ClientHarness(folder, server.Address());
        // Awaited before any fetch, so that both initialization lines stand first in the file and
        // the order checked below is fixed.
        await harness.Client.InitializeCloudServicesAsync();
        // Asked directly because the harness's Fetch sends empty attributes, and this call needs
        // one whose value can be found again in the file.
        harness.Client.FetchConfigs(new Player("gold"), new ClientHarness.Attributes());
        // The answer must have arrived before the status changes, or this first fetch could meet
        // the 404 meant for the second.
        await harness.Client.WhenIdle();
        server.Status = 404;
        await harness.Fetch();

        var lines = File.ReadAllLines(harness.CallsPath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

        // A line has either a "call" or an "answer" property, and the prefix keeps the two apart
        // when the names are the same.
        Assert.Equal(["call:initialize", "answer:initialize", "call:fetch", "answer:fetch", "call:fetch", "answer:fetch"],
            lines.Select(l => l.TryGetProperty("call", out var c) ? "call:" + c.GetString() : "answer:" + l.GetProperty("answer").GetString()));
        Assert.All(lines, l => Assert.True(DateTime.TryParse(l.GetProperty("time").GetString(), out _)));
        Assert.Equal("gold", lines[2].GetProperty("userAttributes").GetProperty("Tier").GetString());
        Assert.Equal(JsonValueKind.Object, lines[2].GetProperty("appAttributes").ValueKind);
        Assert.Equal(server.Address().ToString(), lines[2].GetProperty("address").GetString());
        Assert.Equal("Remote", lines[3].GetProperty("origin").GetString());
        // The origin is recorded both by name and as a number, so renumbering the enum would
        // change what the file says.
        Assert.Equal(2, lines[3].GetProperty("originCode").GetInt32());
        // Counts the keys of the served document, AdsBrakeTime and IsAdShow.
        Assert.Equal(2, lines[3].GetProperty("keys").GetInt32());
        // The document of the first fetch answers the second one, which got the 404.
        Assert.Equal("Cached", lines[5].GetProperty("origin").GetString());
        Assert.StartsWith("the server answered 404", lines[5].GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheExchangesKept_AreBounded_ToTheLatest()
    {
        using var harness = new ClientHarness(folder, server.Address(), o => new RemoteSettingsClientOptions
        {
            Address = o.Address,
            RecentExchangeCapacity = 3,
        });

        for (int i = 0; i < 7; i++) await harness.Fetch();

        // Seven fetches with room for three leave the last three; the numbers go on counting and
        // are not reused when old entries drop out.
        Assert.Equal([5L, 6, 7], harness.Client.RecentExchanges.Select(e => e.Number));
    }

    /// <summary>
    /// A null error stands for a start that succeeds; otherwise it is a fragment of the failure's
    /// message.
    /// </summary>
    public static TheoryData<string, bool, string?> StartUps => new()
    {
        { "waterworks-tests", false, null },
        { "", false, "no project is configured" },
        { "not a project!", false, "is not a project identifier" },
        { "waterworks-tests", true, "simulated outage" },
    };

    [Theory]
    [MemberData(nameof(StartUps))]
    public async Task TheCloudServices_StartOnTheClientsThread_OrFailWithTheReason(string project, bool outage, string? error)
    {
        using var harness = new ClientHarness(folder, server.Address(), o => new RemoteSettingsClientOptions
        {
            Address = o.Address,
            ProjectId = project,
            InitializationFails = outage,
            InitializationDelay = TimeSpan.FromMilliseconds(20),
        });
        int thread = -1;

        var start = harness.Client.InitializeCloudServicesAsync();
        // Running synchronously puts the continuation on the thread that completes the task, which
        // is how the test learns which thread that was. It also completes normally when start-up
        // fails, so the await below does not throw.
        var carriedOn = start.ContinueWith(_ => thread = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        await carriedOn.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(harness.Client.CallbackThreadId, thread);
        if (error is null)
        {
            Assert.True(start.IsCompletedSuccessfully);
        }
        else
        {
            var failure = Assert.IsType<RemoteSettingsException>(start.Exception?.InnerException);
            Assert.Contains(error, failure.Message, StringComparison.Ordinal);
        }
        // Asking again returns the same task, even after a failure, so start-up is not tried a
        // second time.
        Assert.Same(start, harness.Client.InitializeCloudServicesAsync());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("no route to the service")]
    public async Task ManualStartUp_WaitsForTheTest_AndAnswersOnceOnItsThread(string? error)
    {
        using var harness = new ClientHarness(folder, server.Address(), o => new RemoteSettingsClientOptions
        {
            Address = o.Address,
            ProjectId = "waterworks-tests",
            ManualInitialization = true,
        });
        var start = harness.Client.InitializeCloudServicesAsync();
        // Gives the client time to finish by itself, which it must not do in manual mode.
        await Task.Delay(50);
        Assert.False(start.IsCompleted);
        int thread = -1;
        var carriedOn = start.ContinueWith(_ => thread = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);

        harness.Client.CompleteInitialization(error);

        // No wait is needed: the continuation runs inside CompleteInitialization, on the thread
        // that called it. An await between that call and these checks could move the test to
        // another thread and break the comparison.
        Assert.True(carriedOn.IsCompleted);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(error is null, start.IsCompletedSuccessfully);
        if (error is not null) Assert.Contains(error, start.Exception!.InnerException!.Message, StringComparison.Ordinal);
        // A start-up can be completed once, whether it ended well or with an error.
        Assert.Throws<InvalidOperationException>(() => harness.Client.CompleteInitialization());
    }
}
