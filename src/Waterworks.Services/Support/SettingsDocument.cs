using System.Text.Json;
using System.Text.Json.Serialization;

namespace Waterworks.Services.Support;

/// <summary>Reads a stand-in's deployment settings: JSON with comments and trailing commas, and no key it does not know.</summary>
internal static class SettingsDocument
{
    private static readonly JsonSerializerOptions ReadOptions = Options();

    // Enumerations by their camel-case names only: a number would pass for any value the enumeration does not have.
    private static readonly JsonSerializerOptions NamedEnumReadOptions =
        Options(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false));

    /// <summary>The file's document; none when there is no file. A file that holds no such document fails naming it.</summary>
    /// <param name="kind">What the file is, for the failure ("analytics settings file").</param>
    /// <param name="ending">A sentence the failure ends with (what happens instead).</param>
    /// <param name="namedEnums">Enumerations are written by name.</param>
    /// <exception cref="InvalidDataException">The file is not such a document.</exception>
    public static T? Read<T>(string path, string kind, string? ending = null, bool namedEnums = false)
        where T : class
    {
        if (!File.Exists(path)) return null;
        T? document;
        try
        {
            document = JsonSerializer.Deserialize<T>(File.ReadAllText(path), namedEnums ? NamedEnumReadOptions : ReadOptions);
        }
        catch (JsonException ex)
        {
            throw Malformed(path, kind, ex.Message, ex, ending);
        }
        return document ?? throw Malformed(path, kind, "the file holds null instead of an object.", ending: ending);
    }

    public static InvalidDataException Malformed(string path, string kind, string reason, Exception? inner = null, string? ending = null) =>
        new($"The {kind} \"{path}\" is malformed: {reason}{(ending is null ? "" : " " + ending)}", inner);

    private static JsonSerializerOptions Options(params JsonConverter[] converters)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // A misspelt key would otherwise be ignored silently.
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        foreach (var converter in converters) options.Converters.Add(converter);
        return options;
    }
}
