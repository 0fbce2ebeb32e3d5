using System.Numerics;

namespace Waterworks.Engine.Animation;

/// <summary>
/// How a <see cref="LimbSwing"/> joint moves in one state, in degrees about its axis:
/// offset + amplitude × sin(2π (cycles × phase + shift)) + turns × 360 × phase.
/// </summary>
public sealed class SwingMotion
{
    public string state = "";

    /// <summary>Degrees either side of the offset.</summary>
    public float amplitude;

    /// <summary>Waves per cycle of the state.</summary>
    public float cycles = 1f;

    /// <summary>Where in its wave the joint starts, as a share of a wave: 0.5 swings against a joint at 0.</summary>
    public float shift;

    /// <summary>Only the upper half of the wave, resting at the offset for the other half: a knee that bends one way.</summary>
    public bool halfWave;

    /// <summary>A constant angle held in this state.</summary>
    public float offset;

    /// <summary>Whole turns per cycle, for a limb that goes round (a swimming arm).</summary>
    public float turns;

    /// <summary>The axis in the joint's rest frame for this state alone; null takes the joint's.</summary>
    public Vector3? axis;

    public float AngleAt(float phase) =>
        offset + amplitude * Wave.Sine(phase, cycles, shift, halfWave) + turns * 360f * phase;
}
