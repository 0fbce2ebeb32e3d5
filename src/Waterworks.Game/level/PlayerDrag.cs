using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Level;

/// <summary>
/// The first-person look: a drag over this interface element turns the player about its own vertical axis and tilts
/// the camera root, held within 60 degrees either side of level. Pure pointer maths: no time step, no smoothing.
/// </summary>
public class PlayerDrag : Component, IPointerPressHandler, IPointerReleaseHandler, IDragHandler
{
    public Transform player = null!;
    public Transform cameraFollow = null!;
    public float playerRotateSpeed = 0.2f;
    public float cameraRotateSpeed = 0.2f;
    public bool isDragging;
    public Vector2 lastPosition;
    public float cameraXRotation;

    public void OnPointerPress(PointerEvent pointer)
    {
        isDragging = true;
        lastPosition = pointer.PositionYUp;
        float p = cameraFollow.LocalEulerAngles.X;
        cameraXRotation = p > 180f ? p - 360f : p;
    }

    public void OnPointerRelease(PointerEvent pointer) => isDragging = false;

    public void OnDrag(PointerEvent pointer)
    {
        if (!isDragging) return;
        var position = pointer.PositionYUp;
        var delta = position - lastPosition;
        player.Rotate(new Vector3(0f, playerRotateSpeed * delta.X, 0f));
        cameraXRotation = Math.Clamp(cameraXRotation - cameraRotateSpeed * delta.Y, -60f, 60f);
        cameraFollow.LocalRotation = Euler.ToQuaternion(cameraXRotation, 0f, 0f);
        lastPosition = position;
    }
}
