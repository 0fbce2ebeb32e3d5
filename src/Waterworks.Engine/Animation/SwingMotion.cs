using System.Numerics;

namespace Waterworks.Engine.Animation;

/// <summary>
/// How a <see cref="LimbSwing"/> joint moves in one state, in degrees about its axis:
/// offset + amplitude × sin(2π (cycles × phase + shift)) + turns × 360 × phase.
/// </summary>
public sealed class SwingMotion
{
    public string State = "";

    /// <summary>Degrees either side of the offset.</summary>
    public float Amplitude;

    /// <summary>Waves per cycle of the state.</summary>
    public float Cycles = 1f;

    /// <summary>Where in its wave the joint starts, as a share of a wave: 0.5 swings against a joint at 0.</summary>
    public float Shift;

    /// <summary>Only the upper half of the wave, resting at the offset for the other half: a knee that bends one way.</summary>
    public bool HalfWave;

    /// <summary>A constant angle held in this state.</summary>
    public float Offset;

    /// <summary>Whole turns per cycle, for a limb that goes round (a swimming arm).</summary>
    public float Turns;

    /// <summary>The axis in the joint's rest frame for this state alone; null takes the joint's.</summary>
    public Vector3? Axis;

    public float AngleAt(float phase) =>
        Offset + Amplitude * Wave.Sine(phase, Cycles, Shift, HalfWave) + Turns * 360f * phase;
}
