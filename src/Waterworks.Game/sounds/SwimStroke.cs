using Waterworks.Engine.Audio;
using Waterworks.Engine.Audio.Synthesis;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Game.Sounds;

/// <summary>
/// An arm through water: a swish of noise whose band sweeps up and back down as the stroke swells and fades, a low
/// wash under it, and a few bubbles that the stroke leaves behind.
/// </summary>
internal static class SwimStroke
{
    public const float Seconds = 0.6f;

    /// <summary>The swish's filter moves every this many samples: often enough to sound smooth, cheaply.</summary>
    private const int SweepStep = 16;

    public static AudioClip Make(string name, int variant, int sampleRate)
    {
        var buffer = new SoundBuffer(Seconds, sampleRate);
        var random = new XorShiftRandom(0x5A1E + (uint)variant * 104729u);
        var swish = new Biquad();
        var wash = new Biquad();
        wash.SetLowPass(380f, 0.7f, sampleRate);
        float swell = 0.16f + 0.05f * variant;
        float sweepTop = 1000f * (1f + 0.22f * variant);

        var samples = buffer.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = buffer.TimeOf(i);
            float along = t / Seconds;
            if (i % SweepStep == 0) swish.SetBandPass(300f + sweepTop * MathF.Pow(MathF.Sin(MathF.PI * along), 1.5f), 1.2f, sampleRate);
            float envelope = t < swell ? (t / swell) * (t / swell) : MathF.Exp(-(t - swell) / 0.16f);
            float noise = random.NextSigned();
            samples[i] = swish.Process(noise) * envelope * 1.6f + wash.Process(noise) * envelope * 0.45f;
        }

        int bubbles = 6 + 2 * variant;
        for (int b = 0; b < bubbles; b++)
        {
            buffer.AddBubble(
                start: 0.1f + 0.38f * random.NextFloat(),
                frequency: 380f + 700f * random.NextFloat(),
                decay: 0.02f + 0.03f * random.NextFloat(),
                amplitude: 0.22f + 0.25f * random.NextFloat(),
                rise: 0.25f);
        }
        return buffer.ToClip(name, 0.6f);
    }
}
