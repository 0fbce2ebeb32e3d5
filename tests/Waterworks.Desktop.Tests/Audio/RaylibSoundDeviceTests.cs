/*
 * Drives RaylibSoundDevice against raylib itself: loading clips, opening and reusing voices, and
 * resting and waking. Each test calls RequireDevice first, so a machine without a sound device
 * skips it instead of failing. The constructor opens the device and Dispose closes it before the
 * test's own temporary folder is deleted.
 */
using Raylib_cs;
using Waterworks.Desktop.Audio;
using Waterworks.Engine.Audio;
using Waterworks.Game.Sounds;

namespace Waterworks.Desktop.Tests.Audio;

/// <summary>
/// raylib keeps one audio device for the whole process, so these tests mustn't run beside others
/// that could open or close it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibAudioCollection
{
    public const string Name = "Raylib audio";
}

/// <summary>
/// raylib's real device. These need a sound device; ALSA's null device (<c>pcm.!default { type null }</c> in
/// ~/.asoundrc) is enough. It plays faster than real time, so only loading is checked, not how long sounds last.
/// </summary>
[Collection(RaylibAudioCollection.Name)]
public sealed class RaylibSoundDeviceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("waterworks-audio-").FullName;
    private readonly RaylibSoundDevice device;

    public RaylibSoundDeviceTests()
    {
        // Set before the device is made, so that raylib's messages below errors stay out of the
        // test output while it opens.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        device = new RaylibSoundDevice();
    }

    public void Dispose()
    {
        device.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The skip is thrown as an exception that only SkippableFact understands; under a plain Fact
    /// it would count as a failure.
    /// </summary>
    private void RequireDevice() =>
        Skip.IfNot(device.IsReady, "no sound device; ALSA's null device (pcm.!default { type null } in ~/.asoundrc) will do");

    [SkippableFact]
    public void MadeAndFileClips_Load_AndGiveVoices()
    {
        RequireDevice();
        string path = Path.Combine(folder, "step.wav");
        File.WriteAllBytes(path, WavFile.Write(new short[4410], 22050));

        var clips = new AudioClipLibrary(null);
        clips.AddMaker(new GameSounds());
        int made = device.Load(clips.Get(GameSounds.Splash));
        int file = device.Load(AudioClip.FromWavFile("step.wav", path));

        Assert.True(made >= 0 && file >= 0 && made != file);
        int a = device.OpenVoice(made);
        int b = device.OpenVoice(made);
        Assert.NotEqual(a, b);
        device.Play(a);
        device.Stop(a);
        device.CloseVoice(a);
        // A closed voice's number is handed out again, even for a different sound, so a number
        // mustn't be used after CloseVoice.
        Assert.Equal(a, device.OpenVoice(file));
    }

    [SkippableFact]
    public void AfterARest_TheDeviceWakes_WithItsSoundsAndVoices()
    {
        RequireDevice();
        // Twenty seconds of samples, so the sound is still playing when asked, even on a null
        // device that runs faster than real time.
        int sound = device.Load(AudioClip.FromSamples("long", new short[22050 * 20], 22050));
        int voice = device.OpenVoice(sound);

        device.Rest();
        Assert.True(device.IsResting);
        // Asks raylib directly: a rest really closes the device and doesn't just set a flag.
        Assert.False(Raylib.IsAudioDeviceReady());

        Assert.True(device.Wake());
        Assert.False(device.IsResting);
        // The voice number from before the rest must still work after the wake.
        device.Play(voice);
        Assert.True(device.IsPlaying(voice));
        // A clip loaded after the wake plays beside the old one.
        int later = device.OpenVoice(device.Load(AudioClip.FromSamples("later", new short[22050 * 20], 22050)));
        device.Play(later);
        Assert.True(device.IsPlaying(later));
        device.Stop(voice);
        Assert.False(device.IsPlaying(voice));
    }

    [SkippableFact]
    public void AClipWhoseFileIsGone_DoesNotLoad()
    {
        RequireDevice();
        string path = Path.Combine(folder, "gone.wav");
        File.WriteAllBytes(path, WavFile.Write(new short[100], 22050));
        var clip = AudioClip.FromWavFile("gone.wav", path);
        // Deleted after the clip is made but before it is loaded; the load then has to answer -1
        // and not throw.
        File.Delete(path);

        Assert.Equal(-1, device.Load(clip));
    }
}
