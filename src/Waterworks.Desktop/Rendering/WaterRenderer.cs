using System.Numerics;
using Raylib_cs;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Draws the translucent shapes marked with a <see cref="WaterLook"/> as water. A flat plane is drawn as a finely
/// cut plane its waves can lift; any other shape keeps its own mesh, with ripples and streaks on its upward faces.
/// </summary>
internal sealed class WaterRenderer : IDisposable
{
    /// <summary>Cuts a side of the water plane into: fine enough for the swells to roll, few enough for llvmpipe.</summary>
    private const int PlaneCuts = 48;

    // Game time is wrapped so the shader's float keeps its precision in a long session.
    private const double TimeWrap = 3600.0;

    private readonly WaterMaterial material;
    private readonly Mesh plane;
    private float time;
    private bool disposed;

    public WaterRenderer(Log log)
    {
        material = new WaterMaterial(log);
        plane = Raylib.GenMeshPlane(1f, 1f, PlaneCuts, PlaneCuts);
    }

    /// <summary>Uploads the frame's sun, sky, fog and clock.</summary>
    public void SetFrame(Runtime runtime, SceneCollector frame, CameraView camera)
    {
        time = (float)(runtime.Time.Time % TimeWrap);
        material.SetFrame(frame, camera, time);
    }

    /// <summary>Draws the item as water when it has a WaterLook; false when it is to be drawn the plain way.</summary>
    public bool TryDraw(in DrawItem item, Mesh ownMesh)
    {
        if (!material.IsReady) return false;
        var look = item.Shape.GetComponent<WaterLook>();
        if (look is null || !look.Enabled) return false;
        bool isPlane = item.Shape.Shape == ShapeKind.Plane;
        material.SetWater(look, WaterStreaks.For(look, time), isPlane);
        // raylib's Matrix is the transpose of System.Numerics' row-vector layout.
        Raylib.DrawMesh(isPlane ? plane : ownMesh, material.Material, Matrix4x4.Transpose(item.World));
        return true;
    }

    /// <summary>Draws the water's plane and another mesh once, for the warm-up: the look stays as the last frame set it.</summary>
    public void WarmUp(Mesh ownMesh)
    {
        if (!material.IsReady) return;
        Raylib.DrawMesh(plane, material.Material, Matrix4x4.Identity);
        Raylib.DrawMesh(ownMesh, material.Material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        material.Dispose();
        Raylib.UnloadMesh(plane);
    }
}
