/*
 * Turns the desktop host's command-line words into one immutable record of settings, with defaults
 * for whatever is not given. TryParse walks the arguments once and replaces the record with a
 * changed copy for each option it knows; the two private helpers fetch an option's value and move
 * the shared index past it. Rules that join two options are tested after the walk, so options may
 * come in any order. Only the form of a value is judged here; whether a scene, level, folder or
 * screen point makes sense is left to HostOptionChecks, which runs on the finished record.
 */
using System.Globalization;
using Waterworks.Desktop.Device;
using Waterworks.Desktop.Tour;

namespace Waterworks.Desktop.Host;

/// <summary>The command line of the desktop host.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// Relative, so it lands under the folder the game was started from. HostOptionChecks tests
    /// this path too when no --screenshot is given, because ScreenshotPath is not null by default.
    /// </summary>
    public const string DefaultScreenshotPath = "screenshots/smoke.png";

    /// <summary>The smallest window the game's interface is laid out and checked for.</summary>
    public const int SmallestWidth = 960, SmallestHeight = 540;

    /// <summary>
    /// The sizes and defaults in this text are typed by hand, not taken from the constants and
    /// property defaults, so a change to SmallestWidth, Width, Height or DefaultScreenshotPath must
    /// be repeated here. A new case in TryParse needs its line here as well.
    /// </summary>
    public const string Usage = """
        Usage: Waterworks [options]
          --data-dir <path>      folder for settings, logs and caches
                                 (default: $XDG_DATA_HOME/waterworks or ~/.local/share/waterworks)
          --smoke <frames>       run that many frames, write a screenshot and quit
                                 (exit code 1 if the run logged an error)
          --screenshot <path>    where the smoke screenshot goes (default: screenshots/smoke.png)
          --fixed-step           step the game by 1/60 s a frame, whatever the clock says
          --width <pixels>       window width (default: 1280; the game opens at least 960 wide)
          --height <pixels>      window height (default: 720; the game opens at least 540 high)
          --demo                 show the built-in test scene instead of the game
          --scene <name>         open that scene document after "Boot", in place of the one it opens
          --hold <keys>          keep keys held from the start, e.g. W,LeftShift (a smoke run that walks)
          --level <number>       play that level of the game (1 = the first) at once, past the
                                 splash, the tutorial and the menu
          --tap <x,y@frame>      press the pointer there in that frame (x,y@frame*count: count presses
                                 two frames apart); may be given more than once
          --press <key@frame>    press a key in that frame, e.g. Escape@200 (the back button); may be
                                 given more than once
          --show-fps             draw a frame-rate counter
          --frame-log <file>     write one CSV line a frame: its length, the engine step, the
                                 drawing, bytes allocated so far, resident memory once a second
          --memory-mb <n>        tell the game the machine has that much memory, whatever it has
                                 (1024 or less: the second ad network shows nothing)
          --ad-preview <format>  show one ad over the game at once: interstitial, rewarded,
                                 app-open, network-interstitial, network-app-open, banners, mrec
          --start-ads            start the ad SDKs a second after the first scene opens, as the menu
                                 does (for a --level or --scene run, which skips the menu)
          --fill-ads             every ad load fills and every ad shows, so a run meets its ads the
                                 same way each time
          --record-video <file>  with --smoke: record the window into a Motion-JPEG AVI clip (every
                                 second frame, 320 pixels wide) and its still beside it
          --record-from <frame>  the first frame recorded (default: 1)
          --offline              tell the game there is no network, whatever the machine says
          --offline-at <a-b>     no network from frame a to frame b (both included), then the
                                 machine's answer again; may be given more than once
          --consent-region <region>
                                 where the consent service finds this device: Eea, NotEea,
                                 RegulatedUsState or Other (Eea and RegulatedUsState ask for consent)
          --remote-settings <address>
                                 fetch the remote settings from this http(s):// or file: address,
                                 or a file's path, in place of the shipped document
          --tour <folder>        play the first level's road (or --level's) by itself, in fixed
                                 steps, write a screenshot of each of its moments into the folder
                                 and quit (exit code 1 if the road failed)
          --front-end-tour <folder>
                                 play a fresh start by itself, in fixed steps, from the splash
                                 through the tutorial and the menu into the first level and Home
                                 again, write a screenshot of each screen into the folder and quit
                                 (exit code 1 if the road failed)
          --openings-tour <folder>
                                 open a level by each way a player does (Restart, Next, the menu's
                                 Play) between the first two levels' roads, for the frame log and
                                 the summary's longest frames; screenshots as --tour
          --help                 show this text
        A value the game cannot use is said in one line, with exit code 64; a first scene that
        cannot be loaded, with exit code 65.
        """;

    /// <summary>
    /// Null when --data-dir is not given; HostOptionChecks lets null pass and refuses a path where
    /// a file stands, or whose parent is a file.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>Frames to run before the smoke screenshot; none for a normal session.</summary>
    public int? SmokeFrames { get; init; }

    public string ScreenshotPath { get; init; } = DefaultScreenshotPath;

    /// <summary>
    /// Set by --fixed-step and also by each of the tour options; no option turns it off again.
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>
    /// The width as asked for, not the one the window gets: with --width 800 this stays 800 while
    /// WindowSize gives 960, or 800 with Demo. Code that places something in the window should read
    /// WindowSize. The parser keeps it above 0 and HostOptionChecks caps it at MaxSide.
    /// </summary>
    public int Width { get; init; } = 1280;

    /// <summary>
    /// As with Width, the raw request: --height 400 stays 400 here and becomes 540 in WindowSize
    /// unless Demo is set.
    /// </summary>
    public int Height { get; init; } = 720;

    /// <summary>
    /// Also lifts the smallest-window rule in WindowSize, and makes HostOptionChecks stop before it
    /// looks at the remote settings, the scene and the level.
    /// </summary>
    public bool Demo { get; init; }

    /// <summary>
    /// The size the window opens at: as asked, but never below the smallest the game is laid out for. The renderer's
    /// demo scene has no such interface and opens at any size.
    /// </summary>
    public (int Width, int Height) WindowSize =>
        Demo ? (Width, Height) : (Math.Max(Width, SmallestWidth), Math.Max(Height, SmallestHeight));

    /// <summary>The scene opened after the boot scene in place of the one it opens (a showcase); none for the game.</summary>
    public string? Scene { get; init; }

    public bool ShowFps { get; init; }

    /// <summary>Where each frame's times, allocation and memory are written; none when nothing is.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>The level to play, counted from 1 as the game shows it; none for the stored choice.</summary>
    public int? Level { get; init; }

    /// <summary>Keys held down from the first frame on, as if a player kept them pressed.</summary>
    public IReadOnlyList<Waterworks.Engine.Input.Key> HeldKeys { get; init; } = [];

    /// <summary>Where the tour writes its screenshots; none when there is no tour.</summary>
    public string? TourFolder { get; init; }

    /// <summary>The tour plays a fresh start through the front end instead of the first level's road.</summary>
    public TourKind Tour { get; init; }
    /// <summary>Pointer presses a run makes by itself, in frame order.</summary>
    public IReadOnlyList<ScriptedTap> Taps { get; init; } = [];

    /// <summary>Keys a run presses by itself, each for one frame, in frame order.</summary>
    public IReadOnlyList<ScriptedKey> Presses { get; init; } = [];

    public bool ShowHelp { get; init; }

    /// <summary>The machine's memory in MB as the game is told it; none for what the machine has.</summary>
    public int? MemoryMb { get; init; }

    /// <summary>The ad format the host shows at once over the game; none for the game's own ads only.</summary>
    public Ads.AdPreviewKind? AdPreview { get; init; }

    /// <summary>The ad SDKs start after the first scene, as the menu starts them.</summary>
    public bool StartAds { get; init; }

    /// <summary>Every ad load fills and every show shows.</summary>
    public bool FillAds { get; init; }

    /// <summary>Where a smoke run records its clip; none when nothing is recorded.</summary>
    public string? RecordVideo { get; init; }

    /// <summary>
    /// Counted from 1 and weighed against SmokeFrames only when RecordVideo is set; without a
    /// recording TryParse accepts whatever positive number is given.
    /// </summary>
    public int RecordFrom { get; init; } = 1;

    /// <summary>Frames in which the game is told there is no network; none leaves it to the machine.</summary>
    public IReadOnlyList<OfflineSpan> OfflineFrames { get; init; } = [];

    /// <summary>Where the consent stand-in finds the device, in place of its settings' region; none keeps it.</summary>
    public Waterworks.Services.Consent.DebugGeography? ConsentRegion { get; init; }

    /// <summary>
    /// Where the remote settings are fetched from in place of the deployment's address, as given: an http(s) or
    /// file: address, or a file's path; none keeps the deployment's.
    /// </summary>
    public string? RemoteSettings { get; init; }

    /// <summary>Reads the arguments; on a mistake returns false with a message that names the argument.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string? error)
    {
        // Both out values are set up front, so each early return below is complete. After a false
        // return the record still holds the options read before the mistake, so callers must go by
        // the return value and not by the record.
        options = new HostOptions();
        error = null;
        // The helpers take i by reference and leave it on the value they used, so this loop's own
        // step then lands on the next option.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Names match exactly, case included, and a joined form such as --width=800 falls
            // through to the unknown argument. When an option is repeated the last one wins,
            // except for --offline, --offline-at, --tap and --press, which add to their lists.
            switch (arg)
            {
                case "--demo": options = options with { Demo = true }; break;
                case "--fixed-step": options = options with { FixedStep = true }; break;
                case "--show-fps": options = options with { ShowFps = true }; break;
                case "--start-ads": options = options with { StartAds = true }; break;
                case "--fill-ads": options = options with { FillAds = true }; break;
                // Reading goes on after this, so "--help --nonsense" still fails on the second
                // word instead of returning with ShowHelp set.
                case "--help" or "-h": options = options with { ShowHelp = true }; break;
                // Stored as one more span in the list that --offline-at fills, so there is no
                // separate flag to consult and the two options can be mixed.
                case "--offline": options = options with { OfflineFrames = [.. options.OfflineFrames, OfflineSpan.Always] }; break;
                case "--record-video":
                    if (!TryText(args, ref i, out var clip, out error)) return false;
                    // Only the ending is tested, in either case, so "run.AVI" passes.
                    if (!clip.EndsWith(".avi", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--record-video wants an .avi path, not \"{clip}\".";
                        return false;
                    }
                    options = options with { RecordVideo = clip };
                    break;
                case "--record-from":
                    if (!TryPositive(args, ref i, out int recordFrom, out error)) return false;
                    options = options with { RecordFrom = recordFrom };
                    break;
                case "--offline-at":
                    if (!TryText(args, ref i, out var offlineAt, out error)) return false;
                    if (!OfflineSpan.TryParse(offlineAt, out var span, out error)) return false;
                    options = options with { OfflineFrames = [.. options.OfflineFrames, span] };
                    break;
                case "--consent-region":
                    if (!TryText(args, ref i, out var region, out error)) return false;
                    // Enum.TryParse also accepts numbers, even ones that name no member, so text
                    // that reads as an integer is refused separately: "7" would otherwise get
                    // through as a region. Disabled is a real member but not one the option
                    // offers, so it gets the same message.
                    if (!Enum.TryParse<Waterworks.Services.Consent.DebugGeography>(region, ignoreCase: true, out var place)
                        || place == Waterworks.Services.Consent.DebugGeography.Disabled || int.TryParse(region, out _))
                    {
                        error = $"--consent-region wants Eea, NotEea, RegulatedUsState or Other, not \"{region}\".";
                        return false;
                    }
                    options = options with { ConsentRegion = place };
                    break;
                case "--remote-settings":
                    if (!TryText(args, ref i, out var remote, out error)) return false;
                    // Kept as typed; HostOptionChecks.RemoteSettingsAddress decides whether it is
                    // an address or a path, and reports one that cannot be used.
                    options = options with { RemoteSettings = remote };
                    break;
                case "--data-dir":
                    if (!TryText(args, ref i, out var dir, out error)) return false;
                    options = options with { DataDirectory = dir };
                    break;
                case "--tour":
                    if (!TryText(args, ref i, out var tour, out error)) return false;
                    // Folder, kind and fixed step are set together, so a later tour option
                    // replaces the first one whole: "--tour a --front-end-tour b" leaves folder b
                    // with the FrontEnd kind. HostOptionChecks uses the kind to name the right
                    // option when the folder is refused.
                    options = options with { TourFolder = tour, Tour = TourKind.FirstLevel, FixedStep = true };
                    break;
                case "--front-end-tour":
                    if (!TryText(args, ref i, out var frontEndTour, out error)) return false;
                    options = options with { TourFolder = frontEndTour, Tour = TourKind.FrontEnd, FixedStep = true };
                    break;
                case "--openings-tour":
                    if (!TryText(args, ref i, out var openingsTour, out error)) return false;
                    options = options with { TourFolder = openingsTour, Tour = TourKind.LevelOpenings, FixedStep = true };
                    break;
                case "--frame-log":
                    if (!TryText(args, ref i, out var frameLog, out error)) return false;
                    options = options with { FrameLogPath = frameLog };
                    break;
                case "--scene":
                    if (!TryText(args, ref i, out var scene, out error)) return false;
                    options = options with { Scene = scene };
                    break;
                case "--hold":
                    if (!TryText(args, ref i, out var keys, out error)) return false;
                    var held = new List<Waterworks.Engine.Input.Key>();
                    // Blanks around names and empty pieces are dropped, so "W, ,LeftShift" gives
                    // two keys. The list is built afresh, so a second --hold replaces the first
                    // instead of adding to it.
                    foreach (var name in keys.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        // Case does not matter, so "leftshift" works. None is a member of the enum
                        // and would parse, but there is no such key to hold, so it is refused like
                        // an unknown name.
                        if (!Enum.TryParse<Waterworks.Engine.Input.Key>(name, ignoreCase: true, out var key) || key == Waterworks.Engine.Input.Key.None)
                        {
                            error = $"--hold: \"{name}\" is not a key.";
                            return false;
                        }
                        held.Add(key);
                    }
                    options = options with { HeldKeys = held };
                    break;
                case "--tap":
                    if (!TryText(args, ref i, out var tap, out error)) return false;
                    // The parser is handed a copy, so a tap that fails to parse leaves the list in
                    // the record as it was.
                    var taps = new List<ScriptedTap>(options.Taps);
                    if (!ScriptedTap.TryParse(tap, taps, out error)) return false;
                    // The whole list is sorted again because one --tap can stand for several
                    // presses, which may interleave with those of another: frames 10, 12 and 14
                    // followed by a tap at 11 become 10, 11, 12, 14. OrderBy is stable, so taps in
                    // the same frame keep their command-line order.
                    options = options with { Taps = [.. taps.OrderBy(t => t.Frame)] };
                    break;
                case "--press":
                    if (!TryText(args, ref i, out var pressText, out error)) return false;
                    if (!ScriptedKey.TryParse(pressText, out var scripted, out error)) return false;
                    // Sorted on each addition to keep the list in frame order whatever order the
                    // options come in; keys for the same frame stay in the order given.
                    options = options with { Presses = [.. options.Presses.Append(scripted).OrderBy(p => p.Frame)] };
                    break;
                case "--screenshot":
                    if (!TryText(args, ref i, out var shot, out error)) return false;
                    // The default path does not pass through this test, so it must itself end in
                    // .png.
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot wants a .png path, not \"{shot}\".";
                        return false;
                    }
                    options = options with { ScreenshotPath = shot };
                    break;
                case "--smoke":
                    if (!TryPositive(args, ref i, out int frames, out error)) return false;
                    options = options with { SmokeFrames = frames };
                    break;
                case "--level":
                    if (!TryPositive(args, ref i, out int level, out error)) return false;
                    // Only the lower bound is known here. The upper one needs the gameplay scene,
                    // which HostOptionChecks has read only when a level was asked for.
                    options = options with { Level = level };
                    break;
                case "--width":
                    if (!TryPositive(args, ref i, out int width, out error)) return false;
                    options = options with { Width = width };
                    break;
                case "--height":
                    if (!TryPositive(args, ref i, out int height, out error)) return false;
                    options = options with { Height = height };
                    break;
                case "--memory-mb":
                    if (!TryPositive(args, ref i, out int memory, out error)) return false;
                    options = options with { MemoryMb = memory };
                    break;
                case "--ad-preview":
                    if (!TryText(args, ref i, out var preview, out error)) return false;
                    if (!Ads.AdPreview.TryParse(preview, out var kind))
                    {
                        // The names are listed from AdPreview.Names, so this message follows that
                        // list, while the formats in Usage are written out by hand.
                        error = $"--ad-preview: \"{preview}\" is none of {string.Join(", ", Ads.AdPreview.Names.Select(n => n.Name))}.";
                        return false;
                    }
                    options = options with { AdPreview = kind };
                    break;
                default:
                    // Also reached by a stray value: in "--demo 5" the flag takes no value, so "5"
                    // is read as an argument of its own.
                    error = $"Unknown argument \"{arg}\".";
                    return false;
            }
        }
        // Tested after the loop because --record-video may stand before --smoke on the command
        // line.
        if (options.RecordVideo is not null && options.SmokeFrames is not int last)
        {
            error = "--record-video needs --smoke <frames>: the recording ends with the run.";
            return false;
        }
        // SmokeFrames is known to be set by now. Starting on the last frame is allowed: with
        // --smoke 300, --record-from 300 passes and 301 is refused.
        if (options.RecordVideo is not null && options.RecordFrom > options.SmokeFrames)
        {
            error = $"--record-from {options.RecordFrom} lies after the run's last frame ({options.SmokeFrames}).";
            return false;
        }
        // True means only that the words could be read; HostOptionChecks.Check still has to pass
        // before the values are used.
        return true;
    }

    /// <summary>
    /// Expects i on the option's name. On success i stands on the value; on failure it has not
    /// moved, and the message names the option.
    /// </summary>
    private static bool TryText(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        string name = args[i];
        // The bounds test comes first so that args[i + 1] is not read past the end. A following
        // word that starts with "--" counts as a missing value, so "--scene --demo" reports
        // --scene instead of opening a scene named "--demo". A single dash passes, which lets
        // TryPositive answer "-5" with its own message. An empty word, as from an unset shell
        // variable in quotes, is refused too.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = "";
            error = $"{name} needs a value.";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// Builds on TryText, so a missing value and a malformed one get different messages. On a
    /// malformed number i has already moved on to the value, which does no harm as the callers
    /// return at once.
    /// </summary>
    private static bool TryPositive(IReadOnlyList<string> args, ref int i, out int value, out string? error)
    {
        // Taken before TryText moves i; afterwards args[i] would be the value, and the message
        // would name the wrong word.
        string name = args[i];
        value = 0;
        if (!TryText(args, ref i, out var text, out error)) return false;
        // NumberStyles.None allows digits alone, so "+5", "-5", " 5" and "1,000" fail, and the
        // invariant culture keeps the result the same on each machine. A number too large for an
        // int, such as 3000000000, fails to parse and gets the same message; 0 parses and is
        // caught by the second test.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value <= 0)
        {
            error = $"{name} wants a whole number above 0, not \"{text}\".";
            return false;
        }
        return true;
    }
}
