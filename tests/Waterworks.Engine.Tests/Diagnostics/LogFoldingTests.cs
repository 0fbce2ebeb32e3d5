/*
 * Checks how the log folds repeated lines before they reach its sinks. The first occurrence goes
 * through, repeats inside a 60 s window are counted, and a summary follows when the window closes
 * or the log is flushed. LogFixture supplies a recording sink and a clock moved by hand, so the
 * counts and seconds in the summaries are exact. Folding leaves the in-memory ring alone.
 */
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Engine.Tests.Diagnostics;

public sealed class LogFoldingTests
{
    [Fact]
    public void AFailureEveryFrame_ReachesTheSinksOnceAWindow_WithACount_AndTheRingKeepsEveryLine()
    {
        var f = new LogFixture();
        const string failure = "GameManager on Level failed: NullReferenceException\n   at GameManager.Update()";

        // 31 failures in 30 s, then it goes on past the minute.
        for (int i = 0; i < 90; i++)
        {
            // Failures fall at seconds 0 to 89. The first is passed on and seconds 1 to 59 are
            // counted; the one at second 60 closes the window and opens the next count, which
            // reaches 30 by second 89. That makes 1 + 59 + 30 = 90.
            f.Log.Error(failure);
            f.Clock.Advance(1);
        }
        f.Log.Info("next");

        Assert.Equal(
            [failure, "Repeated 59 more times in 60 s: GameManager on Level failed: NullReferenceException", "next"],
            f.ReceivedTexts);
        // The summary keeps the level of the line it counts, so filtering by level still finds it.
        // It quotes just the first line of the text, without the stack trace.
        Assert.All(f.Received.Take(2), l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Equal(90, f.Log.Count(LogLevel.Error, failure));

        f.Log.Flush();
        Assert.Equal("Repeated 30 more times in 30 s: GameManager on Level failed: NullReferenceException", f.ReceivedTexts[^1]);
        Assert.Empty(f.Reported);
    }

    /// <summary>
    /// A step is a level letter, a colon and the text, or else one of the words flush and wait.
    /// </summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        { "the same text at another level is another line", ["w:disk", "e:disk"], ["disk", "disk"] },
        { "lines between repeats do not end the count", ["e:a", "i:b", "e:a", "i:b", "e:a"], ["a", "b"] },
        { "a single repeat", ["e:a", "e:a", "flush"], ["a", "Repeated once more in 0 s: a"] },
        { "no repeat, no summary", ["e:a", "i:b", "flush"], ["a", "b"] },
        { "a line comes back after its window closed unrepeated", ["e:a", "wait", "e:a"], ["a", "a"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Folding(string why, string[] steps, string[] reached)
    {
        _ = why;
        var f = new LogFixture();
        foreach (string step in steps)
        {
            // The wait of 61 s goes past the 60 s window, so the next equal line counts as new.
            if (step == "flush") f.Log.Flush();
            else if (step == "wait") f.Clock.Advance(61);
            else f.Log.Write(step[0] switch { 'e' => LogLevel.Error, 'w' => LogLevel.Warning, _ => LogLevel.Information }, step[2..]);
        }

        Assert.Equal(reached, f.ReceivedTexts);
    }

    [Fact]
    public void ManyDistinctLines_EachRepeated_StayCountedWithinABoundedTable()
    {
        var f = new LogFixture();
        for (int round = 0; round < 3; round++)
        {
            // The clock stands still, so a window that closes before the flush does so to make
            // room in the table and not because of time.
            for (int i = 0; i < 200; i++) f.Log.Warning($"warning {i}");
        }
        f.Log.Flush();

        // Every repeat is still accounted for, whether its window closed early or at the flush.
        int said = f.ReceivedTexts.Count(t => t.StartsWith("warning ", StringComparison.Ordinal));
        // The number is the second word of a summary, except in "Repeated once more", which has
        // none and counts as 1.
        int counted = f.ReceivedTexts.Where(t => t.StartsWith("Repeated ", StringComparison.Ordinal))
            .Sum(t => t.Contains("once more", StringComparison.Ordinal) ? 1 : int.Parse(t.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(600, said + counted);
    }
}
