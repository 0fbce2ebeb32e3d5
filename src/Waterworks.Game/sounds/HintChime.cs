using Waterworks.Engine.Audio;
using Waterworks.Engine.Audio.Synthesis;

namespace Waterworks.Game.Sounds;

/// <summary>
/// A soft two-note chime that draws the ear to a message: a bell-like C6 and, a moment later, the G6 above it, each
/// a pure tone with a faint octave and a fainter twelfth, a gentle attack and a ringing fall.
/// </summary>
internal static class HintChime
{
    public const float Seconds = 0.7f;

    public const float LowNote = 1046.5f;
    public const float HighNote = 1568f;
    public const float SecondNoteAt = 0.12f;

    public static AudioClip Make(string name, int sampleRate)
    {
        var buffer = new SoundBuffer(Seconds, sampleRate);
        AddNote(buffer, 0f, LowNote, 0.8f);
        AddNote(buffer, SecondNoteAt, HighNote, 1f);
        return buffer.ToClip(name, 0.55f);
    }

    private static void AddNote(SoundBuffer buffer, float start, float frequency, float amplitude)
    {
        var samples = buffer.Samples;
        int first = (int)(start * buffer.SampleRate);
        for (int i = first; i < samples.Length; i++)
        {
            float t = buffer.TimeOf(i - first);
            // The upper partials die sooner than the fundamental, as a struck bar's do.
            double w = Math.Tau * frequency * t;
            float tone = (float)Math.Sin(w) * SoundBuffer.Impact(t, 0.004f, 0.16f)
                         + 0.25f * (float)Math.Sin(2 * w) * SoundBuffer.Impact(t, 0.003f, 0.08f)
                         + 0.1f * (float)Math.Sin(3 * w) * SoundBuffer.Impact(t, 0.002f, 0.04f);
            samples[i] += amplitude * tone;
        }
    }
}
