/*
 * Writes small JSON files into a temporary assets folder and loads them through
 * LineMaterial.TryLoad, which takes the folder and a path without extension. A good file must give
 * its values back; anything else must return false with a null material, not throw. The last test
 * loads the repository's own asset instead of a temporary one.
 */
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Engine.Tests.Rendering;

public sealed class LineMaterialTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-line-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The subfolder must exist first, since File.WriteAllText does not create directories.
    /// </summary>
    public LineMaterialTests() => Directory.CreateDirectory(Path.Combine(folder, "material"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TryLoad_ReadsALineMaterialByItsPathWithoutTheExtension()
    {
        File.WriteAllText(Path.Combine(folder, "material", "path_mat.json"),
            """{ "kind": "line", "colour": "#ffc93c80", "arrowColour": "#1c4e80", "arrowSpacing": 2, "arrowSpeed": 0.5 }""");

        Assert.True(LineMaterial.TryLoad(folder, "material/path_mat", out var material));

        Assert.Equal("material/path_mat", material.Name);
        Assert.Equal(Colour.FromHex("#ffc93c80"), material.Colour);
        Assert.Equal(Colour.FromHex("#1c4e80"), material.ArrowColour);
        Assert.Equal(2f, material.ArrowSpacing);
        Assert.Equal(0.5f, material.ArrowSpeed);
    }

    // What is not there, or is not a line material, loads nothing.
    [Theory]
    [InlineData("material/missing", null)]
    [InlineData("material/other", """{ "kind": "water", "colour": "#ffffff" }""")]
    [InlineData("material/broken", """{ "kind": "line", """)]
    [InlineData("material/list", """[1, 2, 3]""")]
    [InlineData("../outside", null)]
    public void TryLoad_GivesNothing_ForAMissingFileOrOneThatIsNoLineMaterial(string path, string? content)
    {
        // A null content writes no file, so those rows ask for a path with nothing behind it.
        if (content is not null) File.WriteAllText(Path.Combine(folder, path + ".json"), content);

        Assert.False(LineMaterial.TryLoad(folder, path, out var material));
        Assert.Null(material);
    }

    [Fact]
    public void TryLoad_GivesNothing_WithoutAnAssetsFolder() => Assert.False(LineMaterial.TryLoad(null, "material/path_mat", out _));

    [Fact]
    public void TheShippedPathMaterial_IsALineMaterialWithArrows()
    {
        string? root = null;
        // Tests run from a build output folder, so this climbs parent by parent until a folder
        // holds the solution file; root stays null if the drive's top is reached first.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null && root is null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Waterworks.slnx"))) root = dir.FullName;
        }
        Assert.NotNull(root);

        Assert.True(LineMaterial.TryLoad(Path.Combine(root, "assets"), "material/path_mat", out var material));
        // Arrows with zero alpha would be invisible, so the asset must give them some opacity.
        Assert.True(material.ArrowColour.A > 0f);
    }
}
