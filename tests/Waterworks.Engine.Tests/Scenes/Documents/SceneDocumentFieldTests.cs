/*
 * Checks how values written in a document become fields of a component. Most tests load one holder
 * object with a DocFields component, then fetch it with Get and compare its fields. EveryKind is a
 * shared document with a value for each kind of field, used for the plain values, for nested
 * objects and for building twice. The other tests use small documents for defaults, null, enum
 * names, whole numbers and the enabled switch.
 */
using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Tests.Scenes.Documents.Components;

namespace Waterworks.Engine.Tests.Scenes.Documents;

/// <summary>
/// Covers values that are accepted; the exact messages for refused ones are in
/// SceneDocumentErrorTests.
/// </summary>
public sealed class SceneDocumentFieldTests : SceneDocumentTestBase
{
    /// <summary>
    /// Several values are chosen to catch a shortcut: Big does not fit an int, "stormy" is not in
    /// the enum's own case, Optional is null although its default is 5, and Corner and the Stages
    /// leave members out.
    /// </summary>
    private const string EveryKind = """
        {
          // Comments and trailing commas are allowed: people edit these files.
          "objects": [
            { "id": "holder", "name": "Holder", "components": [
              { "type": "DocFields", "fields": {
                "Flag": true, "Count": -7, "Big": 9000000000, "Ratio": 0.25, "Precise": 0.1, "Text": "hello",
                "Mood": "stormy",
                "Size": [1, 2], "Offset": [1, 2, 3], "Plane": [1, 2, 3, 4], "Turn": [0, 90, 0],
                "Tint": "#ff8000", "Shade": [0.5, 0.25, 0, 0.5],
                "Optional": null,
                "Numbers": [3, 1, 2], "Times": [0.5, 1.5], "Path": [[0, 0, 0], [1, 0, 1]], "Groups": [["a", "b"], []],
                "Settings": { "Speed": 4, "Steps": [7, 8], "Point": { "X": 1, "Y": 2 } },
                "Corner": { "Y": 9 },
                "Stages": [ { "Label": "first" }, { "Speed": 2.5 } ],
                "secret": 42, "Title": "Boss", "Hidden": 1.5,
              } },
            ] },
          ],
        }
        """;

    [Fact]
    public void Load_SetsFieldsOfEveryKind()
    {
        Load(EveryKind);
        var f = Get<DocFields>("Holder");

        Assert.True(f.Flag);
        Assert.Equal(-7, f.Count);
        Assert.Equal(9_000_000_000L, f.Big);
        Assert.Equal(0.25f, f.Ratio);
        // Compared as a double, so a value that had passed through a float on the way would not
        // match.
        Assert.Equal(0.1, f.Precise);
        Assert.Equal("hello", f.Text);
        Assert.Equal(DocMood.Stormy, f.Mood);
        Assert.Equal(new Vector2(1, 2), f.Size);
        Assert.Equal(new Vector3(1, 2, 3), f.Offset);
        Assert.Equal(new Vector4(1, 2, 3, 4), f.Plane);
        // The document writes a rotation as three angles in degrees, and the field holds the
        // quaternion made from them.
        Assert.Equal(Euler.ToQuaternion(0, 90, 0), f.Turn);
        // The hex pair 80 is 128, hence 128 / 255, and a colour of six digits gets an alpha of 1.
        Assert.Equal(new Colour(1f, 128 / 255f, 0f, 1f), f.Tint);
        Assert.Equal(new Colour(0.5f, 0.25f, 0f, 0.5f), f.Shade);
        Assert.Null(f.Optional);
        Assert.Equal([3, 1, 2], f.Numbers);
        Assert.Equal([0.5f, 1.5f], f.Times);
        Assert.Equal([Vector3.Zero, new Vector3(1, 0, 1)], f.Path);
        Assert.Equal(2, f.Groups.Count);
        Assert.Equal(["a", "b"], f.Groups[0]);
        Assert.Empty(f.Groups[1]);
        // Written as "secret" in the document; like "Hidden" for HiddenValue below, the key
        // differs from the C# name used here.
        Assert.Equal(42, f.Secret);
        Assert.Equal("Boss", f.Title);
        Assert.Equal(1.5f, f.HiddenValue);
    }

