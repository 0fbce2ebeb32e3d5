using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Rendering;

/// <summary>
/// The light that comes from everywhere: surfaces facing up take the sky colour, those facing down the ground colour,
/// and the ones between a blend. The first active one in the scenes counts; without one the host uses a mild default.
/// </summary>
public sealed class AmbientLight : Component
{
    public Colour SkyColour = new(0.55f, 0.62f, 0.72f);

    public Colour GroundColour = new(0.32f, 0.29f, 0.26f);

    public float Intensity = 1f;
}
