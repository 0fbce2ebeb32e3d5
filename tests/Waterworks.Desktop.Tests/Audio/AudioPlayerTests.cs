/*
 * Runs a real engine Runtime beside an AudioPlayer that drives a RecordingSoundDevice, then checks
 * what the device was told. Frames steps the runtime first and updates the player second, so a
 * change a test makes to a source reaches the device on the next frame. VoiceOf turns a source and
 * one of its voice numbers into the device's own record, which tests keep to see later changes.
 * Tests that need a device silent or still opening from the start build their own runtime, device
 * and player instead of the shared ones.
 */
using Waterworks.Desktop.Audio;
using Waterworks.Engine;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using State = Waterworks.Desktop.Tests.Audio.RecordingSoundDevice.State;

namespace Waterworks.Desktop.Tests.Audio;

/// <summary>The player following the engine's sources onto a device that records what it is told.</summary>
public sealed class AudioPlayerTests : IDisposable
{
    /// <summary>
    /// At 60 frames a second the shared half-second clip lasts 30 frames; the frame counts in the
    /// tests are chosen against that.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly RecordingSoundDevice device = new();
    private readonly AudioPlayer player;
    /// <summary>
    /// One instance shared by the sources that name no clip of their own, so those sources hold the
    /// very same clip. Its name is what WillNotLoad is matched against.
    /// </summary>
    private readonly AudioClip clip = Clip(0.5, "half");

    /// <summary>
    /// Built here because a field initializer may not read the other instance fields.
    /// </summary>
    public AudioPlayerTests() => player = new AudioPlayer(runtime, runtime.Log, device);

