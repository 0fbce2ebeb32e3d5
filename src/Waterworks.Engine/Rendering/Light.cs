using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Rendering;

/// <summary>A light the host shades <see cref="MeshShape"/>s with. A directional light shines along its object's forward.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;

    public Colour Colour = Colour.White;

    /// <summary>Multiplies the colour; 1 is a plain full-strength light.</summary>
    public float Intensity = 1f;

    /// <summary>For a point light: the distance at which its light has faded to nothing.</summary>
    public float Range = 10f;
}
