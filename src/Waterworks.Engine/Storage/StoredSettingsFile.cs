using System.Buffers;
using System.Text.Json;

namespace Waterworks.Engine.Storage;

/// <summary>
/// The stored-settings file: <c>{"version":1,"ints":{...},"strings":{...}}</c>. Reading checks the whole shape, so a
/// file the game did not write (or wrote half of) is refused rather than half believed.
/// </summary>
internal static class StoredSettingsFile
{
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public static byte[] Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("ints");
            // Sorted, so the same settings always give the same file (readable diffs, no spurious changes).
            foreach (var pair in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteNumber(pair.Key, pair.Value);
            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var pair in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteString(pair.Key, pair.Value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Fills the dictionaries from the file's bytes.</summary>
    /// <exception cref="JsonException">The bytes are not JSON.</exception>
    /// <exception cref="InvalidDataException">The JSON is not a settings file of a known version.</exception>
    public static void Read(ReadOnlyMemory<byte> bytes, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"the top level is {Describe(root)}, not an object");

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            throw new InvalidDataException("there is no version number");
        if (!version.TryGetInt32(out int number) || number != Version)
            throw new InvalidDataException($"version {version.GetRawText()} is not one this game reads");

        if (root.TryGetProperty("ints", out var intSection))
        {
            foreach (var entry in Section(intSection, "ints"))
            {
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                    throw new InvalidDataException($"ints.{entry.Name} is {Describe(entry.Value)}, not a 32-bit integer");
                ints[entry.Name] = value;
            }
        }

        if (root.TryGetProperty("strings", out var stringSection))
        {
            foreach (var entry in Section(stringSection, "strings"))
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"strings.{entry.Name} is {Describe(entry.Value)}, not a string");
                string value = entry.Value.GetString()!;
                if (ints.ContainsKey(entry.Name))
                    throw new InvalidDataException($"the key \"{entry.Name}\" is both an integer and a string");
                strings[entry.Name] = value;
            }
        }
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement section, string name) =>
        section.ValueKind == JsonValueKind.Object
            ? section.EnumerateObject()
            : throw new InvalidDataException($"{name} is {Describe(section)}, not an object");

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
