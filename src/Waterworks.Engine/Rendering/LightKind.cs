namespace Waterworks.Engine.Rendering;

public enum LightKind
{
    /// <summary>Sunlight: parallel rays along the object's forward (+Z), everywhere at once.</summary>
    Directional,

    /// <summary>A bulb at the object's position, fading out to nothing at its range.</summary>
    Point,
}
