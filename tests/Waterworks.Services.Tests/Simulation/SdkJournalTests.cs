/*
 * Checks the journal that records SDK calls and events, both as JSON lines in a file and as a
 * bounded list in memory. The first test drives a whole mediation rig and reads the file back; the
 * others use SdkJournal directly, once without a file and once with a file that can't be opened.
 * Together they show that memory keeps working when the file does not.
 */
using System.Text.Json;
using Waterworks.Services.Simulation;
using Waterworks.Services.Tests.Analytics;
using Waterworks.Services.Tests.Mediation;
using static Waterworks.Services.Simulation.SdkJournal;

namespace Waterworks.Services.Tests.Simulation;

public sealed class SdkJournalTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EveryCallAndEventOfTheMediationStandIn_IsOneJsonLine_InTheOrderTheyHappened()
    {
        string path = folder.File("mediation-calls.jsonl");
        // The block ends before the file is read, so the rig has been disposed and is done writing
        // by then.
        using (var rig = new MediationRig(callsFile: path))
        {
            rig.Sdk.Interstitials.Load("inter");
            rig.Sdk.Pump();
            rig.Sdk.Interstitials.Show("inter");
            rig.Sdk.Pump();
        }

        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        string[] names = [.. lines.Select(l => l.TryGetProperty("call", out var c) ? "call " + c.GetString() : "event " + l.GetProperty("event").GetString())];
        // The first two calls come from setting up the rig, not from this test. Pumping after Load
        // and again after Show puts each call's events before the next call.
        Assert.Equal(["call setSdkKey", "call initialize", "event initialized", "call load", "event loaded", "call show", "event displayed", "event revenuePaid"], names);
        Assert.All(lines, l => Assert.True(l.TryGetProperty("time", out _)));
        Assert.Equal("inter", lines[3].GetProperty("unit").GetString());
        Assert.Equal(JsonValueKind.Number, lines[7].GetProperty("revenue").ValueKind);
    }

    [Fact]
    public void TheRing_KeepsOnlyTheLatest_WhileTheCountGoesOn()
    {
        var journal = new SdkJournal(null, "test calls", capacity: 3);
        for (int i = 0; i < 10; i++) journal.Call("call", Detail("i", i));

        // Ten records, 0 to 9, pass through three places, so 7, 8 and 9 remain, oldest first,
        // while Count still says 10.
        Assert.Equal([7, 8, 9], journal.Recent.Select(r => (int)r["i"]!));
        Assert.Equal(10, journal.Count);
    }

    [Fact]
    public void AFileThatCannotBeWritten_IsSaidOnce_AndTheRecordsStayInMemory()
    {
        var said = new List<string>();
        // The replaced open step fails every time it is used, which imitates a full disk without
        // needing one.
        var journal = new SdkJournal(folder.File("calls.jsonl"), "Test calls", 8, warn: said.Add,
            open: _ => throw new IOException("No space left on device"));

        journal.Call("one");
        journal.Call("two");

        Assert.Single(said);
        Assert.Contains("No space left on device", said[0]);
        Assert.Equal(2, journal.Recent.Count);
        // Both failures are counted although only the first was reported, and both records fit the
        // capacity of 8.
        Assert.Equal(2, journal.WriteFailureCount);
    }
}
