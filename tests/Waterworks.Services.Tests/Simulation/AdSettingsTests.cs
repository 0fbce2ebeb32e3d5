/*
 * Checks how ad settings are read from JSON: what an absent file yields, what the shipped
 * configuration yields, how given keys mix with defaults, and how malformed text is refused. Each
 * test goes through AdSettings.Load with a path, and the tests that bring their own JSON first put
 * it on disk through Write. The shipped-file test goes on to ToOptions, which turns the loaded
 * settings and a data folder into options for mediation, network and attribution. xUnit builds a
 * new instance of the class for each test case, so no case shares its TempFolder object with
 * another.
 */
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;
using Waterworks.Services.Simulation;
using Waterworks.Services.Tests.Analytics;

namespace Waterworks.Services.Tests.Simulation;

public sealed class AdSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AMissingFile_GivesTheDefaults()
    {
        var settings = AdSettings.Load(folder.File("absent.json"));

        Assert.Null(settings.Seed);
        Assert.Equal(TimeSpan.FromHours(4), settings.AdNetwork.AppOpenExpiry);
        Assert.Equal(TimeSpan.FromSeconds(15), settings.Mediation.RewardDelay);
    }

    [Fact]
    public void TheShippedFile_Loads_AndPlacesTheJournalsInTheDataFolder()
    {
        // The five parent steps climb from bin/<configuration>/<framework> through the project and
        // tests folders to the repository root. An output folder one level deeper would make this
        // path miss the file.
        string shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets", "config", "ads.json");
        var settings = AdSettings.Load(shipped);

        // An absent file loads too, but with a null seed, so this also proves that the path above
        // led to a real file.
        Assert.NotNull(settings.Seed);
        Assert.Contains("Rivulet.MobileAds", settings.AdNetwork.Adapters.Select(a => a.Key));
        // The settings hold error codes as integers, and the comparison is ordered, so reordering
        // the codes in the shipped file breaks it.
        Assert.Equal([(int)MediationErrorCode.NetworkTimeout, (int)MediationErrorCode.AdLoadFailed, (int)MediationErrorCode.NetworkError], settings.Mediation.Load.ErrorCodes);
        var (mediation, network, attribution) = settings.ToOptions(folder.Path, new AdSurface(), () => true);
        Assert.Equal(folder.File("mediation-calls.jsonl"), mediation.CallsFilePath);
        Assert.Equal(folder.File("ad-network-calls.jsonl"), network.CallsFilePath);
        Assert.Equal(folder.File("attribution-calls.jsonl"), attribution.CallsFilePath);
        Assert.NotEqual(mediation.Seed, network.Seed);
    }

    [Fact]
    public void AKeyGiven_IsRead_AndTheRestKeepTheirDefaults()
    {
        string path = Write("""
            { "adNetwork": { "appOpenExpiryHours": 0.5, "adapters": [ { "name": "X.MobileAds", "state": "notReady", "description": "Off" } ] },
              "mediation": { "load": { "fill": 1, "noFill": 0, "error": 0, "neverCompletes": 0 }, "rewardSeconds": 30 } }
            """);

        var settings = AdSettings.Load(path);

        Assert.Equal(TimeSpan.FromMinutes(30), settings.AdNetwork.AppOpenExpiry);
        // The list in the file is the whole list: Single would fail if default adapters were kept
        // beside the given one.
        var adapter = Assert.Single(settings.AdNetwork.Adapters);
        Assert.Equal(("X.MobileAds", NetworkAdapterState.NotReady, "Off"), (adapter.Key, adapter.Value.State, adapter.Value.Description));
        Assert.Equal(TimeSpan.FromSeconds(30), settings.Mediation.RewardDelay);
        Assert.Equal(1, settings.Mediation.Load.Fill);
        // Comparing with fresh options instead of a literal keeps the test valid when the default
        // delay changes.
        Assert.Equal(new MediationSimulatorOptions().CloseButtonDelay, settings.Mediation.CloseButtonDelay);
    }

    /// <summary>
    /// The misspelt key "mediaton" is deliberate: an unknown key must be refused by name, not
    /// ignored. The last case shows that a state given as a number is refused as well.
    /// </summary>
    [Theory]
    [InlineData("{ \"seed\": ", "")]
    [InlineData("null", "null instead of an object")]
    [InlineData("{ \"mediaton\": {} }", "mediaton")]
    [InlineData("{ \"mediation\": { \"initializeLatencyMs\": -5 } }", "mediation.initializeLatencyMs is -5")]
    [InlineData("{ \"mediation\": { \"load\": { \"errorCodes\": [\"Bogus\"] } } }", "\"Bogus\" is not an error code")]
    [InlineData("{ \"mediation\": { \"load\": { \"fill\": 0, \"noFill\": 0, \"error\": 0, \"neverCompletes\": 0 } } }", "add up to nothing")]
    [InlineData("{ \"mediation\": { \"displayFailureRate\": 1.5 } }", "a rate lies between 0 and 1")]
    [InlineData("{ \"mediation\": { \"networks\": [] } }", "at least one network")]
    [InlineData("{ \"mediation\": { \"revenueUsd\": [0.5, 0.1] } }", "mediation.revenueUsd")]
    [InlineData("{ \"adNetwork\": { \"appOpenExpiryHours\": 0 } }", "appOpenExpiryHours is 0")]
    [InlineData("{ \"adNetwork\": { \"adapters\": [ { \"state\": \"ready\" } ] } }", "every adapter needs a name")]
    [InlineData("{ \"adNetwork\": { \"adapters\": [ { \"name\": \"a\", \"state\": \"sleepy\" } ] } }", "")]
    [InlineData("{ \"mediation\": { \"viewRefreshSeconds\": 0 } }", "viewRefreshSeconds is 0")]
    [InlineData("{ \"adNetwork\": { \"adapters\": [ { \"name\": \"a\", \"state\": 1 } ] } }", "state")]
    public void AMalformedFile_FailsNamingTheFileAndWhatIsWrong(string text, string reason)
    {
        string path = Write(text);

        var ex = Assert.Throws<InvalidDataException>(() => AdSettings.Load(path));

        // The start and end of the message are pinned and only the reason between them varies by
        // case. Load itself throws, so falling back to the defaults is left to its caller.
        Assert.StartsWith($"The ad settings file \"{path}\" is malformed: ", ex.Message);
        Assert.Contains(reason, ex.Message);
        Assert.EndsWith(" The stand-ins' defaults are used.", ex.Message);
    }

    private string Write(string text)
    {
        string path = folder.File("ads.json");
        File.WriteAllText(path, text);
        return path;
    }
}
