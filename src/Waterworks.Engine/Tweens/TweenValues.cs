using System.Numerics;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Tweens;

/// <summary>The blends of the value kinds a tween can animate. Each blend is written a·(1 − t) + b·t for exact ends.</summary>
internal static class TweenValues
{
    internal readonly struct Float : ITweenValue<float>
    {
        public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

        public static float Raise(float value, float height) => value;
    }

    /// <summary>Whole numbers: the blend is rounded to the nearest one, halves away from zero.</summary>
    internal readonly struct Int : ITweenValue<int>
    {
        public static int Lerp(int a, int b, float t)
        {
            double v = Math.Round(a * (1.0 - t) + (double)b * t, MidpointRounding.AwayFromZero);
            return (int)Math.Clamp(v, int.MinValue, int.MaxValue);
        }

        public static int Raise(int value, float height) => value;
    }

    internal readonly struct Vec2 : ITweenValue<Vector2>
    {
        public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;

        public static Vector2 Raise(Vector2 value, float height) => new(value.X, value.Y + height);
    }

    /// <summary>Positions, scales and euler angles (blending the angles themselves turns the full angle).</summary>
    internal readonly struct Vec3 : ITweenValue<Vector3>
    {
        public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

        public static Vector3 Raise(Vector3 value, float height) => new(value.X, value.Y + height, value.Z);
    }

    /// <summary>Rotations, the shortest way round.</summary>
    internal readonly struct Rotation : ITweenValue<Quaternion>
    {
        public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

        public static Quaternion Raise(Quaternion value, float height) => value;
    }

    internal readonly struct Rgba : ITweenValue<Colour>
    {
        public static Colour Lerp(Colour a, Colour b, float t) =>
            new(a.R * (1f - t) + b.R * t, a.G * (1f - t) + b.G * t, a.B * (1f - t) + b.B * t, a.A * (1f - t) + b.A * t);

        public static Colour Raise(Colour value, float height) => value;
    }
}
