using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Interface;

/// <summary>
/// Something an interface element draws: an image, a raw image or a label. It fills its object's rectangle, is drawn
/// in hierarchy order (children over parents, later siblings over earlier ones) and, when it takes the pointer,
/// is what pointer presses land on.
/// </summary>
public abstract class Graphic : Component
{
    private RectBox? box;

    public Colour Colour = Colour.White;

    /// <summary>When false the pointer passes through to whatever lies under it.</summary>
    public bool TakesPointer = true;

    public RectBox Box => box is { IsDestroyed: false } ? box : box = Canvas.RequireBox(this);

    /// <summary>The colour the widget that owns this graphic lays over it (its hovered or pressed look); white when none.</summary>
    public Colour Tint => TintSource is { IsLive: true } widget ? widget.CurrentTint : Colour.White;

    /// <summary>The colour to draw with: <see cref="Colour"/> times <see cref="Tint"/>.</summary>
    public Colour DrawColour => Multiply(Colour, Tint);

    internal Widget? TintSource { get; set; }

    internal static Colour Multiply(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    protected internal override void OnCreated() => _ = Box;
}
