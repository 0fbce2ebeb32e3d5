using Waterworks.Engine.Input;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Interface;

/// <summary>
/// A key that presses a button as a click on it would, in the frames the button is shown and interactable. It writes
/// its key's name into its hint label, so the hint a player reads and the key that works never disagree.
/// </summary>
public sealed class ButtonKey : Component
{
    public Key Key;

    /// <summary>The small label on the button that names the key; optional.</summary>
    public Label? Hint;

    /// <summary>The button the key presses; the one on this object when unset.</summary>
    public Button? Target;

    protected internal override void OnEnabled()
    {
        if (Hint is not null) Hint.Text = KeyName(Key);
    }

    protected internal override void OnFrame()
    {
        if (Key == Key.None || !Runtime.Input.WasPressed(Key)) return;
        Target ??= Owner.GetComponent<Button>();
        if (Target is { IsActiveAndEnabled: true } button) button.Click();
    }

    /// <summary>The name a key has on a keyboard's cap.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "",
        Key.Alpha1 => "1",
        Key.Alpha2 => "2",
        Key.Alpha3 => "3",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };
}
