/*
 * Polls the button's state each frame and writes the matching colour to the label, doing nothing
 * until both references are set, as DemoInterface.ButtonPanel does.
 */
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;
using Waterworks.Game;

namespace Waterworks.Desktop.Demo;

/// <summary>Gives a button's label a colour for each state the pointer puts the button in.</summary>
internal sealed class DemoButtonText : Component
{
    public Button? Button;
    public Label? Target;
    public Colour Normal = Palette.ButtonText;
    public Colour Hovered = Palette.Sun;
    public Colour Pressed = Palette.Shallow;

    protected override void OnFrame()
    {
        if (Button is null || Target is null) return;
        // Any colour set on the label elsewhere is overwritten here; only the disabled colour
        // cannot be changed per instance.
        Target.Colour = Button.State switch
        {
            WidgetState.Pressed => Pressed,
            WidgetState.Hovered => Hovered,
            WidgetState.Disabled => Palette.Faded,
            _ => Normal,
        };
    }
}
