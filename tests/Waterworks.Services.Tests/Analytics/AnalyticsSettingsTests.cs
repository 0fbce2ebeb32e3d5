/*
 * Checks how analytics settings are read from a JSON file and turned into simulator options. The
 * tests that need a file write it into a fresh temporary folder, call Load on its path and compare
 * the result, while malformed content has to surface as an InvalidDataException that carries the
 * path. The last test loads the settings file kept in the repository instead, so it needs the test
 * binaries to run from somewhere below the solution folder.
 */
using Waterworks.Services.Analytics;

namespace Waterworks.Services.Tests.Analytics;

public sealed class AnalyticsSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Load_MissingFile_GivesTheDefaults()
    {
        var settings = AnalyticsSettings.Load(folder.File("absent.json"));

        // Holds through value equality, since the expected settings are a separate instance.
        Assert.Equal(new AnalyticsSettings(), settings);
        Assert.Same(AnalyticsStatus.Available, settings.Status);
        Assert.Equal("analytics-events.jsonl", settings.EventsFile);
    }

    [Fact]
    public void Load_ReadsEveryKey()
    {
        string path = folder.File("analytics.json");
        // The comment and the trailing comma are part of the check: strict JSON allows neither.
        File.WriteAllText(path, """
            {
              // a comment is allowed
              "readinessDelayMs": 1250,
              "status": "nonetwork",
              "readinessFails": true,
              "eventsFile": "logs/events.jsonl",
            }
            """);

        var settings = AnalyticsSettings.Load(path);

        Assert.Equal(TimeSpan.FromMilliseconds(1250), settings.ReadinessDelay);
        Assert.Same(AnalyticsStatus.NoNetwork, settings.Status);
        Assert.True(settings.ReadinessFails);
        Assert.Equal("logs/events.jsonl", settings.EventsFile);
    }

    /// <summary>
    /// Null and an empty string both switch the file off, while leaving the key out, as in the
    /// third row, keeps the default name.
    /// </summary>
    [Theory]
    [InlineData("""{ "eventsFile": null }""", null)]
    [InlineData("""{ "eventsFile": "" }""", null)]
    [InlineData("""{ "status": "Available" }""", "analytics-events.jsonl")]
    public void Load_EventsFile_IsSwitchedOffOnlyByAnExplicitEmptyValue(string json, string? expected)
    {
        string path = folder.File("analytics.json");
        File.WriteAllText(path, json);

        Assert.Equal(expected, AnalyticsSettings.Load(path).EventsFile);
    }

    /// <summary>
    /// The last row misspells readinessDelayMs, so an unknown key must be refused rather than
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""{ "status": "Sleepy" }""")]
    [InlineData("""{ "readinessDelayMs": -1 }""")]
    [InlineData("""{ "readinessDelayMs": "soon" }""")]
    [InlineData("""{ "readinesDelayMs": 5 }""")]
    public void Load_MalformedFile_FailsNamingTheFile(string json)
    {
        string path = folder.File("analytics.json");
        File.WriteAllText(path, json);

        var error = Assert.Throws<InvalidDataException>(() => AnalyticsSettings.Load(path));

        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void ToOptions_PutsTheEventsFileInTheDataFolder()
    {
        var settings = new AnalyticsSettings { EventsFile = "events.jsonl", Status = AnalyticsStatus.Disabled };

        var options = settings.ToOptions(folder.Path);

        Assert.Equal(folder.File("events.jsonl"), options.EventsFilePath);
        Assert.Same(AnalyticsStatus.Disabled, options.Status);
        Assert.Null(settings.ToOptions(dataDirectory: null).EventsFilePath);
    }

    [Fact]
    public void TheShippedSettingsFile_Loads()
    {
        // Climbs from the binaries until a folder holds Waterworks.slnx; past the root Parent is
        // null, which ends the loop and fails the next assertion.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Waterworks.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string path = Path.Combine(dir.FullName, "assets", "config", "analytics.json");
        Assert.True(File.Exists(path), path);

        var settings = AnalyticsSettings.Load(path);

        Assert.NotNull(settings.EventsFile);
    }
}
