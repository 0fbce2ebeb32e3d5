/*
 * Checks that malformed text in a scene file stops the load with its exact place, and that unusual
 * but valid text loads intact. Bad rows are put together as raw bytes, written with SceneBytes and
 * loaded by name, and the whole message is compared. Lines and columns count from 1. For a bad
 * byte the column is that of the byte; for a broken escape it is that of the opening quote of the
 * string or key.
 */
using System.Text;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Engine.Tests.Scenes.Documents.Components;

namespace Waterworks.Engine.Tests.Scenes.Documents;

/// <summary>Text that is not what it should be fails naming where, instead of turning into replacement characters.</summary>
public sealed class SceneDocumentTextTests : SceneDocumentTestBase
{
    // Each row: the document's text before the fault, the faulty bytes or escape, the text after, the message.
    public static TheoryData<string, string, byte[], string, string> Faults => new()
    {
        {
            "a stray continuation byte in a name",
            "{ \"objects\": [\n  { \"name\": \"Gard", [0x80], "ener\" }\n] }",
            "Bad.json: not valid UTF-8 at line 2, column 18 (byte 0x80)"
        },
        {
            "a sequence cut short in a field",
            "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"DocProbe\", \"fields\": { \"Label\": \"caf", [0xC3], "\" } } ] } ] }",
            "Bad.json: not valid UTF-8 at line 1, column 94 (byte 0xC3)"
        },
        {
            "an overlong encoding of a slash",
            "{ \"objects\": [ { \"name\": \"a", [0xC0, 0xAF], "b\" } ] }",
            "Bad.json: not valid UTF-8 at line 1, column 28 (byte 0xC0)"
        },
        {
            "an escaped lone high surrogate in a name",
            "{ \"objects\": [\n\n  { \"name\": ", Encoding.ASCII.GetBytes("\"A\\ud800\""), " }\n] }",
            "Bad.json: the string at line 3, column 13 escapes half of a surrogate pair, which is no character"
        },
        {
            "an escaped lone low surrogate in a field",
            "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"DocProbe\", \"fields\": { \"Label\": ", Encoding.ASCII.GetBytes("\"\\uDC00x\""), " } } ] } ] }",
            "Bad.json: the string at line 1, column 90 escapes half of a surrogate pair, which is no character"
        },
        {
            "an escaped lone surrogate in a key",
            "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"DocProbe\", \"fields\": { ", Encoding.ASCII.GetBytes("\"La\\ud83dbel\""), ": \"x\" } } ] } ] }",
            "Bad.json: the key at line 1, column 81 escapes half of a surrogate pair, which is no character"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void BadText_FailsTheLoad_NamingTheDocumentAndWhere(string fault, string before, byte[] bad, string after, string expected)
    {
        Folder.SceneBytes("Bad", [.. Encoding.UTF8.GetBytes(before), .. bad, .. Encoding.UTF8.GetBytes(after)]);

        var ex = Assert.Throws<SceneDocumentException>(() => Runtime.Scenes.Load("Bad"));

        Assert.True(expected == ex.Message, $"{fault}:\nexpected {expected}\n  actual {ex.Message}");
    }

    [Fact]
    public void GoodText_WithAByteOrderMark_AWholeSurrogatePairAndCharactersBeyondAscii_Loads()
    {
        string json = """{ "objects": [ { "name": "Gärtner", "components": [ { "type": "DocProbe", "fields": { "Label": "drop \ud83d\udca7 \u00e9" } } ] } ] }""";
        // The first three bytes are the UTF-8 byte order mark, which must be skipped and not read
        // as JSON.
        Folder.SceneBytes("Good", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json)]);

        Runtime.Scenes.Load("Good");

        // The two escaped halves join into one character, and finding the object by name shows
        // that the ä survived as well.
        Assert.Equal("drop 💧 é", Get<DocProbe>("Gärtner").Label);
    }
}
