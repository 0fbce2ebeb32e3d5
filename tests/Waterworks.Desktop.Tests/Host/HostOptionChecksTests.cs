using Waterworks.Desktop.Host;

namespace Waterworks.Desktop.Tests.Host;

/// <summary>Values that read well but name what the game does not hold, checked against real files in a temporary folder.</summary>
public sealed class HostOptionChecksTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("waterworks-options-").FullName;
    /// <summary>
    /// Starts at 0 in each case, because xUnit makes a new instance of the class for every row.
    /// </summary>
    private int levelCounts;

    public HostOptionChecksTests()
    {
        // The mistakes need one entry of each kind: a file where a folder is wanted, and a folder
        // whose name ends in .png so that it passes the parser's check on --screenshot.
        File.WriteAllText(Path.Combine(folder, "afile"), "");
        Directory.CreateDirectory(Path.Combine(folder, "adir.png"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Three delegates: whether a scene exists, the scene names for the message, and the level
    /// count. A new Game is built at each read, but the counter lives in the test instance, so
    /// calls are still added up.
    /// </summary>
    private HostOptionChecks.Game Game => new(name => name is "Boot" or "GamePlay", () => ["Boot", "GamePlay"], () => { levelCounts++; return 5; });

    // {t} is the temporary folder, which holds the file "afile" and the folder "adir.png".
    public static TheoryData<string, string> Mistakes => new()
    {
        { "--level 6", "--level 6: the game has 5 levels, 1 to 5." },
        { "--level 98 --smoke 10", "--level 98: the game has 5 levels, 1 to 5." },
        { "--scene Nowhere", "--scene: there is no scene named \"Nowhere\"; the scenes are: Boot, GamePlay." },
        { "--data-dir {t}/afile", "--data-dir: {t}/afile is a file, not a folder." },
        { "--data-dir {t}/afile/deeper/data", "--data-dir: {t}/afile/deeper/data cannot be made: {t}/afile is a file, not a folder." },
        { "--tour {t}/afile", "--tour: {t}/afile is a file, not a folder." },
        { "--tour {t}/afile/shots", "--tour: {t}/afile/shots cannot be made: {t}/afile is a file, not a folder." },
        { "--front-end-tour {t}/afile", "--front-end-tour: {t}/afile is a file, not a folder." },
        { "--screenshot {t}/adir.png", "--screenshot: {t}/adir.png is a folder, not a file." },
        { "--screenshot {t}/afile/shot.png", "--screenshot: {t}/afile/shot.png cannot be made: {t}/afile is a file, not a folder." },
        { "--width 20000", "--width must be at most 16384 pixels, not 20000." },
        { "--height 20000", "--height must be at most 16384 pixels, not 20000." },
        { "--tap 1280,10@5", "--tap 1280,10 lies outside the 1280x720 window." },
        { "--width 1000 --tap 1000,10@5", "--tap 1000,10 lies outside the 1000x720 window." },
        // The game opens no smaller than 960x540, so that is the window a tap must land in.
        { "--width 640 --height 300 --tap 10,540@5", "--tap 10,540 lies outside the 960x540 window." },
        { "--demo --width 640 --tap 700,10@5", "--tap 700,10 lies outside the 640x720 window." },
        { "--smoke 30 --tap 10,10@31", "--tap in frame 31 comes after the smoke run's last frame, 30." },
        { "--remote-settings {t}/missing.json", "--remote-settings: there is no file {t}/missing.json." },
        { "--remote-settings file://{t}/adir.png", "--remote-settings: {t}/adir.png is a folder, not a file." },
        { "--remote-settings ftp://example.com/x.json", "--remote-settings: \"ftp://example.com/x.json\" is neither a file: nor an http(s): address." },
        { "--remote-settings http://", "--remote-settings: \"http://\" is not a well-formed http(s) address." },
    };

    /// <summary>
    /// For a path under something that is not a folder, the message names the ancestor that blocks
    /// it: {t}/afile/deeper/data is refused because of {t}/afile, two steps up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Check_RefusesAValueTheGameDoesNotHold_InOneLine(string commandLine, string expected)
    {
        // A parse failure ends the test here and shows the parser's own message, so it can't be
        // mistaken for an answer from Check.
        Assert.True(HostOptions.TryParse(Args(commandLine), out var options, out var error), error);

        Assert.Equal(expected.Replace("{t}", folder, StringComparison.Ordinal), HostOptionChecks.Check(options, Game));
    }

    /// <summary>
    /// These rows sit on the edges. Level 5 of 5 passes, and so does a tap at 1279,719 in a
    /// 1280x720 window, in frame 10 of 10. A 320x240 window opens at 960x540, so 959,539 is still
    /// inside. Folders that don't exist yet are accepted, and with --demo the scene and level are
    /// not checked at all.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--level 5 --scene GamePlay")]
    [InlineData("--level 1 --smoke 10 --tap 1279,719@10")]
    [InlineData("--data-dir {t}/new/data --tour {t}/new/shots --screenshot {t}/new/shot.png")]
    [InlineData("--data-dir {t} --width 320 --height 240 --tap 959,539@3")]
    [InlineData("--demo --scene Nowhere --level 99")]
    [InlineData("--remote-settings {t}/afile --remote-settings https://settings.example.com/waterworks.json")]
    [InlineData("--remote-settings file://{t}/afile")]
    public void Check_AcceptsWhatTheGameHolds(string commandLine)
    {
        Assert.True(HostOptions.TryParse(Args(commandLine), out var options, out var error), error);

        Assert.Null(HostOptionChecks.Check(options, Game));
        // Counting levels builds the gameplay scene aside: only a --level asks for it.
        Assert.Equal(options.Level is null || options.Demo ? 0 : 1, levelCounts);
    }

    /// <summary>
    /// Splits at spaces, so a value in these tables can't hold one. Removing empty entries turns
    /// the "" row into no arguments instead of one empty argument.
    /// </summary>
    private string[] Args(string commandLine) =>
        commandLine.Replace("{t}", folder, StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("{t}/afile", "file://{t}/afile")]
    [InlineData("afile", "file://{cwd}/afile")]
    [InlineData("file:afile", "file://{cwd}/afile")]
    [InlineData("http://127.0.0.1:8080/remote.json", "http://127.0.0.1:8080/remote.json")]
    public void RemoteSettingsAddress_ReadsAPathOrAnAddress_ARelativeOneFromTheFolderTheGameStartedIn(string given, string expected)
    {
        string text = given.Replace("{t}", folder, StringComparison.Ordinal);

        var address = HostOptionChecks.RemoteSettingsAddress(text, out string? error);

        Assert.Null(error);
        // {cwd} is filled in when the test runs, as the expected address depends on the folder the
        // test process works in.
        Assert.Equal(expected.Replace("{t}", folder, StringComparison.Ordinal).Replace("{cwd}", Environment.CurrentDirectory, StringComparison.Ordinal), address!.AbsoluteUri);
    }
}
