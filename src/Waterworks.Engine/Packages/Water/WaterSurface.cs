using System.Numerics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Packages.Water;

/// <summary>
/// A body of water: a level surface at the object's height plus <see cref="SurfaceOffset"/>, spanning
/// <see cref="HalfExtents"/> around the object on X and Z, with a gentle travelling wave. The surface moves with its
/// object, so a water body that runs towards its end point carries its floating objects along.
/// </summary>
public sealed class WaterSurface : Component
{
    /// <summary>Height of the calm surface above the object's origin.</summary>
    public float SurfaceOffset;

    /// <summary>Half the size of the surface on X and Z, around the object's position.</summary>
    public Vector2 HalfExtents = new(5f, 5f);

    /// <summary>Height of the wave crest above the calm surface.</summary>
    public float WaveHeight = 0.06f;

    /// <summary>Seconds one wave takes to pass a point.</summary>
    public float WavePeriod = 2.5f;

    /// <summary>Distance between two crests.</summary>
    public float WaveLength = 4f;

    /// <summary>The calm surface's height, without the wave.</summary>
    public float CalmHeight => Transform.Position.Y + SurfaceOffset;

    /// <summary>The surface's height under a world point at the current game time.</summary>
    public float HeightAt(Vector3 worldPoint) => HeightAt(worldPoint, (float)Runtime.Time.Time);

    /// <summary>The surface's height under a world point at a given game time.</summary>
    public float HeightAt(Vector3 worldPoint, float time)
    {
        if (WaveHeight == 0f) return CalmHeight;
        float period = WavePeriod > 0f ? WavePeriod : 1f;
        float length = WaveLength > 0f ? WaveLength : 1f;
        // Two crossing waves so the surface does not look like one rolling sheet.
        float along = (worldPoint.X + 0.6f * worldPoint.Z) / length;
        float across = (worldPoint.Z - 0.4f * worldPoint.X) / (1.7f * length);
        float phase = MathF.Tau * (time / period);
        float wave = 0.7f * MathF.Sin(MathF.Tau * along - phase) + 0.3f * MathF.Sin(MathF.Tau * across - 0.8f * phase);
        return CalmHeight + WaveHeight * wave;
    }

    /// <summary>True when a world point lies over the surface's area (its height does not matter).</summary>
    public bool Covers(Vector3 worldPoint)
    {
        var centre = Transform.Position;
        return MathF.Abs(worldPoint.X - centre.X) <= HalfExtents.X && MathF.Abs(worldPoint.Z - centre.Z) <= HalfExtents.Y;
    }

    /// <summary>How far a world point lies outside the surface's area on X and Z; 0 over it.</summary>
    public float DistanceOutside(Vector3 worldPoint)
    {
        var centre = Transform.Position;
        float dx = MathF.Max(0f, MathF.Abs(worldPoint.X - centre.X) - HalfExtents.X);
        float dz = MathF.Max(0f, MathF.Abs(worldPoint.Z - centre.Z) - HalfExtents.Y);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
