using System.Numerics;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Desktop.Rendering;

/// <summary>The engine's colours as the shaders' vectors.</summary>
internal static class ShaderColours
{
    /// <summary>The colour as a <c>vec3</c>, its alpha left out (lights, ambient and fog have none).</summary>
    public static Vector3 Rgb(this Colour c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(this Colour c) => new(c.R, c.G, c.B, c.A);
}
