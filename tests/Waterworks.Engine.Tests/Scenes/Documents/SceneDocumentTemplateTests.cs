/*
 * Checks how scene documents use templates: overrides, added components and children, id prefixes,
 * reference scope, nesting, caching and concurrent preparation. The constructor writes the trash
 * template into the temporary folder, and most tests then load the shared Scene, which uses it
 * three times. Objects are found by name path, while ids serve references and DocumentId, so a
 * renamed object has a new path but its old id. Some tests write further templates, which must be
 * in the folder before the load that uses them.
 */
using System.Numerics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Engine.Tests.Scenes.Documents.Components;

namespace Waterworks.Engine.Tests.Scenes.Documents;

public sealed class SceneDocumentTemplateTests : SceneDocumentTestBase
{
    /// <summary>
    /// The ids root, weight, lid and handle are local to the template, and its DocRefs points at
    /// three of them, so every instance has inner references to resolve. Body has no id and is
    /// reachable by name only.
    /// </summary>
    private const string Trash = """
        { "id": "root", "name": "Trash", "tag": "Trash", "layer": 3, "components": [
            { "type": "DocProbe", "id": "weight", "fields": { "Label": "trash", "Value": 1 } },
            { "type": "DocRefs", "fields": { "Target": { "ref": "lid" }, "Probe": { "ref": "handle" }, "Any": { "ref": "root" } } } ],
          "children": [
            { "id": "lid", "name": "Lid", "position": [0, 1, 0], "children": [
              { "id": "handle", "name": "Handle", "components": [ { "type": "DocProbe", "fields": { "Label": "handle" } } ] } ] },
            { "name": "Body" } ] }
        """;

