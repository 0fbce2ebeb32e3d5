using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Packages.Character;

/// <summary>
/// A thumb stick drawn on the interface. Where the pointer goes down on the stick's area is the stick's centre; dragging
/// away from it, up to <see cref="Radius"/> canvas units, gives <see cref="Value"/> from -1 to 1 on each axis, with y up
/// meaning forward (the pointer's screen y points down, so it is turned over). Letting go returns it to zero. A child
/// rectangle set as <see cref="Knob"/> is moved by the same offset, so the host draws the knob where the thumb is.
/// </summary>
public sealed class OnScreenStick : Component, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
{
    private Vector2 pressPosition;
    private Vector2 knobRest;
    private bool restKnown;

    /// <summary>How far the knob can travel from the centre, in canvas units.</summary>
    public float Radius = 75f;

    /// <summary>The knob's rectangle, a child of the stick's area; optional.</summary>
    public RectBox? Knob;

    /// <summary>The stick's deflection: length 1 at the rim, y up for forward.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>The knob's offset from its rest, in canvas units with y up.</summary>
    public Vector2 KnobOffset { get; private set; }

    /// <summary>True from the press until the pointer comes up.</summary>
    public bool IsHeld { get; private set; }

    public void OnPointerPress(PointerEvent pointer)
    {
        IsHeld = true;
        pressPosition = pointer.Position;
        Deflect(Vector2.Zero);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!IsHeld) return;
        Deflect(pointer.Position - pressPosition);
    }

    public void OnPointerRelease(PointerEvent pointer) => LetGo();

    protected internal override void OnDisabled() => LetGo();

    private void LetGo()
    {
        IsHeld = false;
        Deflect(Vector2.Zero);
    }

    /// <summary>Sets the stick from a pointer offset in screen pixels, y down.</summary>
    private void Deflect(Vector2 screenOffset)
    {
        float scale = GetComponent<RectBox>()?.Canvas?.ScaleFactor ?? 1f;
        var offset = new Vector2(screenOffset.X, -screenOffset.Y) / (scale > 0f ? scale : 1f);
        float radius = MathF.Max(Radius, 1e-3f);
        float length = offset.Length();
        if (length > radius) offset *= radius / length;
        KnobOffset = offset;
        Value = offset / radius;
        if (Knob is null) return;
        if (!restKnown)
        {
            knobRest = Knob.AnchoredPosition;
            restKnown = true;
        }
        Knob.AnchoredPosition = knobRest + offset;
    }
}
