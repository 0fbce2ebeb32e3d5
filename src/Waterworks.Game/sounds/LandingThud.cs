using Waterworks.Engine.Audio;
using Waterworks.Engine.Audio.Synthesis;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Game.Sounds;

/// <summary>
/// Something dropped on the ground: a dull low knock (a falling low tone under low-passed noise) and a short,
/// quieter second knock of the small bounce that follows.
/// </summary>
internal static class LandingThud
{
    public const float Seconds = 0.3f;

    public static AudioClip Make(string name, int sampleRate)
    {
        var buffer = new SoundBuffer(Seconds, sampleRate);
        var random = new XorShiftRandom(0x7A0D);
        var filter = new Biquad();
        filter.SetLowPass(380f, 0.9f, sampleRate);
        const float bounce = 0.11f;
        double phase = 0;

        var samples = buffer.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = buffer.TimeOf(i);
            float strike = SoundBuffer.Impact(t, 0.002f, 0.05f) + 0.35f * SoundBuffer.Impact(t - bounce, 0.002f, 0.03f);
            float knock = filter.Process(random.NextSigned()) * strike * 2.2f;
            phase += Math.Tau * 70f * (1f + 0.6f * MathF.Exp(-t / 0.015f)) / sampleRate;
            float body = (float)Math.Sin(phase) * strike * 0.5f;
            samples[i] = knock + body;
        }
        return buffer.ToClip(name, 0.6f);
    }
}
