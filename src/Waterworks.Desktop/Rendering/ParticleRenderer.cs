using System.Numerics;
using Raylib_cs;
using Waterworks.Engine;
using Waterworks.Engine.Effects;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Draws the live particles of every particle system as soft round quads that face the camera, translucent: depth
/// tested against the scene but not written, so they never hide one another. Particles are not sorted; they are
/// small and alike, and the soft edges hide the order. One batch of quads per system, nothing allocated.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int DotSize = 32;

    private readonly Texture2D dot;

    public ParticleRenderer()
    {
        // White in the middle fading to clear at the rim; the particle's colour tints it.
        var image = Raylib.GenImageGradientRadial(DotSize, DotSize, 0.3f, Color.White, new Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Particles drawn in the last frame, for the diagnostics overlay.</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>Call with the camera's 3D matrices in place, after the opaque shapes.</summary>
    public void Draw(Runtime runtime, CameraView camera)
    {
        var systems = runtime.Particles.Systems;
        var rotation = camera.Transform.Rotation;
        var halfRight = Vector3.Transform(Vector3.UnitX, rotation) * 0.5f;
        var halfUp = Vector3.Transform(Vector3.UnitY, rotation) * 0.5f;
        int drawn = 0;

        Billboards.Begin();
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var particles = system.Particles;
            if (particles.Length == 0) continue;
            bool local = system.Space == ParticleSpace.Local;
            var toWorld = local ? system.SimulationToWorld : Matrix4x4.Identity;

            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var right = halfRight * p.Size;
                var up = halfUp * p.Size;
                var c = RaylibColours.From(p.Colour);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Billboards.Quad(centre, right, up);
            }
            Rlgl.End();
            drawn += particles.Length;
        }
        Billboards.Finish();
        ParticlesDrawn = drawn;
    }

    /// <summary>Draws one particle at the origin, for the software GL to compile its code for the particles ahead.</summary>
    public void WarmUp() => Billboards.WarmUp(dot);

    public void Dispose() => Raylib.UnloadTexture(dot);
}
