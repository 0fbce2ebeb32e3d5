/*
 * Checks that a scene load fails when the document leaves a non-nullable reference empty, and that
 * nullable ones may stay null. The failing cases are rows of field text that Scene wraps into a
 * whole document; LoadFails loads it and hands back the exception, whose full message is compared.
 * The passing cases load a complete document, or a template that fills the required fields itself.
 */
using Waterworks.Engine.Audio;
using Waterworks.Engine.Tests.Scenes.Documents.Components;

namespace Waterworks.Engine.Tests.Scenes.Documents;

/// <summary>A reference the code declares never null must be set by the document; a nullable one may stay empty.</summary>
public sealed class SceneDocumentRequiredReferenceTests : SceneDocumentTestBase
{
    /// <summary>
    /// A bare list of fields without the outer braces, so a row can append more with a leading
    /// comma and still give valid JSON inside Scene.
    /// </summary>
    private const string AllSet = """ "Needed": { "ref": "a" }, "Target": { "ref": "a" }, "Sound": "tone/low" """;

    /// <summary>
    /// A row holds a label for the failure output, the fields of DocNeeds, and the whole expected
    /// message. The rows tell a field left out from one written as null, and give list items by
    /// zero-based index: the null after one good item is Items[1].
    /// </summary>
    public static TheoryData<string, string, string> Missing => new()
    {
        {
            "a component reference left out",
            """ "Target": { "ref": "a" }, "Sound": "tone/low" """,
            """Bad.json: object "n" (Needy), component DocNeeds, field "Needed": required: the component needs a DocProbe here, and the document does not set it"""
        },
        {
            "an object reference set to null",
            """ "Needed": { "ref": "a" }, "Target": null, "Sound": "tone/low" """,
            """Bad.json: object "n" (Needy), component DocNeeds, field "Target": required: the component needs a SceneObject here, and null leaves it empty"""
        },
        {
            "a clip left out",
            """ "Needed": { "ref": "a" }, "Target": { "ref": "a" } """,
            """Bad.json: object "n" (Needy), component DocNeeds, field "Sound": required: the component needs an AudioClip here, and the document does not set it"""
        },
        {
            "a null item in a list of references that must be set",
            AllSet + """, "Items": [ { "ref": "a" }, null ] """,
            """Bad.json: object "n" (Needy), component DocNeeds, field "Items[1]": required: every item must be set, and this one is null"""
        },
        {
            "a null item in an array of references that must be set",
            AllSet + """, "ArrayItems": [ null ] """,
            """Bad.json: object "n" (Needy), component DocNeeds, field "ArrayItems[0]": required: every item must be set, and this one is null"""
        },
        {
            "a nested value written without its reference",
            AllSet + """, "Part": { "Weight": 2 } """,
            """Bad.json: object "n" (Needy), component DocNeeds, field "Part.Probe": required: the component needs a DocProbe here, and the document does not set it"""
        },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void ARequiredReference_ThatTheDocumentLeavesEmpty_FailsTheLoad_NamingTheField(string fault, string fields, string expected)
    {
        // The scene name decides the file name, which is why the expected messages start with
        // Bad.json.
        var ex = LoadFails(Scene(fields), "Bad");

        // Compared by hand rather than with Assert.Equal so that a failure also prints which row
        // it was.
        Assert.True(expected == ex.Message, $"{fault}:\nexpected {expected}\n  actual {ex.Message}");
    }

    [Fact]
    public void OptionalReferences_MayStayEmpty_AndRequiredOnesAreSet()
    {
        Load(Scene(AllSet + """, "Optional": null, "MaybeItems": [ null, { "ref": "a" } ], "Items": [ { "ref": "a" } ] """));

        var needs = Get<DocNeeds>("Needy");
        var probe = Get<DocProbe>("A");
        Assert.Same(probe, needs.Needed);
        Assert.Same(Find("A"), needs.Target);
        Assert.Equal("tone/low", needs.Sound.Name);
        Assert.Null(needs.Optional);
        Assert.Null(needs.OptionalSound);
        // A null item in a list of nullable references keeps its place instead of being dropped.
        Assert.Equal([null, probe], needs.MaybeItems);
        // A nested value the document does not write keeps the component's own, unchecked.
        Assert.Null(needs.Part.Probe);
    }

    [Fact]
    public void ATemplateMaySetTheRequiredReference_ForEveryInstance()
    {
        // The ids self and inner exist only inside the template, so the required fields are met
        // from within and the document using it sets nothing.
        Folder.Template("needy", """
            { "name": "Needy", "components": [ { "type": "DocNeeds", "fields": { "Needed": { "ref": "self" }, "Target": { "ref": "inner" }, "Sound": "tone/low" } },
                                               { "type": "DocProbe", "id": "self" } ],
              "children": [ { "id": "inner", "name": "Inner" } ] }
            """);

        Load("""{ "objects": [ { "template": "needy", "id": "n1" }, { "template": "needy", "id": "n2", "name": "Second" } ] }""");

        // Checked on the second instance, where a reference wrongly shared between instances would
        // give the first one's probe.
        Assert.Same(Get<DocProbe>("Second"), Get<DocNeeds>("Second").Needed);
        Assert.Same(Find("Needy/Inner"), Get<DocNeeds>("Needy").Target);
    }

    /// <summary>
    /// With two dollar signs only double braces are a hole, so the single braces of the JSON stand
    /// as they are. Object a comes after the one that refers to it and carries the DocProbe that
    /// "ref": "a" yields for component fields.
    /// </summary>
    private static string Scene(string fields) => $$"""
        { "objects": [
          { "id": "n", "name": "Needy", "components": [ { "type": "DocNeeds", "fields": { {{fields}} } } ] },
          { "id": "a", "name": "A", "components": [ { "type": "DocProbe" } ] }
        ] }
        """;
}
