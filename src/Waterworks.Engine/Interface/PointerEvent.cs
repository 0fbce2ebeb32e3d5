using System.Numerics;

namespace Waterworks.Engine.Interface;

/// <summary>
/// What a pointer handler is told. Positions are screen pixels with y down, as the host reports the pointer;
/// <see cref="PositionYUp"/> counts y up from the bottom edge, for code that takes "dragging upwards" as y growing.
/// </summary>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="Delta">How far it moved since the last event of this press (or frame, for hovering).</param>
/// <param name="PressPosition">Where it went down.</param>
/// <param name="ScreenHeight">The screen's height in pixels when the event was made.</param>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition, int ScreenHeight)
{
    public Vector2 PositionYUp => new(Position.X, ScreenHeight - Position.Y);
}
