using System.Numerics;
using Raylib_cs;
using Waterworks.Engine;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Draws every particle fluid as water: each particle a camera-facing quad of a small shaded droplet, about twice the
/// particle spacing wide so neighbours merge into one body, tinted with the fluid's colour. Translucent, depth tested
/// but not written, unsorted (the droplets are alike, so their order does not show). One batch per fluid, nothing allocated.
/// </summary>
internal sealed class FluidRenderer : IDisposable
{
    private const int DropletSize = 48;

    /// <summary>A droplet's width in particle spacings: wide enough that a resting body reads as one surface.</summary>
    private const float Overlap = 2.1f;

    private readonly Texture2D droplet;

    public FluidRenderer()
    {
        var image = Raylib.GenImageColor(DropletSize, DropletSize, new Color(0, 0, 0, 0));
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.65f, 0.6f));
        for (int y = 0; y < DropletSize; y++)
        {
            for (int x = 0; x < DropletSize; x++)
            {
                Raylib.ImageDrawPixel(ref image, x, y, Shade(x, y, light));
            }
        }
        droplet = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(droplet, TextureFilter.Bilinear);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>Call with the camera's 3D matrices in place, after the opaque shapes.</summary>
    public void Draw(Runtime runtime, CameraView camera)
    {
        var fluids = runtime.Fluids.Fluids;
        if (fluids.Count == 0)
        {
            ParticlesDrawn = 0;
            return;
        }
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        int drawn = 0;

        Billboards.Begin();
        for (int f = 0; f < fluids.Count; f++)
        {
            var fluid = fluids[f];
            var positions = fluid.Positions;
            if (positions.Length == 0) continue;
            float half = 0.5f * Overlap * fluid.Spacing;
            var r = right * half;
            var u = up * half;
            var c = RaylibColours.From(fluid.Colour);
            Rlgl.SetTexture(droplet.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = 0; i < positions.Length; i++)
            {
                Billboards.Quad(positions[i], r, u);
            }
            Rlgl.End();
            drawn += positions.Length;
        }
        Billboards.Finish();
        ParticlesDrawn = drawn;
    }

    /// <summary>One texel of a lit ball seen from the front: soft at the rim, a bright spot where the light glints.</summary>
    private static Color Shade(int x, int y, Vector3 light)
    {
        float nx = (x + 0.5f) / DropletSize * 2f - 1f;
        float ny = 1f - (y + 0.5f) / DropletSize * 2f;
        float r2 = nx * nx + ny * ny;
        if (r2 >= 1f) return new Color(0, 0, 0, 0);
        var normal = new Vector3(nx, ny, MathF.Sqrt(1f - r2));
        float diffuse = 0.78f + 0.22f * MathF.Max(0f, Vector3.Dot(normal, light));
        var half = Vector3.Normalize(light + Vector3.UnitZ);
        float glint = 1.2f * MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, half)), 60f);
        float value = Math.Clamp(diffuse + glint, 0f, 1f);
        // Opaque in the middle, fading out over the outer part so neighbours blend into one surface.
        float alpha = Math.Clamp((1f - MathF.Sqrt(r2)) / 0.45f, 0f, 1f);
        alpha = MathF.Max(alpha * alpha * (3f - 2f * alpha), glint);
        return new Color((byte)(value * 255f), (byte)(value * 255f), (byte)(Math.Clamp(value + 0.05f, 0f, 1f) * 255f), (byte)(alpha * 255f));
    }

    /// <summary>Draws one droplet at the origin, for the software GL to compile its code for the fluids ahead.</summary>
    public void WarmUp() => Billboards.WarmUp(droplet);

    public void Dispose() => Raylib.UnloadTexture(droplet);
}
