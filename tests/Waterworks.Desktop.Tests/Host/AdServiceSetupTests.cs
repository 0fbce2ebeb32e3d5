using Waterworks.Desktop.Host;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Game.Platform;
using Waterworks.Services.Mediation;

namespace Waterworks.Desktop.Tests.Host;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps tests that share the
/// GameServices statics from replacing each other's services.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdServiceSetupTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-ad-setup-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogLine> lines = [];
    private readonly Runtime runtime;

    public AdServiceSetupTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "assets", "config"));
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        var log = new Log();
        log.AddSink("test", line =>
        {
            // List is not thread-safe, so adding is locked in case lines are logged from more than
            // one thread.
            lock (lines) lines.Add(line);
        });
        runtime = new Runtime(new RuntimeOptions { Log = log });
    }

    public void Dispose()
    {
        runtime.Dispose();
        GameServices.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AMalformedSettingsFile_IsSaidInOneErrorLine_AndTheStandInsStartWithTheirDefaults()
    {
        string file = Path.Combine(folder, "assets", "config", AdServiceSetup.SettingsFileName);
        // The JSON itself parses; it is the negative value that is refused. That is why the error
        // is expected to name the setting by its path as well as the file.
        File.WriteAllText(file, "{ \"mediation\": { \"rewardSeconds\": -1 } }");

        using var setup = new AdServiceSetup(runtime, Path.Combine(folder, "assets"), Path.Combine(folder, "data"), folderFaultSaid: false);

        var error = Assert.Single(lines, l => l.Level == LogLevel.Error);
        Assert.Contains(file, error.Text);
        Assert.Contains("mediation.rewardSeconds is -1", error.Text);
        Assert.IsType<MediationSimulator>(GameServices.Mediation);
        Assert.NotNull(GameServices.AdNetwork);
        Assert.NotNull(GameServices.Attribution);
    }

    [Fact]
    public void TheStandIns_JournalIntoTheDataFolder_AndSeeTheGamesNetwork()
    {
        // Set before the setup is created, so the load below meets a game without a network and
        // must fail with NoNetwork.
        runtime.Network.Override = Waterworks.Engine.Device.Reachability.NotReachable;
        using var setup = new AdServiceSetup(runtime, Path.Combine(folder, "assets"), Path.Combine(folder, "data"), folderFaultSaid: false, preview: true);
        var mediation = GameServices.Mediation!;
        using var failed = new ManualResetEventSlim();
        string? code = null;
        // Handlers are attached before Initialize, so neither event can be missed; the load is
        // asked for only once initialisation has been reported.
        mediation.Initialized += _ => mediation.Interstitials.Load("unit");
        mediation.Interstitials.LoadFailed += (_, error) =>
        {
            code = error.CodeName;
            // Set comes after code is stored, so the waiting test sees the name once Wait returns.
            failed.Set();
        };

        mediation.SetSdkKey("key");
        mediation.Initialize();

        // The failure may arrive on another thread. The wait ends as soon as it does, and after
        // ten seconds without it the test fails instead of hanging.
        Assert.True(failed.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(nameof(MediationErrorCode.NoNetwork), code);
        Assert.Contains("\"call\":\"load\"", File.ReadAllText(Path.Combine(folder, "data", "mediation-calls.jsonl")));
    }
}