    [Fact]
    public void Load_NestedObjects_StartFromTheirOwnDefaults()
    {
        Load(EveryKind);
        var f = Get<DocFields>("Holder");

        Assert.NotNull(f.Settings);
        Assert.Equal(4f, f.Settings.Speed);
        // Label is not written in the document, so the value comes from the initializer in
        // DocSettings.
        Assert.Equal("default", f.Settings.Label);
        Assert.Equal([7, 8], f.Settings.Steps);
        Assert.Equal(new DocPoint { X = 1, Y = 2 }, f.Settings.Point);
        // Only Y is written, so X stays 0.
        Assert.Equal(new DocPoint { X = 0, Y = 9 }, f.Corner);
        // Each stage starts afresh: the second has no Label and shows "default", not the "first"
        // of the one before, and the first keeps Speed 1.
        Assert.Equal(["first", "default"], f.Stages.Select(s => s.Label));
        Assert.Equal([1f, 2.5f], f.Stages.Select(s => s.Speed));
    }

    [Fact]
    public void Load_LeavesUnwrittenFieldsAtTheComponentsDefaults_AndNullClears()
    {
        Load("""
            { "objects": [ { "name": "Holder", "components": [
              { "type": "DocFields", "fields": { "Text": null, "Settings": null } } ] } ] }
            """);
        var f = Get<DocFields>("Holder");

        Assert.Null(f.Text);
        Assert.Null(f.Settings);
        // Null clears only the fields that name it; Optional is not mentioned here, so it keeps
        // the 5 that the component gives it.
        Assert.Equal(5, f.Optional);
        Assert.Equal(-1, f.Secret);
        Assert.Equal(Quaternion.Identity, f.Turn);
    }

    /// <summary>
    /// A prepared scene can be built many times, so a list or nested object shared between builds
    /// would let one copy change another.
    /// </summary>
    [Fact]
    public void Instantiate_MakesFreshListsAndNestedObjects_EachTime()
    {
        Folder.Scene("Twice", EveryKind);
        var prepared = Runtime.Scenes.Source!.Prepare("Twice");

        var first = prepared.Instantiate(Runtime.Scenes.ActiveScene)[0].GetComponent<DocFields>()!;
        var second = prepared.Instantiate(Runtime.Scenes.ActiveScene)[0].GetComponent<DocFields>()!;

        Assert.NotSame(first.Numbers, second.Numbers);
        Assert.NotSame(first.Settings, second.Settings);
        Assert.NotSame(first.Settings!.Steps, second.Settings!.Steps);
        // Changes one copy after both are built, to show that the other does not follow.
        first.Numbers.Add(99);
        Assert.Equal([3, 1, 2], second.Numbers);
    }

    /// <summary>
    /// Ignoring case holds for enum values only; type and field names in the wrong case are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("\"CALM\"", DocMood.Calm)]
    [InlineData("\"Stormy\"", DocMood.Stormy)]
    public void Load_ReadsEnumNames_IgnoringCase(string json, DocMood expected)
    {
        Load($$"""{ "objects": [ { "name": "Holder", "components": [ { "type": "DocFields", "fields": { "Mood": {{json}} } } ] } ] }""");

        Assert.Equal(expected, Get<DocFields>("Holder").Mood);
    }

    /// <summary>
    /// What counts is the value and not the spelling, so 2.0 passes where 2.5 is refused, and the
    /// lowest int is still in range.
    /// </summary>
    [Theory]
    [InlineData("2.0", 2)]
    [InlineData("-2147483648", int.MinValue)]
    public void Load_AcceptsWholeNumbersForInts(string json, int expected)
    {
        Load($$"""{ "objects": [ { "name": "Holder", "components": [ { "type": "DocFields", "fields": { "Count": {{json}} } } ] } ] }""");

        Assert.Equal(expected, Get<DocFields>("Holder").Count);
    }

    [Fact]
    public void Load_SetsTheComponentsSwitch_AndFindsTypesByFullName()
    {
        Load("""
            { "objects": [ { "name": "Holder", "components": [
              { "type": "Waterworks.Engine.Tests.Scenes.Documents.Components.DocFields", "enabled": false } ] } ] }
            """);

        var f = Get<DocFields>("Holder");
        Assert.False(f.Enabled);
        // The object itself is active, so it is the component's own switch that makes this false.
        Assert.False(f.IsActiveAndEnabled);
    }
}
