/*
 * Holes drive this through HoleOn and HoleOff, which keep a clamped count and derive the speed
 * from it. OnFrame applies the latest speed to one step per frame. Arrival sets a flag that ends
 * the stepping, so the completion event fires once.
 */
using System.Numerics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Level;

/// <summary>
/// Runs the level's water body in a straight line to its end point, faster the more holes are open, and wins the
/// level once it arrives.
/// </summary>
public class MoveWater : Component
{
    public const int MaxHoles = 4;
    public const float ArrivalDistance = 0.05f;

    public Transform? endPoint;
    public float minSpeed = 1f;
    public float maxSpeed = 8f;

    private int activeHoles;
    private float currentSpeed;
    private bool levelComplete;

    public int ActiveHoles => activeHoles;

    public float CurrentSpeed => currentSpeed;

    public bool IsLevelComplete => levelComplete;

    protected override void OnFirstRun() => currentSpeed = minSpeed;

    protected override void OnFrame()
    {
        if (!levelComplete) MoveToEnd();
    }

    public void HoleOn()
    {
        activeHoles = Math.Clamp(activeHoles + 1, 0, MaxHoles);
        UpdateSpeed();
    }

    public void HoleOff()
    {
        activeHoles = Math.Clamp(activeHoles - 1, 0, MaxHoles);
        UpdateSpeed();
    }

    /// <summary>
    /// Linear in the open holes: with speeds 1 and 8, two of four give 1 + 7 * 0.5 = 4.5. Without
    /// the float cast, integer division would yield 0 below four.
    /// </summary>
    private void UpdateSpeed() =>
        currentSpeed = minSpeed + (maxSpeed - minSpeed) * Math.Clamp(activeHoles / (float)MaxHoles, 0f, 1f);

    private void MoveToEnd()
    {
        if (endPoint is null) return;
        var target = endPoint.Position;
        var position = Transform.Position;
        float step = currentSpeed * Runtime.Time.Delta;
        var toTarget = target - position;
        float remaining = toTarget.Length();
        // Landing exactly on the target when the step covers the rest prevents overshoot and
        // avoids dividing by a zero distance.
        var moved = remaining <= step ? target : position + toTarget / remaining * step;
        Transform.Position = moved;
        if (Vector3.Distance(moved, target) < ArrivalDistance) LevelComplete();
    }

    private void LevelComplete()
    {
        levelComplete = true;
        EventManager.DoFireLevelComplete();
    }
}
