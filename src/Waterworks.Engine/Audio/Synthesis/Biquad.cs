/*
 * Filters a signal one sample at a time: the shape methods turn frequency and q into coefficients
 * through Prepare and Set, and Process applies them to the last two inputs and outputs. Until a
 * shape is set, the coefficients are zero and so is the output.
 */
namespace Waterworks.Engine.Audio.Synthesis;

/// <summary>A two-pole filter (the audio cookbook's forms); its frequency may be moved while it runs, for sweeps.</summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public void SetLowPass(float frequency, float q, int sampleRate)
    {
        var (cos, alpha) = Prepare(frequency, q, sampleRate);
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float frequency, float q, int sampleRate)
    {
        var (cos, alpha) = Prepare(frequency, q, sampleRate);
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>A band around the frequency with its peak at unit gain.</summary>
    public void SetBandPass(float frequency, float q, int sampleRate)
    {
        var (cos, alpha) = Prepare(frequency, q, sampleRate);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // Shift the older value first, or x1 would be overwritten before x2 takes it.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static (float Cos, float Alpha) Prepare(float frequency, float q, int sampleRate)
    {
        // Staying under half the sample rate keeps the sine, and so alpha, positive; at 44100 the
        // cap is 19845.
        float f = Math.Clamp(frequency, 10f, sampleRate * 0.45f);
        float w = MathF.Tau * f / sampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * MathF.Max(q, 0.05f)));
    }

    /// <summary>
    /// Scales by a0 so Process can leave it out; the sample history stays, so a sweep continues
    /// unbroken.
    /// </summary>
    private void Set(float nb0, float nb1, float nb2, float a0, float na1, float na2)
    {
        b0 = nb0 / a0;
        b1 = nb1 / a0;
        b2 = nb2 / a0;
        a1 = na1 / a0;
        a2 = na2 / a0;
    }
}
