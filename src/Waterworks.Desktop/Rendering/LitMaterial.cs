using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// The lighting shader (Rendering/Shaders/lit.*) in a raylib material, and the uniforms it reads. Light uniforms are
/// set once a frame; per shape only the colour (through the material) and the unlit switch change.
/// </summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    public const int MaxDirectionalLights = 4;
    public const int MaxPointLights = 8;

    private static readonly Vector3 DefaultAmbientSky = new(0.42f, 0.47f, 0.55f);
    private static readonly Vector3 DefaultAmbientGround = new(0.24f, 0.22f, 0.2f);

    private readonly Vector3[] directionalDirections = new Vector3[MaxDirectionalLights];
    private readonly Vector3[] directionalColours = new Vector3[MaxDirectionalLights];
    private readonly Vector3[] pointPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] pointColours = new Vector3[MaxPointLights];
    private readonly float[] pointRanges = new float[MaxPointLights];
    private readonly int locUnlit, locViewPos, locDirectionalCount, locDirectionalDirection, locDirectionalColour;
    private readonly int locPointCount, locPointPosition, locPointColour, locPointRange;
    private readonly int locAmbientSky, locAmbientGround, locFogColour, locFogRange;
    private Material material;
    private bool unlit;
    private bool disposed;

    public LitMaterial(Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(ReadSource("lit.vs"), ReadSource("lit.fs"));
        IsLit = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsLit) log.Error("The lighting shader did not compile; shapes are drawn in flat colours.");
        material = Raylib.LoadMaterialDefault();
        if (IsLit) material.Shader = shader;
        Shader = material.Shader;

        locUnlit = Location("unlit");
        locViewPos = Location("viewPos");
        locDirectionalCount = Location("directionalCount");
        locDirectionalDirection = Location("directionalDirection");
        locDirectionalColour = Location("directionalColour");
        locPointCount = Location("pointCount");
        locPointPosition = Location("pointPosition");
        locPointColour = Location("pointColour");
        locPointRange = Location("pointRange");
        locAmbientSky = Location("ambientSky");
        locAmbientGround = Location("ambientGround");
        locFogColour = Location("fogColour");
        locFogRange = Location("fogRange");
    }

    /// <summary>False when the shader failed and raylib's flat default stands in.</summary>
    public bool IsLit { get; }

    public Shader Shader { get; }

    public Material Material => material;

    /// <summary>Uploads the frame's camera, lights, ambient light and fog.</summary>
    public void SetFrame(SceneCollector frame, CameraView camera)
    {
        if (!IsLit) return;
        Raylib.SetShaderValue(Shader, locViewPos, camera.Transform.Position, ShaderUniformDataType.Vec3);

        int directional = Math.Min(frame.DirectionalLights.Count, MaxDirectionalLights);
        for (int i = 0; i < directional; i++)
        {
            var light = frame.DirectionalLights[i];
            directionalDirections[i] = light.Transform.Forward;
            directionalColours[i] = Rgb(light.Colour) * light.Intensity;
        }
        Raylib.SetShaderValue(Shader, locDirectionalCount, directional, ShaderUniformDataType.Int);
        if (directional > 0)
        {
            Raylib.SetShaderValueV(Shader, locDirectionalDirection, directionalDirections, ShaderUniformDataType.Vec3, directional);
            Raylib.SetShaderValueV(Shader, locDirectionalColour, directionalColours, ShaderUniformDataType.Vec3, directional);
        }

        // The collector lists point lights nearest first: the far ones are the ones left out.
        int points = Math.Min(frame.PointLights.Count, MaxPointLights);
        for (int i = 0; i < points; i++)
        {
            var light = frame.PointLights[i].Light;
            pointPositions[i] = light.Transform.Position;
            pointColours[i] = Rgb(light.Colour) * light.Intensity;
            pointRanges[i] = light.Range;
        }
        Raylib.SetShaderValue(Shader, locPointCount, points, ShaderUniformDataType.Int);
        if (points > 0)
        {
            Raylib.SetShaderValueV(Shader, locPointPosition, pointPositions, ShaderUniformDataType.Vec3, points);
            Raylib.SetShaderValueV(Shader, locPointColour, pointColours, ShaderUniformDataType.Vec3, points);
            Raylib.SetShaderValueV(Shader, locPointRange, pointRanges, ShaderUniformDataType.Float, points);
        }

        var ambient = frame.Ambient;
        var sky = ambient is null ? DefaultAmbientSky : Rgb(ambient.SkyColour) * ambient.Intensity;
        var ground = ambient is null ? DefaultAmbientGround : Rgb(ambient.GroundColour) * ambient.Intensity;
        Raylib.SetShaderValue(Shader, locAmbientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbientGround, ground, ShaderUniformDataType.Vec3);

        Raylib.SetShaderValue(Shader, locFogColour, Rgb(camera.Background), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogRange, new Vector2(camera.FogStart, camera.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets the colour and the unlit switch for the next shape drawn with <see cref="Material"/>.</summary>
    public void SetShape(Colour colour, bool drawUnlit)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColours.From(colour);
        if (!IsLit || drawUnlit == unlit) return;
        unlit = drawUnlit;
        Raylib.SetShaderValue(Shader, locUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private int Location(string name) => IsLit ? Raylib.GetShaderLocation(Shader, name) : -1;

    private static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    private static string ReadSource(string fileName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Waterworks.Shaders." + fileName)
            ?? throw new InvalidOperationException($"The shader source {fileName} is not embedded in the host.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Unloads the shader too when it is ours.
        Raylib.UnloadMaterial(material);
    }
}
