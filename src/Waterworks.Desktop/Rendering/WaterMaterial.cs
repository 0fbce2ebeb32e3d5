/*
 * Compiles the water shader into a raylib material and feeds it its uniforms. The constructor
 * loads the shader and looks up every uniform location once, so the later calls only send values.
 * A frame goes SetFrame, then SetWater and a draw with Material for each shape. Uniforms stay in
 * the shader until overwritten, so a shape drawn without its own SetWater would take the look of
 * the one before it. When the shader fails, both setters return at once and the material keeps
 * raylib's default shader.
 */
using System.Numerics;
using Raylib_cs;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// The water shader (Rendering/Shaders/water.*) in a raylib material. The sun, sky and fog are set once a frame;
/// the look and the flow of each water shape before it is drawn.
/// </summary>
internal sealed unsafe class WaterMaterial : IDisposable
{
    /// <summary>
    /// Used when the scene has no directional light. It points the way the light travels, like the
    /// Forward of a light's transform.
    /// </summary>
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    private static readonly Vector3 DefaultSky = new(0.42f, 0.47f, 0.55f);

    private readonly int locTime, locViewPos, locSunDirection, locSunColour, locAmbientSky, locFogColour, locFogRange;
    private readonly int locDeep, locShallow, locFoam, locWaveHeight, locWaveFrequency, locRippleSpeed, locFoamAmount;
    private readonly int locStreakAxis, locStreakScroll;
    private Material material;
    private bool disposed;

    public WaterMaterial(Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.Read("water.vs"), ShaderSources.Read("water.fs"));
        // A non-zero id is not proof of success: raylib hands back its default shader when
        // compiling fails, so that id counts as failure too.
        IsReady = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsReady) log.Error("The water shader did not compile; water is drawn like any translucent shape.");
        material = Raylib.LoadMaterialDefault();
        if (IsReady) material.Shader = shader;
        // Read back from the material, so this is the shader the material really draws with, the
        // default one after a failure.
        Shader = material.Shader;

        locTime = Location("time");
        locViewPos = Location("viewPos");
        locSunDirection = Location("sunDirection");
        locSunColour = Location("sunColour");
        locAmbientSky = Location("ambientSky");
        locFogColour = Location("fogColour");
        locFogRange = Location("fogRange");
        locDeep = Location("deepColour");
        locShallow = Location("shallowColour");
        locFoam = Location("foamColour");
        locWaveHeight = Location("waveHeight");
        locWaveFrequency = Location("waveFrequency");
        locRippleSpeed = Location("rippleSpeed");
        locFoamAmount = Location("foamAmount");
        locStreakAxis = Location("streakAxis");
        locStreakScroll = Location("streakScroll");
    }

    /// <summary>False when the shader failed: the caller draws water the plain way then.</summary>
    public bool IsReady { get; }

    public Shader Shader { get; }

    public Material Material => material;

    public void SetFrame(SceneCollector frame, CameraView camera, float time)
    {
        if (!IsReady) return;
        var sunDirection = DefaultSunDirection;
        var sunColour = Vector3.One;
        if (frame.DirectionalLights.Count > 0)
        {
            // Only the first directional light reaches the water. Its intensity is multiplied into
            // the colour, so components may exceed 1.
            var sun = frame.DirectionalLights[0];
            sunDirection = sun.Transform.Forward;
            sunColour = sun.Colour.Rgb() * sun.Intensity;
        }
        var sky = frame.Ambient is { } ambient ? ambient.SkyColour.Rgb() * ambient.Intensity : DefaultSky;
        Raylib.SetShaderValue(Shader, locTime, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locViewPos, camera.Transform.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunColour, sunColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColour, camera.Background.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogRange, new Vector2(camera.FogStart, camera.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets one water shape's look; <paramref name="bends"/> when its mesh is fine enough to lift in waves.</summary>
    public void SetWater(WaterLook look, WaterStreaks streaks, bool bends)
    {
        if (!IsReady) return;
        Raylib.SetShaderValue(Shader, locDeep, look.DeepColour.Rgba(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locShallow, look.ShallowColour.Rgba(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locFoam, look.FoamColour.Rgba(), ShaderUniformDataType.Vec4);
        // Zero keeps a mesh too coarse to bend flat; a negative height counts as zero.
        Raylib.SetShaderValue(Shader, locWaveHeight, bends ? MathF.Max(look.WaveHeight, 0f) : 0f, ShaderUniformDataType.Float);
        // Turns a wave's length into radians per unit: a scale of 2 gives about 3.14. The floor of
        // 0.01 prevents division by zero and caps the result near 628.
        Raylib.SetShaderValue(Shader, locWaveFrequency, MathF.Tau / MathF.Max(look.WaveScale, 0.01f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locRippleSpeed, look.RippleSpeed, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locFoamAmount, Math.Clamp(look.FoamAmount, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locStreakAxis, streaks.Axis, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locStreakScroll, streaks.Scroll, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Gives -1, as raylib does for a name the shader lacks; OpenGL ignores a value sent to that
    /// location.
    /// </summary>
    private int Location(string name) => IsReady ? Raylib.GetShaderLocation(Shader, name) : -1;

    public void Dispose()
    {
        // UnloadMaterial frees the material's maps and its non-default shader, so the shader needs
        // no unloading of its own and a second call must not get that far.
        if (disposed) return;
        disposed = true;
        Raylib.UnloadMaterial(material);
    }
}
