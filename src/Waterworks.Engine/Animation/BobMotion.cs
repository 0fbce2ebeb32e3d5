using System.Numerics;

namespace Waterworks.Engine.Animation;

/// <summary>How a <see cref="BodyBob"/> body moves in one state: a held shift and lean, a bob and a sway.</summary>
public sealed class BobMotion
{
    public string State = "";

    /// <summary>A shift held in this state, in the parent's units (a swimmer sinks).</summary>
    public Vector3 Offset;

    /// <summary>Degrees held in this state as (pitch, yaw, roll); a positive pitch leans forward.</summary>
    public Vector3 Lean;

    /// <summary>Up and down, in units either side; <see cref="bobCycles"/> times a cycle (twice: once per step).</summary>
    public float Bob;

    public float BobCycles = 2f;

    public float BobShift;

    /// <summary>Degrees of rocking as (pitch, yaw, roll) either side, <see cref="swayCycles"/> times a cycle.</summary>
    public Vector3 Sway;

    public float SwayCycles = 1f;

    public float SwayShift;
}
