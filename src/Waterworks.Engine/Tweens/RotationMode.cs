namespace Waterworks.Engine.Tweens;

public enum RotationMode
{
    /// <summary>Turns the shortest way to the end rotation (spherical interpolation).</summary>
    Shortest,

    /// <summary>Interpolates the euler angles themselves, so 0 to 360 degrees turns a full circle.</summary>
    FullAngle,
}
