/*
 * Covers HostOptions.TryParse, which reads the argument list into one options object or returns
 * false with a message, and the WindowSize derived from those options. Parsing judges only the
 * form of the arguments and how they fit together; whether a scene, level or path exists is left
 * to HostOptionChecks. Single values are compared as a whole object, while held keys, taps and
 * presses are lists and are compared item by item in tests of their own.
 */
using Waterworks.Desktop.Host;

namespace Waterworks.Desktop.Tests.Host;

public class HostOptionsTests
{
    /// <summary>
    /// Each row pairs the arguments with the full expected object, so an option that also changed
    /// another property would fail. The rows show that a repeated single-value option keeps its
    /// last value (--smoke 1, then 5, gives 5), that a path may hold spaces, that the .png ending
    /// is matched in any case, and that --help is read like the others and doesn't stop the
    /// parsing.
    /// </summary>
    public static TheoryData<string[], HostOptions> ValidCommandLines => new()
    {
        { [], new HostOptions() },
        { ["--demo"], new HostOptions { Demo = true } },
        {
            ["--demo", "--smoke", "90", "--fixed-step", "--screenshot", "/tmp/a b/shot.png", "--data-dir", "/tmp/data"],
            new HostOptions { Demo = true, SmokeFrames = 90, FixedStep = true, ScreenshotPath = "/tmp/a b/shot.png", DataDirectory = "/tmp/data" }
        },
        { ["--width", "800", "--height", "600"], new HostOptions { Width = 800, Height = 600 } },
        { ["--show-fps", "--help"], new HostOptions { ShowFps = true, ShowHelp = true } },
        { ["--smoke", "1", "--smoke", "5"], new HostOptions { SmokeFrames = 5 } },
        { ["--screenshot", "SHOT.PNG"], new HostOptions { ScreenshotPath = "SHOT.PNG" } },
        { ["--scene", "CharacterShowcase", "--smoke", "10"], new HostOptions { Scene = "CharacterShowcase", SmokeFrames = 10 } },
        { ["--level", "4", "--smoke", "600"], new HostOptions { Level = 4, SmokeFrames = 600 } },
        { ["--level", "1", "--start-ads", "--fill-ads"], new HostOptions { Level = 1, StartAds = true, FillAds = true } },
        { ["--remote-settings", "http://127.0.0.1:9/x.json"], new HostOptions { RemoteSettings = "http://127.0.0.1:9/x.json" } },
        { ["--consent-region", "eea"], new HostOptions { ConsentRegion = Waterworks.Services.Consent.DebugGeography.Eea } },
        { ["--consent-region", "RegulatedUsState"], new HostOptions { ConsentRegion = Waterworks.Services.Consent.DebugGeography.RegulatedUsState } },
        { ["--memory-mb", "1024", "--ad-preview", "network-app-open"], new HostOptions { MemoryMb = 1024, AdPreview = Waterworks.Desktop.Ads.AdPreviewKind.NetworkAppOpen } },
        { ["--smoke", "300", "--record-video", "assets/video/x.avi", "--record-from", "61"], new HostOptions { SmokeFrames = 300, RecordVideo = "assets/video/x.avi", RecordFrom = 61 } },
    };

