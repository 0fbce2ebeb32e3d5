namespace Waterworks.Desktop.Rendering;

/// <summary>
/// How finely a round shape (sphere, cylinder, cone, capsule) is cut, chosen by how big it shows on the screen. A
/// circle of n slices falls short of the true outline by r (1 - cos(pi / n)) pixels at a radius of r pixels; each
/// level is used while that gap stays under half a pixel, so a player cannot tell it from the finest mesh, which is
/// what every shape drew with before.
/// </summary>
internal static class MeshDetail
{
    /// <summary>The largest gap between the cut outline and the true circle, in pixels.</summary>
    public const float MaxOutlineErrorPixels = 0.5f;

    private static readonly int[] SliceCounts = [8, 12, 16, 24, 32];
    private static readonly float[] MaxPixelRadius = BuildLimits();

    public static int Levels => SliceCounts.Length;

    public static int Finest => SliceCounts.Length - 1;

    public static int Slices(int level) => SliceCounts[level];

    /// <summary>The level for a shape whose largest radius shows this many pixels across the screen.</summary>
    public static int ForPixelRadius(float pixelRadius)
    {
        // NaN (a degenerate size) takes the finest level rather than a wrong one.
        if (!(pixelRadius >= 0f)) return Finest;
        for (int level = 0; level < Finest; level++)
        {
            if (pixelRadius <= MaxPixelRadius[level]) return level;
        }
        return Finest;
    }

    /// <summary>The largest on-screen radius (pixels) a level's mesh keeps within the outline error.</summary>
    public static float LimitOf(int level) => MaxPixelRadius[level];

    private static float[] BuildLimits()
    {
        var limits = new float[SliceCounts.Length];
        for (int i = 0; i < limits.Length; i++)
        {
            limits[i] = MaxOutlineErrorPixels / (1f - MathF.Cos(MathF.PI / SliceCounts[i]));
        }
        return limits;
    }
}
