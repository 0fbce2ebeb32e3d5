/*
 * Checks how reference fields in a scene document become live objects, transforms and components.
 * The tests load one shared scene through the base class, then compare the DocRefs on the holder
 * with what a lookup by name path finds. Identity is what counts for the single references: the
 * field must hold the very object that stands in the scene.
 */
using Waterworks.Engine.Tests.Scenes.Documents.Components;

namespace Waterworks.Engine.Tests.Scenes.Documents;

public sealed class SceneDocumentReferenceTests : SceneDocumentTestBase
{
    // The holder comes first, so every reference it makes points forwards.
    private const string Scene = """
        { "objects": [
          { "id": "holder", "name": "Holder", "components": [
            { "type": "DocRefs", "fields": {
              "Target": { "ref": "b" },
              "Anchor": { "ref": "a.child" },
              "Probe": { "ref": "b.second" },
              "AnyProbe": { "ref": "a" },
              "Any": { "ref": "b" },
              "Probes": [ { "ref": "b.second" }, { "ref": "a" }, { "ref": "b" } ],
              "Points": [ { "ref": "a" }, { "ref": "a.child" } ],
              "Link": { "Note": "n", "Probe": { "ref": "b.second" } } } } ] },
          { "id": "a", "name": "A", "components": [ { "type": "DocProbe", "fields": { "Label": "a" } } ],
            "children": [ { "id": "a.child", "name": "Child", "position": [1, 0, 0] } ] },
          { "id": "b", "name": "B", "components": [
            { "type": "DocProbe", "id": "b.first", "fields": { "Label": "b1" } },
            { "type": "DocProbe", "id": "b.second", "fields": { "Label": "b2" } } ] }
        ] }
        """;

    [Fact]
    public void Load_ResolvesReferencesOfEveryKind_IncludingForwardOnes()
    {
        Load(Scene);
        var refs = Get<DocRefs>("Holder");
        var a = Find("A");
        var b = Find("B");
        // Components keep the document's order, so index 0 is b.first and index 1 is b.second.
        var b1 = (DocProbe)b.Components[0];
        var b2 = (DocProbe)b.Components[1];

        Assert.Same(b, refs.Target);
        Assert.Same(Find("A/Child").Transform, refs.Anchor);
        Assert.Same(b2, refs.Probe);
        Assert.Same(a.GetComponent<DocProbe>(), refs.AnyProbe);
        // The reference names the object b, not a component, so the field gets b's first
        // component.
        Assert.Same(b1, refs.Any);
        Assert.Same(b2, refs.Link.Probe);
        Assert.Equal("n", refs.Link.Note);
    }

    [Fact]
    public void Load_ResolvesListsOfReferences_AnObjectIdGivingItsFirstComponentOfTheType()
    {
        Load(Scene);
        var refs = Get<DocRefs>("Holder");

        // Items keep their written order: b.second gives b2, a gives its only DocProbe, and the
        // object id b gives the first of its two probes, b1.
        Assert.Equal(["b2", "a", "b1"], refs.Probes.Select(p => p.Label));
        Assert.Equal([Find("A").Transform, Find("A/Child").Transform], refs.Points);
    }

    [Fact]
    public void Load_GivesObjectsTheirDocumentIds()
    {
        Load(Scene);

        // The dot in a.child is part of the id as written; the parent's id is not put in front of
        // it.
        Assert.Equal("holder", Find("Holder").DocumentId);
        Assert.Equal("a.child", Find("A/Child").DocumentId);
    }
}
