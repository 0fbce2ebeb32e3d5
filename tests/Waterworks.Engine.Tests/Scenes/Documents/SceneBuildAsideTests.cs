/*
 * Checks that a prepared scene can be built as a trial without touching the running one. The tests
 * write scene documents into the folder, prepare them through the runtime's source and hand the
 * result to BuildAside. They then read the log, where each DocProbe writes its created and enabled
 * steps, and look at the active scene. The log is cleared just before the part under test, so only
 * its own lines count.
 */
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tests.Scenes.Documents.Components;

namespace Waterworks.Engine.Tests.Scenes.Documents;

/// <summary>
/// A scene built aside leaves no trace: no step of its components runs, the scene that is up stays up and unchanged,
/// and the same scene loaded for real afterwards runs every step as any load does.
/// </summary>
public sealed class SceneBuildAsideTests : SceneDocumentTestBase
{
    /// <summary>
    /// The scene that is up in the first two tests; in the last one it only serves as a valid
    /// document.
    /// </summary>
    private const string Up = """{ "objects": [ { "name": "Up", "components": [ { "type": "DocProbe", "fields": { "Label": "up" } } ] } ] }""";

    // Each row: the document built aside, whether it builds.
    public static TheoryData<string, string, bool> Documents => new()
    {
        {
            "a scene of two objects, one switched off",
            """{ "objects": [ { "name": "Aside", "components": [ { "type": "DocProbe", "fields": { "Label": "aside" } } ] }, { "name": "Off", "active": false, "components": [ { "type": "DocProbe", "fields": { "Label": "off" } } ] } ] }""",
            true
        },
        {
            "a scene whose component cannot be made",
            """{ "objects": [ { "name": "Aside", "components": [ { "type": "DocProbe", "fields": { "Label": "aside" } } ] }, { "name": "Broken", "components": [ { "type": "DocBrokenOnMake" } ] } ] }""",
            false
        },
    };

    /// <summary>
    /// A component that cannot be made gives false, not an exception, and the object built before
    /// it must leave no trace either.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void BuildingAside_RunsNoStep_AndLeavesTheSceneThatIsUp(string what, string document, bool builds)
    {
        var up = Load(Up, "Up");
        Folder.Scene("Aside", document);
        Runtime.Log.Clear();

        Assert.True(builds == Runtime.Scenes.BuildAside(Runtime.Scenes.Source!.Prepare("Aside")), what);
        // A whole frame is run so that work put off to the frame would show up too.
        Runtime.Step(1f / 60f);

        Assert.Same(up, Runtime.Scenes.ActiveScene);
        // Roots are compared by name because an object built aside could have landed in the active
        // scene without replacing it.
        Assert.Equal(["Up"], up.Roots.Select(r => r.Name));
        Assert.Empty(LogTexts());
        Assert.True(Find("Up").GetComponent<DocProbe>()!.Enabled);
    }

    [Fact]
    public void ASceneBuiltAside_LoadsForRealAfterwards_WithEveryStep()
    {
        Load(Up, "Up");
        Folder.Scene("Aside", """{ "objects": [ { "name": "Aside", "components": [ { "type": "DocProbe", "fields": { "Label": "aside" } } ] } ] }""");
        Runtime.Scenes.BuildAside(Runtime.Scenes.Source!.Prepare("Aside"));
        // Clearing after the trial build leaves only the steps of the real load to be compared
        // below.
        Runtime.Log.Clear();

        Runtime.Scenes.Load("Aside");

        Assert.Equal("Aside", Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(["created aside", "enabled aside"], LogTexts());
    }

    [Fact]
    public void BuildingAsideDuringAFrame_IsRefused()
    {
        // The document is valid, so the refusal can only come from the moment of the call.
        Folder.Scene("Aside", Up);
        var prepared = Runtime.Scenes.Source!.Prepare("Aside");
        InvalidOperationException? refused = null;
        new SceneObject("Prober", Runtime.Scenes.ActiveScene).AddComponent(new Probe
        {
            WhenFrame = _ => refused ??= Assert.Throws<InvalidOperationException>(() => Runtime.Scenes.BuildAside(prepared)),
        });

        Runtime.Step(1f / 60f);

        // Without this check the test would also pass if the callback had never run.
        Assert.NotNull(refused);
    }
}