    /// <summary>
    /// Width and height are raised separately to at least 960 and 540: 2000x400 opens as 2000x540,
    /// and 900x1200 as 960x1200. The proportions asked for are not kept. With Demo set, 640x360
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData(false, 1280, 720, 1280, 720)]
    [InlineData(false, 800, 450, 960, 540)]
    [InlineData(false, 2000, 400, 2000, 540)]
    [InlineData(false, 900, 1200, 960, 1200)]
    [InlineData(true, 640, 360, 640, 360)]
    public void WindowSize_NeverGoesBelowTheSmallestTheGameIsLaidOutFor_ButTheDemoOpensAtAnySize(
        bool demo, int width, int height, int openedWidth, int openedHeight)
    {
        var options = new HostOptions { Demo = demo, Width = width, Height = height };

        Assert.Equal((openedWidth, openedHeight), options.WindowSize);
    }

    /// <summary>
    /// The list is split at commas and the space after one is ignored. The keys keep the order in
    /// which they were given.
    /// </summary>
    [Fact]
    public void TryParse_ReadsTheKeysToHold_InAnyCase()
    {
        Assert.True(HostOptions.TryParse(["--hold", "w, leftshift"], out var options, out var error), error);
        Assert.Equal([Waterworks.Engine.Input.Key.W, Waterworks.Engine.Input.Key.LeftShift], options.HeldKeys);
    }

    /// <summary>
    /// A repeated --tap adds to the list, unlike a repeated --smoke. 100,200@50*3 becomes taps in
    /// frames 50, 52 and 54, which leaves a frame between two taps, and the tap given later for
    /// frame 40 is sorted to the front.
    /// </summary>
    [Fact]
    public void TryParse_ReadsScriptedTaps_InFrameOrder_WithRepeatsTwoFramesApart()
    {
        Assert.True(HostOptions.TryParse(["--tap", "100,200@50*3", "--tap", "1.5,2@40"], out var options, out var error), error);
        Assert.Equal([new ScriptedTap(new(1.5f, 2f), 40), new ScriptedTap(new(100f, 200f), 50),
                      new ScriptedTap(new(100f, 200f), 52), new ScriptedTap(new(100f, 200f), 54)], options.Taps);
    }

    /// <summary>
    /// The presses are given as 200 then 90 and come out as 90 then 200, so code that reads the
    /// list may count on rising frames.
    /// </summary>
    [Fact]
    public void TryParse_ReadsScriptedKeyPresses_InFrameOrder_InAnyCase()
    {
        Assert.True(HostOptions.TryParse(["--press", "escape@200", "--press", "E@90"], out var options, out var error), error);
        Assert.Equal([new ScriptedKey(Waterworks.Engine.Input.Key.E, 90), new ScriptedKey(Waterworks.Engine.Input.Key.Escape, 200)], options.Presses);
    }

    [Theory]
    [MemberData(nameof(ValidCommandLines))]
    public void TryParse_ReadsEveryOption(string[] args, HostOptions expected)
    {
        Assert.True(HostOptions.TryParse(args, out var options, out var error), error);
        // Relies on HostOptions comparing by value, as the expected object is a separate instance.
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// Some rows guard less obvious rules. An argument starting with two dashes is never taken as a
    /// value, so --data-dir --demo lacks one, while -3 is read as a value and refused for its
    /// range. 99999999999 doesn't fit an int and gets the same message as zero. Numbers are refused
    /// as names of keys and regions, and so are the names None and Disabled. --record-video depends
    /// on --smoke, and --record-from may not exceed it: 11 of 10 fails.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--smoke" }, "--smoke needs a value")]
    [InlineData(new[] { "--smoke", "0" }, "--smoke wants a whole number above 0")]
    [InlineData(new[] { "--smoke", "-3" }, "--smoke wants a whole number above 0")]
    [InlineData(new[] { "--smoke", "ten" }, "\"ten\"")]
    [InlineData(new[] { "--width", "1.5" }, "--width wants a whole number above 0")]
    [InlineData(new[] { "--height", "99999999999" }, "--height wants a whole number above 0")]
    [InlineData(new[] { "--data-dir", "--demo" }, "--data-dir needs a value")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "--screenshot wants a .png path")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--level", "0" }, "--level wants a whole number above 0")]
    [InlineData(new[] { "--hold", "W,Jump" }, "\"Jump\" is not a key")]
    [InlineData(new[] { "--hold", "None" }, "\"None\" is not a key")]
    [InlineData(new[] { "--consent-region", "Mars" }, "--consent-region wants Eea, NotEea, RegulatedUsState or Other, not \"Mars\"")]
    [InlineData(new[] { "--consent-region", "Disabled" }, "not \"Disabled\"")]
    [InlineData(new[] { "--consent-region", "1" }, "not \"1\"")]
    [InlineData(new[] { "--tap", "640,360" }, "--tap wants x,y@frame")]
    [InlineData(new[] { "--tap", "640@3" }, "--tap wants x,y@frame")]
    [InlineData(new[] { "--tap", "640,360@0" }, "--tap wants x,y@frame")]
    [InlineData(new[] { "--tap", "640,360@5*0" }, "--tap wants x,y@frame")]
    [InlineData(new[] { "--press", "Escape" }, "--press wants key@frame")]
    [InlineData(new[] { "--press", "@20" }, "--press wants key@frame")]
    [InlineData(new[] { "--press", "Escape@0" }, "--press wants key@frame")]
    [InlineData(new[] { "--press", "Escape@x" }, "--press wants key@frame")]
    [InlineData(new[] { "--press", "Back@20" }, "--press: \"Back\" is not a key")]
    [InlineData(new[] { "--press", "7@20" }, "--press: \"7\" is not a key")]
    [InlineData(new[] { "--demo", "--fullscreen" }, "Unknown argument \"--fullscreen\"")]
    [InlineData(new[] { "demo" }, "Unknown argument \"demo\"")]
    [InlineData(new[] { "--record-video", "clip.mp4", "--smoke", "10" }, "--record-video wants an .avi path")]
    [InlineData(new[] { "--record-video", "clip.avi" }, "--record-video needs --smoke <frames>")]
    [InlineData(new[] { "--record-video", "clip.avi", "--smoke", "10", "--record-from", "11" }, "--record-from 11 lies after the run's last frame (10)")]
    [InlineData(new[] { "--record-from", "0" }, "--record-from wants a whole number above 0")]
    [InlineData(new[] { "--memory-mb", "0" }, "--memory-mb wants a whole number above 0")]
    [InlineData(new[] { "--ad-preview", "popup" }, "--ad-preview: \"popup\" is none of interstitial, rewarded, app-open")]
    public void TryParse_RejectsAMistake_NamingTheArgument(string[] args, string expectedMessagePart)
    {
        // The options are discarded, as only the message counts after a failure.
        Assert.False(HostOptions.TryParse(args, out _, out var error));
        // Only a part of the message is compared, so its remaining words may change as long as the
        // argument or the bad value is still named.
        Assert.Contains(expectedMessagePart, error, StringComparison.Ordinal);
    }
}
