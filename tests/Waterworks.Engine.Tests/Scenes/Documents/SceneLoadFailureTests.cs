/*
 * Checks that a failed load leaves the running scene untouched and is reported once, through the
 * LoadFailed event and, where no caller received the exception, one error line in the log. The
 * constructor loads a good scene, listens for failures and clears the log. Tests then ask for a
 * bad scene through Ask, which hides the differences between loading at once, inside a frame and
 * asynchronously, and AssertSaidInOneLine checks the log for that way.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Engine.Tests.Scenes.Documents.Components;

namespace Waterworks.Engine.Tests.Scenes.Documents;

/// <summary>
/// A scene that cannot be loaded, whichever way it was asked for, leaves the current scene up, running, and says why
/// in one line; faults found only while the scene is built count too.
/// </summary>
public sealed class SceneLoadFailureTests : SceneDocumentTestBase
{
    private const string Good = """{ "objects": [ { "name": "Plain", "components": [ { "type": "DocProbe", "fields": { "Label": "plain" } } ] } ] }""";

    /// <summary>
    /// One entry per LoadFailed event, as "scene: message". Ask takes the message out of it again
    /// when no exception reached the caller.
    /// </summary>
    private readonly List<string> failures = [];

    public SceneLoadFailureTests()
    {
        // The order matters: the good scene must be up before anything fails, and the log is
        // cleared last so that its own probe's created lines are not taken for those of a bad
        // scene.
        Load(Good, "Good");
        Runtime.Scenes.LoadFailed += (name, ex) => failures.Add($"{name}: {ex.Message}");
        Runtime.Log.Clear();
    }

    public enum Way
    {
        AtOnce,
        DuringAFrame,
        Asynchronously,
    }

    // Objects whose faults the document's text cannot show: they are found while the scene is built, after it was read.
    public static TheoryData<string, string, string> BuildFaults => new()
    {
        {
            "a clip file that is not there",
            """{ "id": "p", "name": "Player", "components": [ { "type": "DocClips", "fields": { "Sound": "audio/gone.wav" } } ] }""",
            """Bad.json: object "p" (Player), component DocClips, field "Sound": Clip "audio/gone.wav": no assets folder was given to look for it in."""
        },
        {
            "a component whose constructor fails",
            """{ "id": "m", "name": "Machine", "components": [ { "type": "DocBrokenOnMake" } ] }""",
            """Bad.json: object "m" (Machine), component DocBrokenOnMake: its constructor failed: no parts in stock"""
        },
    };

    /// <summary>
    /// Crosses the ways with the build faults: three ways times two faults give six rows.
    /// Enumerating theory data yields object arrays, hence the casts back to string.
    /// </summary>
    public static TheoryData<Way, string, string, string> BuildFaultsEveryWay
    {
        get
        {
            var rows = new TheoryData<Way, string, string, string>();
            foreach (var way in Enum.GetValues<Way>())
            {
                foreach (var row in BuildFaults) rows.Add(way, (string)row[0], (string)row[1], (string)row[2]);
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(BuildFaultsEveryWay))]
    public void AFaultFoundWhileBuilding_LeavesTheCurrentSceneUp_AndIsSaidOnce(Way way, string fault, string badObject, string expected)
    {
        // Probes before and after the bad object would log their created steps, were they ever made live.
        Folder.Scene("Bad", $$"""
            { "objects": [
              { "name": "Early", "components": [ { "type": "DocProbe", "fields": { "Label": "early" } } ] },
              {{badObject}},
              { "name": "Late", "components": [ { "type": "DocProbe", "fields": { "Label": "late" } } ] }
            ] }
            """);
        // Held from before the load, so the checks below look at the same object and not at a
        // fresh copy of the scene.
        var plain = Find("Plain");

        var error = Ask(way, "Bad");

        Assert.True(expected == error.Message, $"{fault}:\nexpected {expected}\n  actual {error.Message}");
        Assert.Equal("Good", Runtime.Scenes.ActiveScene.Name);
        Assert.False(plain.IsDestroyed);
        Assert.True(plain.GetComponent<DocProbe>()!.IsActiveAndEnabled);
        Assert.Equal(["Plain"], Runtime.Scenes.ActiveScene.Roots.Select(r => r.Name));
        // The probe before the bad object is covered too: nothing of the scene may come alive
        // until all of it has been built.
        Assert.DoesNotContain(LogTexts(), t => t.StartsWith("created", StringComparison.Ordinal));
        // The event is raised once whichever way was used, even when the caller also gets the
        // exception.
        Assert.Equal([$"Bad: {expected}"], failures);
        AssertSaidInOneLine(way, "Bad", expected);

        // The game goes on in the scene it had.
        Runtime.Step(1f / 60f);
        Assert.Equal("Good", Runtime.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(Way.AtOnce)]
    [InlineData(Way.DuringAFrame)]
    [InlineData(Way.Asynchronously)]
    public void AnUnknownScene_IsSaidInOneLine_AndTheCurrentSceneStays(Way way)
    {
        var error = Ask(way, "Nowhere");

        // IsType takes the exact type, so a missing scene gives the base exception and not a
        // SceneDocumentException.
        Assert.IsType<SceneLoadException>(error);
        Assert.Equal("There is no scene named \"Nowhere\".", error.Message);
        Assert.Equal("Good", Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(["Nowhere: There is no scene named \"Nowhere\"."], failures);
        AssertSaidInOneLine(way, "Nowhere", error.Message);
    }

    [Fact]
    public void ABadDocumentAskedForDuringAFrame_ReachesTheCallerAtOnce()
    {
        Folder.Scene("Bad", """{ "objects": [ { "id": "x", "name": "X", "components": [ { "type": "DocFields", "fields": { "Count": "many" } } ] } ] }""");
        SceneLoadException? heard = null;
        // A fault in the text is found while reading, so Load throws inside the posted call even
        // during a frame, unlike a fault found while building.
        Runtime.MainThread.Post(() => heard = Assert.Throws<SceneDocumentException>(() => Runtime.Scenes.Load("Bad")));

        Runtime.Step(1f / 60f);

        // A raw string literal cannot end in a quote right before its closing quotes, so a space
        // separates them and TrimEnd takes it off again.
        Assert.Equal("""Bad.json: object "x" (X), component DocFields, field "Count": expected a whole number, got the string "many" """.TrimEnd(), heard?.Message);
        Assert.Equal("Good", Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ASceneWhoseBuildingThrowsSomethingElse_IsSaidByTheFaultsKind_AndTheFrameGoesOn()
    {
        Runtime.Scenes.Source = new CodeSceneSource("Faulty", scene =>
        {
            // One object is made before the throw, so the test can show that a half-built scene
            // adds no root to the active one.
            new SceneObject("Half", scene);
            // The line break must turn into a space, or the report would no longer be one line in
            // the log.
            throw new InvalidOperationException("the builder\nbroke");
        });

        var load = Runtime.Scenes.LoadAsync("Faulty");
        // The read has to be finished before the step, since the frame is what completes the load.
        Runtime.Scenes.WaitForReads();
        Runtime.Step(1f / 60f);

        Assert.Equal("InvalidOperationException: the builder broke", load.Error?.Message);
        Assert.Equal(["Scene \"Faulty\" could not be loaded: InvalidOperationException: the builder broke"],
            Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Equal(["Plain"], Runtime.Scenes.ActiveScene.Roots.Select(r => r.Name));
    }

    /// <summary>Asks for the scene one way and returns the error it ended in.</summary>
    private SceneLoadException Ask(Way way, string sceneName)
    {
        switch (way)
        {
            case Way.AtOnce:
                // ThrowsAny also accepts derived types, so document faults and unknown scenes both
                // pass through here.
                return Assert.ThrowsAny<SceneLoadException>(() => Runtime.Scenes.Load(sceneName));
            case Way.DuringAFrame:
                // A call posted to the main thread runs inside the frame, as a component's step does.
                SceneLoadException? thrown = null;
                Runtime.MainThread.Post(() =>
                {
                    try { Runtime.Scenes.Load(sceneName); }
                    catch (SceneLoadException ex) { thrown = ex; }
                });
                Runtime.Step(1f / 60f);
                // If Load threw inside the frame, that exception is the answer. Otherwise the
                // fault came up after the call had returned, and the message is cut from the
                // single recorded failure: for "Bad" the first 3 + 2 = 5 characters, "Bad: ", are
                // dropped. Any other count means that the failure went unreported or was reported
                // twice.
                return thrown ?? failures.Count switch
                {
                    1 => new SceneLoadException(failures[0][(sceneName.Length + 2)..]),
                    _ => throw new Xunit.Sdk.XunitException($"the load was heard of {failures.Count} times"),
                };
            default:
                var load = Runtime.Scenes.LoadAsync(sceneName);
                // Waiting for the read first makes one step enough; without it the load might
                // still be reading when IsDone is checked.
                Runtime.Scenes.WaitForReads();
                Runtime.Step(1f / 60f);
                Assert.True(load.IsDone);
                return load.Error ?? throw new Xunit.Sdk.XunitException("the load did not fail");
        }
    }

    /// <summary>A caller that was handed the exception needs no log line; a load nobody waits on gets exactly one.</summary>
    private void AssertSaidInOneLine(Way way, string sceneName, string message)
    {
        var errors = Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // During a frame the caller hears of an unknown scene, because the name is checked within
        // the call. A build fault comes later, when nobody is left to catch it, so there one log
        // line is expected.
        bool callerHeard = way == Way.AtOnce || (way == Way.DuringAFrame && sceneName == "Nowhere");
        Assert.Equal(callerHeard ? [] : [$"Scene \"{sceneName}\" could not be loaded: {message}"], errors);
    }
}
