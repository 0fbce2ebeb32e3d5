using Waterworks.Engine.Audio;
using Waterworks.Engine.Audio.Synthesis;

namespace Waterworks.Game.Sounds;

/// <summary>
/// The soft tick of a pressed button: a short wooden knock, a tone that falls from 1.4 kHz to 900 Hz in a few
/// milliseconds over a faint body an octave down, gone within 60 ms so a quick run of presses never blurs.
/// </summary>
internal static class ButtonClick
{
    public const float Seconds = 0.06f;

    public static AudioClip Make(string name, int sampleRate)
    {
        var buffer = new SoundBuffer(Seconds, sampleRate);
        var samples = buffer.Samples;
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = buffer.TimeOf(i);
            double frequency = 900 + 500 * Math.Exp(-t / 0.006);
            phase += Math.Tau * frequency / sampleRate;
            samples[i] = (float)Math.Sin(phase) * SoundBuffer.Impact(t, 0.0008f, 0.012f)
                         + 0.35f * (float)Math.Sin(phase * 0.5) * SoundBuffer.Impact(t, 0.001f, 0.02f);
        }
        return buffer.ToClip(name, 0.6f);
    }
}
