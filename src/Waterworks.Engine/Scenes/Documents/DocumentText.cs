using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// The text of a document, strictly: bytes that are not UTF-8 and strings that escape half a surrogate pair fail
/// naming the line and column, where a lenient reader would put a replacement character in a name or a field.
/// </summary>
internal static class DocumentText
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    public static string Decode(ReadOnlySpan<byte> bytes, DocumentLocation at)
    {
        if (bytes.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        var chars = new char[bytes.Length];
        var status = Utf8.ToUtf16(bytes, chars, out int read, out int written, replaceInvalidSequences: false);
        if (status != OperationStatus.Done)
        {
            var (line, column) = Position(bytes, read);
            throw at.Fail($"not valid UTF-8 at line {line}, column {column} (byte 0x{bytes[read]:X2})");
        }
        return new string(chars, 0, written);
    }

    /// <summary>Fails on the first name or string whose escapes make half a surrogate pair ("\ud800").</summary>
    public static void CheckEscapes(string json, string document, JsonReaderOptions options)
    {
        // Only an escape can make a lone surrogate: the text itself was decoded strictly.
        if (!json.Contains("\\u", StringComparison.OrdinalIgnoreCase)) return;
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, options);
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.PropertyName or JsonTokenType.String) || !reader.ValueIsEscaped) continue;
            try
            {
                reader.GetString();
            }
            catch (InvalidOperationException)
            {
                var (line, column) = Position(bytes, (int)reader.TokenStartIndex);
                string what = reader.TokenType == JsonTokenType.PropertyName ? "key" : "string";
                throw new SceneDocumentException(document, null,
                    $"the {what} at line {line}, column {column} escapes half of a surrogate pair, which is no character");
            }
        }
    }

    /// <summary>Line and column (both from 1, the column in bytes, as the JSON parser counts) of a byte offset.</summary>
    private static (int Line, int Column) Position(ReadOnlySpan<byte> bytes, int offset)
    {
        var before = bytes[..offset];
        int line = before.Count((byte)'\n') + 1;
        int lineStart = before.LastIndexOf((byte)'\n') + 1;
        return (line, offset - lineStart + 1);
    }
}
