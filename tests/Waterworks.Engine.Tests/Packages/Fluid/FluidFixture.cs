/*
 * Builds small water scenes for the fluid tests and measures what the particles did. A test
 * usually makes ground, mirrors its collider for the fluid, adds a ParticleFluid and runs the
 * runtime for some seconds; the static helpers then reduce the particles to one figure to compare.
 * Everything is created in the active scene of the one runtime, which the fixture owns and
 * disposes.
 */
using System.Numerics;
using Waterworks.Engine.Packages.Fluid;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Packages.Fluid;

/// <summary>A fresh runtime with ground to pour water on: a height field 8 m square at a flat height, or a box floor.</summary>
internal sealed class FluidFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// 33 samples over 8 m lie 0.25 m apart.
    /// </summary>
    public const int Samples = 33;
    public const float Width = 8f;
    /// <summary>
    /// Height of a sample of 1, so the default level of 0.25 is ground at 1 m.
    /// </summary>
    public const float FullHeight = 4f;

    /// <summary>
    /// The fixed seed gives every fixture the same random sequence.
    /// </summary>
    public FluidFixture() => Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene;

    /// <summary>A height field with its origin corner at (-4, 0, -4), every sample at the given normalised height.</summary>
    public HeightFieldCollider Ground(float level = 0.25f, Func<int, int, float>? height = null)
    {
        var field = new HeightField(Samples, Samples, new Vector3(Width, FullHeight, Width));
        var heights = new float[Samples * Samples];
        for (int r = 0; r < Samples; r++)
        {
            // The function takes the column (x) first and the row (z) second, and replaces the
            // flat level when it is given.
            for (int c = 0; c < Samples; c++) heights[r * Samples + c] = height?.Invoke(c, r) ?? level;
        }
        field.SetHeights(0, 0, Samples, Samples, heights);
        var obj = new SceneObject("Ground", Scene);
        // A height field extends from its corner, so this shift puts its middle at the origin.
        obj.Transform.Position = new Vector3(-Width / 2f, 0f, -Width / 2f);
        var collider = obj.AddComponent<HeightFieldCollider>();
        collider.Field = field;
        return collider;
    }

    public FluidCollider Mirror(Collider source)
    {
        var obj = new SceneObject($"{source.Owner.Name} for the fluid", Scene);
        // The source is set before the component joins its object, so the mirror has it from the
        // start.
        var mirror = new FluidCollider { Source = source };
        obj.AddComponent(mirror);
        return mirror;
    }

    public ParticleFluid Fluid(Vector3 at, Vector3 block, Action<ParticleFluid>? setUp = null)
    {
        var obj = new SceneObject("Water", Scene);
        obj.Transform.Position = at;
        var fluid = new ParticleFluid { BlockSize = block, MaxParticles = 600 };
        // Runs after the defaults, so it can override them, as with a MaxParticles of 560, and
        // before the fluid is added to its object.
        setUp?.Invoke(fluid);
        obj.AddComponent(fluid);
        return fluid;
    }

    /// <summary>
    /// Rounds because the division can land just below a whole number, where a plain cast would
    /// lose a frame: 3 s must be 180 frames.
    /// </summary>
    public void Run(float seconds) => Runtime.Run((int)MathF.Round(seconds / Frame), Frame);

    public static float MeanSpeed(ParticleFluid fluid)
    {
        var v = fluid.Velocities;
        float sum = 0f;
        for (int i = 0; i < v.Length; i++) sum += v[i].Length();
        // A fluid without particles counts as still, where dividing would give NaN.
        return v.Length == 0 ? 0f : sum / v.Length;
    }

    public static Vector3 Centroid(ParticleFluid fluid)
    {
        var p = fluid.Positions;
        var sum = Vector3.Zero;
        for (int i = 0; i < p.Length; i++) sum += p[i];
        return p.Length == 0 ? sum : sum / p.Length;
    }

    public static float LowestY(ParticleFluid fluid)
    {
        // With no particles the result stays infinite, so a range check on it fails instead of
        // passing on an empty fluid.
        float low = float.PositiveInfinity;
        foreach (var p in fluid.Positions) low = MathF.Min(low, p.Y);
        return low;
    }

    public static float HighestY(ParticleFluid fluid)
    {
        float high = float.NegativeInfinity;
        foreach (var p in fluid.Positions) high = MathF.Max(high, p.Y);
        return high;
    }

    /// <summary>How many particles lie within a square of half size around a point on the ground plane.</summary>
    public static int CountWithin(ParticleFluid fluid, Vector2 centre, float half)
    {
        int n = 0;
        foreach (var p in fluid.Positions)
        {
            // The centre's Y is compared with the world's z. Height is ignored, and particles
            // exactly on the edge count.
            if (MathF.Abs(p.X - centre.X) <= half && MathF.Abs(p.Z - centre.Y) <= half) n++;
        }
        return n;
    }

    public void Dispose() => Runtime.Dispose();
}
