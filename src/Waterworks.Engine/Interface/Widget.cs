using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Interface;

/// <summary>
/// The part that buttons and sliders share: the interactable switch, the hovered and pressed state the pointer gives
/// it, and the tint those states lay over its target graphic (the graphic on its own object unless another is set).
/// A widget switched off, or not interactable, answers no presses; switched off it leaves its graphic untinted.
/// </summary>
public abstract class Widget : Component, IPointerEnterHandler, IPointerExitHandler, IPointerPressHandler, IPointerReleaseHandler
{
    private Graphic? targetGraphic;
    private bool targetLookedUp;
    private RectBox? box;

    public Colour NormalColour = Colour.White;
    public Colour HoveredColour = new(0.96f, 0.96f, 0.96f);
    public Colour PressedColour = new(0.78f, 0.78f, 0.78f);
    public Colour DisabledColour = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the widget's state.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetLookedUp && targetGraphic is null && Owner is not null)
            {
                targetLookedUp = true;
                TargetGraphic = Owner.GetComponent<Graphic>();
            }
            return targetGraphic;
        }
        set
        {
            targetLookedUp = true;
            if (targetGraphic == value) return;
            if (targetGraphic?.TintSource == this) targetGraphic.TintSource = null;
            targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    public RectBox Box => box is { IsDestroyed: false } ? box : box = Canvas.RequireBox(this);

    public bool IsHovered { get; private set; }

    /// <summary>The pointer went down on the widget and has not come up (nor been taken over by a drag elsewhere).</summary>
    public bool IsPressed { get; private set; }

    public WidgetState State =>
        !Interactable ? WidgetState.Disabled
        : IsPressed && IsHovered ? WidgetState.Pressed
        : IsHovered ? WidgetState.Hovered
        : WidgetState.Normal;

    public Colour CurrentTint => State switch
    {
        WidgetState.Disabled => DisabledColour,
        WidgetState.Pressed => PressedColour,
        WidgetState.Hovered => HoveredColour,
        _ => NormalColour,
    };

    protected internal override void OnCreated()
    {
        _ = Box;
        _ = TargetGraphic;
    }

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
    }

    protected internal override void OnDestroyed() => TargetGraphic = null;

    public virtual void OnPointerEnter(PointerEvent pointer) => IsHovered = true;

    public virtual void OnPointerExit(PointerEvent pointer) => IsHovered = false;

    public virtual void OnPointerPress(PointerEvent pointer)
    {
        if (Interactable) IsPressed = true;
    }

    public virtual void OnPointerRelease(PointerEvent pointer) => IsPressed = false;
}
