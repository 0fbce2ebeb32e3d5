/*
 * Checks the log's in-memory ring, which keeps the newest lines up to its capacity in the order
 * they were written. Searches and counts see just what the ring still holds.
 */
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Engine.Tests.Diagnostics;

public sealed class LogRingTests
{
    [Fact]
    public void Lines_AreTheNewestInOrder_OnceTheRingIsFull()
    {
        var log = new Log { Capacity = 3 };
        for (int i = 1; i <= 7; i++) log.Info($"line {i}");

        Assert.Equal(["line 5", "line 6", "line 7"], log.Lines.Select(l => l.Text));
        Assert.Equal(1, log.Count(LogLevel.Information, "line 6"));
        Assert.False(log.Contains(LogLevel.Information, "line 4"));
    }

    [Theory]
    [InlineData(2, new[] { "d", "e" })]
    [InlineData(4, new[] { "b", "c", "d", "e" })]
    [InlineData(10, new[] { "a", "b", "c", "d", "e" })]
    public void Capacity_WhenChanged_KeepsTheNewestThatFit(int capacity, string[] kept)
    {
        var log = new Log { Capacity = 5 };
        foreach (string text in new[] { "a", "b", "c", "d" }) log.Info(text);
        // The change happens with four lines held. At capacity 2 it keeps c and d, and e then
        // pushes out c; at 10 nothing is lost and there is room for e.
        log.Capacity = capacity;
        log.Info("e");

        Assert.Equal(kept, log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void ALongRun_KeepsMemoryAtTheCapacity()
    {
        var log = new Log { Capacity = 100 };
        for (int i = 0; i < 100_000; i++) log.Error($"failure {i}");

        var lines = log.Lines;
        Assert.Equal(100, lines.Count);
        // The lines are numbered from 0, so the last hundred of 100,000 start at 99900.
        Assert.Equal("failure 99900", lines[0].Text);
        Assert.Equal("failure 99999", lines[^1].Text);
    }
}
