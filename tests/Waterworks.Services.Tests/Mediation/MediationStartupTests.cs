/*
 * Covers the simulator's start-up: the delayed ready report, a repeated Initialize, a missing key,
 * the journal's treatment of the key and a load made too early. Most tests build the rig with
 * start set to false, so that they control when the key, the consent and Initialize arrive.
 * Simulated time is then advanced past the start-up delay before the events are checked.
 */
using Waterworks.Services.Mediation;
using Waterworks.Services.Simulation;

namespace Waterworks.Services.Tests.Mediation;

public sealed class MediationStartupTests
{
    [Fact]
    public void Initialize_ReportsReadyAfterItsLatency_OnTheSdkThread_WithTheConsentItWasGiven()
    {
        using var rig = new MediationRig(start: false);
        MediationConfiguration? report = null;
        rig.Sdk.Initialized += c => report = c;
        // Consent is given before Initialize so that the ready report can carry it.
        rig.Sdk.SetHasUserConsent(false);
        rig.Sdk.SetSdkKey("key");
        rig.Sdk.Initialize();

        // Half a second is too early for the report, and the second half brings it.
        rig.Advance(0.5);
        Assert.Empty(rig.Heard);
        Assert.False(rig.Sdk.IsInitialized);
        rig.Advance(0.5);

        Assert.Equal(["Initialized 1"], rig.Heard);
        Assert.False(report!.HasUserConsent);
        Assert.True(rig.Sdk.IsInitialized);
        rig.AssertHeardOnTheSdkThread();
    }

    [Theory]
    [InlineData(true, new[] { "Initialized 1", "Initialized 2" })]
    [InlineData(false, new[] { "Initialized 1" })]
    public void ASecondInitialize_ReportsReadyAgain_WhenTheSdkDoesSo(bool reportAgain, string[] expected)
    {
        // Built directly because the rig has no parameter for ReportAgainOnInitialize.
        using var sdk = new MediationSimulator(new MediationSimulatorOptions { Deterministic = true, ReportAgainOnInitialize = reportAgain });
        var heard = new List<string>();
        sdk.Initialized += c => heard.Add($"Initialized {c.InitializationCount}");
        sdk.SetSdkKey("key");

        sdk.Initialize();
        sdk.Advance(TimeSpan.FromSeconds(1));
        sdk.Initialize();
        sdk.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(expected, heard);
        // Both calls are counted even when only the first leads to a report.
        Assert.Equal(2, sdk.InitializeCallCount);
    }

    [Fact]
    public void WithoutAKey_TheSdkNeverReportsReady_AndSaysSoOnce()
    {
        using var rig = new MediationRig(start: false);
        rig.Sdk.Initialize();
        rig.Sdk.Initialize();
        rig.Advance(10);

        Assert.Empty(rig.Heard);
        // The warning is given once, while the journal records each of the two refusals.
        Assert.Single(rig.Warnings);
        Assert.Equal(2, rig.Sdk.Journal.Recent.Count(r => r.Name == "initializeRefused"));
    }

    [Fact]
    public void TheJournal_KeepsTheKeySecret()
    {
        using var rig = new MediationRig(start: false);
        rig.Sdk.SetSdkKey("account-secret-123");

        var record = Assert.Single(rig.Sdk.Journal.Recent, r => r.Name == "setSdkKey");
        Assert.Equal(true, record["given"]);
        // Looks for a fragment of the key, so a shortened form that still holds "secret" fails
        // too.
        Assert.DoesNotContain(record.Details, d => d.Value is string s && s.Contains("secret"));
    }

    [Fact]
    public void ALoadBeforeTheReadyReport_FailsAsNotInitialized()
    {
        using var rig = new MediationRig(start: false);
        rig.Sdk.Interstitials.Load("inter");
        // The failure arrives without any time passing: a load that comes too early is answered
        // with an event, not dropped.
        rig.Sdk.Pump();

        Assert.Equal(["Interstitial.LoadFailed inter NotInitialized"], rig.Heard);
    }
}