    /// <summary>
    /// The plain object with the id lid is a trap: an inner reference to lid that looked in the
    /// document first would find Decoy. The first instance keeps the template's name, Trash; the
    /// third has no id, so the document has no prefix by which to reach into it.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "id": "watcher", "name": "Watcher", "components": [ { "type": "DocRefs", "fields": {
              "Target": { "ref": "trash1/lid" }, "Probe": { "ref": "trash2/handle" },
              "Probes": [ { "ref": "trash1" }, { "ref": "trash2/weight" } ] } } ] },
          { "id": "lid", "name": "Decoy" },
          { "template": "trash", "id": "trash1", "position": [4, 0, 1], "rotation": [0, 90, 0],
            "set": { "DocProbe": { "Value": 2 } },
            "children": { "Lid": { "active": false }, "Lid/Handle": { "name": "Knob", "set": { "DocProbe": { "Label": "big handle" } } } } },
          { "template": "trash", "id": "trash2", "name": "Trash Two", "tag": "Heavy",
            "set": { "weight": { "Label": "heavy" }, "DocRefs": { "Any": null } },
            "components": [ { "type": "DocFields", "fields": { "Count": 3 } } ],
            "addChildren": [ { "id": "extra", "name": "Extra", "components": [ { "type": "DocRefs", "fields": { "Target": { "ref": "trash2/lid" } } } ] } ] },
          { "template": "trash", "name": "Anonymous" }
        ] }
        """;

    /// <summary>
    /// The base constructor has run by now, so Folder exists. xUnit makes a new instance of the
    /// class for each test, so each test gets its own copy of the template.
    /// </summary>
    public SceneDocumentTemplateTests() => Folder.Template("trash", Trash);

    [Fact]
    public void Instance_TakesItsOwnTransformAndOverrides()
    {
        Load(Scene);
        var trash1 = Find("Trash");

        Assert.Equal(new Vector3(4, 0, 1), trash1.Transform.LocalPosition);
        Assert.Equal(90f, trash1.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal("Trash", trash1.Tag);
        Assert.Equal(3, trash1.Layer);
        // The override names the component by its type, DocProbe, and changes Value from the
        // template's 1 to 2.
        Assert.Equal(2, trash1.GetComponent<DocProbe>()!.Value);
        Assert.False(Find("Trash/Lid").ActiveSelf);
        // Keys under "children" use the template's names, so the override is written for
        // Lid/Handle; once loaded, the object is found under its new name, Knob.
        Assert.Equal("big handle", Get<DocProbe>("Trash/Lid/Knob").Label);
        // Switching the lid off leaves the position from the template as it was.
        Assert.Equal(new Vector3(0, 1, 0), Find("Trash/Lid").Transform.LocalPosition);
    }

    [Fact]
    public void Instance_OverridesByComponentId_AddsComponentsAndChildrenAfterTheTemplates()
    {
        Load(Scene);
        var trash2 = Find("Trash Two");

        Assert.Equal("Heavy", trash2.Tag);
        Assert.Equal("heavy", trash2.GetComponent<DocProbe>()!.Label);
        // Overrides merge field by field: only Label was set through the component id weight, so
        // Value is still the template's 1.
        Assert.Equal(1, trash2.GetComponent<DocProbe>()!.Value);
        // An explicit null in an override clears the reference the template had set to root.
        Assert.Null(trash2.GetComponent<DocRefs>()!.Any);
        Assert.Equal([typeof(DocProbe), typeof(DocRefs), typeof(DocFields)], trash2.Components.Select(c => c.GetType()));
        Assert.Equal(3, trash2.GetComponent<DocFields>()!.Count);
        Assert.Equal(["Lid", "Body", "Extra"], trash2.Children.Select(c => c.Name));
        Assert.True(Find("Trash Two/Lid").ActiveSelf);
        // Extra belongs to the document, not to the template, so it has to write the prefixed id
        // trash2/lid.
        Assert.Same(Find("Trash Two/Lid"), Get<DocRefs>("Trash Two/Extra").Target);
    }

    [Fact]
    public void Instance_PrefixesItsIdsWithTheInstanceId()
    {
        Load(Scene);

        Assert.Equal("trash1", Find("Trash").DocumentId);
        Assert.Equal("trash1/lid", Find("Trash/Lid").DocumentId);
        // The id comes from the template's handle and does not follow the rename to Knob. It is
        // also flat: the lid above it in the tree adds nothing to the prefix.
        Assert.Equal("trash1/handle", Find("Trash/Lid/Knob").DocumentId);
        Assert.Equal("trash2/lid", Find("Trash Two/Lid").DocumentId);
        Assert.Equal("lid", Find("Decoy").DocumentId);
        // An instance without an id keeps its ids to itself.
        Assert.Null(Find("Anonymous").DocumentId);
        Assert.Null(Find("Anonymous/Lid").DocumentId);
    }

    [Fact]
    public void ReferencesInsideAnInstance_ResolveWithinThatInstanceFirst()
    {
        Load(Scene);

        foreach (var root in new[] { "Trash", "Trash Two", "Anonymous" })
        {
            var refs = Get<DocRefs>(root);
            Assert.Same(Find($"{root}/Lid"), refs.Target);
            // The handle is reached as the lid's first child because its name differs between
            // instances: Knob in Trash, Handle in the other two.
            Assert.Same(Find($"{root}/Lid").Children[0].GetComponent<DocProbe>(), refs.Probe);
        }
        // The id root stands for the instance's top object, and a component field takes that
        // object's first component, the DocProbe.
        Assert.Same(Find("Trash").GetComponent<DocProbe>(), Get<DocRefs>("Trash").Any);
    }

    [Fact]
    public void TheDocument_ReachesIntoInstancesByPrefixedIds()
    {
        Load(Scene);
        var watcher = Get<DocRefs>("Watcher");

        Assert.Same(Find("Trash/Lid"), watcher.Target);
        Assert.Same(Get<DocProbe>("Trash Two/Lid/Handle"), watcher.Probe);
        // The first item names an object and gets its first DocProbe; the second names the
        // component weight directly.
        Assert.Equal([Get<DocProbe>("Trash"), Get<DocProbe>("Trash Two")], watcher.Probes);
    }

    [Fact]
    public void NestedTemplates_ApplyInnerOverridesThenOuterOnes_AndPrefixIdsAtEveryLevel()
    {
        // Inside bin the ids have one prefix, such as left/lid. The inner instance already
        // overrides the trash template's Value and Label.
        Folder.Template("bin", """
            { "name": "Bin", "components": [ { "type": "DocRefs", "fields": {
                "Target": { "ref": "left/lid" }, "Probes": [ { "ref": "left" }, { "ref": "right/weight" } ] } } ],
              "children": [
                { "template": "trash", "id": "left", "name": "Left", "set": { "weight": { "Value": 10, "Label": "left" } } },
                { "template": "trash", "id": "right", "name": "Right" } ] }
            """);
        // The outer instance overrides Value once more, through the path Left, and the reader
        // needs both prefixes to reach the handle: bin1/left/handle.
        Load("""
            { "objects": [
              { "template": "bin", "id": "bin1", "children": { "Right/Lid": { "active": false }, "Left": { "set": { "weight": { "Value": 11 } } } } },
              { "name": "Reader", "components": [ { "type": "DocRefs", "fields": { "Probe": { "ref": "bin1/left/handle" } } } ] }
            ] }
            """);

        var bin = Get<DocRefs>("Bin");
        Assert.Same(Find("Bin/Left/Lid"), bin.Target);
        Assert.Equal([Get<DocProbe>("Bin/Left"), Get<DocProbe>("Bin/Right")], bin.Probes);
        // Value goes from 1 in trash to 10 in bin to 11 in the document. Label is not set by the
        // outermost level, so bin's "left" stays.
        Assert.Equal(11, Get<DocProbe>("Bin/Left").Value);
        Assert.Equal("left", Get<DocProbe>("Bin/Left").Label);
        Assert.False(Find("Bin/Right/Lid").ActiveSelf);
        Assert.True(Find("Bin/Left/Lid").ActiveSelf);
        Assert.Equal("bin1/left/lid", Find("Bin/Left/Lid").DocumentId);
        Assert.Same(Get<DocProbe>("Bin/Left/Lid/Handle"), Get<DocRefs>("Reader").Probe);
    }

    [Fact]
    public void ATemplate_ReachesIdsOfTheDocumentItIsUsedIn()
    {
        // No object in the template has the id gm, so the search goes on to the document, where
        // the object comes after the instance.
        Folder.Template("pointer", """{ "name": "Pointer", "components": [ { "type": "DocRefs", "fields": { "Target": { "ref": "gm" } } } ] }""");
        Load("""{ "objects": [ { "template": "pointer", "id": "p" }, { "id": "gm", "name": "GameManager" } ] }""");

        Assert.Same(Find("GameManager"), Get<DocRefs>("Pointer").Target);
    }

    [Fact]
    public void Templates_AreReadOnceAndCached()
    {
        Folder.Scene("Yard", Scene);
        var source = Folder.Source();
        source.Prepare("Yard");
        // With the file gone, the second Prepare can succeed only from what the source kept of the
        // first.
        Folder.DeleteTemplate("trash");

        var again = source.Prepare("Yard");

        Assert.Equal("Yard", again.Name);
        // A new source has no cache of its own yet, so it must read the deleted file and fails.
        // This shows that the cache belongs to the source, not to the process.
        var fresh = Assert.Throws<SceneDocumentException>(() => Folder.Source().Prepare("Yard"));
        Assert.Contains("no template \"trash\"", fresh.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Prepare_MayRunOnManyThreadsAtOnce()
    {
        Folder.Scene("Yard", Scene);
        var source = Folder.Source();
        var prepared = new IPreparedScene[32];

        // Each iteration writes only its own slot, so the array needs no lock; the source is what
        // the threads share.
        Parallel.For(0, prepared.Length, i => prepared[i] = source.Prepare("Yard"));

        foreach (var scene in prepared)
        {
            // Building happens on the test's thread, one scene after another, all into the same
            // active scene. The roots returned are those of this call alone, which is why the five
            // names match every time.
            var roots = scene.Instantiate(Runtime.Scenes.ActiveScene);
            Assert.Equal(["Watcher", "Decoy", "Trash", "Trash Two", "Anonymous"], roots.Select(r => r.Name));
            Assert.Equal("trash2/lid", roots[3].Find("Lid")!.DocumentId);
        }
    }
}
