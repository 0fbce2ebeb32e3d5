/*
 * Drives a VideoPlayer in a headless Runtime, stepping it by sixtieths of a second and comparing
 * the events it raises with an exact list. Player builds a scene object whose handlers append to
 * the shared events list, and ClipMaker writes clips whose grey level tells which frame is on
 * show. Clips run at 10 frames a second, so a picture lasts 6 steps. Decoding runs in lockstep
 * with the steps, except in the last test, which lets it run free and can check only the order of
 * frames.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Video;

namespace Waterworks.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly ClipMaker clips = new();
    private readonly Runtime runtime = new();
    private readonly List<string> events = [];

    public VideoPlayerTests() => runtime.Video.DecodeInLockstep = true;

    /// <summary>
    /// The runtime goes first, so the clips are not deleted under a player that is still running.
    /// </summary>
    public void Dispose()
    {
        runtime.Dispose();
        clips.Dispose();
    }

    /// <summary>
    /// The object stays off until the player has its clip, flags and target, so it goes live fully
    /// set up. Handlers are attached before the caller can start the clip, so no event is missed.
    /// </summary>
    private VideoPlayer Player(string path, bool looping = true, bool realTime = false)
    {
        var obj = new SceneObject("Video", runtime.Scenes.ActiveScene);
        obj.SetActive(false);
        var image = obj.AddComponent<RawImage>();
        var player = obj.AddComponent<VideoPlayer>();
        player.Url = path;
        player.IsLooping = looping;
        player.RealTime = realTime;
        player.TargetImage = image;
        obj.SetActive(true);
        player.Prepared += p => events.Add("prepared");
        player.FrameReady += (p, f) => events.Add("frame " + f);
        player.ErrorReceived += (p, m) => events.Add("error " + m);
        return player;
    }

    /// <summary>
    /// The frames are plain, so the first byte stands for the whole picture. Call it only while a
    /// frame is shown, as Pixels is null otherwise.
    /// </summary>
    private byte ShownGrey(VideoPlayer player) => player.Texture.Pixels![0];

    [Fact]
    public void Prepare_AnnouncesThePreparedClip_InALaterFrame_WithoutShowingIt()
    {
        var player = Player(clips.Write("a.avi", 4));

        player.Prepare();
        // Preparing takes effect in a step, not inside the call.
        Assert.False(player.IsPrepared);
        runtime.Step(Frame);

        Assert.Equal(["prepared"], events);
        Assert.True(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Equal(-1, player.Frame);
        Assert.Null(player.Texture.Pixels);
        Assert.Equal((4, 10.0), (player.FrameCount, player.FrameRate));
        Assert.Equal(player.Texture.Name, player.TargetImage!.Texture);
    }

    [Fact]
    public void Play_ShowsEachFrameAtTheClipsRate_AndComesRoundWhenLooping()
    {
        var player = Player(clips.Write("a.avi", 3));

        player.Play();
        runtime.Run(42, Frame);

        // 10 frames a second at 60 steps a second: a new frame every 6 steps, 0.7 s of play.
        Assert.Equal(["prepared", "frame 0", "frame 1", "frame 2", "frame 0", "frame 1", "frame 2", "frame 0"], events);
        Assert.True(player.IsPlaying);
        // Frames 1 and 2 are grey 40 and 80, so this shows that the picture itself, not just the
        // frame number, came round to 0.
        Assert.InRange(ShownGrey(player), ClipMaker.Grey(0), ClipMaker.Grey(0) + 6);
    }

    [Fact]
    public void AClipThatDoesNotLoop_HoldsItsLastFrame()
    {
        var player = Player(clips.Write("a.avi", 3), looping: false);

        player.Play();
        // Three frames last 18 steps; the other 42 would reveal a repeated or extra frame.
        runtime.Run(60, Frame);

        Assert.Equal(["prepared", "frame 0", "frame 1", "frame 2"], events);
        Assert.False(player.IsPlaying);
        Assert.Equal(2, player.Frame);
        Assert.InRange(ShownGrey(player), ClipMaker.Grey(2) - 6, ClipMaker.Grey(2) + 6);
    }

    /// <summary>
    /// 30 steps are half a second, which is 5 frames at 10 a second. With 8 frames in the clip,
    /// play from frame 0 reaches 5 without looping, so the difference can be read straight from
    /// Frame.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5)]
    public void AtATimeScaleOf0_OnlyARealTimePlayerGoesOn(bool realTime, int framesAfter)
    {
        var player = Player(clips.Write("a.avi", 8), realTime: realTime);
        player.Play();
        runtime.Run(2, Frame);
        long before = player.Frame;

        runtime.Time.TimeScale = 0f;
        runtime.Run(30, Frame);

        Assert.Equal(before + framesAfter, player.Frame);
    }

    [Fact]
    public void Stop_DropsTheClipAndItsPicture_AndPlayPreparesItAgain()
    {
        var player = Player(clips.Write("a.avi", 4));
        player.Play();
        runtime.Run(10, Frame);

        player.Stop();
        Assert.Equal((false, false, -1L), (player.IsPrepared, player.IsPlaying, player.Frame));
        Assert.Null(player.Texture.Pixels);
        runtime.Run(10, Frame);
        // Still the three events from before the stop: stopping raises none, and the ten steps
        // after it add none.
        Assert.Equal(3, events.Count);

        player.Play();
        runtime.Run(2, Frame);
        Assert.Equal(["prepared", "frame 0", "frame 1", "prepared", "frame 0"], events);
    }

    [Fact]
    public void SwitchingThePlayerOff_StopsIt()
    {
        var player = Player(clips.Write("a.avi", 4));
        player.Play();
        runtime.Run(3, Frame);

        player.Owner.SetActive(false);

        Assert.False(player.IsPrepared);
        Assert.Null(player.Texture.Pixels);
    }

    [Fact]
    public void AMissingClip_IsReportedWithItsPath_AndNothingPlays()
    {
        string path = Path.Combine(clips.Folder, "nowhere.avi");
        var player = Player(path);

        player.Play();
        runtime.Run(3, Frame);

        // One event over three steps means the failure is reported once, not again in each step.
        var error = Assert.Single(events);
        Assert.StartsWith("error " + path + ": the video cannot be opened", error, StringComparison.Ordinal);
        Assert.False(player.IsPlaying || player.IsPrepared || player.IsPreparing);
    }

    [Fact]
    public void AFrameThatDoesNotDecode_StopsThePlay_AfterTheFramesBeforeIt()
    {
        string path = clips.Write("a.avi", 5, 10, broken: 3);
        var player = Player(path);

        player.Play();
        runtime.Run(60, Frame);

        // The first three events and the last are checked, so the test holds whether or not frame
        // 2 comes out in between. The clip loops, so an error in last place also shows that play
        // did not start over.
        Assert.Equal(["prepared", "frame 0", "frame 1"], events.Take(3));
        Assert.StartsWith($"error {path}: frame 3: the picture does not decode", events[^1], StringComparison.Ordinal);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Texture.Pixels);
    }

    [Fact]
    public void AnErrorNobodyHears_GoesToTheLog()
    {
        // Built by hand because Player would attach an error handler, and this test needs none. No
        // step is run: the empty Url is reported within Prepare.
        var obj = new SceneObject("Video", runtime.Scenes.ActiveScene);
        var player = obj.AddComponent<VideoPlayer>();
        player.Url = "";

        player.Prepare();

        Assert.Contains(runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Video: The video player has no clip to play.");
    }

    [Fact]
    public void RunningFree_TheDecodeFollowsTheFrames_InOrder()
    {
        runtime.Video.DecodeInLockstep = false;
        var player = Player(clips.Write("a.avi", 6), looping: false);

        player.Play();
        // Real time bounds the wait, so a stalled decode fails the last check instead of hanging.
        // The short sleep gives the decode time to work between steps.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (player.Frame < 5 && DateTime.UtcNow < deadline)
        {
            runtime.Step(Frame);
            Thread.Sleep(2);
        }

        // A decode that falls behind the clock skips to the newest frame; none comes out of order.
        Assert.Equal(["prepared", "frame 0"], events.Take(2));
        // After "prepared" only frame events may follow, as anything else fails to parse. Sorted
        // and distinct together mean strictly rising: 0, 2, 5 passes, but 0, 2, 2 does not.
        var frames = events.Skip(1).Select(e => int.Parse(e["frame ".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(frames.Order(), frames);
        Assert.Equal(frames.Distinct(), frames);
        Assert.Equal(5, frames[^1]);
    }
}
