using Waterworks.Engine.Audio;

namespace Waterworks.Engine.Tests.Audio;

/// <summary>Two plain tones made in code; a document source given this assembly finds this maker, as the game's own.</summary>
public sealed class TestTones : IClipMaker
{
    public const string Low = "tone/low";
    public const string High = "tone/high";

    public int Made { get; private set; }

    public IReadOnlyList<string> Names { get; } = [Low, High];

    public AudioClip Make(string name)
    {
        Made++;
        double frequency = name == Low ? 220 : 880;
        var samples = new short[2205];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(8000 * Math.Sin(Math.Tau * frequency * i / 22050));
        return AudioClip.FromSamples(name, samples, 22050);
    }
}
