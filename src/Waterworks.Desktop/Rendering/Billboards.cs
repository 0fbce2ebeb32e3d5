using System.Numerics;
using Raylib_cs;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Camera-facing textured quads in rlgl's immediate batch, as the particles and the fluid's droplets are drawn: start
/// with Begin and a texture set, add quads inside Rlgl.Begin(Quads)/End, then Finish.
/// </summary>
internal static class Billboards
{
    /// <summary>Flushes what was batched before and turns depth writes and back-face culling off for the quads.</summary>
    public static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The view's mirror turns windings around; camera-facing quads have no back worth culling anyway.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>One quad around a centre, given the half extents along the view's right and up.</summary>
    public static void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp)
    {
        Vertex(centre - halfRight + halfUp, 0f, 0f);
        Vertex(centre - halfRight - halfUp, 0f, 1f);
        Vertex(centre + halfRight - halfUp, 1f, 1f);
        Vertex(centre + halfRight + halfUp, 1f, 0f);
    }

    /// <summary>Draws the batch now, while depth writes are still off, and puts the usual state back.</summary>
    public static void Finish()
    {
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>One quad of the texture at the origin, drawn as the particles and droplets are.</summary>
    public static void WarmUp(Texture2D texture)
    {
        Begin();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 128);
        Quad(Vector3.Zero, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0.5f, 0f));
        Rlgl.End();
        Finish();
    }

    private static void Vertex(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }
}
