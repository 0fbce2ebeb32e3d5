using Waterworks.Desktop.Tour;

namespace Waterworks.Desktop.Host;

/// <summary>
/// Checks the command line's values against what they name: the scenes and levels the game has, folders that must
/// be folders and files that must be files, points inside the window. <see cref="HostOptions.TryParse"/> reads the
/// words; this says whether they make sense here, before anything starts.
/// </summary>
public static class HostOptionChecks
{
    /// <summary>The largest window side asked for that is not a slip of the finger (16K).</summary>
    public const int MaxSide = 16384;

    /// <summary>What the game holds that options are checked against.</summary>
    /// <param name="SceneExists">Whether a scene of that name can be opened.</param>
    /// <param name="SceneNames">The scenes there are, for the message.</param>
    /// <param name="LevelCount">Asked only for <c>--level</c>: how many levels the gameplay scene has.</param>
    /// <remarks>Each is asked only when an option needs it, so a plain start reads no scene before its window opens.</remarks>
    public sealed record Game(Func<string, bool> SceneExists, Func<IReadOnlyList<string>> SceneNames, Func<int> LevelCount);

    /// <summary>The first problem, in one line, or null when every value fits.</summary>
    public static string? Check(HostOptions options, Game game)
    {
        if (options.Width > MaxSide) return $"--width must be at most {MaxSide} pixels, not {options.Width}.";
        if (options.Height > MaxSide) return $"--height must be at most {MaxSide} pixels, not {options.Height}.";
        // A smaller window than the game supports opens at the smallest it supports, and the taps land in that.
        var (width, height) = options.WindowSize;
        foreach (var tap in options.Taps)
        {
            if (tap.Position.X < 0 || tap.Position.Y < 0 || tap.Position.X >= width || tap.Position.Y >= height)
                return $"--tap {tap.Position.X},{tap.Position.Y} lies outside the {width}x{height} window.";
            if (options.SmokeFrames is int frames && tap.Frame > frames)
                return $"--tap in frame {tap.Frame} comes after the smoke run's last frame, {frames}.";
        }
        if (FolderProblem("--data-dir", options.DataDirectory) is string data) return data;
        if (FolderProblem(TourOption(options.Tour), options.TourFolder) is string tour) return tour;
        if (FileProblem("--screenshot", options.ScreenshotPath) is string shot) return shot;
        if (options.FrameLogPath is string frameLog && FileProblem("--frame-log", frameLog) is string log) return log;
        if (options.Demo) return null;
        if (options.RemoteSettings is string remote && RemoteSettingsProblem(remote) is string address) return address;
        if (options.Scene is string scene && !game.SceneExists(scene))
            return $"--scene: there is no scene named \"{scene}\"; the scenes are: {string.Join(", ", game.SceneNames())}.";
        if (options.Level is int level)
        {
            int levels = game.LevelCount();
            if (level > levels) return $"--level {level}: the game has {levels} level{(levels == 1 ? "" : "s")}, 1 to {levels}.";
        }
        return null;
    }

    /// <summary>
    /// The address the remote settings are fetched from, as the host will use it: an http(s) address, or a file
    /// (a file: address, or a plain path, relative to the folder the game was started from) that must be a file.
    /// </summary>
    public static Uri? RemoteSettingsAddress(string text, out string? error)
    {
        error = null;
        // Anything that opens with a scheme is an address, so "ftp://..." is refused rather than looked for as a file.
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        bool hasScheme = colon > 1 && text[..colon].All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.') && char.IsAsciiLetter(text[0]);
        if (!hasScheme) return new Uri(Path.GetFullPath(text));
        return Waterworks.Services.RemoteSettings.RemoteAddress.TryParse(text, Environment.CurrentDirectory, out var address, out error) ? address : null;
    }

    private static string? RemoteSettingsProblem(string text)
    {
        if (RemoteSettingsAddress(text, out string? error) is not Uri address) return $"--remote-settings: {error}.";
        if (!address.IsFile) return null;
        string path = address.LocalPath;
        if (Directory.Exists(path)) return $"--remote-settings: {path} is a folder, not a file.";
        if (!File.Exists(path)) return $"--remote-settings: there is no file {path}.";
        return null;
    }

    /// <summary>A folder that is a file, or that cannot be made because a file stands where a parent folder would.</summary>
    private static string TourOption(TourKind kind) => kind switch
    {
        TourKind.FrontEnd => "--front-end-tour",
        TourKind.LevelOpenings => "--openings-tour",
        _ => "--tour",
    };

    private static string? FolderProblem(string option, string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        string full = Path.GetFullPath(path);
        if (File.Exists(full)) return $"{option}: {full} is a file, not a folder.";
        return BlockedParent(option, full);
    }

    private static string? FileProblem(string option, string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return $"{option}: {full} is a folder, not a file.";
        return BlockedParent(option, full);
    }

    private static string? BlockedParent(string option, string full)
    {
        for (string? parent = Path.GetDirectoryName(full); parent is not null; parent = Path.GetDirectoryName(parent))
        {
            if (Directory.Exists(parent)) return null;
            if (File.Exists(parent)) return $"{option}: {full} cannot be made: {parent} is a file, not a folder.";
        }
        return null;
    }
}
