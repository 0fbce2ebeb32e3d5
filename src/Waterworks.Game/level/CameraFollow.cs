using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Level;

/// <summary>
/// The third-person rig: keeps the camera on an orbit around the player, glides to it after every frame's updates,
/// and is pulled in by obstacles between the player and the orbit position, stopping a little short of them. Drags
/// turn the orbit.
/// </summary>
public class CameraFollow : Component
{
    public Transform? Player;
    public float followSpeed = 5f;
    public float distance = 5f;
    public float height = 2f;
    public float rotationSpeed = 2f;
    public float yMinLimit = 10f;
    public float yMaxLimit = 80f;
    public float x;
    public float y = 20f;
    public LayerMask collisionLayer;

    /// <summary>How far the camera keeps from anything on its collision layers: more than its near plane's reach.</summary>
    public const float ObstacleClearance = 0.25f;

    private readonly Collider[] crowding = new Collider[1];

    protected override void OnEnabled()
    {
        if (Player is null) return;
        x = Player.EulerAngles.Y;
        y = 20f;
        var orbit = Euler.ToQuaternion(y, x, 0f);
        Transform.Position = Player.Position - Vector3.Transform(Vector3.UnitZ, orbit) * distance + Vector3.UnitY * height;
        Transform.Rotation = orbit;
    }

    protected override void OnFirstRun()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
    }

    protected override void OnAfterFrame() => UpdateCameraPosition();

    public void UpdateCameraPosition()
    {
        if (Player is null) return;
        var orbit = Euler.ToQuaternion(y, x, 0f);
        var p = Player.Position;
        var desired = p - Vector3.Transform(Vector3.UnitZ, orbit) * distance + Vector3.UnitY * height;

        var toDesired = desired - p;
        float length = toDesired.Length();
        if (length > 0f)
        {
            var direction = toDesired / length;
            float reach = length;
            if (Runtime.Physics.RayCast(p, direction, length, collisionLayer, out var hit)) reach = hit.Distance - ObstacleClearance;
            // At an obstacle's very surface, or just beside one the ray passed, the near plane would cut into it and
            // show its inside: the camera keeps its clearance from everything on its layers.
            while (reach > 0f && Crowded(p + direction * reach)) reach -= ObstacleClearance;
            desired = p + direction * MathF.Max(reach, 0f);
        }

        float t = Math.Clamp(Runtime.Time.Delta * followSpeed, 0f, 1f);
        if (t >= 1f)
        {
            // A long enough step lands exactly on the orbit, with no rounding left by the blend.
            Transform.Position = desired;
            Transform.Rotation = orbit;
            return;
        }
        var c = Transform.Position;
        Transform.Position = c + (desired - c) * t;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, orbit, t);
    }

    private bool Crowded(Vector3 point) =>
        Runtime.Physics.OverlapSphere(point, ObstacleClearance, crowding, collisionLayer, QueryTriggers.UseGlobal) > 0;

    public void ManualRotate(Vector2 delta) => RotateCamera(delta);

    public void RotateCamera(Vector2 delta)
    {
        x += delta.X * rotationSpeed * 0.02f;
        y = Math.Clamp(y - delta.Y * rotationSpeed * 0.02f, yMinLimit, yMaxLimit);
    }
}
