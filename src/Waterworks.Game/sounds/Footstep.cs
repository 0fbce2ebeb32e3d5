using Waterworks.Engine.Audio;
using Waterworks.Engine.Audio.Synthesis;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Game.Sounds;

/// <summary>
/// A step on grass: the heel's soft thump (low-passed noise over a falling low tone), the toe's smaller one a moment
/// later, and a dry rustle of blades (band-passed noise) over both. Each variant moves the filters and the timing.
/// </summary>
internal static class Footstep
{
    public const float Seconds = 0.2f;

    public static AudioClip Make(string name, int variant, int sampleRate)
    {
        var buffer = new SoundBuffer(Seconds, sampleRate);
        var random = new XorShiftRandom(0xF00D + (uint)variant * 7919u);
        var thumpFilter = new Biquad();
        thumpFilter.SetLowPass(480f + 110f * variant, 0.8f, sampleRate);
        var rustleFilter = new Biquad();
        rustleFilter.SetBandPass(3000f + 450f * variant, 0.9f, sampleRate);
        float toe = 0.042f + 0.011f * variant;
        float tone = 92f - 9f * variant;
        double phase = 0;

        var samples = buffer.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = buffer.TimeOf(i);
            float noise = random.NextSigned();
            float strike = SoundBuffer.Impact(t, 0.003f, 0.028f) + 0.55f * SoundBuffer.Impact(t - toe, 0.003f, 0.022f);
            float thump = thumpFilter.Process(noise) * strike * 2.4f;
            phase += Math.Tau * tone * (1f + 0.35f * MathF.Exp(-t / 0.02f)) / sampleRate;
            float body = (float)Math.Sin(phase) * SoundBuffer.Impact(t, 0.002f, 0.03f) * 0.32f;
            float brush = SoundBuffer.Impact(t, 0.002f, 0.05f) + 0.7f * SoundBuffer.Impact(t - toe, 0.002f, 0.04f);
            float rustle = rustleFilter.Process(noise) * brush * 0.45f;
            samples[i] = thump + body + rustle;
        }
        return buffer.ToClip(name, 0.55f);
    }
}
