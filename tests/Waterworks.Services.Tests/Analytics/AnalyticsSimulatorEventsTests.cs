/*
 * Checks what the analytics simulator does with a sent event: it appends one JSON line to the
 * events file and keeps a copy in memory. The tests send events, then compare the file's parsed
 * lines with SentEvents and the counters. They cover value types and order, appending across
 * instances, parallel senders and a file that cannot be written. The last test looks at the
 * parameter type alone, without a simulator.
 */
using System.Text.Json;
using Waterworks.Services.Analytics;

namespace Waterworks.Services.Tests.Analytics;

public sealed class AnalyticsSimulatorEventsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void SendEvent_AppendsOneJsonObjectPerLine_WithTimeNameAndTypedParametersInOrder()
    {
        // The folder "not-yet" does not exist, so the simulator has to create it before it can
        // write.
        string path = Path.Combine(folder.Path, "not-yet", "events.jsonl");
        // The manual clock stands still at its start time, which is what lets the timestamps below
        // be compared to the millisecond.
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions { EventsFilePath = path, Time = new ManualTimeProvider() });

        // The values sit at the edges of the format: the smallest long, quotes that need escaping,
        // and NaN, for which JSON has no number. NaN is therefore expected back as the string
        // "NaN", with its type still "double".
        sim.SendEvent("level_fail", [
            AnalyticsParameter.Integer("level_number", long.MinValue),
            AnalyticsParameter.Text("fail_reason", "eau trop lente \"vite\""),
            AnalyticsParameter.Real("value", 0.1),
            AnalyticsParameter.Real("broken", double.NaN),
        ]);
        sim.SendEvent("tracking_name", [AnalyticsParameter.Text("screen_name", "first_ad")]);

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("eau trop lente", lines[0]);

        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal("2024-05-06T07:08:09.123Z", root.GetProperty("time").GetString());
        Assert.Equal("level_fail", root.GetProperty("event").GetString());
        var ps = root.GetProperty("parameters").EnumerateArray().ToArray();
        Assert.Equal(["level_number", "fail_reason", "value", "broken"], ps.Select(p => p.GetProperty("name").GetString()));
        Assert.Equal(["integer", "string", "double", "double"], ps.Select(p => p.GetProperty("type").GetString()));
        Assert.Equal(long.MinValue, ps[0].GetProperty("value").GetInt64());
        Assert.Equal("eau trop lente \"vite\"", ps[1].GetProperty("value").GetString());
        Assert.Equal(0.1, ps[2].GetProperty("value").GetDouble());
        Assert.Equal("NaN", ps[3].GetProperty("value").GetString());

        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("tracking_name", second.RootElement.GetProperty("event").GetString());

        var kept = sim.SentEvents;
        Assert.Equal(["level_fail", "tracking_name"], kept.Select(e => e.Name));
        // The copy in memory must carry the same instant as the line in the file, as a UTC value.
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc), kept[0].TimeUtc);
        Assert.Equal(long.MinValue, kept[0].Parameters[0].IntegerValue);
    }

    [Fact]
    public void SendEvent_AppendsToWhatAnEarlierRunWrote()
    {
        string path = folder.File("events.jsonl");
        new AnalyticsSimulator(new AnalyticsSimulatorOptions { EventsFilePath = path }).SendEvent("first_run", []);

        // A second simulator on the same path stands for a later run. It must add to the file
        // rather than truncate it, so two lines remain.
        new AnalyticsSimulator(new AnalyticsSimulatorOptions { EventsFilePath = path }).SendEvent("second_run", []);

        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void SendEvent_KeepsItsOwnCopyOfTheParameters()
    {
        var sim = new AnalyticsSimulator();
        var list = new List<AnalyticsParameter> { AnalyticsParameter.Integer("n", 1) };

        // The list is changed after the call, once by replacing its element and once by adding to
        // it. If the simulator kept a reference to the list, both changes would show in the stored
        // event.
        sim.SendEvent("e", list);
        list[0] = AnalyticsParameter.Integer("n", 2);
        list.Add(AnalyticsParameter.Text("extra", "x"));

        var only = Assert.Single(sim.SentEvents);
        Assert.Equal([AnalyticsParameter.Integer("n", 1)], only.Parameters);
    }

    [Fact]
    public void SendEvent_FromSeveralThreads_WritesEveryEventOnceOnItsOwnLine()
    {
        const int threads = 8;
        const int perThread = 250;
        string path = folder.File("events.jsonl");
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions { EventsFilePath = path });
        // Holds the workers back until they have all been started, so that their writes overlap as
        // much as possible.
        using var start = new ManualResetEventSlim();

        // The thread number t is a parameter of the lambda, so each worker captures its own value.
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.Wait();
            for (int i = 0; i < perThread; i++)
            {
                sim.SendEvent("e", [AnalyticsParameter.Integer("thread", t), AnalyticsParameter.Integer("i", i)]);
            }
        })).ToArray();
        foreach (var w in workers) w.Start();
        start.Set();
        foreach (var w in workers) w.Join();

        // Reduces each line to its thread and index. A line mixed from two writes would fail to
        // parse here.
        var fromFile = File.ReadAllLines(path).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var ps = doc.RootElement.GetProperty("parameters");
            return (Thread: ps[0].GetProperty("value").GetInt64(), I: ps[1].GetProperty("value").GetInt64());
        }).ToArray();
        Assert.Equal(threads * perThread, fromFile.Length);
        // 8 threads times 250 events make 2000, more than the 1024 events kept in memory by
        // default, so the running count is compared and not the length of SentEvents.
        Assert.Equal(threads * perThread, sim.SentEventCount);
        for (int t = 0; t < threads; t++)
        {
            // Events of one thread must appear in the order they were sent, 0 to 249; how the
            // threads interleave is left open.
            Assert.Equal(Enumerable.Range(0, perThread).Select(i => (long)i), fromFile.Where(e => e.Thread == t).Select(e => e.I));
        }
    }

    [Fact]
    public void SendEvent_WhenTheFileCannotBeWritten_KeepsTheEventInMemoryAndCountsTheFailure()
    {
        // A plain file stands where the events file needs a folder, so the path can be neither
        // created nor opened.
        string notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "");
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions { EventsFilePath = Path.Combine(notAFolder, "events.jsonl") });

        sim.SendEvent("e", []);

        Assert.Single(sim.SentEvents);
        Assert.Equal(1, sim.WriteFailureCount);
        // Accepts classes derived from IOException too, because the exact type depends on which
        // file call fails.
        Assert.IsAssignableFrom<IOException>(sim.LastWriteError);
    }

    [Fact]
    public void Parameter_ReadAsAnotherKind_Throws()
    {
        // A parameter holds one kind of value, and reading it as another must throw instead of
        // converting or returning a default.
        var p = AnalyticsParameter.Integer("level_number", -1);

        Assert.Equal(AnalyticsValueKind.Integer, p.Kind);
        Assert.Equal(-1, p.IntegerValue);
        Assert.Throws<InvalidOperationException>(() => p.TextValue);
        Assert.Throws<InvalidOperationException>(() => p.RealValue);
        // An empty name is refused when the parameter is built, before it could reach an event.
        Assert.Throws<ArgumentException>(() => AnalyticsParameter.Text("", "x"));
    }
}
