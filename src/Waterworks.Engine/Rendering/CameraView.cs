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

    protected internal override void OnEnabled() => Runtime.LiveCameras.Add(this);

    protected internal override void OnDisabled() => Runtime.LiveCameras.Remove(this);
}
