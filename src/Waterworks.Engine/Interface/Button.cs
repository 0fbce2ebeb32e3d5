using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Interface;

/// <summary>
/// A widget that calls its click listeners when the pointer goes down and comes up over it while it is interactable.
/// </summary>
public sealed class Button : Widget, IPointerClickHandler
{
    public Listeners OnClick { get; } = new();

    /// <summary>The calls the scene binds to the click; they run before the listeners added in code.</summary>
    public List<MethodCall> Calls = [];

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var call in Calls) call.Invoke(Runtime);
        OnClick.Invoke();
    }

    /// <summary>Clicks the button as if the pointer had (tests, keyboard shortcuts); ignored when not interactable.</summary>
    public void Click() => OnPointerClick(default);
}
