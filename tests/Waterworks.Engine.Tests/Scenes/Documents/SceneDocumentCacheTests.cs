using Waterworks.Engine.Scenes.Documents;
using Waterworks.Engine.Tests.Scenes.Documents.Components;

namespace Waterworks.Engine.Tests.Scenes.Documents;

/// <summary>
/// A scene read once is built again from what was read while its file holds the same bytes; whatever changes the
/// file is seen at the next load, and every build gets its own objects and values.
/// </summary>
public sealed class SceneDocumentCacheTests : SceneDocumentTestBase
{
    private static string Document(string label, string numbers) =>
        $$"""{ "objects": [ { "name": "Holder", "components": [ { "type": "DocFields", "fields": { "Text": "{{label}}", "Numbers": [{{numbers}}] } } ] } ] }""";

    // Each row: the document written after the first load, the text and numbers the second load must show.
    public static TheoryData<string, string, string, int[]> Rewrites => new()
    {
        { "the same bytes", Document("first", "1, 2"), "first", [1, 2] },
        { "another text of the same length", Document("other", "1, 2"), "other", [1, 2] },
        { "one number more", Document("first", "1, 2, 3"), "first", [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void ASceneLoadedAgain_ShowsWhatItsFileHoldsNow(string change, string rewritten, string text, int[] numbers)
    {
        var first = Load(Document("first", "1, 2")).Find("Holder")!.GetComponent<DocFields>()!;
        first.Numbers.Add(99);

        Folder.Scene("Test", rewritten);
        Runtime.Scenes.Load("Test");
        var second = Get<DocFields>("Holder");

        Assert.NotSame(first, second);
        Assert.NotSame(first.Numbers, second.Numbers);
        Assert.True(text == second.Text, change);
        Assert.Equal(numbers, second.Numbers);
    }

    [Fact]
    public void AnUnchangedFile_IsNotReadAgain()
    {
        Folder.Scene("Test", Document("first", "1"));
        var source = Folder.Source();

        Assert.Same(source.Prepare("Test"), source.Prepare("Test"));
    }

    [Fact]
    public async Task PreparingAhead_LeavesABadDocumentForItsLoadToReport_AndReadsTheGoodOnes()
    {
        Folder.Scene("Good", Document("good", "1")).Scene("Bad", """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        var source = Folder.Source();
        Runtime.Scenes.Source = source;

        await source.PrepareAhead(["Bad", "Missing", "Good"]);

        var error = Assert.Throws<SceneDocumentException>(() => Runtime.Scenes.Load("Bad"));
        Assert.Contains("NoSuchThing", error.Message, StringComparison.Ordinal);
        Runtime.Scenes.Load("Good");
        Assert.Equal("good", Get<DocFields>("Holder").Text);
    }
}
