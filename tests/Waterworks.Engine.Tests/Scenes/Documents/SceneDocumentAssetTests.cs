/*
 * Checks how a document's picture name is tested against the assets folder while a scene loads.
 * The constructor puts scenes and one picture in a temporary folder, points a runtime at it and
 * loads the scene Good, which the tests then read or try to replace. A bad name must fail with an
 * exact message and leave Good running, while a runtime without an assets folder takes the name as
 * written.
 */
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes.Documents;

namespace Waterworks.Engine.Tests.Scenes.Documents;

/// <summary>A picture a document names must be a file of the assets folder, found before the current scene goes.</summary>
public sealed class SceneDocumentAssetTests : IDisposable
{
    private readonly SceneFolder assets = new();
    private readonly Runtime runtime;

    public SceneDocumentAssetTests()
    {
        // The scenes sit in the assets folder, as in the game.
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, AssetsDirectory = assets.Path });
        // The source has to be set, and the picture written, before Good is loaded below, because
        // that load already looks for the file.
        runtime.Scenes.Source = assets.Source();
        Directory.CreateDirectory(Path.Combine(assets.Path, "textures"));
        // Four bytes are enough, since the load asks for a file at that path and not for a
        // readable picture.
        File.WriteAllBytes(Path.Combine(assets.Path, "textures", "drop.png"), [0x89, 0x50, 0x4E, 0x47]);
        assets.Scene("Good", Scene("\"textures/drop.png\""));
        runtime.Scenes.Load("Good");
    }

    public void Dispose()
    {
        // The runtime goes first, while the folder it was given still exists.
        runtime.Dispose();
        assets.Dispose();
    }

    /// <summary>
    /// The sprite goes in as raw JSON, so callers bring their own quotes and can also pass a bare
    /// number such as 4.
    /// </summary>
    private static string Scene(string sprite) =>
        $$"""{ "objects": [ { "id": "i", "name": "Icon", "components": [ { "type": "RectBox" }, { "type": "Image", "fields": { "Sprite": {{sprite}} } } ] } ] }""";

    [Fact]
    public void APictureThatIsThere_IsSetAsNamed()
    {
        Assert.Equal("textures/drop.png", runtime.Scenes.ActiveScene.Find("Icon")!.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// Only the first row gets as far as looking for a file; the next three fail on the shape of
    /// the path and the last on the JSON type. The backslash row is escaped twice, for C# and for
    /// JSON, so the name that arrives is textures\drop.png.
    /// </summary>
    [Theory]
    [InlineData("\"textures/gone.png\"", "field \"Sprite\": \"textures/gone.png\" names no file: there is no {assets}/textures/gone.png")]
    [InlineData("\"../drop.png\"", "field \"Sprite\": \"../drop.png\" cannot name an asset: an asset's path may not have empty, '.' or '..' parts")]
    [InlineData("\"/etc/hostname\"", "field \"Sprite\": \"/etc/hostname\" cannot name an asset: an asset is named by its path inside the assets folder, with '/' between folders")]
    [InlineData("\"textures\\\\drop.png\"", "field \"Sprite\": \"textures\\drop.png\" cannot name an asset: an asset is named by its path inside the assets folder, with '/' between folders")]
    [InlineData("4", "field \"Sprite\": expected a string, got the number 4")]
    public void APictureThatCannotBeFound_FailsTheLoad_AndTheCurrentSceneStays(string sprite, string problem)
    {
        assets.Scene("Bad", Scene(sprite));
        // Taken before the failing load, so that the very same object can be checked afterwards.
        var icon = runtime.Scenes.ActiveScene.Find("Icon")!;

        var ex = Assert.Throws<SceneDocumentException>(() => runtime.Scenes.Load("Bad"));

        // Attribute arguments must be constants, so the rows write {assets} where the folder's
        // path, known only at run time, goes.
        Assert.Equal($"Bad.json: object \"i\" (Icon), component Image, {problem.Replace("{assets}", assets.Path, StringComparison.Ordinal)}", ex.Message);
        Assert.Equal("Good", runtime.Scenes.ActiveScene.Name);
        Assert.False(icon.IsDestroyed);
    }

    [Fact]
    public void WithoutAnAssetsFolder_ThePictureIsTakenAsNamed()
    {
        // No AssetsDirectory is given, so there is no folder to check against and even the missing
        // gone.png is accepted.
        using var bare = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        bare.Scenes.Source = assets.Source();
        assets.Scene("Elsewhere", Scene("\"textures/gone.png\""));

        bare.Scenes.Load("Elsewhere");

        Assert.Equal("textures/gone.png", bare.Scenes.ActiveScene.Find("Icon")!.GetComponent<Image>()!.Sprite);
    }
}
