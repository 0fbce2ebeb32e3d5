using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Engine.Tests.Scenes.Documents.Components;

namespace Waterworks.Engine.Tests.Scenes.Documents;

/// <summary>
/// A scene loaded in the background is built a slice at each frame's end, off to the side: nothing of it runs and
/// the scene that is up stays up until the whole scene goes in with one activation. A failure, a newer load, or the
/// runtime's end throws the half-built scene away unseen.
/// </summary>
public sealed class SceneSlicedBuildTests : SceneDocumentTestBase
{
    private const string Up = """{ "objects": [ { "name": "Up", "components": [ { "type": "DocProbe", "fields": { "Label": "up" } } ] } ] }""";

    // A chain of objects that each say when they are made; the first reads a field of the last when created, so
    // references reach across slices.
    private static string Chain(int count, int brokenAt = -1)
    {
        var objects = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var components = new List<string> { $$"""{ "type": "DocMade", "fields": { "Label": "o{{i}}" } }""" };
            if (i == 0) components.Add("""{ "type": "DocPeerReader", "fields": { "Peer": { "ref": "last" } } }""");
            if (i == count - 1) components.Add("""{ "type": "DocProbe", "fields": { "Label": "last", "Value": 99 } }""");
            if (i == brokenAt) components.Add("""{ "type": "DocBrokenOnMake" }""");
            string id = i == count - 1 ? "\"id\": \"last\", " : "";
            objects.Add($$"""{ {{id}}"name": "O{{i}}", "components": [ {{string.Join(", ", components)}} ] }""");
        }
        return $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""";
    }

    private static List<string> CreatedInOrder(int count) =>
        ["created o0", "created reader saw 99", .. Enumerable.Range(1, count - 1).Select(i => $"created o{i}"), "created last"];

    private int Frame => (int)Runtime.Time.FrameCount;

    /// <summary>Steps frames until the active scene is the named one; the frame whose end put it in.</summary>
    private int StepUntilUp(string name, List<float>? progress = null, SceneLoad? load = null)
    {
        for (int i = 0; i < 100; i++)
        {
            Runtime.Step(1f / 60f);
            if (load is not null) progress?.Add(load.Progress);
            if (Runtime.Scenes.ActiveScene.Name == name) return Frame;
            // Until then the scene that was up is untouched and nothing of the new one has run a step.
            Assert.Equal("Up", Runtime.Scenes.ActiveScene.Name);
            Assert.DoesNotContain(LogTexts(), t => t.StartsWith("created o", StringComparison.Ordinal));
        }
        throw new Xunit.Sdk.XunitException($"{name} never went in");
    }

    public static TheoryData<int, int, int> Slices => new()
    {
        // objects in the scene, steps a frame, frames from the read to the scene going in
        // (a step makes an object or sets one object's fields; a scene built over several frames goes in at the next)
        { 3, 400, 1 },
        { 5, 10, 1 },
        { 5, 0, 1 },
        { 5, 9, 3 },
        { 5, 4, 4 },
        { 6, 1, 13 },
    };

    [Theory]
    [MemberData(nameof(Slices))]
    public void ASceneLoadedInTheBackground_GoesInWholeAfterItsSlices_WithEveryStepInDocumentOrder(int objects, int stepsPerFrame, int frames)
    {
        Load(Up, "Up");
        Folder.Scene("Next", Chain(objects));
        Runtime.Scenes.BuildStepsPerFrame = stepsPerFrame;
        Runtime.Log.Clear();
        var load = Runtime.Scenes.LoadAsync("Next");
        Runtime.Scenes.WaitForReads();
        int start = Frame;
        var progress = new List<float>();

        int inAt = StepUntilUp("Next", progress, load);

        Assert.Equal(frames, inAt - start);
        Assert.True(load.IsDone);
        Assert.Null(load.Error);
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        var created = LogTexts().Where(t => t.StartsWith("created", StringComparison.Ordinal)).ToList();
        Assert.Equal(CreatedInOrder(objects), created);
        Assert.Equal(objects, LogTexts().Count(t => t == "made"));
    }

    public static TheoryData<string, int, int> Failures => new()
    {
        // how the load is asked, the object whose component cannot be made, steps a frame
        { "in the background", 1, 2 },
        { "in the background", 7, 2 },
        { "built ahead, then loaded", 1, 2 },
        { "built ahead, then loaded", 7, 2 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void ABuildThatFailsMidway_LeavesTheSceneThatIsUp_AndSaysWhyOnce(string how, int brokenAt, int stepsPerFrame)
    {
        var up = Load(Up, "Up");
        int live = Runtime.Lifecycle.Count;
        Folder.Scene("Next", Chain(8, brokenAt));
        Runtime.Scenes.BuildStepsPerFrame = stepsPerFrame;
        var failures = new List<string>();
        Runtime.Scenes.LoadFailed += (name, error) => failures.Add($"{name}: {error.Message}");
        Runtime.Log.Clear();

        var load = how == "in the background" ? Runtime.Scenes.LoadAsync("Next") : Runtime.Scenes.BuildAhead("Next");
        Runtime.Scenes.WaitForReads();
        Runtime.Run(12);
        Assert.True(load.IsDone);
        Assert.NotNull(load.Error);
        if (how == "in the background")
        {
            Assert.Single(Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Scene \"Next\" could not be loaded", StringComparison.Ordinal));
        }
        else
        {
            // Built ahead, the failure waits for the load that was to take it, which builds afresh and says why.
            Assert.Empty(failures);
            Assert.DoesNotContain(Runtime.Log.Lines, l => l.Level == LogLevel.Error);
            Assert.Throws<SceneDocumentException>(() => Runtime.Scenes.Load("Next"));
        }

        Assert.Same(up, Runtime.Scenes.ActiveScene);
        Assert.False(Find("Up").IsDestroyed);
        Assert.Equal(live, Runtime.Lifecycle.Count);
        Assert.Single(failures, f => f.StartsWith("Next: ", StringComparison.Ordinal) && f.Contains("no parts in stock", StringComparison.Ordinal));
        Assert.DoesNotContain(LogTexts(), t => t.StartsWith("created o", StringComparison.Ordinal));
    }

    [Fact]
    public void ASceneBuiltAhead_IsTakenByItsLoad_WhichOnlyPutsItIn()
    {
        Load(Up, "Up");
        Folder.Scene("Next", Chain(6));
        Runtime.Scenes.BuildStepsPerFrame = 4;
        Runtime.Log.Clear();
        Runtime.Scenes.BuildAhead("Next");
        Runtime.Scenes.WaitForReads();
        Runtime.Run(10);
        Assert.Equal("Up", Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(6, LogTexts().Count(t => t == "made"));
        Assert.DoesNotContain(LogTexts(), t => t.StartsWith("created o", StringComparison.Ordinal));
        Runtime.Log.Clear();

        Runtime.Scenes.Load("Next");

        Assert.Equal("Next", Runtime.Scenes.ActiveScene.Name);
        Assert.DoesNotContain("made", LogTexts());
        Assert.Equal(CreatedInOrder(6), LogTexts().Where(t => t.StartsWith("created", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASceneBuiltAhead_WhoseDocumentChangedMeanwhile_IsBuiltAfreshFromTheNewText()
    {
        Load(Up, "Up");
        Folder.Scene("Next", Chain(3));
        Runtime.Scenes.BuildAhead("Next");
        Runtime.Scenes.WaitForReads();
        Runtime.Run(3);
        Folder.Scene("Next", Chain(4));
        Runtime.Log.Clear();

        Runtime.Scenes.Load("Next");

        Assert.Equal(4, LogTexts().Count(t => t == "made"));
        Assert.Contains("created o3", LogTexts());
        Assert.Equal(4, Runtime.Scenes.ActiveScene.Roots.Count);
    }

    [Fact]
    public void ALoadAskedDuringASlicedBuild_GoesInFirst_AndTheSlicedSceneAfterIt()
    {
        Load(Up, "Up");
        Folder.Scene("Next", Chain(8));
        Folder.Scene("Other", """{ "objects": [ { "name": "Other", "components": [ { "type": "DocProbe", "fields": { "Label": "other" } } ] } ] }""");
        Runtime.Scenes.BuildStepsPerFrame = 2;
        var wentIn = new List<string>();
        Runtime.Scenes.SceneLoaded += scene => wentIn.Add(scene.Name);
        var load = Runtime.Scenes.LoadAsync("Next");
        Runtime.Scenes.WaitForReads();
        Runtime.Run(2);

        Runtime.Scenes.Load("Other");
        Assert.Equal(["Other"], wentIn);
        Runtime.Run(10);

        Assert.Equal(["Other", "Next"], wentIn);
        Assert.Null(load.Error);
        Assert.Equal(8, Runtime.Scenes.ActiveScene.Roots.Count);
    }

    public static TheoryData<string> Ends => new()
    {
        "another scene goes in",
        "the same scene is built ahead again",
        "the runtime ends",
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void ASceneBuildingAhead_IsThrownAwayUnseen_When(string end)
    {
        Load(Up, "Up");
        Folder.Scene("Next", Chain(8));
        Folder.Scene("Other", Up.Replace("\"Up\"", "\"Other\"", StringComparison.Ordinal));
        Runtime.Scenes.BuildStepsPerFrame = 4;
        var first = Runtime.Scenes.BuildAhead("Next");
        Runtime.Scenes.WaitForReads();
        Runtime.Run(1);
        Assert.Equal(4, LogTexts().Count(t => t == "made"));
        Runtime.Log.Clear();

        switch (end)
        {
            case "another scene goes in":
                Runtime.Scenes.Load("Other");
                Runtime.Run(10);
                Assert.Equal("Other", Runtime.Scenes.ActiveScene.Name);
                Assert.Equal(Runtime.Scenes.ActiveScene.Roots.Count + Runtime.Scenes.KeptScene.Roots.Count, Runtime.Lifecycle.Count);
                Assert.DoesNotContain("made", LogTexts());
                break;
            case "the same scene is built ahead again":
                var second = Runtime.Scenes.BuildAhead("Next");
                Runtime.Scenes.WaitForReads();
                Runtime.Run(10);
                Runtime.Scenes.Load("Next");
                Assert.True(first.IsDone && second.IsDone);
                // The second build made every object once; the first's half went without a step.
                Assert.Equal(8, LogTexts().Count(t => t == "made"));
                Assert.Single(LogTexts(), t => t == "created o0");
                break;
            default:
                Runtime.Dispose();
                Assert.Equal(0, Runtime.Lifecycle.Count);
                break;
        }
        Assert.DoesNotContain(LogTexts(), t => t.StartsWith("created o", StringComparison.Ordinal) && end != "the same scene is built ahead again");
    }
}
