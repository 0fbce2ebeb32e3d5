using Waterworks.Engine.Audio;
using Waterworks.Engine.Audio.Synthesis;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Game.Sounds;

/// <summary>
/// A body meeting water: a burst of noise whose brightness falls away fast (the low-pass closes from bright spray to a
/// dull wash), a low plunk, a hiss of droplets, then bubbles rising, many at first and fewer later.
/// </summary>
internal static class Splash
{
    public const float Seconds = 1.3f;

    private const int SweepStep = 16;
    private const int Bubbles = 28;

    public static AudioClip Make(string name, int sampleRate)
    {
        var buffer = new SoundBuffer(Seconds, sampleRate);
        var random = new XorShiftRandom(0x5B1A5Bu);
        var burst = new Biquad();
        var spray = new Biquad();
        spray.SetHighPass(4000f, 0.7f, sampleRate);
        double phase = 0;

        var samples = buffer.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = buffer.TimeOf(i);
            if (i % SweepStep == 0) burst.SetLowPass(350f + 7000f * MathF.Exp(-t / 0.1f), 0.7f, sampleRate);
            float noise = random.NextSigned();
            float envelope = SoundBuffer.Impact(t, 0.004f, 0.16f) + 0.3f * SoundBuffer.Impact(t, 0.004f, 0.5f);
            phase += Math.Tau * (70f + 60f * MathF.Exp(-t / 0.04f)) / sampleRate;
            float plunk = (float)Math.Sin(phase) * SoundBuffer.Impact(t, 0.002f, 0.09f) * 0.5f;
            float hiss = spray.Process(noise) * SoundBuffer.Impact(t, 0.002f, 0.07f) * 0.3f;
            samples[i] = burst.Process(noise) * envelope + plunk + hiss;
        }

        for (int b = 0; b < Bubbles; b++)
        {
            // Squaring-ish the draw crowds the bubbles towards the start, as the churned water settles.
            float start = 0.04f + 1.05f * MathF.Pow(random.NextFloat(), 1.8f);
            buffer.AddBubble(
                start,
                frequency: 300f + 1300f * random.NextFloat(),
                decay: 0.015f + 0.05f * random.NextFloat(),
                amplitude: (0.12f + 0.3f * random.NextFloat()) * (1f - start / 1.35f),
                rise: 0.2f + 0.2f * random.NextFloat());
        }
        return buffer.ToClip(name, 0.9f);
    }
}
