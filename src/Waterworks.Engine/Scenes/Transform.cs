using System.Numerics;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Scenes;

/// <summary>
/// The pose of a scene object: local position, rotation and scale relative to its parent, and the world pose
/// derived from the chain of parents. World values are worked out on read and kept until any transform anywhere
/// changes (or any object changes parent), so they are never stale, and a frame's drawing, which changes nothing,
/// reads each one once. Main thread only, like the rest of the scene graph.
/// </summary>
public sealed class Transform
{
    // Bumped by every change that can move a world pose; a transform's kept world pose is good while it matches.
    private static int worldStamp = 1;

    private int keptStamp;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The angles last written, kept while the rotation is not changed another way, so that angles read back as they
    // were set (a pitch of 180 reads 180, not yaw 180 with roll 180, which is the same rotation).
    private Vector3? localEulerHint;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>Bumped on every change of this transform's own values; renderers use it to skip unchanged work.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); localEulerHint = null; Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEulerHint ?? Euler.FromQuaternion(localRotation);
        set
        {
            LocalRotation = Euler.ToQuaternion(value);
            localEulerHint = new Vector3(Euler.Wrap360(value.X), Euler.Wrap360(value.Y), Euler.Wrap360(value.Z));
        }
    }

    public Vector3 Position
    {
        get
        {
            KeepWorldPose();
            return worldPosition;
        }
        set
        {
            var parent = Parent;
            LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            KeepWorldPose();
            return worldRotation;
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>World euler angles (pitch, yaw, roll), each read back in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Parent is null ? LocalEulerAngles : Euler.FromQuaternion(Rotation);
        set
        {
            if (Parent is null) LocalEulerAngles = value;
            else Rotation = Euler.ToQuaternion(value);
        }
    }

    /// <summary>The world scale, ignoring any skew that rotated parents with uneven scales would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            KeepWorldPose();
            return worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A local point of this transform in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(SafeDivide(local.X, scale.X), SafeDivide(local.Y, scale.Y), SafeDivide(local.Z, scale.Z));
    }

    /// <summary>World-space column-major-free model matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Turns by euler angles about this transform's own axes.</summary>
    public void Rotate(Vector3 localEulerDegrees) => LocalRotation = localRotation * Euler.ToQuaternion(localEulerDegrees);

    /// <summary>Points forward (+Z) at a world point, keeping the given up as close as it can.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, up);
    }

    /// <summary>The rotation whose forward is the given direction and whose up leans towards the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Forward is parallel to up: any right vector will do, pick one that is stable.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows of the row-vector matrix are the images of the basis vectors.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Tells every transform that world poses may have moved (an object changed parent).</summary>
    internal static void WorldPosesChanged() => worldStamp++;

    private void Changed()
    {
        Version++;
        worldStamp++;
    }

    private void KeepWorldPose()
    {
        if (keptStamp == worldStamp) return;
        var parent = Parent;
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.KeepWorldPose();
            worldScale = parent.worldScale * localScale;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
        }
        keptStamp = worldStamp;
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
