using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Rendering;

/// <summary>
/// A point of view the host draws the 3D scene from: the object's position, looking along its forward (+Z) with its
/// up (+Y) up. Of the active cameras the one with the highest priority draws; on a tie the first found.
/// </summary>
public sealed class CameraView : Component
{
    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float Near = 0.1f;

    public float Far = 500f;

    /// <summary>The colour behind everything, and the colour distant things fade into.</summary>
    public Colour Background = new(0.62f, 0.78f, 0.92f);

    public int Priority;

    /// <summary>The distance where fog starts to show; with <see cref="FogEnd"/> not beyond it there is no fog.</summary>
    public float FogStart = 60f;

    /// <summary>The distance at which things have faded fully into the background colour.</summary>
    public float FogEnd = 300f;

    /// <summary>The live camera with the highest priority (on a tie the one switched on first), or none.</summary>
    public static CameraView? Active(Runtime runtime)
    {
        CameraView? best = null;
        foreach (var camera in runtime.LiveCameras)
        {
            if (best is null || camera.Priority > best.Priority) best = camera;
        }
        return best;
    }

    /// <summary>
    /// The ray from the camera's position through a point of a screen of the given size, in pixels with y down:
    /// the screen's centre gives the camera's forward, its right edge turns the ray to +X and its top edge to +Y.
    /// </summary>
    public ViewRay ScreenPointToRay(Vector2 screen, int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}×{height} pixels has no points.");
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        float aspect = (float)width / height;
        float x = (2f * screen.X / width - 1f) * tanHalf * aspect;
        float y = (1f - 2f * screen.Y / height) * tanHalf;
        var local = Vector3.Normalize(new Vector3(x, y, 1f));
        return new ViewRay(Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    /// <summary>
    /// Where a world point shows on a screen of the given size: pixels with y down, and in Z its distance in front of
    /// the camera (zero or less when the point lies behind it, where X and Y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}×{height} pixels has no points.");
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= 1e-6f) return new Vector3(0f, 0f, local.Z);
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        float aspect = (float)width / height;
        float x = local.X / local.Z / (tanHalf * aspect);
        float y = local.Y / local.Z / tanHalf;
        return new Vector3((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height, local.Z);
    }

    protected internal override void OnEnabled() => Runtime.LiveCameras.Add(this);

    protected internal override void OnDisabled() => Runtime.LiveCameras.Remove(this);
}
