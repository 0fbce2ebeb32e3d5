namespace Waterworks.Engine.Interface;

/// <summary>
/// A widget that calls its click listeners when the pointer goes down and comes up over it while it is interactable.
/// </summary>
public sealed class Button : Widget, IPointerClickHandler
{
    public Listeners OnClick { get; } = new();

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button as if the pointer had (tests, keyboard shortcuts); ignored when not interactable.</summary>
    public void Click() => OnPointerClick(default);
}
