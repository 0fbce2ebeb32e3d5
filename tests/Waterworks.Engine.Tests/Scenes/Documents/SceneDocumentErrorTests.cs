/*
 * Pins the exact text of the errors that scene documents give when they cannot be loaded. Each row
 * of Faults pairs a faulty document with its full message, and one theory loads the document as
 * "Bad" and compares the two. Most rows get their document from Holder, which puts one component
 * under test beside two fixed objects to refer to; the template rows use the templates that the
 * constructor writes. The remaining tests cover broken JSON, unknown keys and the way out of an
 * ambiguous type name.
 */
using Waterworks.Engine.Tests.Scenes.Documents.Components;

namespace Waterworks.Engine.Tests.Scenes.Documents;

/// <summary>
/// The messages are compared whole, so any change of wording, of punctuation or of the order in
/// which fields are listed must be made here as well. Even a new public field on a component such
/// as DocPeerReader or a nested class such as DocSettings can change an expected text, because the
/// message for an unknown field lists the known ones.
/// </summary>
public sealed class SceneDocumentErrorTests : SceneDocumentTestBase
{
    // Every error names the document, then the object, the component and the field it happened in.
    public static TheoryData<string, string, string> Faults => new()
    {
        {
            "missing id, in a list",
            Holder("DocRefs", """{ "Probes": [ { "ref": "a" }, { "ref": "a" }, { "ref": "level3" } ] }"""),
            """Bad.json: object "gm" (GameManager), component DocRefs, field "Probes[2]": no object or component with id "level3" """
        },
        {
            "a component where an object is wanted",
            Holder("DocRefs", """{ "Target": { "ref": "a.probe" } }"""),
            """Bad.json: object "gm" (GameManager), component DocRefs, field "Target": the id "a.probe" names the DocProbe component of object "a" (A), not an object"""
        },
        {
            "an object without a component of the type",
            Holder("DocRefs", """{ "Probe": { "ref": "plain" } }"""),
            """Bad.json: object "gm" (GameManager), component DocRefs, field "Probe": the id "plain" names object "plain" (Plain), which has no DocProbe component"""
        },
        {
            "a component of another type",
            Holder("DocRefs", """{ "Link": { "Probe": { "ref": "a.fields" } } }"""),
            """Bad.json: object "gm" (GameManager), component DocRefs, field "Link.Probe": the id "a.fields" names the DocFields component of object "a" (A), which is not a DocProbe"""
        },
        {
            "a reference where a value is wanted",
            Holder("DocFields", """{ "Text": { "ref": "a" } }"""),
            """Bad.json: object "gm" (GameManager), component DocFields, field "Text": a string cannot hold a reference; references go into objects, transforms and components"""
        },
        {
            "a value where a reference is wanted",
            Holder("DocRefs", """{ "Target": "a" }"""),
            """Bad.json: object "gm" (GameManager), component DocRefs, field "Target": expected a reference {"ref": "<id>"} or null, got the string "a" """
        },
        {
            "unknown component type",
            Holder("DocProbee", "{}"),
            """Bad.json: object "gm" (GameManager), component DocProbee: no component type named "DocProbee" in the loader's assemblies"""
        },
        {
            "component type in the wrong case",
            Holder("docprobe", "{}"),
            """Bad.json: object "gm" (GameManager), component docprobe: no component type named "docprobe" (did you mean "DocProbe"?)"""
        },
        {
            "unknown field, near miss",
            Holder("DocProbe", """{ "label": "x" }"""),
            """Bad.json: object "gm" (GameManager), component DocProbe, field "label": DocProbe has no field "label" (did you mean "Label"?)"""
        },
        {
            "an engine field under a lower-case name",
            Holder("FlyThrough", """{ "lookAt": null }"""),
            """Bad.json: object "gm" (GameManager), component FlyThrough, field "lookAt": FlyThrough has no field "lookAt" (did you mean "LookAt"?)"""
        },
        {
            "a lower-case name inside a list of an engine component",
            Holder("Animator", """{ "States": [ { "Name": "Idle" }, { "name": "Walk" } ] }"""),
            """Bad.json: object "gm" (GameManager), component Animator, field "States[1].name": PoseState has no field "name" (did you mean "Name"?)"""
        },
        {
            "unknown field",
            Holder("DocPeerReader", """{ "SeenValu": 1 }"""),
            """Bad.json: object "gm" (GameManager), component DocPeerReader, field "SeenValu": DocPeerReader has no field "SeenValu"; its fields are: Peer, SeenValue"""
        },
        {
            "a property without a setter",
            Holder("DocPeerReader", """{ "Enabled": false }"""),
            """Bad.json: object "gm" (GameManager), component DocPeerReader, field "Enabled": DocPeerReader has no field "Enabled"; its fields are: Peer, SeenValue"""
        },
        {
            "a string for an int",
            Holder("DocFields", """{ "Count": "three" }"""),
            """Bad.json: object "gm" (GameManager), component DocFields, field "Count": expected a whole number, got the string "three" """
        },
        {
            "a fraction for an int",
            Holder("DocFields", """{ "Count": 2.5 }"""),
            """Bad.json: object "gm" (GameManager), component DocFields, field "Count": expected a whole number for int, got the number 2.5"""
        },
        {
            "an int out of range",
            Holder("DocFields", """{ "Count": 3000000000 }"""),
            """Bad.json: object "gm" (GameManager), component DocFields, field "Count": 3000000000 is out of range for int"""
        },
        {
            "a short vector",
            Holder("DocFields", """{ "Offset": [1, 2] }"""),
            """Bad.json: object "gm" (GameManager), component DocFields, field "Offset": expected an array of 3 numbers, got an array of 2"""
        },
        {
            "an unknown enum name",
            Holder("DocFields", """{ "Mood": "Sunny" }"""),
            """Bad.json: object "gm" (GameManager), component DocFields, field "Mood": expected one of DocMood's names (Calm, Stormy), got the string "Sunny" """
        },
        {
            "a bad colour",
            Holder("DocFields", """{ "Tint": "red" }"""),
            """Bad.json: object "gm" (GameManager), component DocFields, field "Tint": "red" is not a colour; write "#rrggbb", "#rrggbbaa" or an array [r, g, b(, a)] in 0..1"""
        },
        {
            "null for a value type",
            Holder("DocFields", """{ "Flag": null }"""),
            """Bad.json: object "gm" (GameManager), component DocFields, field "Flag": null cannot go into a bool"""
        },
        {
            "a bad item deep in nested lists and objects",
            Holder("DocFields", """{ "Stages": [ {}, { "Steps": [1, true] } ] }"""),
            """Bad.json: object "gm" (GameManager), component DocFields, field "Stages[1].Steps[1]": expected a whole number, got true"""
        },
        {
            "an unknown member of a nested object",
            Holder("DocFields", """{ "Settings": { "Sped": 2 } }"""),
            """Bad.json: object "gm" (GameManager), component DocFields, field "Settings.Sped": DocSettings has no field "Sped"; its fields are: Speed, Label, Steps, Point"""
        },
        {
            "a type without a parameterless constructor",
            Holder("DocNeedsArgument", "{}"),
            """Bad.json: object "gm" (GameManager), component DocNeedsArgument: Waterworks.Engine.Tests.Scenes.Documents.Components.DocNeedsArgument has no constructor without parameters"""
        },
        {
            "an ambiguous short type name",
            Holder("DocTwin", "{}"),
            """Bad.json: object "gm" (GameManager), component DocTwin: the component type name "DocTwin" is ambiguous; write one of: Waterworks.Engine.Tests.Scenes.Documents.Components.Left.DocTwin, Waterworks.Engine.Tests.Scenes.Documents.Components.Right.DocTwin"""
        },
        {
            "an id used twice",
            """{ "objects": [ { "id": "a", "name": "First" }, { "name": "Parent", "children": [ { "id": "a", "name": "Second" } ] } ] }""",
            """Bad.json: object "a" (Second): the id "a" is already used by object "a" (First)"""
        },
        {
            "an object without an id is named by its path",
            """{ "objects": [ { "name": "Parent", "children": [ { "name": "Kid", "components": [ { "type": "DocFields", "fields": { "Count": "x" } } ] } ] } ] }""",
            """Bad.json: object (Parent/Kid), component DocFields, field "Count": expected a whole number, got the string "x" """
        },
        {
            "an id with a slash",
            """{ "objects": [ { "id": "a/b", "name": "A" } ] }""",
            """Bad.json: object "a/b" (A): "a/b" is not a valid id: ids are not empty and have no '/'"""
        },
        {
            "a layer out of range",
            """{ "objects": [ { "id": "a", "name": "A", "layer": 32 } ] }""",
            """Bad.json: object "a" (A): "layer" must be a whole number from 0 to 31, got the number 32"""
        },
        {
            "a key written twice",
            """{ "objects": [ { "id": "a", "name": "A", "active": true, "active": false } ] }""",
            """Bad.json: object "a" (A): the key "active" is written twice"""
        },
        {
            "a missing objects list",
            """{ "object": [] }""",
            """Bad.json: unknown key "object"; a scene document holds only "objects" """
        },
        {
            "a missing template",
            """{ "objects": [ { "template": "nothing", "id": "n" } ] }""",
            """Bad.json: object "n" (nothing instance): no template "nothing": templates/nothing.json does not exist"""
        },
        {
            "a bad value inside a template",
            """{ "objects": [ { "template": "broken", "id": "b1" } ] }""",
            """templates/broken.json (in Bad.json): object "b1" (Broken), component DocProbe, field "Value": expected a whole number, got the string "x" """
        },
        {
            "a bad override of a template's field",
            """{ "objects": [ { "template": "probe", "id": "p1", "set": { "DocProbe": { "Value": "y" } } } ] }""",
            """Bad.json: object "p1" (Probe), component DocProbe, field "Value": expected a whole number, got the string "y" """
        },
        {
            "an override naming a missing component",
            """{ "objects": [ { "template": "probe", "id": "p1", "set": { "DocFields": { "Count": 1 } } } ] }""",
            """Bad.json: object "p1" (Probe): "set" names "DocFields", but the object has no component of that type or id; it has: DocProbe"""
        },
        {
            "an override naming two components",
            """{ "objects": [ { "template": "twoprobes", "id": "t1", "set": { "DocProbe": { "Value": 1 } } } ] }""",
            """Bad.json: object "t1" (Two): "set" names "DocProbe", which matches 2 components; name one by its id"""
        },
        {
            "an override of a missing child",
            """{ "objects": [ { "template": "probe", "id": "p1", "children": { "Lid/Knob": { "active": false } } } ] }""",
            """Bad.json: object "p1" (Probe): the child path "Lid/Knob" finds nothing: "Lid" has no child "Knob"; it has no children"""
        },
        {
            "children given as a list on an instance",
            """{ "objects": [ { "template": "probe", "id": "p1", "children": [] } ] }""",
            """Bad.json: object "p1" (probe instance): on a template instance "children" overrides existing children by path (a JSON object such as {"Lid": {"active": false}}); add new children under "addChildren" """
        },
        {
            "templates in a cycle",
            """{ "objects": [ { "template": "loop-a", "id": "l" } ] }""",
            """templates/loop-b.json (in Bad.json): object "again" (loop-a instance): templates use each other in a cycle: loop-a -> loop-b -> loop-a"""
        },
    };

