/*
 * Checks how a parsed settings document answers typed reads: a value of the right type is
 * returned, while an absent key or a wrong type gives the caller's default. The read tests share
 * one document and collect warnings in a list, which AssertSaid then compares with the expected
 * wording. The last tests parse small documents of their own to check the nesting limit and the
 * byte order mark.
 */
using System.Text;
using Waterworks.Services.RemoteSettings;

namespace Waterworks.Services.Tests.RemoteSettings;

public sealed class RemoteConfigurationTests
{
    private const string Document = """
        {"On": true, "Off": false, "Whole": 30, "WholeWritten": 30.0, "Half": 2.5, "Huge": 1e12, "Text": "yes", "Nothing": null, "List": [1], "Deep": {"a": 1}}
        """;

    /// <summary>
    /// Starts empty for each case, because xUnit builds a new instance of the class for every one;
    /// the counts below rely on that.
    /// </summary>
    private readonly List<string> warnings = [];

    private RemoteConfiguration Parse() => RemoteConfiguration.Parse(Encoding.UTF8.GetBytes(Document), "the test document", warnings.Add);

    [Theory]
    [InlineData("On", false, true, null)]
    [InlineData("Off", true, false, null)]
    [InlineData("Absent", true, true, null)]
    [InlineData("Whole", true, true, "the number 30, not true or false")]
    [InlineData("Text", false, false, "the string \"yes\", not true or false")]
    [InlineData("Nothing", true, true, "null, not true or false")]
    [InlineData("List", false, false, "an array, not true or false")]
    public void GetBool_TakesOnlyABoolean_AndOtherwiseKeepsTheDefaultAndSaysSo(string key, bool fallback, bool expected, string? said)
    {
        Assert.Equal(expected, Parse().GetBool(key, fallback));
        AssertSaid(key, said);
    }

    /// <summary>
    /// 30.0 counts as whole although it is written with a fraction, whereas 1e12 is whole in value
    /// but lies above the largest int, 2,147,483,647, and so keeps the default.
    /// </summary>
    [Theory]
    [InlineData("Whole", 52, 30, null)]
    [InlineData("WholeWritten", 52, 30, null)]
    [InlineData("Absent", 52, 52, null)]
    [InlineData("Half", 52, 52, "the number 2.5, not a whole number")]
    [InlineData("Huge", 52, 52, "the number 1e12, not a whole number")]
    [InlineData("On", 52, 52, "a boolean, not a whole number")]
    [InlineData("Deep", 52, 52, "an object, not a whole number")]
    public void GetInt_TakesAWholeNumberInRange_AndOtherwiseKeepsTheDefaultAndSaysSo(string key, int fallback, int expected, string? said)
    {
        Assert.Equal(expected, Parse().GetInt(key, fallback));
        AssertSaid(key, said);
    }

    [Fact]
    public void AWrongType_IsSaidOncePerKey_HoweverOftenItIsRead()
    {
        var config = Parse();
        for (int i = 0; i < 3; i++)
        {
            config.GetBool("Text", false);
            config.GetInt("Half", 1);
        }

        // Six reads of two wrongly typed keys leave two warnings, one for "Text" and one for
        // "Half".
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void ADocumentTooDeep_IsRefused()
    {
        // The brackets balance, so it is the depth that is refused: 40 arrays inside the outer
        // object make 41 levels. The error has the same wording as for broken syntax.
        string deep = new string('[', 40) + new string(']', 40);

        var error = Assert.Throws<InvalidDataException>(() => RemoteConfiguration.Parse(Encoding.UTF8.GetBytes($$"""{"a": {{deep}}}"""), "x"));

        Assert.Contains("not well-formed JSON", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AByteOrderMark_IsAllowed()
    {
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. "{\"A\": 1}"u8];

        Assert.Equal(1, RemoteConfiguration.Parse(bytes, "x").GetInt("A", 0));
    }

    /// <summary>
    /// A null expectation means silence, as for an absent key; otherwise there must be exactly one
    /// warning, naming the key, the document's source and what was found.
    /// </summary>
    private void AssertSaid(string key, string? said)
    {
        if (said is null)
        {
            Assert.Empty(warnings);
            return;
        }
        string warning = Assert.Single(warnings);
        Assert.Contains($"\"{key}\"", warning, StringComparison.Ordinal);
        Assert.Contains("the test document", warning, StringComparison.Ordinal);
        Assert.Contains(said, warning, StringComparison.Ordinal);
    }
}
