/*
 * Checks that the host's character set covers the texts of the scene documents and of the game's
 * code, and that the shipped faces cover that set in turn. SceneTexts and CodeTexts yield each
 * text with the place it came from, and Missing turns any character outside the set into a report
 * line, so an empty report is a pass. The face test compares the same set with the characters read
 * from each font file. The last test builds a set from a temporary folder, to show that adding a
 * document is enough to add its characters.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using Waterworks.Desktop.Host;
using Waterworks.Desktop.Interface;
using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests.Interface;

/// <summary>
/// Every character the game writes is one the host rasterises and the shipped faces have: raylib draws '?' for a
/// character it was not given ("Loading…" read "Loading?"), and a box for one the face lacks.
/// </summary>
public class GlyphSetTests
{
    /// <summary>
    /// Holds whole code points rather than UTF-16 units, so it can be compared directly with
    /// Rune.Value.
    /// </summary>
    private static readonly HashSet<int> Loaded = [.. HostSetup.Glyphs()];

    /// <summary>Every string of every scene document in the repository, templates and new screens included.</summary>
    private static IEnumerable<(string Where, string Text)> SceneTexts()
    {
        string scenes = Path.Combine(Repository.Root, "assets", "scenes");
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (string path in Directory.EnumerateFiles(scenes, "*.json", SearchOption.AllDirectories))
        {
            // The document must stay open while its elements are walked, as they cannot be read
            // after disposal. The strings handed out are separate objects and outlive it.
            using var document = JsonDocument.Parse(File.ReadAllText(path), options);
            foreach (string text in Strings(document.RootElement)) yield return (Path.GetRelativePath(scenes, path), text);
        }
    }

    /// <summary>
    /// Walks the element depth first and yields string values only. Numbers, booleans and nulls
    /// yield nothing, so { "a": ["x", 1], "b": "y" } gives x, then y.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                yield return element.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    foreach (string text in Strings(item)) yield return text;
                break;
            case JsonValueKind.Object:
                // Only the values are followed: property names are not collected as text.
                foreach (var property in element.EnumerateObject())
                    foreach (string text in Strings(property.Value)) yield return text;
                break;
        }
    }

    /// <summary>The game's named texts: every string constant and static read-only string of its assemblies.</summary>
    private static IEnumerable<(string Where, string Text)> CodeTexts()
    {
        // DeclaredOnly keeps a base class's fields from being reported again under its subclasses.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in HostSetup.GameAssemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                // A static field of an open generic type has no value until its type arguments are
                // known, and reading it would throw.
                if (type.ContainsGenericParameters) continue;
                foreach (var field in type.GetFields(all))
                {
                    // IsLiteral accepts constants and IsInitOnly accepts read-only fields. A
                    // writable static is left out, as its value depends on when it is read.
                    if (field.FieldType != typeof(string) || !(field.IsLiteral || field.IsInitOnly)) continue;
                    // The pattern also drops fields that hold null.
                    if (field.GetValue(null) is string text) yield return ($"{type.FullName}.{field.Name}", text);
                }
            }
        }
    }

    private static string Missing(IEnumerable<(string Where, string Text)> texts, Func<int, bool> has)
    {
        var missing = new StringBuilder();
        foreach (var (where, text) in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                // Line breaks, tabs and other control characters need no glyph. An unpaired
                // surrogate is enumerated as U+FFFD, so it is reported unless the set holds that
                // character.
                if (rune.Value < 32 || Rune.IsControl(rune) || has(rune.Value)) continue;
                missing.AppendLine($"U+{rune.Value:X4} '{rune}' in {where}: \"{text}\"");
            }
        }
        return missing.ToString();
    }

    [Fact]
    public void EveryCharacterOfEverySceneDocument_AndOfTheGamesTexts_IsRasterised()
    {
        // The ellipsis lies outside ASCII, so this fails early if the set has shrunk to the basic
        // characters.
        Assert.Contains('…', Loaded);
        Assert.Equal("", Missing(SceneTexts(), Loaded.Contains));
        Assert.Equal("", Missing(CodeTexts(), Loaded.Contains));
    }

    [Theory]
    [InlineData(HostFonts.RegularFile)]
    [InlineData(HostFonts.BoldFile)]
    public void TheShippedFace_HasAGlyphForEveryCharacterTheHostRasterises(string file)
    {
        var face = TrueTypeCharacters.Read(Path.Combine(Repository.Root, "assets", "fonts", file));
        var absent = Loaded.Where(c => !face.Has(c)).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToArray();
        Assert.True(absent.Length == 0, $"{file} has no glyph for {string.Join(", ", absent)}");
    }

    [Fact]
    public void ANewScreensDocument_BringsItsCharactersWithIt()
    {
        string folder = Path.Combine(Path.GetTempPath(), "waterworks-glyphs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "menus"));
        try
        {
            // The file sits in a subfolder and carries a comment and trailing commas, so its
            // characters are found only if the build searches below the folder and parses as
            // leniently as SceneTexts does.
            File.WriteAllText(Path.Combine(folder, "menus", "Splash.json"), """
                // comments and trailing commas are allowed in scene documents
                { "objects": [ { "name": "Title", "components": [ { "type": "Label", "fields": { "Text": "Wasserspiele – Straße №1", }, } ] } ] }
                """);
            var set = GlyphSet.Build(folder, []);
            Assert.Contains('–', set);
            Assert.Contains('№', set);
            Assert.Contains('ß', set);
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind in the temporary
            // directory.
            Directory.Delete(folder, recursive: true);
        }
    }
}
