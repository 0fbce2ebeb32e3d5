/*
 * Widget picks the state by precedence: Disabled, then Pressed, then Hovered.
 */
namespace Waterworks.Engine.Interface;

public enum WidgetState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
