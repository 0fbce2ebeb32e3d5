namespace Waterworks.Engine.Audio;

/// <summary>What a WAV file's header says about its sound: the sample layout and where the samples lie.</summary>
public readonly record struct WavInfo(
    WavSampleFormat Format, int Channels, int SampleRate, int BitsPerSample, int BlockAlign, long DataOffset, long DataBytes)
{
    /// <summary>Sample frames (one sample per channel each).</summary>
    public long FrameCount => DataBytes / BlockAlign;

    /// <summary>The sound's length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;
}
