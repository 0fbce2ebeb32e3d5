using System.Numerics;

namespace Waterworks.Engine.Animation;

/// <summary>How a <see cref="BodyBob"/> body moves in one state: a held shift and lean, a bob and a sway.</summary>
public sealed class BobMotion
{
    public string state = "";

    /// <summary>A shift held in this state, in the parent's units (a swimmer sinks).</summary>
    public Vector3 offset;

    /// <summary>Degrees held in this state as (pitch, yaw, roll); a positive pitch leans forward.</summary>
    public Vector3 lean;

    /// <summary>Up and down, in units either side; <see cref="bobCycles"/> times a cycle (twice: once per step).</summary>
    public float bob;

    public float bobCycles = 2f;

    public float bobShift;

    /// <summary>Degrees of rocking as (pitch, yaw, roll) either side, <see cref="swayCycles"/> times a cycle.</summary>
    public Vector3 sway;

    public float swayCycles = 1f;

    public float swayShift;
}
