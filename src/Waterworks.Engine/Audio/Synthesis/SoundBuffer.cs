namespace Waterworks.Engine.Audio.Synthesis;

/// <summary>A mono sound being made, in floats, finished into a 16-bit clip.</summary>
public sealed class SoundBuffer
{
    /// <summary>The last moments fade out, so a clip never ends on a click.</summary>
    private const float FadeOutSeconds = 0.008f;

    public SoundBuffer(float seconds, int sampleRate)
    {
        SampleRate = sampleRate;
        Samples = new float[(int)MathF.Round(seconds * sampleRate)];
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Length => Samples.Length;

    public float TimeOf(int index) => (float)index / SampleRate;

    /// <summary>
    /// A rising "bloop": a bubble rings near one pitch that climbs as it shrinks towards the surface, and dies away.
    /// <paramref name="rise"/> is how much the pitch climbs (as a share of it) per decay time.
    /// </summary>
    public void AddBubble(float start, float frequency, float decay, float amplitude, float rise)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int last = Math.Min(Length, first + (int)(decay * 7f * SampleRate));
        double phase = 0;
        for (int i = first; i < last; i++)
        {
            float tau = (float)(i - first) / SampleRate;
            float f = frequency * (1f + rise * tau / decay);
            phase += Math.Tau * f / SampleRate;
            float envelope = MathF.Min(1f, tau / 0.0015f) * MathF.Exp(-tau / decay);
            Samples[i] += amplitude * envelope * (float)Math.Sin(phase);
        }
    }

    /// <summary>A strike's envelope: a short linear rise, then an exponential fall; zero before it.</summary>
    public static float Impact(float sinceStart, float attack, float decay)
    {
        if (sinceStart < 0f) return 0f;
        if (sinceStart < attack) return sinceStart / attack;
        return MathF.Exp(-(sinceStart - attack) / decay);
    }

    /// <summary>Scales the sound so its loudest sample stands at <paramref name="peak"/> of full scale, and makes the clip.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        int fade = Math.Min(Length, (int)(FadeOutSeconds * SampleRate));
        for (int i = 0; i < fade; i++) Samples[Length - 1 - i] *= (float)i / fade;
        float max = 0f;
        foreach (float s in Samples) max = MathF.Max(max, MathF.Abs(s));
        float scale = max > 0f ? peak * short.MaxValue / max : 0f;
        var pcm = new short[Length];
        for (int i = 0; i < Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(Samples[i] * scale), short.MinValue, short.MaxValue);
        return AudioClip.FromSamples(name, pcm, SampleRate);
    }
}