    public void Dispose()
    {
        // The player goes first, as it was built over the runtime and its log.
        player.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// Silent samples are enough, as the recorder never plays them. The cast cuts off fractions:
    /// 0.05 s gives 1102 samples, not 1102.5.
    /// </summary>
    private static AudioClip Clip(double seconds, string name) => AudioClip.FromSamples(name, new short[(int)(seconds * 22050)], 22050);

    private AudioSource Source(AudioClip? sourceClip = null, string name = "source")
    {
        var source = new SceneObject(name, runtime.Scenes.ActiveScene).AddComponent<AudioSource>();
        source.Clip = sourceClip ?? clip;
        return source;
    }

    /// <summary>
    /// The step must come before the update: the player then sees the sources as this frame left
    /// them.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            runtime.Step(Frame);
            player.Update();
        }
    }

    private RecordingSoundDevice.Voice VoiceOf(AudioSource source, int voice = 0)
    {
        // A negative index means no device voice follows the source; asserting first gives a
        // readable failure instead of an index error. So this can't be used once a voice has been
        // let go.
        int index = player.DeviceVoiceOf(source, voice);
        Assert.True(index >= 0, "no device voice follows it");
        return device.Voices[index];
    }

    [Fact]
    public void APlayedClip_PlaysOnTheDevice_OnceUntilPlayedAgain()
    {
        var source = Source();

        source.Play();
        Frames(3);

        var voice = VoiceOf(source);
        Assert.Same(clip, device.Sounds[voice.Sound]);
        Assert.Equal((State.Playing, 1), (voice.State, voice.Plays));

        source.Play();
        Frames(1);

        // The second play landed in the same record, so the voice was started over rather than a
        // new one opened.
        Assert.Equal(2, voice.Plays);
    }

    [Fact]
    public void AStoppedSource_StopsItsDeviceVoice_AndLetsItGo()
    {
        var source = Source();
        source.Play();
        Frames(1);
        // Taken before the stop, because afterwards the source has no device voice to look up.
        var voice = VoiceOf(source);

        source.Stop();
        Frames(1);

        Assert.Equal(State.Stopped, voice.State);
        Assert.Equal(-1, player.DeviceVoiceOf(source, 0));
        Assert.Equal(0, player.Following);
    }

    [Fact]
    public void AClipThatEnded_RingsOutOnTheDevice_UntilItsSoundRunsOut()
    {
        var source = Source(Clip(0.05, "blip"));
        source.Play();
        Frames(1);
        int index = player.DeviceVoiceOf(source, 0);

        // Six frames in all make 0.1 s, past the clip's 0.05 s, so the engine's clock has ended
        // it. The recorder's voice plays on until RunOut, and the player must neither stop it nor
        // forget it yet.
        Frames(5);

        Assert.False(source.IsPlaying);
        Assert.Equal((State.Playing, 0), (device.Voices[index].State, device.Voices[index].Stops));
        Assert.Equal(1, player.Following);

        device.RunOut(index);
        Frames(1);

        Assert.Equal(0, player.Following);
    }

    [Fact]
    public void TheListenersPause_HoldsTheDeviceVoice_UntilItIsLifted()
    {
        var source = Source();
        source.Play();
        Frames(1);
        var voice = VoiceOf(source);

        runtime.Audio.Paused = true;
        Frames(3);
        Assert.Equal(State.Paused, voice.State);

        runtime.Audio.Paused = false;
        Frames(1);
        // Plays still at 1 shows the voice was resumed; a fresh play would have begun the clip
        // again and counted 2.
        Assert.Equal((State.Playing, 1), (voice.State, voice.Plays));
    }

    [Fact]
    public void ASourcesOwnPause_HoldsItsDeviceVoice_AndResumeLetsItGoOn()
    {
        var source = Source();
        source.Play();
        Frames(1);
        var voice = VoiceOf(source);

        source.Pause();
        Frames(1);
        Assert.Equal(State.Paused, voice.State);

        source.Resume();
        Frames(1);
        Assert.Equal((State.Playing, 1), (voice.State, voice.Plays));
    }

    [Fact]
    public void AClipPlayedWhileTheListenerIsPaused_StartsHeld()
    {
        runtime.Audio.Paused = true;
        var source = Source();

        source.Play();
        Frames(1);

        // The one play shows the sound was started and then held: the recorder's Pause acts only
        // on a voice that is already playing.
        Assert.Equal((State.Paused, 1), (VoiceOf(source).State, VoiceOf(source).Plays));
    }

    [Fact]
    public void ALoopingClip_StartsOverOnTheDevice_WhenItsSoundRunsOut()
    {
        var source = Source();
        source.Loop = true;
        source.Play();
        Frames(1);
        int index = player.DeviceVoiceOf(source, 0);

        // The recorder knows nothing of loops, so a voice that ran out stays stopped until the
        // player plays it again, which makes the second play.
        device.RunOut(index);
        Frames(1);

        Assert.Equal((State.Playing, 2), (device.Voices[index].State, device.Voices[index].Plays));
    }

    [Fact]
    public void ASourceSwitchedOff_IsSilenced()
    {
        var source = Source();
        source.Play();
        Frames(1);
        var voice = VoiceOf(source);

        // Only the owning object is switched off; Stop isn't called on the source, yet its device
        // voice must get exactly one stop.
        source.Owner.SetActive(false);
        Frames(1);

        Assert.Equal((State.Stopped, 1), (voice.State, voice.Stops));
        Assert.Equal(0, player.Following);
    }

    [Fact]
    public void TwoSourcesOfOneClip_LoadItOnce_AndPlayInTwoVoices()
    {
        var a = Source(name: "a");
        var b = Source(name: "b");

        a.Play();
        b.Play();
        Frames(1);

        Assert.Single(device.Sounds);
        Assert.NotSame(VoiceOf(a), VoiceOf(b));
        Assert.Equal(State.Playing, VoiceOf(b).State);
    }

    [Fact]
    public void AClipIsLoaded_AsSoonAsALiveSourceHoldsIt()
    {
        // Never played: holding the clip is enough to have it loaded, while a voice is opened only
        // for a sound.
        Source();

        Frames(1);

        Assert.Equal([clip], device.Sounds);
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void ADeviceVoiceLetGo_IsTakenUpAgain_ByTheNextPlayOfItsClip()
    {
        var source = Source();
        source.Play();
        Frames(1);
        source.Stop();
        Frames(1);

        Source(name: "other").Play();
        Frames(1);

        // Both sources use the shared clip, so the second takes over the voice the first let go.
        // The two plays are one from each source.
        Assert.Single(device.Voices);
        Assert.Equal((State.Playing, 2), (device.Voices[0].State, device.Voices[0].Plays));
    }

    [Fact]
    public void AClipPlayedOnce_PlaysInItsOwnVoice_AtItsShareOfTheVolume()
    {
        var source = Source();
        source.Volume = 0.8f;
        source.Play();
        // Play's clip sits in voice 0 and this one in voice 1, at the source's volume times its
        // own share: 0.8 × 0.5 = 0.4.
        source.PlayOnce(Clip(0.2, "drop"), 0.5f);
        Frames(1);

        Assert.Equal(0.8f, VoiceOf(source, 0).Volume);
        Assert.Equal(0.4f, VoiceOf(source, 1).Volume);
        Assert.Equal("drop", device.Sounds[VoiceOf(source, 1).Sound].Name);
    }

    [Fact]
    public void VolumeAndPitch_ArePassedOn_OnlyWhenTheyChange()
    {
        var source = Source();
        source.Loop = true;
        source.Play();
        Frames(5);
        var voice = VoiceOf(source);
        // Five frames with an unchanged volume made a single call.
        Assert.Equal(1, voice.VolumeSets);

        source.Volume = 0.3f;
        source.Pitch = 1.5f;
        runtime.Audio.Volume = 0.6f;
        Frames(5);

        // The five later frames add one volume call, making 2. The voice gets 0.3 and not 0.3 ×
        // 0.6, because the listener's volume goes to the device as its master volume.
        Assert.Equal((0.3f, 1.5f, 2), (voice.Volume, voice.Pitch, voice.VolumeSets));
        Assert.Equal(0.6f, device.MasterVolume);
    }

    [Fact]
    public void AClipThatWillNotLoad_IsReportedOnce_AndItsSourceStillKeepsTime()
    {
        device.WillNotLoad.Add("half");
        var source = Source();

        source.Play();
        Frames(3);
        source.Play();
        Frames(3);

        // The second play is 3 frames old, 0.05 s into half a second, so the source's clock runs
        // although no device voice follows it.
        Assert.True(source.IsPlaying);
        Assert.Equal(-1, player.DeviceVoiceOf(source, 0));
        Assert.Single(runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "The clip half could not be loaded.");
    }

    [Fact]
    public void WithoutASoundDevice_ItWarnsOnce_AndDoesNothing()
    {
        using var silentRuntime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        // Not ready before the player is built, unlike a device that is lost later on a wake.
        var silent = new RecordingSoundDevice { IsReady = false };
        using var silentPlayer = new AudioPlayer(silentRuntime, silentRuntime.Log, silent);
        var source = new SceneObject("s", silentRuntime.Scenes.ActiveScene).AddComponent<AudioSource>();
        source.Clip = clip;

        source.Play();
        for (int i = 0; i < 5; i++)
        {
            silentRuntime.Step(Frame);
            silentPlayer.Update();
        }

        Assert.Empty(silent.Sounds);
        Assert.True(source.IsPlaying);
        Assert.Single(silentRuntime.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    // Quiet long enough for the device to rest: the player's whole wait and a frame.
    private void RestTheDevice()
    {
        Frames(AudioPlayer.RestAfterFrames + 1);
        Assert.True(device.IsResting, "the device did not rest with nothing sounding");
    }

    [Fact]
    public void TheDevice_RestsOnlyOnceNothingHasSoundedForAWhile_AndIsThenAskedNothing()
    {
        var looping = Source(name: "loop");
        looping.Loop = true;
        looping.Play();
        // Twice the waiting time, but a looping voice sounds throughout, so the count of quiet
        // frames can't build up.
        Frames(AudioPlayer.RestAfterFrames * 2);
        Assert.Equal(0, device.Rests);

        looping.Stop();
        var shot = Source();
        shot.Play();
        Frames(40);
        // The clip's half second is over, but the device still sounds its tail: not quiet yet.
        Assert.Equal(0, device.Rests);
        device.RunOut(player.DeviceVoiceOf(shot, 0));
        // Brackets the wait from both sides: one frame short of it there is no rest, and two
        // frames later there is exactly one.
        Frames(AudioPlayer.RestAfterFrames - 1);
        Assert.Equal(0, device.Rests);
        Frames(2);
        Assert.Equal(1, device.Rests);

        // Ten seconds of quiet must bring neither another rest nor any call to the resting device.
        Frames(600);

        Assert.Equal(1, device.Rests);
        Assert.Equal(0, device.CallsWhileResting);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASoundOrANewClipWhileTheDeviceRests_WakesIt_AndTheFrameGoesOnAsEver(bool play)
    {
        // Set before the rest on purpose. The recorder's Wake puts the master volume back to 1, so
        // finding 0.6 afterwards proves the player sent it again.
        runtime.Audio.Volume = 0.6f;
        RestTheDevice();
        // A clip the device hasn't loaded yet needs a load, so the device must wake even in the
        // case where nothing is played.
        var source = Source(Clip(0.3, "late"));

        if (play) source.Play();
        Frames(1);

        Assert.Equal(1, device.Wakes);
        Assert.Equal(0, device.CallsWhileResting);
        Assert.Contains(device.Sounds, c => c.Name == "late");
        Assert.Equal(0.6f, device.MasterVolume);
        if (play) Assert.Equal((State.Playing, 1), (VoiceOf(source).State, VoiceOf(source).Plays));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADeviceWakingInTheBackground_IsAskedNothingUntilItIsOpen_ThenTheSoundStarts(bool opens)
    {
        runtime.Audio.Volume = 0.6f;
        RestTheDevice();
        device.OpensSlowly = true;
        var source = Source(Clip(0.3, "late"));

        source.Play();
        Frames(4);
        // Wake was called once, and over four frames no load, voice or volume call followed while
        // the device was opening.
        Assert.Equal((1, 0, 0), (device.Wakes, device.CallsWhileWaking, device.Voices.Count));

        // With false the recorder stops being ready, as if the background opening had failed; the
        // sound is then given up with a warning, but the source keeps its time.
        device.FinishOpening(opens);
        Frames(1);

        Assert.Equal(0, device.CallsWhileWaking);
        Assert.True(source.IsPlaying);
        var warnings = runtime.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        if (opens)
        {
            Assert.Empty(warnings);
            Assert.Equal(0.6f, device.MasterVolume);
            Assert.Equal((State.Playing, 1), (VoiceOf(source).State, VoiceOf(source).Plays));
            return;
        }
        Assert.Empty(device.Voices);
        Assert.Single(warnings, w => w.StartsWith("The sound device could not be opened again", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, LogLevel.Information, "Audio device open.")]
    [InlineData(false, LogLevel.Warning, "No sound device could be opened: the game runs silent (its sounds still keep their time).")]
    public void ADeviceStillOpeningAtTheStart_IsSaidOnceItAnswers_AndItsSoundsWaitForIt(bool opens, LogLevel level, string said)
    {
        using var quiet = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        // Opening from the very start, with no rest before it, so the player can't yet tell
        // whether there is a device.
        var opening = new RecordingSoundDevice { IsWaking = true };
        using var late = new AudioPlayer(quiet, quiet.Log, opening);
        var source = new SceneObject("early", quiet.Scenes.ActiveScene).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        for (int i = 0; i < 3; i++)
        {
            quiet.Step(Frame);
            late.Update();
        }
        // Nothing may be logged before the answer is known, and the clip's load has to wait too.
        Assert.Equal((0, 0), (quiet.Log.Lines.Count, opening.CallsWhileWaking));

        opening.FinishOpening(opens);
        quiet.Step(Frame);
        late.Update();

        Assert.Equal([(level, said)], quiet.Log.Lines.Select(l => (l.Level, l.Text)));
        Assert.Equal(opens ? 1 : 0, opening.Sounds.Count);
    }

    [Fact]
    public void ADeviceThatWillNotWake_LeavesTheGameSilent_WithOneWarning()
    {
        RestTheDevice();
        device.WakeFails = true;
        var source = Source();

        source.Play();
        Frames(5);

        // Five frames with a sound wanting the device lead to one attempt only; a failed wake
        // isn't tried again each frame.
        Assert.Equal(1, device.Wakes);
        Assert.Equal(0, device.CallsWhileResting);
        Assert.True(source.IsPlaying);
        Assert.Single(runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The sound device could not be opened again", StringComparison.Ordinal));
    }

    [Fact]
    public void SteadyFramesWithManySounds_AllocateNothing()
    {
        // Forty sounds: each source plays a clip of its own, every second one looping, and the
        // shared clip once on top.
        for (int i = 0; i < 20; i++)
        {
            var source = Source(Clip(0.2 + 0.01 * i, $"c{i}"), $"s{i}");
            source.Loop = i % 2 == 0;
            source.Play();
            source.PlayOnce(clip);
        }
        // Loading, opening voices and growing lists may allocate, so they happen before the
        // measuring. The unlooped clips, 0.5 s at the longest, also end within this second.
        Frames(60);

        // Counts this thread's allocations only, so tests running on other threads don't disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
