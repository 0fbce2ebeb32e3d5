/*
 * Runs one set of file name rules against the analytics, consent and remote settings. Each case
 * writes a small settings file through Write, and PathOf loads it with the matching settings
 * class, converts it to options and returns the one path under test. A name left out gives the
 * default, null or empty text gives no file, other text is joined to the data folder, and a value
 * that is not text is refused.
 */
using Waterworks.Services.Analytics;
using Waterworks.Services.Consent;
using Waterworks.Services.RemoteSettings;
using Waterworks.Services.Tests.Analytics;

namespace Waterworks.Services.Tests.Support;

/// <summary>Every settings file that names a file in the data folder reads the name the same way.</summary>
public sealed class DataFileNameTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The third item is raw JSON, so a text value carries its own quotes. The first item must be
    /// one of the names PathOf knows; any other makes it throw.
    /// </summary>
    public static TheoryData<string, string, string, string?> Names => new()
    {
        // file, key, content of the key ("" leaves the key out), the file in the data folder (null: none)
        { "analytics", "eventsFile", "", "analytics-events.jsonl" },
        { "analytics", "eventsFile", "null", null },
        { "analytics", "eventsFile", "\"\"", null },
        { "analytics", "eventsFile", "\"mine.jsonl\"", "mine.jsonl" },
        { "consent-choice", "choiceFile", "", "consent-choice.json" },
        { "consent-choice", "choiceFile", "null", null },
        { "consent-choice", "choiceFile", "\"\"", null },
        { "consent-choice", "choiceFile", "\"answer.json\"", "answer.json" },
        { "consent-calls", "callsFile", "", "consent-calls.jsonl" },
        { "consent-calls", "callsFile", "null", null },
        { "consent-calls", "callsFile", "\"c.jsonl\"", "c.jsonl" },
        { "remote-cache", "cacheFile", "", "remote-settings-cache.json" },
        { "remote-cache", "cacheFile", "null", null },
        { "remote-cache", "cacheFile", "\"\"", null },
        { "remote-cache", "cacheFile", "\"cache.json\"", "cache.json" },
        { "remote-calls", "callsFile", "", "remote-settings-calls.jsonl" },
        { "remote-calls", "callsFile", "\"\"", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void AFileName_IsTheDefaultWhenLeftOut_NoneWhenNullOrEmpty_ElseTheGivenOne(string file, string key, string content, string? expected)
    {
        // In this raw string double braces insert a value and single braces are literal. With
        // callsFile and null the result is {"callsFile": null}, while empty content gives an
        // object without the key.
        string json = content.Length == 0 ? "{}" : $$"""{"{{key}}": {{content}}}""";

        string? path = PathOf(file, Write(json));

        // Path.Combine throws on null, so the case without a file is kept away from it.
        Assert.Equal(expected is null ? null : Path.Combine(folder.Path, "data", expected), path);
    }

    [Theory]
    [InlineData("analytics", "eventsFile")]
    [InlineData("consent-choice", "choiceFile")]
    [InlineData("remote-cache", "cacheFile")]
    [InlineData("remote-calls", "callsFile")]
    public void AFileNameThatIsNotText_IsRefusedNamingTheFileAndTheKey(string file, string key)
    {
        string path = Write($$"""{"{{key}}": 5}""");

        var error = Assert.Throws<InvalidDataException>(() => PathOf(file, path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        // The message gives the key as a JSON path from the root, such as $.eventsFile.
        Assert.Contains("$." + key, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A new settings file that names a data file needs an arm here as well as rows in Names.
    /// </summary>
    private string? PathOf(string file, string settingsPath)
    {
        // The data folder differs from the folder that holds settings.json, so a name joined to
        // the wrong one shows up as a different path. For the remote settings both folders are
        // passed, and the file names must land in the second.
        string data = Path.Combine(folder.Path, "data");
        return file switch
        {
            "analytics" => AnalyticsSettings.Load(settingsPath).ToOptions(data).EventsFilePath,
            "consent-choice" => ConsentSettings.Load(settingsPath).ToOptions(data).ChoiceFilePath,
            "consent-calls" => ConsentSettings.Load(settingsPath).ToOptions(data).CallsFilePath,
            "remote-cache" => RemoteSettingsServiceSettings.Load(settingsPath).ToOptions(folder.Path, data).CacheFilePath,
            "remote-calls" => RemoteSettingsServiceSettings.Load(settingsPath).ToOptions(folder.Path, data).CallsFilePath,
            _ => throw new ArgumentOutOfRangeException(nameof(file), file, "no such settings file"),
        };
    }

    /// <summary>
    /// The file name is fixed, so a second call within one test would overwrite the first file.
    /// </summary>
    private string Write(string json)
    {
        string path = folder.File("settings.json");
        File.WriteAllText(path, json);
        return path;
    }
}
