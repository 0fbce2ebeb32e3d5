using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;

namespace Waterworks.Engine.Storage;

/// <summary>
/// The stored-settings file: <c>{"version":1,"ints":{...},"strings":{...}}</c>. Reading checks the whole shape, so a
/// file the game did not write (or wrote half of) is refused rather than half believed: bad UTF-8, an escaped half of
/// a surrogate pair, a section or a key written twice all refuse the file. A leading byte-order mark is allowed, as
/// editors add one.
/// </summary>
internal static class StoredSettingsFile
{
    public const int Version = 1;

    /// <summary>
    /// The largest file read or written: the game keeps a few dozen short values, so anything near this is not a
    /// settings file, and a bound keeps a wrong file from filling memory.
    /// </summary>
    public const int MaxBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    // Duplicates refused: a second "ints" section would otherwise silently replace the first.
    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowDuplicateProperties = false };

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The file's bytes for the settings; sorts the arrays by key in place.</summary>
    public static byte[] Write(KeyValuePair<string, int>[] ints, KeyValuePair<string, string>[] strings)
    {
        // Sorted, so the same settings always give the same file (readable diffs, no spurious changes).
        Array.Sort(ints, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        Array.Sort(strings, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("ints");
            foreach (var pair in ints) writer.WriteNumber(pair.Key, pair.Value);
            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var pair in strings) writer.WriteString(pair.Key, pair.Value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>True when the text can be written to the file and read back as it is (no half surrogate pair).</summary>
    public static bool IsWritable(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (!char.IsHighSurrogate(text[i]) || i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
            i++;
        }
        return true;
    }

    /// <summary>Fills the dictionaries from the file's bytes; on failure they may hold part of the file.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a settings file of a known version.</exception>
    public static void Read(ReadOnlyMemory<byte> bytes, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        if (bytes.Span.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        if (bytes.Length > MaxBytes) throw new InvalidDataException($"it is larger than {MaxBytes} bytes");
        if (!Utf8.IsValid(bytes.Span)) throw new InvalidDataException($"it is not UTF-8 text (byte {FirstInvalidByte(bytes.Span)})");
        try
        {
            ReadDocument(bytes, ints, strings);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"it is not well-formed JSON ({ex.Message})", ex);
        }
        catch (InvalidOperationException ex)
        {
            // Valid UTF-8 that escapes half of a surrogate pair (\ud800) cannot become a .NET string.
            throw new InvalidDataException($"a key or a value is not valid text ({ex.Message})", ex);
        }
    }

    private static void ReadDocument(ReadOnlyMemory<byte> bytes, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        using var document = JsonDocument.Parse(bytes, ReaderOptions);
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

    private static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        int at = 0;
        while (at < bytes.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes[at..], out _, out int used) != OperationStatus.Done) return at;
            at += used;
        }
        return at;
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
