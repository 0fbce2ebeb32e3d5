/*
 * Checks that a log keeps working when its sinks or its reporter fail. A sink that throws is
 * switched off, tried again with the first line written at least 10 s later, and its recovery is
 * reported with the number of lines it missed. Sinks run inside the write call, so the tests drive
 * everything by writing lines and moving the test clock. A sink that writes to the log itself must
 * not be called again for its own lines.
 */
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Engine.Tests.Diagnostics;

public sealed class LogSinkTests
{
    [Fact]
    public void AFailingSink_IsSaidOnce_SwitchedOff_TriedAgainNowAndThen_AndSaidAgainWhenItWorks()
    {
        var f = new LogFixture();
        bool broken = true;
        int calls = 0;
        var written = new List<string>();
        f.Log.AddSink("file", line =>
        {
            calls++;
            if (broken) throw new IOException("No space left on device");
            written.Add(line.Text);
        });

        for (int i = 0; i < 20; i++)
        {
            // The text changes with each line because equal lines would be folded and would not
            // reach the sinks.
            f.Log.Info($"line {i}");
            f.Clock.Advance(1);
        }

        Assert.Equal(["The log's file failed (IOException: No space left on device); it is switched off and tried again every 10 s."], f.Reported);
        // Once at the start, then once each ten seconds.
        Assert.Equal(2, calls);
        // The recorder, added before the failing sink, still gets each of the lines.
        Assert.Equal(20, f.Received.Count);

        broken = false;
        // The clock now stands at 20 s, ten after the failed retry, so this line is the next
        // attempt. The 20 missed lines include the two that were tried and failed.
        f.Log.Info("back");

        Assert.Equal(["back"], written);
        Assert.Equal("The log's file works again; 20 line(s) did not reach it.", f.Reported[^1]);
        Assert.Equal(2, f.Reported.Count);
    }

    [Fact]
    public void ASinkKnownNotToWork_StartsOffQuietly_AndIsSaidOnlyWhenItWorks()
    {
        var f = new LogFixture();
        bool broken = true;
        f.Log.AddSink("file", _ =>
        {
            if (broken) throw new UnauthorizedAccessException("read-only");
        }, startsOff: true);

        f.Log.Info("one");
        f.Clock.Advance(10);
        // This line falls due for a retry, which fails, and even that is kept quiet because the
        // sink was declared off from the start.
        f.Log.Info("two");
        Assert.Empty(f.Reported);

        broken = false;
        f.Clock.Advance(10);
        f.Log.Info("three");

        Assert.Equal(["The log's file works again; 2 line(s) did not reach it."], f.Reported);
    }

    public static TheoryData<string> Misbehaviours => ["a sink that logs", "a sink that logs and throws", "a reporter that throws", "a null text"];

    [Theory]
    [MemberData(nameof(Misbehaviours))]
    public void TheLog_NeverThrows_NorRecurses(string what)
    {
        var clock = new StepClock();
        Log? log = null;
        log = new Log(clock, what == "a reporter that throws" ? _ => throw new IOException("stderr closed") : null);
        int depth = 0;
        log.AddSink("echo", line =>
        {
            // This counts calls of the sink over the whole test, so a line sent round again would
            // raise it above 2.
            depth++;
            if (what.StartsWith("a sink that logs", StringComparison.Ordinal)) log.Error($"echo of {line.Text}");
            // Three of the four cases throw here; in the first the sink logs and returns normally.
            if (what != "a sink that logs") throw new InvalidOperationException("sink broke");
        });

        var error = Record.Exception(() =>
        {
            log.Info(what == "a null text" ? null! : "hello");
            // Eleven seconds is past the retry delay of 10 s, so a sink switched off by the first
            // line is tried with the second.
            clock.Advance(11);
            log.Warning("again");
            log.Flush();
        });

        Assert.Null(error);
        // Each line reached the sink once (the failing one after its retry delay), and the sink's own lines went
        // to memory instead of round again.
        Assert.Equal(2, depth);
        Assert.Contains(log.Lines, l => l.Text == "again");
        if (what.StartsWith("a sink that logs", StringComparison.Ordinal))
            Assert.Contains(log.Lines, l => l.Text == "echo of again");
    }
}
