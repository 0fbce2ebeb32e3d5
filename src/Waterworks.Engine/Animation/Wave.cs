namespace Waterworks.Engine.Animation;

/// <summary>The periodic shapes the pose drivers build their motions from.</summary>
public static class Wave
{
    /// <summary>
    /// A sine of a state's phase (0..1 over its cycle): <paramref name="cycles"/> waves per cycle, shifted by
    /// <paramref name="shift"/> of a wave, from -1 to 1; a half wave keeps the upper half and rests at 0 for the other.
    /// </summary>
    public static float Sine(float phase, float cycles, float shift, bool halfWave = false)
    {
        float s = MathF.Sin(2f * MathF.PI * (phase * cycles + shift));
        return halfWave ? MathF.Max(0f, s) : s;
    }
}
