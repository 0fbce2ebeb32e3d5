namespace Waterworks.Engine.Audio;

/// <summary>
/// A sound the game can play: either a WAV file of the assets (its header read, its samples left to the host) or
/// 16-bit samples made in code. Clips are shared and never change once made.
/// </summary>
public sealed class AudioClip
{
    private readonly short[]? samples;

    private AudioClip(string name, string? filePath, short[]? samples, int sampleRate, int channels, long frameCount)
    {
        Name = name;
        FilePath = filePath;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        LengthSeconds = (double)frameCount / sampleRate;
    }

    /// <summary>The name the clip is asked for by: an asset path such as "audio/splash.wav", or a made clip's name.</summary>
    public string Name { get; }

    /// <summary>The WAV file the clip plays, a full path; none for a clip made in code.</summary>
    public string? FilePath { get; }

    /// <summary>The samples of a clip made in code, interleaved by channel; empty for a file clip.</summary>
    public ReadOnlyMemory<short> Samples => samples;

    public bool IsMadeInCode => samples is not null;

    public int SampleRate { get; }

    public int Channels { get; }

    public long FrameCount { get; }

    /// <summary>The length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    internal double LengthSeconds { get; }

    /// <summary>A clip of samples made in code, 16-bit, interleaved when it has several channels.</summary>
    public static AudioClip FromSamples(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        return new AudioClip(name, null, samples, sampleRate, channels, samples.Length / channels);
    }

    /// <summary>A clip of a WAV file; only its header is read. A file that is not a playable WAV throws.</summary>
    public static AudioClip FromWavFile(string name, string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var info = WavFile.ReadInfo(full);
        return new AudioClip(name, full, null, info.SampleRate, info.Channels, info.FrameCount);
    }

    /// <summary>The clip as a 16-bit WAV file in memory, for a clip made in code (the host loads it from there).</summary>
    public byte[] ToWav()
    {
        if (samples is null) throw new InvalidOperationException($"\"{Name}\" is a file clip; read {FilePath} instead.");
        return WavFile.Write(samples, SampleRate, Channels);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
