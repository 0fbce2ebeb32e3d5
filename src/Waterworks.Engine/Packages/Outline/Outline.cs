using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Packages.Outline;

/// <summary>
/// A highlight around the whole object: the host draws an outline around every shape of the object and its children
/// while this component is enabled and its object active. Switch it on and off with <see cref="Component.Enabled"/>.
/// </summary>
public sealed class Outline : Component
{
    public static readonly Colour DefaultColour = new(0f, 1f, 0f, 1f);

    public const float DefaultWidth = 10f;

    public Colour OutlineColour = DefaultColour;

    /// <summary>The outline's thickness in screen pixels (at a 720-pixel-high screen; it scales with the height).</summary>
    public float OutlineWidth = DefaultWidth;

    /// <summary>Whether the host draws it now.</summary>
    public bool IsShown => IsActiveAndEnabled && OutlineWidth > 0f && OutlineColour.A > 0f;
}
