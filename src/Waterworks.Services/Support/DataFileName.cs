using System.Text.Json;
using System.Text.Json.Serialization;

namespace Waterworks.Services.Support;

/// <summary>
/// A settings file's name for one of a stand-in's files in the user data folder: a key left out keeps the default
/// name, while null or an empty name switches the file off. The converter sees a null, which a plain string would
/// hide from a key that is not there.
/// </summary>
[JsonConverter(typeof(Converter))]
internal readonly record struct DataFileName(bool IsGiven, string? Name)
{
    /// <summary>The name the settings use: the given one (none for null or empty), else the default.</summary>
    public string? Or(string? fallback) => IsGiven ? (string.IsNullOrEmpty(Name) ? null : Name) : fallback;

    /// <summary>The file's path in the data folder; none without a folder or without a file.</summary>
    public static string? InFolder(string? dataDirectory, string? name) =>
        dataDirectory is null || name is null ? null : Path.Combine(dataDirectory, name);

    private sealed class Converter : JsonConverter<DataFileName>
    {
        public override bool HandleNull => true;

        public override DataFileName Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.Null => new DataFileName(true, null),
                JsonTokenType.String => new DataFileName(true, reader.GetString()),
                // Without a message the reader's own names the key and the place.
                _ => throw new JsonException(),
            };

        public override void Write(Utf8JsonWriter writer, DataFileName value, JsonSerializerOptions options)
        {
            if (value.Name is null) writer.WriteNullValue();
            else writer.WriteStringValue(value.Name);
        }
    }
}
