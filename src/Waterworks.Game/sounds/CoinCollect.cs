using Waterworks.Engine.Audio;
using Waterworks.Engine.Audio.Synthesis;

namespace Waterworks.Game.Sounds;

/// <summary>
/// The jingle of coins landing in the purse: a quick rising run of three bright notes (E6, G#6, B6), each a struck
/// tone with a faint upper partial, the last left to ring.
/// </summary>
internal static class CoinCollect
{
    public const float Seconds = 0.8f;

    private static readonly (float Start, float Frequency, float Amplitude)[] Notes = [(0f, 1318.5f, 0.7f), (0.07f, 1661.2f, 0.8f), (0.14f, 1975.5f, 1f)];

    public static AudioClip Make(string name, int sampleRate)
    {
        var buffer = new SoundBuffer(Seconds, sampleRate);
        var samples = buffer.Samples;
        foreach (var (start, frequency, amplitude) in Notes)
        {
            int first = (int)(start * buffer.SampleRate);
            for (int i = first; i < samples.Length; i++)
            {
                float t = buffer.TimeOf(i - first);
                double w = Math.Tau * frequency * t;
                samples[i] += amplitude * ((float)Math.Sin(w) * SoundBuffer.Impact(t, 0.002f, 0.12f)
                                           + 0.3f * (float)Math.Sin(2.76 * w) * SoundBuffer.Impact(t, 0.001f, 0.03f));
            }
        }
        return buffer.ToClip(name, 0.6f);
    }
}