    /// <summary>
    /// xUnit makes a new instance for every test case, so each row starts with its own set of these
    /// templates. Faulty templates can lie beside good ones because a template matters only once a
    /// document names it: the rows that use "probe" get their own error and not the one in
    /// "broken".
    /// </summary>
    public SceneDocumentErrorTests()
    {
        // The fault sits in the template itself, so the message must start with
        // templates/broken.json and give Bad.json in brackets as the scene that uses it. The
        // object is still called by the instance's id, "b1", together with the template's name for
        // it, "Broken".
        Folder.Template("broken", """{ "name": "Broken", "components": [ { "type": "DocProbe", "fields": { "Value": "x" } } ] }""");
        // A sound template for rows whose fault lies in the instance, so their messages blame
        // Bad.json alone. It has one DocProbe and no DocFields, which makes a "set" for DocFields
        // fail, and a child Lid without children, so the path "Lid/Knob" gets past its first part
        // and fails at the second.
        Folder.Template("probe", """{ "name": "Probe", "components": [ { "type": "DocProbe" } ], "children": [ { "name": "Lid" } ] }""");
        // Two components of one type and no ids, so a "set" that goes by type name matches both
        // and has to be refused.
        Folder.Template("twoprobes", """{ "name": "Two", "components": [ { "type": "DocProbe" }, { "type": "DocProbe" } ] }""");
        // First half of the cycle: the scene uses loop-a, whose child uses loop-b, whose child
        // asks for loop-a again. The error must come at that third step, with the chain loop-a ->
        // loop-b -> loop-a, and not as endless nesting.
        Folder.Template("loop-a", """{ "name": "A", "children": [ { "template": "loop-b", "id": "b" } ] }""");
        // This child closes the cycle, so the message names loop-b.json and the object "again",
        // and not the object in the scene that started it.
        Folder.Template("loop-b", """{ "name": "B", "children": [ { "template": "loop-a", "id": "again" } ] }""");
    }

