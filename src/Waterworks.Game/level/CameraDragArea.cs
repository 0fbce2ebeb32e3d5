/*
 * Sends the camera the pointer's movement between successive events: a press sets the starting
 * position, and each accepted drag advances it.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Level;

/// <summary>An interface area whose drags turn the orbit camera.</summary>
public class CameraDragArea : Component, IPointerPressHandler, IPointerReleaseHandler, IDragHandler
{
    public CameraFollow cameraFollow = null!;
    public bool isDragging;
    public Vector2 lastPosition;

    public void OnPointerPress(PointerEvent pointer)
    {
        isDragging = true;
        lastPosition = pointer.PositionYUp;
    }

    public void OnPointerRelease(PointerEvent pointer) => isDragging = false;

    public void OnDrag(PointerEvent pointer)
    {
        // Without a press first, lastPosition could be stale and the view would jump.
        if (!isDragging) return;
        var position = pointer.PositionYUp;
        // A move from (100, 50) to (110, 50) passes (10, 0), adding 0.4 to the camera's x at
        // rotationSpeed 2.
        cameraFollow.ManualRotate(position - lastPosition);
        lastPosition = position;
    }
}
