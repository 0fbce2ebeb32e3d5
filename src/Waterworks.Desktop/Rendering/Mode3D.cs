using System.Numerics;
using Raylib_cs;

namespace Waterworks.Desktop.Rendering;

/// <summary>What raylib's BeginMode3D does, with our own view and projection: end it with Raylib.EndMode3D.</summary>
internal static unsafe class Mode3D
{
    public static void Begin(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
    }
}
