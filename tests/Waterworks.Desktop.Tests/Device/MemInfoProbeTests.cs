/*
 * Tests how MemInfoProbe gets the machine's memory in megabytes: parsing the MemTotal line of a
 * meminfo text, keeping the first answer, and falling back to the runtime's own figure when the
 * file is missing. The probe takes its path as an argument, so the tests give it temporary files.
 */
using Waterworks.Desktop.Device;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Tests.Device;

public sealed class MemInfoProbeTests
{
    /// <summary>
    /// 16318412 / 1024 is 15935.9, which gives 15935. The line may come after others and may lack a
    /// newline at its end.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318412 kB\nMemFree:         1234 kB\n", 15935)]
    [InlineData("MemFree: 5 kB\nMemTotal: 1048576 kB\n", 1024)]
    [InlineData("MemTotal: 1049600 kB", 1025)]
    public void MemTotal_IsReadInMegabytesRoundedDown(string text, int expected)
    {
        Assert.True(MemInfoProbe.TryParseMemTotal(text, out int mb));
        Assert.Equal(expected, mb);
    }

    /// <summary>
    /// Only a whole number of kB that makes at least one megabyte is an answer, so 512 kB, which
    /// rounds down to 0, is refused along with other units and negative sizes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("MemFree: 5 kB")]
    [InlineData("MemTotal: lots kB")]
    [InlineData("MemTotal: 2048 MB")]
    [InlineData("MemTotal: 512 kB")]
    [InlineData("MemTotal: -4096 kB")]
    public void AFileWithoutAUsableMemTotal_IsNoAnswer(string text)
    {
        Assert.False(MemInfoProbe.TryParseMemTotal(text, out _));
    }

    [Fact]
    public void TheProbe_ReadsTheFileOnce_AndKeepsItsAnswer()
    {
        string path = Path.Combine(Path.GetTempPath(), "waterworks-meminfo-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(path, "MemTotal: 2097152 kB\n");
            var probe = new MemInfoProbe(new Log(), path);
            Assert.Equal(2048, probe.ReadSizeMb());
            // A second read of the file would now give 1, so 2048 shows that the answer was kept.
            File.WriteAllText(path, "MemTotal: 1024 kB\n");
            Assert.Equal(2048, probe.ReadSizeMb());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void WithoutTheFile_TheRuntimesMemoryStandsIn_AndTheLogSaysWhy()
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink("test", line => lines.Add(line.Text));
        string missing = Path.Combine(Path.GetTempPath(), "waterworks-no-meminfo-" + Guid.NewGuid().ToString("N"));

        int mb = new MemInfoProbe(log, missing).ReadSizeMb();

        Assert.Equal((int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)), mb);
        Assert.Contains(lines, l => l.Contains(missing) && l.Contains("does not exist"));
    }
}
