/*
 * Pins down how many frames a clip plays for and what Time reads along the way. Each test starts a
 * source from an AudioFixture, steps the runtime, and then lets FramesUntilSilent count the frames
 * that are left. Most use a 0.5 s clip at 60 frames a second, which is 30 frames, so the expected
 * counts are 30 less the frames already played. FramesUntilSilent itself moves the runtime on, so
 * a second count in the same test starts from where the first one ended.
 */
using Waterworks.Engine.Audio;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Audio;

public class AudioSourceTimingTests
{
    // The clock is the engine's, so these hold with no sound device: a clip plays for ceil(length / pitch / step) frames.
    [Theory]
    [InlineData(0.5, 1f / 60f, 1f, 30)]
    [InlineData(0.26, 1f / 60f, 1f, 16)]
    [InlineData(0.5, 1f / 30f, 1f, 15)]
    [InlineData(1.3, 1f / 60f, 1f, 78)]
    [InlineData(0.5, 1f / 60f, 2f, 15)]
    [InlineData(0.5, 1f / 60f, 0.5f, 60)]
    public void Play_ReportsPlaying_ForExactlyTheClipsLength(double seconds, float step, float pitch, int frames)
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(seconds));
        source.Pitch = pitch;

        source.Play();

        Assert.True(source.IsPlaying);
        // For the 0.26 s row, 0.26 × 60 is 15.6, so the clip is still playing after 15 frames and
        // ends in the 16th. At pitch 2 a 0.5 s clip is used up in 0.25 s, or 15 frames.
        Assert.Equal(frames, f.FramesUntilSilent(source, step));
        // A clip that has run out leaves Time at 0, not at its length; Finished is what tells this
        // end from a Stop.
        Assert.Equal(0f, source.Time);
        Assert.True(source.Voices[0].Finished);
    }

    [Fact]
    public void Play_KeepsRealTimePace_WhenTheTimeScaleIsZero()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        // Scaled time now stands still, so a source that followed it would never end and the count
        // would run to the fixture's limit.
        f.Runtime.Time.TimeScale = 0f;

        source.Play();

        Assert.Equal(30, f.FramesUntilSilent(source));
    }

    [Fact]
    public void Play_WhilePlaying_StartsTheClipOverFromItsStart()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        source.Play();
        // The serial changes with each start, so a restart can be told from a voice that merely
        // had its time set back.
        int serial = source.Voices[0].Serial;
        f.Runtime.Run(20);

        source.Play();

        Assert.Equal(0f, source.Time);
        Assert.NotEqual(serial, source.Voices[0].Serial);
        Assert.Equal(30, f.FramesUntilSilent(source));
    }

    [Fact]
    public void Play_FromAComponentsFrameStep_PlaysForTheSameFrames()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        var starter = new SceneObject("starter", f.Runtime.Scenes.ActiveScene).AddComponent<PlayInFrame>();
        starter.Source = source;

        // The component starts the clip within this step. That frame must not count towards the
        // clip, so Time is still 0 afterwards and all 30 frames remain.
        f.Runtime.Step(AudioFixture.Frame);

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(30, f.FramesUntilSilent(source));
    }

    [Fact]
    public void PauseThenResume_CarriesOnWhereItStood()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        source.Play();
        f.Runtime.Run(12);
        float at = source.Time;

        source.Pause();
        // Far longer than the clip, so any time leaking through the pause would show in Time or
        // end the clip.
        f.Runtime.Run(100);

        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(at, source.Time);

        source.Resume();

        Assert.True(source.IsPlaying);
        Assert.False(source.IsPaused);
        // 12 of the 30 frames were played before the pause.
        Assert.Equal(18, f.FramesUntilSilent(source));
    }

    [Fact]
    public void PlayAfterPause_StartsOver()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        source.Play();
        f.Runtime.Run(12);
        source.Pause();

        source.Play();

        // A Play after Pause is not a Resume: the full 30 frames run, not the 18 that were left.
        Assert.Equal(30, f.FramesUntilSilent(source));
    }

    [Fact]
    public void ListenerPause_HoldsEverySource_WhichStillCountsAsPlaying()
    {
        using var f = new AudioFixture();
        var a = f.Source(AudioFixture.Clip(0.5), "a");
        var b = f.Source(AudioFixture.Clip(1.0), "b");
        a.Play();
        b.Play();
        f.Runtime.Run(10);
        float aAt = a.Time, bAt = b.Time;

        f.Audio.Paused = true;
        f.Runtime.Run(200);

        Assert.True(a.IsPlaying && b.IsPlaying);
        // The listener's pause is kept apart from the source's own, so IsPaused stays false while
        // the time stands still.
        Assert.False(a.IsPaused);
        Assert.Equal((aAt, bAt), (a.Time, b.Time));

        f.Audio.Paused = false;

        Assert.Equal(20, f.FramesUntilSilent(a));
        // The order of these two counts matters. Clip b had 50 of its 60 frames left, and waiting
        // for a used up 20 of them.
        Assert.Equal(30, f.FramesUntilSilent(b));
    }

    [Fact]
    public void Play_WhileTheListenerIsPaused_WaitsAtTheStart_ThenPlaysItAll()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        f.Audio.Paused = true;

        source.Play();
        f.Runtime.Run(50);

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        f.Audio.Paused = false;
        // The 50 frames under the pause cost nothing; the clip still has its whole length to play.
        Assert.Equal(30, f.FramesUntilSilent(source));
    }

    [Fact]
    public void Loop_PlaysOnPastTheEnd_WrappingItsTime_UntilStopped()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        source.Loop = true;
        source.Play();

        f.Runtime.Run(75);

        Assert.True(source.IsPlaying);
        // 75 frames are 1.25 s: two full passes of 0.5 s and 0.25 s into the third.
        Assert.Equal(0.25f, source.Time, 3);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // Stopped, not ended: the host cuts its sound off rather than letting it ring out.
        Assert.False(source.Voices[0].Finished);
    }

    [Fact]
    public void Loop_SwitchedOffWhilePlaying_LetsTheClipEnd()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        source.Loop = true;
        source.Play();
        f.Runtime.Run(40);

        source.Loop = false;

        // After 40 frames the clip is 10 frames into its second pass, so it ends after the 20 that
        // remain of that pass.
        Assert.Equal(20, f.FramesUntilSilent(source));
    }

    /// <summary>
    /// Starts a source from inside a frame, as game code would. Source has to be set before the
    /// first step.
    /// </summary>
    private sealed class PlayInFrame : Component
    {
        public AudioSource? Source;

        protected internal override void OnFrame()
        {
            // Limited to one frame, because a Play on each frame would keep starting the clip over
            // and it would never end.
            if (Runtime.Time.FrameCount == 1) Source!.Play();
        }
    }
}
