/*
 * Exercises the log file writer on a real folder: rotation by size, keeping the previous session's
 * log, and recovery after failed writes. The current file is waterworks.log, and older ones are
 * numbered from 1, the newest, to 3. Most tests write through a FileLogSink and read the files
 * back while it is still open, so a line must be readable as soon as Write returns. Expected
 * positions and lengths rest on a 20-character prefix before each line's text.
 */
using Waterworks.Desktop.Host;
using Waterworks.Desktop.Tests.Support;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Tests.Host;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-logfile-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A fixed time keeps the prefix the same in each line, which the character positions and
    /// counts below depend on.
    /// </summary>
    private static LogLine Line(string text) => new(LogLevel.Information, text, new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));

    /// <summary>
    /// This helper hides System.IO.File inside the class, hence the full name wherever the real one
    /// is meant.
    /// </summary>
    private string File(string name) => Path.Combine(folder, name);

    [Fact]
    public void TheLog_IsRotatedBySize_KeepingThreeOlderFiles_SoTheFolderHoldsABoundedLog()
    {
        using var sink = new FileLogSink(folder, maxFileBytes: 1000);

        // Each line is 20 + 9 + 40 = 69 characters and a line end, so a 1000-byte file holds 14.
        // The 400 lines would fill 29 files, which forces the oldest to be dropped many times
        // over.
        for (int i = 0; i < 400; i++) sink.Write(Line($"line {i:000} " + new string('x', 40)));

        string[] names = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(["waterworks.1.log", "waterworks.2.log", "waterworks.3.log", "waterworks.log"], names);
        Assert.All(names, name => Assert.InRange(new FileInfo(File(name)).Length, 1, 1000));
        Assert.EndsWith("line 399 " + new string('x', 40), System.IO.File.ReadAllLines(File("waterworks.log"))[^1], StringComparison.Ordinal);
        // Lines run on from one file to the next: the newest older file ends where the current one starts.
        string lastOfOlder = System.IO.File.ReadAllLines(File("waterworks.1.log"))[^1];
        string firstOfCurrent = System.IO.File.ReadAllLines(File("waterworks.log"))[0];
        // The prefix takes 20 characters and "line " five, so the three digits stand at 25 to 27.
        // Consecutive numbers show that rotation neither lost nor repeated a line.
        Assert.Equal(int.Parse(lastOfOlder[25..28], System.Globalization.CultureInfo.InvariantCulture) + 1,
            int.Parse(firstOfCurrent[25..28], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ThePreviousSessionsLog_IsKeptAsTheNewestOlderFile()
    {
        System.IO.File.WriteAllText(File("waterworks.log"), "last session\n");
        using var sink = new FileLogSink(folder);

        sink.Write(Line("this session"));

        // The old text must be moved whole: the new session neither appends to it nor overwrites
        // it.
        Assert.Equal("last session\n", System.IO.File.ReadAllText(File("waterworks.1.log")));
        Assert.EndsWith("this session", System.IO.File.ReadAllLines(File("waterworks.log")).Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void ALineCutByAFullDisk_IsEndedBeforeTheNextLine()
    {
        var disk = new FillingDisk();
        using var sink = new FileLogSink(folder, openFile: disk.Open);
        sink.Write(Line("before"));

        // Room for 25 more characters: the prefix and "a lin". The rest of that line and the whole
        // of "lost" do not fit, so both writes throw.
        disk.Room = 25;
        Assert.Throws<IOException>(() => sink.Write(Line("a line the disk cuts short")));
        Assert.Throws<IOException>(() => sink.Write(Line("lost")));
        disk.Room = long.MaxValue;
        sink.Write(Line("after"));

        string[] lines = System.IO.File.ReadAllLines(File("waterworks.log"));
        // "before", the stub and "after". Without a line end written first, "after" would be glued
        // to the stub and only two lines would remain.
        Assert.Equal(3, lines.Length);
        Assert.Equal(25, lines[1].Length);
        Assert.EndsWith("after", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderThatCannotBeMade_FailsTheWrite_NotTheConstructor_AndWorksOnceMade()
    {
        string blocker = File("data");
        System.IO.File.WriteAllText(blocker, "in the way");
        using var sink = new FileLogSink(blocker);

        // ThrowsAny also accepts classes derived from IOException, so the test does not depend on
        // which one the blocked path gives.
        Assert.ThrowsAny<IOException>(() => sink.Write(Line("lost")));
        System.IO.File.Delete(blocker);
        // The same sink is used again and nothing here makes the folder, so each write after a
        // failure must try to create it anew.
        sink.Write(Line("kept"));

        Assert.EndsWith("kept", System.IO.File.ReadAllLines(Path.Combine(blocker, "waterworks.log")).Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void AHugeLine_IsCutToItsBound()
    {
        using var sink = new FileLogSink(folder);

        sink.Write(Line(new string('y', FileLogSink.MaxLineChars * 4)));

        string line = System.IO.File.ReadAllLines(File("waterworks.log")).Single();
        // The upper bound leaves 100 characters for the note about the cut.
        Assert.InRange(line.Length, FileLogSink.MaxLineChars, FileLogSink.MaxLineChars + 100);
        // With the prefix the full line has 4 x MaxLineChars + 20 characters. MaxLineChars of them
        // are kept, so the note must count the remaining 3 x MaxLineChars + 20.
        Assert.EndsWith($"[cut: {(FileLogSink.MaxLineChars * 4) + 20 - FileLogSink.MaxLineChars} more characters]", line, StringComparison.Ordinal);
    }
}
