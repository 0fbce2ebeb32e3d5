/*
 * Covers what an AudioSource does when it is played, paused, switched off or given another clip,
 * apart from exact timing. Each test builds an AudioFixture, takes a source from it and moves time
 * on by stepping the runtime at 60 frames a second. The source's Voices hold the main clip at
 * index 0 and clips started with PlayOnce after it, so the tests look at single voices where
 * IsPlaying, which covers them all, would say too little.
 */
using Waterworks.Engine.Audio;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Engine.Tests.Audio;

public class AudioSourceStateTests
{
    [Fact]
    public void Play_WithoutAClip_DoesNothing()
    {
        using var f = new AudioFixture();
        var source = f.Source(null);

        source.Play();

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ChangingTheClip_StopsTheOneThatPlays()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        source.Play();
        f.Runtime.Run(5);

        source.Clip = AudioFixture.Clip(0.5, name: "other");

        Assert.False(source.IsPlaying);
        source.Play();
        // Playing again must give the main voice the new clip; a voice still holding the old one
        // would pass the IsPlaying checks alone.
        Assert.Same(source.Clip, source.Voices[0].Clip);
    }

    [Fact]
    public void SwitchingTheObjectOff_StopsTheSource_AndTakesItOffTheListenersList()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        source.Play();
        Assert.Contains(source, f.Audio.Sources);

        source.Owner.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, f.Audio.Sources);
    }

    [Fact]
    public void Play_OnASourceSwitchedOff_DoesNothing_AndWarnsOnce()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        // Switched off before the first call, so all three attempts below are refused, yet the log
        // may hold just one warning for them.
        source.Enabled = false;

        source.Play();
        source.Play();
        source.PlayOnce(AudioFixture.Clip(0.2));

        Assert.False(source.IsPlaying);
        Assert.Equal(1, f.Runtime.Log.Count(LogLevel.Warning, "source.AudioSource: a source that is switched off cannot play."));
    }

    [Fact]
    public void PlayOnEnable_PlaysEachTimeTheSourceIsSwitchedOn()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        Assert.False(source.IsPlaying);
        source.Enabled = false;
        // Set while the source is off, so that switching it on below is what starts the clip.
        source.PlayOnEnable = true;

        source.Enabled = true;

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayOnce_SoundsOverTheMainClip_WithoutChangingIt()
    {
        using var f = new AudioFixture();
        var main = AudioFixture.Clip(0.5, name: "main");
        var drop = AudioFixture.Clip(1.0, name: "drop");
        var source = f.Source(main);
        source.Play();
        f.Runtime.Run(10);

        source.PlayOnce(drop, 0.5f);

        Assert.Same(main, source.Clip);
        Assert.Equal(0.5f, source.Voices[1].VolumeScale);
        // The main clip ends on time; the source still plays while the dropped clip sounds.
        f.Runtime.Run(20);
        // The main clip lasts 0.5 s, or 30 frames, and 10 + 20 have now run.
        Assert.Equal(AudioVoiceState.Stopped, source.Voices[0].State);
        Assert.True(source.IsPlaying);
        // The dropped clip lasts 60 frames and began at frame 10; 20 of them have passed, which
        // leaves 40.
        Assert.Equal(40, f.FramesUntilSilent(source));
    }

    [Fact]
    public void PlayOnce_WithEveryVoiceBusy_CutsOffTheOldest()
    {
        using var f = new AudioFixture();
        var source = f.Source(null);
        // One clip more than there are voices for PlayOnce, and each lasts 120 frames, so none
        // ends by itself while the loop fills the voices.
        var clips = Enumerable.Range(0, AudioSource.OnceVoiceCount + 1).Select(i => AudioFixture.Clip(2.0, name: $"c{i}")).ToArray();
        for (int i = 0; i < AudioSource.OnceVoiceCount; i++)
        {
            source.PlayOnce(clips[i]);
            // A frame between starts gives the clips different ages, so there is one clear oldest.
            f.Runtime.Step(AudioFixture.Frame);
        }

        source.PlayOnce(clips[^1]);

        var playing = new List<string>();
        foreach (var voice in source.Voices)
        {
            if (voice.State == AudioVoiceState.Playing) playing.Add(voice.Clip!.Name);
        }
        // The list follows the order of the voices, not of the starts: c4 stands first because it
        // took over the voice of c0, the oldest. The main voice adds nothing, as the source has no
        // clip of its own.
        Assert.Equal(["c4", "c1", "c2", "c3"], playing);
    }

    [Fact]
    public void PauseAndStop_ReachTheClipsPlayedOnce()
    {
        using var f = new AudioFixture();
        var source = f.Source(AudioFixture.Clip(0.5));
        source.Play();
        source.PlayOnce(AudioFixture.Clip(0.5));

        source.Pause();
        Assert.True(source.IsPaused);
        Assert.Equal(AudioVoiceState.Paused, source.Voices[1].State);

        source.Resume();
        source.Stop();
        Assert.All(source.Voices.ToArray(), v => Assert.Equal(AudioVoiceState.Stopped, v.State));
    }

    /// <summary>
    /// The NaN row needs care in the setters: Math.Clamp alone would hand NaN back, while 0 is
    /// expected here.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_StayBetweenZeroAndOne(float set, float expected)
    {
        using var f = new AudioFixture();
        var source = f.Source(null);

        source.Volume = set;
        f.Audio.Volume = set;

        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, f.Audio.Volume);
    }

    [Fact]
    public void SteadyFramesWithSourcesPlaying_AllocateNothing()
    {
        using var f = new AudioFixture();
        for (int i = 0; i < 20; i++)
        {
            var source = f.Source(AudioFixture.Clip(0.3 + i * 0.05), $"s{i}");
            // Half the sources loop and half run out, so the measured frames include wrapping and
            // ending as well as plain playing. The longest clip that does not loop lasts 1.25 s,
            // or 75 frames, well inside the 300 measured.
            source.Loop = i % 2 == 0;
            source.Play();
            source.PlayOnce(AudioFixture.Clip(0.2));
        }
        // Lets first-time allocations happen before the count starts. Ten frames are fewer than
        // the 12 that the shortest clip lasts, so all endings still fall inside the measured part.
        f.Runtime.Run(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Advances the audio directly and not through Runtime.Step, so that allocations elsewhere
        // in a frame do not count. The counter covers this thread only.
        for (int i = 0; i < 300; i++) f.Audio.Advance(AudioFixture.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