    /// <summary>
    /// Runs once for each row of Faults. The first value only labels the row in a failure report,
    /// the second is the document and the third the complete message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Load_FailsLoudly_NamingDocumentObjectComponentAndField(string fault, string json, string expected)
    {
        // The scene is called "Bad" because the expected messages start with Bad.json or mention
        // it in brackets.
        var ex = LoadFails(json, "Bad");

        // A raw string on one line cannot end in a quote right before its closing quotes, so rows
        // whose message ends in one carry an extra space, which TrimEnd takes off. The actual
        // message is not trimmed, so a stray space there would still fail. Assert.True is used for
        // its message, which gives the row's label and both texts in full.
        Assert.True(expected.TrimEnd() == ex.Message, $"{fault}:\nexpected {expected.TrimEnd()}\n  actual {ex.Message}");
    }

    /// <summary>
    /// Text that is not JSON has no object or component to name, so the message gives a position
    /// instead.
    /// </summary>
    [Fact]
    public void Load_ReportsBadJsonWithWhereTheParserStopped()
    {
        var ex = LoadFails("{ \"objects\": [\n  { \"name\": \"A\" ]\n}", "Bad");

        // Only the start is compared, because what follows the colon is the parser's own wording
        // and not part of the rule tested here.
        Assert.StartsWith("Bad.json: not valid JSON at line 2, column 17: ", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A misspelt key must stop the load, since skipping it would quietly leave the object at its
    /// default position.
    /// </summary>
    [Fact]
    public void Load_RejectsUnknownKeys_ListingTheKnownOnes()
    {
        // The key "positon" lacks an "i"; everything else in the document is valid, so nothing
        // else can cause the failure.
        var ex = LoadFails("""{ "objects": [ { "id": "gm", "name": "GameManager", "positon": [0, 0, 0] } ] }""", "Bad");

        // The list is the one for a plain object, in fixed order. It leaves out the keys that go
        // with a template instance, such as "set" and "addChildren", so a new key for plain
        // objects has to be added here too.
        Assert.Equal(
            "Bad.json: object \"gm\" (GameManager): unknown key \"positon\" for an object; the keys are: " +
            "id, name, tag, layer, active, position, rotation, scale, components, children",
            ex.Message);
    }

    /// <summary>
    /// Counterpart of the ambiguous name row in Faults: the full name that its message offers must
    /// really work when written as the type.
    /// </summary>
    [Fact]
    public void AnAmbiguousShortName_IsResolvedByTheFullName()
    {
        // Both DocTwin classes differ only in namespace, so the part "Right" is what decides
        // between them.
        Load("""{ "objects": [ { "name": "A", "components": [ { "type": "Waterworks.Engine.Tests.Scenes.Documents.Components.Right.DocTwin" } ] } ] }""");

        // Side starts as 2 in Right.DocTwin and as 1 in the Left one, so the value confirms which
        // class was made.
        Assert.Equal(2, Get<Components.Right.DocTwin>("A").Side);
    }

    /// <summary>
    /// Builds the document for a fault in one component. The component goes on "gm", so every
    /// message from it starts with the same object. The other two objects are targets for
    /// references: "a" has a DocProbe and a DocFields with ids of their own, for references to the
    /// right or the wrong type, and "plain" has no components, for a lookup that must find none.
    /// Both arguments go in as they are, so fields must be a complete JSON object, "{}" when there
    /// is nothing to set. With $$ only doubled braces are filled in, and single ones stay JSON.
    /// </summary>
    private static string Holder(string type, string fields) => $$"""
        { "objects": [
          { "id": "gm", "name": "GameManager", "components": [ { "type": "{{type}}", "fields": {{fields}} } ] },
          { "id": "a", "name": "A", "components": [ { "type": "DocProbe", "id": "a.probe" }, { "type": "DocFields", "id": "a.fields" } ] },
          { "id": "plain", "name": "Plain" }
        ] }
        """;
}
