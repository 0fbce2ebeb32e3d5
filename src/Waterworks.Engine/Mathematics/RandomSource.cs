using System.Numerics;

namespace Waterworks.Engine.Mathematics;

/// <summary>The engine's random numbers; seeded in tests so that runs repeat.</summary>
public sealed class RandomSource
{
    private readonly Random random;

    public RandomSource(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    /// <summary>A uniform float in the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble is [0, 1); scaling by the next value above 1 makes max reachable.
        double t = Math.Min(1.0, random.NextDouble() * (1.0 + 1.0 / int.MaxValue));
        return (float)(min + (max - min) * t);
    }

    /// <summary>A uniform integer in [0, bound); 0 when the bound is 0 or less.</summary>
    public int Below(int bound) => bound <= 0 ? 0 : random.Next(bound);

    /// <summary>A uniform integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A uniformly random point inside the unit circle (rejection sampling keeps it uniform).</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
