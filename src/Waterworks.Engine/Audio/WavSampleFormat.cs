namespace Waterworks.Engine.Audio;

/// <summary>The sample encodings of WAV files the game plays (the format tags of the file's fmt chunk).</summary>
public enum WavSampleFormat
{
    Pcm = 1,
    Float = 3,
}
