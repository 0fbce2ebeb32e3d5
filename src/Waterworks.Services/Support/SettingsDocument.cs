using System.Text.Json;
using System.Text.Json.Serialization;

namespace Waterworks.Services.Support;

/// <summary>Reads a stand-in's deployment settings: JSON with comments and trailing commas, and no key it does not know.</summary>
internal static class SettingsDocument
{
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt key would otherwise be ignored silently.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The file's document; none when there is no file. A file that holds no such document fails naming it.</summary>
    /// <param name="kind">What the file is, for the failure ("analytics settings file").</param>
    /// <exception cref="InvalidDataException">The file is not such a document.</exception>
    public static T? Read<T>(string path, string kind)
        where T : class
    {
        if (!File.Exists(path)) return null;
        T? document;
        try
        {
            document = JsonSerializer.Deserialize<T>(File.ReadAllText(path), ReadOptions);
        }
        catch (JsonException ex)
        {
            throw Malformed(path, kind, ex.Message, ex);
        }
        return document ?? throw Malformed(path, kind, "the file holds null instead of an object.");
    }

    public static InvalidDataException Malformed(string path, string kind, string reason, Exception? inner = null) =>
        new($"The {kind} \"{path}\" is malformed: {reason}", inner);
}
