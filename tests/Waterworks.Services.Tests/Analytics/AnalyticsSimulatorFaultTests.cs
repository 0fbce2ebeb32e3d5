/*
 * Exercises the analytics simulator over many events and through write failures staged in the
 * temporary folder. The tests swap what lies at the events path between sends: a link to a full
 * device, a folder, a cut file or nothing. They then compare the warnings collected in one list,
 * the counters and the lines left in the file. Since the simulator stays alive across the swaps,
 * it has to notice each change at its next write.
 */
using System.Text.Json;
using Waterworks.Services.Analytics;

namespace Waterworks.Services.Tests.Analytics;

/// <summary>A long run and a failing disk: memory stays flat, failures are said when they change, lines stay whole.</summary>
public sealed class AnalyticsSimulatorFaultTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Receives the simulator's warnings in order; the tests check both their number and their
    /// text.
    /// </summary>
    private readonly List<string> said = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// With alreadySaid set, the simulator starts as if the current write fault had been reported
    /// by its host, so it keeps quiet about it.
    /// </summary>
    private AnalyticsSimulator Simulator(string path, bool alreadySaid = false) => new(new AnalyticsSimulatorOptions
    {
        EventsFilePath = path,
        Warn = said.Add,
        WriteFaultAlreadySaid = alreadySaid,
    });

    [Fact]
    public void ALongRun_KeepsOnlyTheLatestEventsInMemory_AndCountsThemAll()
    {
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions { RecentEventCapacity = 3 });

        for (int i = 0; i < 100_000; i++) sim.SendEvent("level_start", [AnalyticsParameter.Integer("level_number", i)]);

        // With room for 3, events 99,997 to 99,999 remain out of 0 to 99,999, oldest first, while
        // the count covers the whole run.
        Assert.Equal([99_997L, 99_998L, 99_999L], sim.SentEvents.Select(e => e.Parameters[0].IntegerValue));
        Assert.Equal(100_000, sim.SentEventCount);
        Assert.Equal(1024, new AnalyticsSimulatorOptions().RecentEventCapacity);
    }

    [Fact]
    public void AFailingFile_IsSaidOnce_AgainWhenTheReasonChanges_AndWhenItIsWrittenAgain()
    {
        string path = folder.File("events.jsonl");
        var sim = Simulator(path);
        sim.SendEvent("first", []);

        // The disk fills: the kernel's full device in the file's place.
        File.Delete(path);
        // Writes through this link fail for lack of space, so the test needs a system with
        // /dev/full, such as Linux. Deleting the path later removes the link and not the device.
        File.CreateSymbolicLink(path, "/dev/full");
        sim.SendEvent("lost 1", []);
        sim.SendEvent("lost 2", []);
        // Two failures for the same reason give one warning.
        Assert.Single(said);
        Assert.Contains(path, said[0]);
        Assert.Contains("No space left on device", said[0]);

        // Now something else is wrong: a folder where the file should be.
        File.Delete(path);
        Directory.CreateDirectory(path);
        sim.SendEvent("lost 3", []);
        Assert.Equal(2, said.Count);
        Assert.DoesNotContain("No space left", said[1]);

        Directory.Delete(path);
        sim.SendEvent("back", []);
        sim.SendEvent("after", []);

        Assert.Equal(3, said.Count);
        // The total spans both reasons: "lost 1" and "lost 2" on the full device and "lost 3" on
        // the folder.
        Assert.Equal($"Analytics events are written to {path} again; 3 event(s) could not be written.", said[2]);
        Assert.Equal(3, sim.WriteFailureCount);
        // Lost events count as sent: one first, three lost and two after recovery make 6.
        Assert.Equal(6, sim.SentEventCount);
        // The line for "first" went with the file deleted above, so the new file starts at "back".
        Assert.Equal(["back", "after"], File.ReadAllLines(path).Select(EventName));
    }

    [Fact]
    public void AFaultTheHostAlreadySaid_IsNotSaidAgain_ButItsEndIs()
    {
        string blocker = folder.File("data");
        File.WriteAllText(blocker, "in the way");
        // The parent of the events file is itself a plain file, so writing fails until it is
        // deleted.
        var sim = Simulator(Path.Combine(blocker, "events.jsonl"), alreadySaid: true);

        sim.SendEvent("lost", []);
        sim.SendEvent("lost too", []);
        Assert.Empty(said);

        File.Delete(blocker);
        // With the blocker gone, this write has to create the folder "data" as well as the file.
        sim.SendEvent("back", []);
        Assert.Equal([$"Analytics events are written to {Path.Combine(blocker, "events.jsonl")} again; 2 event(s) could not be written."], said);
    }

    /// <summary>
    /// Pairs a label with the file's earlier content; what matters is whether that content ends in
    /// a line break.
    /// </summary>
    public static TheoryData<string, string> CutFiles => new()
    {
        { "a line a full disk cut short", "{\"time\":\"2024-05-06T07:08:09.123Z\",\"event\":\"level_st" },
        { "a whole line and half of the next", "{\"event\":\"whole\"}\n{\"event\":\"ha" },
        { "a whole line", "{\"event\":\"whole\"}\n" },
        { "an empty file", "" },
    };

    [Theory]
    [MemberData(nameof(CutFiles))]
    public void TheNextEvent_StartsOnALineOfItsOwn_WhateverTheFileEndsWith(string why, string before)
    {
        // The label is there for the test's display name; the discard counts as its use.
        _ = why;
        string path = folder.File("events.jsonl");
        File.WriteAllText(path, before);

        var sim = Simulator(path);
        sim.SendEvent("level_start", [AnalyticsParameter.Integer("level_number", 2)]);
        sim.SendEvent("level_complete", [AnalyticsParameter.Integer("level_number", 2)]);

        string text = File.ReadAllText(path);
        Assert.StartsWith(before, text, StringComparison.Ordinal);
        // Strips the line break that closes a cut line, then splits. The final line break leaves
        // an empty last entry, hence three entries for two events.
        string[] added = text[before.Length..].TrimStart('\n').Split('\n');
        Assert.Equal(["level_start", "level_complete", ""], added.Select(l => l.Length == 0 ? "" : EventName(l)));
        // An empty file, or one ending in a line break, gets no extra break; one ending in
        // {"event":"ha gets exactly one.
        Assert.Equal(before.Length == 0 || before.EndsWith('\n') ? 0 : 1, text[before.Length..].TakeWhile(c => c == '\n').Count());
        Assert.Empty(said);
    }

    [Fact]
    public void AfterAFailure_TheCutLineIsEndedBeforeTheNextEvent()
    {
        string path = folder.File("events.jsonl");
        var sim = Simulator(path);
        sim.SendEvent("first", []);
        File.Delete(path);
        File.CreateSymbolicLink(path, "/dev/full");
        sim.SendEvent("lost", []);

        // What the full disk left: the earlier line and the start of the lost one.
        File.Delete(path);
        File.WriteAllText(path, "{\"event\":\"first\"}\n{\"time\":\"2024-05-06T07:0");
        // The same simulator has already written to this path, so it must look at the file's end
        // again after a failure and not just at its first write.
        sim.SendEvent("next", []);

        string[] lines = File.ReadAllLines(path);
        // The lines are "first", the cut one and "next"; the cut one stays as it was and would not
        // parse.
        Assert.Equal(3, lines.Length);
        Assert.Equal("next", EventName(lines[2]));
    }

    /// <summary>
    /// Parsing throws on a cut or merged line, so reading the name also proves that the line is
    /// whole.
    /// </summary>
    private static string EventName(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("event").GetString()!;
    }
}
