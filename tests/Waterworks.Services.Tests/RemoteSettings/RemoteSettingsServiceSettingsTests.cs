/*
 * Tests how the service's settings file becomes client options, and how a textual address becomes
 * a URI. Load reads and checks the file, and ToOptions then resolves a relative address against
 * one folder and the cache and calls files against another. Most tests write a small file into a
 * temporary folder, while the first reads the shipped one from the repository, which
 * RepositoryRoot finds. The address tests call RemoteAddress.TryParse directly, without a file.
 */
using Waterworks.Services.RemoteSettings;
using Waterworks.Services.Tests.Analytics;

namespace Waterworks.Services.Tests.RemoteSettings;

public sealed class RemoteSettingsServiceSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheShippedFile_PointsAtTheShippedDocument_WhichHoldsEveryKeyWithItsType()
    {
        string config = Path.Combine(RepositoryRoot(), "assets", "config");
        // The first folder is the base for the document's address, the second the place for the
        // files the client writes.
        var options = RemoteSettingsServiceSettings.Load(Path.Combine(config, RemoteSettingsServiceSettings.FileName)).ToOptions(config, folder.Path);

        Assert.True(options.Address.IsFile);
        // A warning during parsing fails the test, because the shipped document is expected to
        // parse without one.
        var document = RemoteConfiguration.Parse(File.ReadAllBytes(options.Address.LocalPath), "shipped", w => Assert.Fail(w));
        // Adding or removing a key in the shipped document needs the same change to this count.
        Assert.Equal(27, document.Count);
        Assert.Equal(folder.File("remote-settings-cache.json"), options.CacheFilePath);
        Assert.Equal(folder.File("remote-settings-calls.jsonl"), options.CallsFilePath);
    }

    /// <summary>
    /// The cases cover an unknown key, numbers out of range, an unsupported address scheme, a wrong
    /// value type, a top level of null and broken JSON. The message must name the setting or the
    /// fault, so that whoever edits the file can find it.
    /// </summary>
    [Theory]
    [InlineData("""{"adress": "file:x.json"}""", "adress")]
    [InlineData("""{"timeoutMs": 0}""", "timeoutMs is 0")]
    [InlineData("""{"maxDocumentBytes": 1}""", "maxDocumentBytes is 1")]
    [InlineData("""{"initializationDelayMs": -5}""", "initializationDelayMs is -5")]
    [InlineData("""{"address": "ftp://example.com/x"}""", "neither a file: nor an http(s): address")]
    [InlineData("""{"timeoutMs": "fast"}""", "timeoutMs")]
    [InlineData("null", "null instead of an object")]
    [InlineData("{", "malformed")]
    public void AMalformedFile_IsRefusedNamingTheFileAndTheFault(string content, string fault)
    {
        string path = folder.File(RemoteSettingsServiceSettings.FileName);
        File.WriteAllText(path, content);

        var error = Assert.Throws<InvalidDataException>(() => RemoteSettingsServiceSettings.Load(path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NullFiles_SwitchTheFilesOff_AndAGivenAddressReplacesTheFilesOwn()
    {
        string path = folder.File(RemoteSettingsServiceSettings.FileName);
        // Null and an empty string both switch a file off, and one of each is used here.
        File.WriteAllText(path, """{"cacheFile": null, "callsFile": "", "address": "file:doc.json"}""");
        var replacement = new Uri("http://127.0.0.1:9/x.json");

        // The replacement is a full address and wins over the relative one in the file, which
        // would otherwise become doc.json in the base folder.
        var options = RemoteSettingsServiceSettings.Load(path).ToOptions(folder.Path, folder.Path, replacement);

        Assert.Null(options.CacheFilePath);
        Assert.Null(options.CallsFilePath);
        Assert.Equal(replacement, options.Address);
    }

    /// <summary>
    /// The scheme is accepted in capitals and comes out in lower case, a relative file is joined to
    /// the base, and an escaped space stays %20 and does not become %2520.
    /// </summary>
    [Theory]
    [InlineData("https://settings.example.com/game.json", "https://settings.example.com/game.json")]
    [InlineData("HTTP://127.0.0.1:8080/a", "http://127.0.0.1:8080/a")]
    [InlineData("file:///tmp/remote.json", "file:///tmp/remote.json")]
    [InlineData("file:sub/remote%20doc.json", "file:///base/sub/remote%20doc.json")]
    public void AnAddress_IsReadAsTheServiceWillUseIt(string text, string expected)
    {
        // The error is passed as the assertion's message, so a refused address shows its reason in
        // the test output.
        Assert.True(RemoteAddress.TryParse(text, "/base", out var address, out string? error), error);
        Assert.Equal(expected, address.AbsoluteUri);
    }

    /// <summary>
    /// A file address with a host, such as server, is refused because it points at another machine,
    /// and a bare file name is refused because the scheme is required.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("ftp://example.com/x", "neither a file: nor an http(s): address")]
    [InlineData("http://", "not a well-formed http(s) address")]
    [InlineData("file:", "names no file")]
    [InlineData("file://server/share/x.json", "not a file address of this machine")]
    [InlineData("settings.json", "neither a file: nor an http(s): address")]
    public void AnUnusableAddress_IsRefusedWithItsReason(string text, string reason)
    {
        Assert.False(RemoteAddress.TryParse(text, "/base", out _, out string? error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Walks up from the folder the tests run in until it meets the solution file, so it does not
    /// depend on the build configuration or the working directory. Above the drive's root the
    /// parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Waterworks.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository root is not above the test folder.");
    }
}
