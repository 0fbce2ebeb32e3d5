/*
 * Checks what happens to the running scene when a document is loaded, at once or in the
 * background. The tests write documents to the folder, load them and read the result in two
 * places: the active scene's objects, and the log, where each DocProbe writes its created and
 * enabled steps in the order they run. They cover the hierarchy, the order of steps, inactive
 * objects, failed loads that must leave the old scene alone, and objects that outlive their scene.
 */
using System.Numerics;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Engine.Tests.Scenes.Documents.Components;

namespace Waterworks.Engine.Tests.Scenes.Documents;

/// <summary>
/// Several tests clear the log between setup and the act they check, because the first load writes
/// its own steps there.
/// </summary>
public sealed class SceneDocumentLoadingTests : SceneDocumentTestBase
{
    /// <summary>
    /// A valid scene with one probe, used as the scene that is up or as the next one to load.
    /// </summary>
    private const string Plain = """{ "objects": [ { "name": "Plain", "components": [ { "type": "DocProbe", "fields": { "Label": "plain" } } ] } ] }""";

    [Fact]
    public void Load_BuildsTheHierarchyWithLocalTransforms()
    {
        Load("""
            { "objects": [
              { "name": "Parent", "tag": "Player", "layer": 4, "position": [1, 0, 0], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                "children": [ { "name": "Child", "position": [0, 0, 1], "rotation": [10, 0, 0] } ] },
              { "name": "Second" }
            ] }
            """);

        Assert.Equal(["Parent", "Second"], Runtime.Scenes.ActiveScene.Roots.Select(r => r.Name));
        var parent = Find("Parent");
        var child = Find("Parent/Child");
        Assert.Equal("Player", parent.Tag);
        Assert.Equal(4, parent.Layer);
        Assert.Same(parent, child.Parent);
        Assert.Equal(new Vector3(0, 0, 1), child.Transform.LocalPosition);
        Assert.Equal(10f, child.Transform.LocalEulerAngles.X, 3);
        // Yaw 90 turns the child's +Z onto +X, and the parent's scale doubles the offset.
        var world = child.Transform.Position;
        // The offset of 1 is doubled to 2 and turned onto X, then added to the parent's own 1,
        // which gives 3. The comparison allows for rounding in the rotation.
        Assert.Equal(3f, world.X, 4);
        Assert.Equal(0f, world.Z, 4);
        // The child writes no scale and so has 1, which leaves the parent's 2.
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LossyScale);
    }

    /// <summary>
    /// Components may read each other when they are created, so values and references must be
    /// complete throughout the document before the first such step runs.
    /// </summary>
    [Fact]
    public void Load_RunsCreatedAfterEveryFieldIsSet_InDocumentOrder()
    {
        Load("""
            { "objects": [
              { "name": "First", "components": [
                  { "type": "DocProbe", "fields": { "Label": "first" } },
                  { "type": "DocPeerReader", "fields": { "Peer": { "ref": "last" } } } ],
                "children": [ { "name": "Child", "components": [ { "type": "DocProbe", "fields": { "Label": "child" } } ] } ] },
              { "id": "last", "name": "Last", "components": [
                  { "type": "DocProbe", "fields": { "Label": "last", "Value": 7 } },
                  { "type": "DocProbe", "enabled": false, "fields": { "Label": "switched off" } } ] }
            ] }
            """);

        // The reader sees 7 although Last is created after it, so Last's fields were already set.
        // Each component is created and enabled before the next one, children come before the next
        // root, and a component that is switched off is created but not enabled.
        Assert.Equal(
            ["created first", "enabled first", "created reader saw 7", "created child", "enabled child",
             "created last", "enabled last", "created switched off"],
            LogTexts());
        Assert.Equal(7, Get<DocPeerReader>("First").SeenValue);
    }

    [Fact]
    public void Load_LeavesAnInactiveObjectsComponentsUncreated_UntilItIsActivated()
    {
        Load("""
            { "objects": [
              { "name": "Sleeper", "active": false,
                "components": [ { "type": "DocProbe", "fields": { "Label": "sleeper" } } ],
                "children": [ { "name": "Kid", "components": [ { "type": "DocProbe", "fields": { "Label": "kid" } } ] } ] },
              { "name": "Awake", "components": [ { "type": "DocProbe", "fields": { "Label": "awake" } } ] }
            ] }
            """);

        Assert.Equal(["created awake", "enabled awake"], LogTexts());
        Assert.False(Find("Sleeper").ActiveSelf);
        // Kid's own switch stays on; only the parent above it keeps it inactive, which is why
        // switching on the parent alone wakes both below.
        Assert.True(Find("Sleeper/Kid").ActiveSelf);
        Assert.False(Find("Sleeper/Kid").ActiveInHierarchy);

        Runtime.Log.Clear();
        Find("Sleeper").SetActive(true);

        // The steps that were held back run now, parent before child.
        Assert.Equal(["created sleeper", "enabled sleeper", "created kid", "enabled kid"], LogTexts());
    }

    [Fact]
    public void LoadAsync_ReadsOnAWorker_AndTheSceneGoesInAtTheNextFramesEnd()
    {
        Load(Plain, "First");
        var old = Find("Plain");
        Folder.Scene("Second", """{ "objects": [ { "name": "New", "components": [ { "type": "DocProbe", "fields": { "Label": "new" } } ] } ] }""");
        Runtime.Log.Clear();

        var load = Runtime.Scenes.LoadAsync("Second");
        // Waiting here takes the worker's timing out of the test: the document has been read, yet
        // nothing may change until a frame is run.
        Runtime.Scenes.WaitForReads();

        Assert.Equal("First", Runtime.Scenes.ActiveScene.Name);
        Assert.False(load.IsDone);
        Assert.Empty(LogTexts());

        // The swap happens in this frame: the old scene's objects are destroyed and the new ones
        // get their steps.
        Runtime.Step(1f / 60f);

        Assert.True(load.IsDone);
        Assert.Null(load.Error);
        Assert.Equal("Second", Runtime.Scenes.ActiveScene.Name);
        Assert.True(old.IsDestroyed);
        Assert.Equal(["created new", "enabled new"], LogTexts());
    }

    [Fact]
    public void Load_OfABadDocument_LeavesTheCurrentSceneInPlace()
    {
        Load(Plain, "Good");
        var plain = Find("Plain");
        // The JSON and the type are fine, and the fault is a reference to an id that no object
        // has, so it shows only when references are resolved.
        Folder.Scene("Bad", """{ "objects": [ { "name": "X", "components": [ { "type": "DocRefs", "fields": { "Target": { "ref": "nobody" } } } ] } ] }""");

        Assert.Throws<SceneDocumentException>(() => Runtime.Scenes.Load("Bad"));

        Assert.Equal("Good", Runtime.Scenes.ActiveScene.Name);
        Assert.False(plain.IsDestroyed);
        // Being still there is not enough; the old scene's component must also still be running.
        Assert.True(plain.GetComponent<DocProbe>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void LoadAsync_OfABadDocument_ReportsTheErrorAndLeavesTheCurrentSceneInPlace()
    {
        Load(Plain, "Good");
        var plain = Find("Plain");
        Folder.Scene("Bad", """{ "objects": [ { "id": "x", "name": "X", "components": [ { "type": "DocFields", "fields": { "Count": "many" } } ] } ] }""");

        var load = Runtime.Scenes.LoadAsync("Bad");
        Runtime.Scenes.WaitForReads();
        Runtime.Step(1f / 60f);

        // No exception comes out of LoadAsync or Step; the caller finds it in Error. A failed load
        // also counts as done, so IsDone alone does not mean success.
        var error = Assert.IsType<SceneDocumentException>(load.Error);
        Assert.Equal("Bad.json", error.Document);
        Assert.True(load.IsDone);
        Assert.Equal("Good", Runtime.Scenes.ActiveScene.Name);
        Assert.False(plain.IsDestroyed);
        // The error is logged as well, so a caller that never looks at the load still leaves a
        // record.
        Assert.Contains(Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(error.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void ObjectsKeptWhenCreated_SurviveLaterLoads()
    {
        Load("""
            { "objects": [
              { "name": "Keeper", "components": [ { "type": "DocKeeper" }, { "type": "DocProbe", "fields": { "Label": "kept" } } ],
                "children": [ { "name": "Part" } ] },
              { "name": "Passing" }
            ] }
            """, "Start");
        // The object is looked up in KeptScene because it has already moved there during the load,
        // while Passing stays in the active scene.
        var keeper = Runtime.Scenes.KeptScene.Find("Keeper")!;
        var passing = Find("Passing");
        Folder.Scene("Next", Plain);

        Runtime.Scenes.Load("Next");
        // The second load shows that being kept lasts beyond one change of scene.
        Runtime.Scenes.Load("Next");

        Assert.NotNull(keeper);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(Runtime.Scenes.KeptScene, keeper.Scene);
        // Part has no keeper component of its own and moves because its parent does.
        Assert.Same(Runtime.Scenes.KeptScene, keeper.Find("Part")!.Scene);
        Assert.True(keeper.GetComponent<DocProbe>()!.IsActiveAndEnabled);
        Assert.True(passing.IsDestroyed);
        // One line across all three loads shows that the kept component was carried over and not
        // created again.
        Assert.Equal(1, Runtime.Log.Count(LogLevel.Information, "created kept"));
    }
}
