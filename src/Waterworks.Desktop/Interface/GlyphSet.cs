using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.Json;

namespace Waterworks.Desktop.Interface;

/// <summary>
/// The characters the host's faces are rasterised with. raylib rasterises only the characters it is given and draws
/// '?' for any other, so the set holds printable ASCII and Latin-1, every character written in a scene document (the
/// documents under the scenes folder, templates and all, read afresh at each start, so a new screen needs nothing
/// here) and every character of the game's own texts: the string literals compiled into its assemblies.
/// </summary>
internal static class GlyphSet
{
    private static readonly JsonReaderOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The sorted codepoints for the scene documents under the folder and the given assemblies' texts.</summary>
    public static int[] Build(string scenesFolder, IEnumerable<Assembly> assemblies)
    {
        var codepoints = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) codepoints.Add(c);
        for (int c = 160; c <= 255; c++) codepoints.Add(c);
        foreach (string text in SceneTexts(scenesFolder)) Add(codepoints, text);
        foreach (var assembly in assemblies)
        {
            foreach (string text in Literals(assembly)) Add(codepoints, text);
        }
        return [.. codepoints];
    }

    /// <summary>Every string value of every scene document under the folder; a document that does not parse gives what it had up to there.</summary>
    public static IEnumerable<string> SceneTexts(string scenesFolder)
    {
        if (!Directory.Exists(scenesFolder)) yield break;
        foreach (string path in Directory.EnumerateFiles(scenesFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            foreach (string text in StringValues(File.ReadAllBytes(path))) yield return text;
        }
    }

    /// <summary>The string literals compiled into an assembly (its user-string heap); none for an assembly without a file.</summary>
    public static IEnumerable<string> Literals(Assembly assembly)
    {
        if (string.IsNullOrEmpty(assembly.Location) || !File.Exists(assembly.Location)) return [];
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        var texts = new List<string>();
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            texts.Add(metadata.GetUserString(handle));
            handle = metadata.GetNextHandle(handle);
        }
        return texts;
    }

    private static List<string> StringValues(byte[] json)
    {
        var values = new List<string>();
        var reader = new Utf8JsonReader(json, DocumentOptions);
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.String) values.Add(reader.GetString()!);
            }
        }
        catch (JsonException)
        {
            // The scene loader reports a broken document when it is opened; its characters up to the fault still count.
        }
        return values;
    }

    private static void Add(SortedSet<int> codepoints, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && !Rune.IsControl(rune)) codepoints.Add(rune.Value);
        }
    }
}
