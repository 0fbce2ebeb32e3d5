/*
 * Drives FirstScene without a window, with a simulated analytics service and a counter in place of
 * the host's stop action. Load begins with the boot document and goes on to the scene asked for;
 * the tests then run frames and inspect the active scene, the log, Failed and the stop count. The
 * good start uses the game's real assets, while the bad ones write small Boot and Next documents
 * into a temporary folder. The game keeps state in statics, so these are reset before and after
 * each test. A further test compares the level count given to the command line with the gameplay
 * document itself.
 */
using System.Text.Json;
using Waterworks.Desktop.Host;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;

namespace Waterworks.Desktop.Tests.Host;

/// <summary>The host's start, headless: the boot scene's kept objects first, then the first scene, or one line and a stop.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstSceneTests : IDisposable
{
    /// <summary>
    /// Readiness stays unanswered until a test completes it, so the test decides when queued events
    /// may be sent.
    /// </summary>
    private readonly AnalyticsSimulator analytics = new(new AnalyticsSimulatorOptions { ManualReadiness = true });
    /// <summary>
    /// With RethrowErrors off, an error inside a component reaches the log instead of the test,
    /// which is where these tests look for it. The fixed seed makes runs repeatable.
    /// </summary>
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1, RethrowErrors = false, AssetsDirectory = HostSetup.AssetsFolder });
    private readonly string folder = Directory.CreateTempSubdirectory("waterworks-first-scene-").FullName;
    /// <summary>
    /// Counts calls of the stop action handed to FirstScene: 0 for a good start, exactly 1 for a
    /// failed one.
    /// </summary>
    private int stops;

    public FirstSceneTests()
    {
        ResetStatics();
        // Set after the reset, which would clear it, and before a scene is loaded, so the game's
        // objects find the simulator.
        GameServices.Analytics = analytics;
    }

    public void Dispose()
    {
        // The runtime goes first, while the services its objects may use are still in place.
        runtime.Dispose();
        ResetStatics();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ASceneAskedForAlone_ComesWithTheBootScenesKeptObjects_AndGamePlayPlaysItsFirstFrames()
    {
        var start = new FirstScene(runtime, new HostOptions { Scene = "GamePlay" }, HostSetup.AssetsFolder, () => stops++);

        start.Load();
        // Answered only after Load, so the start itself has to cope with analytics that are not
        // ready yet.
        analytics.CompleteReadiness(AnalyticsStatus.Available);
        // The sender drains its queue on another thread once the readiness check answers.
        bool started = runtime.RunUntil(() => analytics.SentEvents.Any(e => e.Name == "level_start"), 600);
        // Further frames after the level start, so that an error in early play also shows up in
        // the log checked below.
        runtime.Run(60);

        Assert.Equal("GamePlay", runtime.Scenes.ActiveScene.Name);
        // The tracker comes from the boot document. Finding it in the kept scene while GamePlay is
        // active shows that it outlived the change of scene.
        Assert.Same(runtime.Scenes.KeptScene, GameAnalyticsTracker.Instance!.Owner.Scene);
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(started, "the level flow reported no level start");
        Assert.False(start.Failed);
        Assert.Equal(0, stops);
    }

    [Fact]
    public void TheLevelsForTheCommandLine_AreCountedFromTheGameplayDocument_WithoutPlayingIt()
    {
        var source = HostSetup.CreateSceneSource(HostSetup.AssetsFolder);
        string document = File.ReadAllText(Path.Combine(HostSetup.AssetsFolder, "scenes", "GamePlay.json"));
        // Comments and trailing commas are allowed here because JsonDocument rejects both by
        // default.
        using var json = JsonDocument.Parse(document, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

        int levels = HostSetup.CountLevels(source, HostSetup.AssetsFolder);

        // Two independent routes to one number: the host builds the scene, the helper only reads
        // the JSON.
        Assert.Equal(LevelsWritten(json.RootElement), levels);
        Assert.True(levels > 1);
        // Built aside: nothing of it ran, so the level flow reported nothing.
        Assert.Empty(analytics.SentEvents);
    }

    /// <summary>The length of the "Levels" list the document writes into its level flow, found by walking the JSON.</summary>
    private static int LevelsWritten(JsonElement element)
    {
        // Searches depth first and returns at the first match. -1 means not found, so an empty
        // list, length 0, still counts as found and ends the search.
        if (element.ValueKind == JsonValueKind.Object)
        {
            // All the conditions must hold together: a GameManager entry without a Levels field is
            // not an answer, and the walk goes on into its children.
            if (element.TryGetProperty("type", out var type) && type.GetString() == nameof(GameManager) &&
                element.TryGetProperty("fields", out var fields) && fields.TryGetProperty("Levels", out var list))
                return list.GetArrayLength();
            foreach (var p in element.EnumerateObject())
            {
                int found = LevelsWritten(p.Value);
                if (found >= 0) return found;
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                int found = LevelsWritten(item);
                if (found >= 0) return found;
            }
        }
        return -1;
    }

    // Each row: the boot document, a scene it may load, the scene the command line asks for, the one line said.
    public static TheoryData<string, string, string, string?, string> BadStarts => new()
    {
        {
            "a boot document that cannot be read",
            """{ "objects": [ { "name": "Boot", "components": [ { "type": "BootLoader", "fields": { "FirstScene": 3 } } ] } ] }""",
            "{}", null,
            """Boot.json: object (Boot), component BootLoader, field "FirstScene": expected a string, got the number 3"""
        },
        {
            "the boot scene's own first scene is bad",
            Boot("Next"),
            """{ "objects": [ { "name": "X", "components": [ { "type": "GameManagr" } ] } ] }""", null,
            """Component BootLoader of object "Boot" could not load a scene: Next.json: object (X), component GameManagr: no component type named "GameManagr" in the loader's assemblies"""
        },
        {
            "the asked scene names a clip that is not there",
            Boot("GamePlay"),
            """{ "objects": [ { "name": "S", "components": [ { "type": "AudioSource", "fields": { "Clip": "audio/gone.wav" } } ] } ] }""", "Next",
            """Scene "Next" could not be loaded: Next.json: object (S), component AudioSource, field "Clip": Clip "audio/gone.wav": there is no file {assets}/audio/gone.wav."""
        },
        {
            "the asked scene's text is not UTF-8",
            Boot("GamePlay"),
            "{ \"objects\": [ { \"name\": \"A\u00ff\" } ] }", "Next",
            """Component BootLoader of object "Boot" could not load a scene: Next.json: not valid UTF-8 at line 1, column 28 (byte 0xFF)"""
        },
    };

    /// <summary>
    /// In each row, fault only labels a failure message. With asked null, the scene named by the
    /// boot document is the one that loads.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadStarts))]
    public void AFirstSceneThatCannotBeLoaded_IsSaidInOneLine_AndStopsTheRun(string fault, string boot, string next, string? asked, string expected)
    {
        string scenes = Directory.CreateDirectory(Path.Combine(folder, "scenes")).FullName;
        File.WriteAllText(Path.Combine(scenes, "Boot.json"), boot);
        // Latin-1, so the row's ÿ is the single byte 0xFF, which UTF-8 never has.
        File.WriteAllBytes(Path.Combine(scenes, "Next.json"), System.Text.Encoding.Latin1.GetBytes(next));
        // Scenes are read from the temporary folder, but the runtime was built with the real
        // assets folder and looks for clips there. That is why {assets} in the expected text
        // becomes HostSetup.AssetsFolder and not this folder.
        var start = new FirstScene(runtime, new HostOptions { Scene = asked }, folder, () => stops++);

        start.Load();
        // A few frames more, so that an error or a stop repeated on a later frame would break the
        // counts below.
        runtime.Run(3);

        var errors = runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        string want = expected.Replace("{assets}", HostSetup.AssetsFolder, StringComparison.Ordinal);
        // Count and text are judged in one assertion so that a failure prints all the errors
        // logged. The text must match whole: in the UTF-8 row the bad byte is the 28th character
        // of its line, hence column 28.
        Assert.True(errors.Count == 1 && errors[0] == want, $"{fault}:\nexpected {want}\n  actual {string.Join("\n         ", errors)}");
        Assert.True(start.Failed);
        Assert.Equal(1, stops);
        // .NET begins each stack trace line with this text, so a fault in a scene document must be
        // reported without a trace.
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Text.Contains("   at ", StringComparison.Ordinal));
    }

    /// <summary>
    /// With two dollar signs only double braces insert a value, so the single braces of the JSON
    /// stay as they are. The tracker is listed before the loader, giving the boot scene an object
    /// to keep.
    /// </summary>
    private static string Boot(string firstScene) => $$"""
        { "objects": [
          { "name": "Analytics", "components": [ { "type": "GameAnalyticsTracker" } ] },
          { "name": "Boot", "components": [ { "type": "BootLoader", "fields": { "FirstScene": "{{firstScene}}" } } ] }
        ] }
        """;

    /// <summary>
    /// These statics outlive a runtime. A level number, player or held item left by another test
    /// would otherwise leak into the next start.
    /// </summary>
    private static void ResetStatics()
    {
        GameServices.Reset();
        GameManager.CurrentLevel = 0;
        PlayerManger.instance = null;
        Item.itemInHand = false;
    }
}
