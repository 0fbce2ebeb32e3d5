using System.Numerics;
using Raylib_cs;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// The lighting shader (Rendering/Shaders/lit.*) in a raylib material, one compiled copy per count of lights, and the
/// uniforms it reads. Each frame picks the copy for the lights in the scene and sets the lights once; per shape only
/// the colour (through the material) and the unlit switch change. If the shader does not compile, raylib's flat
/// default shader stands in.
/// </summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    public const int MaxDirectionalLights = 4;
    public const int MaxPointLights = 8;

    private static readonly Vector3 DefaultAmbientSky = new(0.42f, 0.47f, 0.55f);
    private static readonly Vector3 DefaultAmbientGround = new(0.24f, 0.22f, 0.2f);

    private readonly string vertexSource;
    private readonly string fragmentSource;
    private readonly LitShader?[] variants = new LitShader?[(MaxDirectionalLights + 1) * (MaxPointLights + 1)];
    private readonly bool[] failed = new bool[(MaxDirectionalLights + 1) * (MaxPointLights + 1)];
    private readonly Vector3[] directionalDirections = new Vector3[MaxDirectionalLights];
    private readonly Vector3[] directionalColours = new Vector3[MaxDirectionalLights];
    private readonly Vector3[] pointPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] pointColours = new Vector3[MaxPointLights];
    private readonly float[] pointRanges = new float[MaxPointLights];
    private readonly Log log;
    private readonly Shader flat;
    private Material material;
    private LitShader? current;
    private bool disposed;

    public LitMaterial(Log log)
    {
        this.log = log;
        vertexSource = ShaderSources.Read("lit.vs");
        fragmentSource = ShaderSources.Read("lit.fs");
        material = Raylib.LoadMaterialDefault();
        flat = material.Shader;
        // The copies a scene with a sun and at most one lamp uses are made up front, so no frame waits for them;
        // the first one also tells whether the shader works on this GL at all.
        IsLit = Variant(1, 0) is not null;
        if (!IsLit) log.Error("The lighting shader did not compile; shapes are drawn in flat colours.");
        else Variant(1, 1);
    }

    /// <summary>The point lights a level shows at most (its end scene's lamp): the copies warmed up at start.</summary>
    public const int WarmPointLights = 1;

    /// <summary>Picks the copy for that many lights for a warm-up draw, with whatever its uniforms hold.</summary>
    public void BeginWarmUp(int directional, int points)
    {
        current = IsLit ? Variant(directional, points) : null;
        material.Shader = current?.Shader ?? flat;
    }

    /// <summary>False when the shader failed and raylib's flat default stands in.</summary>
    public bool IsLit { get; }

    /// <summary>Picks the shader copy for the frame's lights, puts it in the material and uploads the camera, lights and fog.</summary>
    public void BeginFrame(SceneCollector frame, CameraView camera)
    {
        current = null;
        material.Shader = flat;
        if (!IsLit) return;
        int directional = Math.Min(frame.DirectionalLights.Count, MaxDirectionalLights);
        // The collector lists point lights nearest first: the far ones are the ones left out.
        int points = Math.Min(frame.PointLights.Count, MaxPointLights);
        // A copy that failed to compile leaves those lights out rather than the whole scene's shading.
        current = Variant(directional, points) ?? Variant(Math.Min(directional, 1), 0);
        if (current is null) return;
        material.Shader = current.Shader;
        directional = current.DirectionalLights;
        points = current.PointLights;
        var shader = current.Shader;
        Raylib.SetShaderValue(shader, current.ViewPos, camera.Transform.Position, ShaderUniformDataType.Vec3);

        for (int i = 0; i < directional; i++)
        {
            var light = frame.DirectionalLights[i];
            directionalDirections[i] = Vector3.Normalize(light.Transform.Forward);
            directionalColours[i] = light.Colour.Rgb() * light.Intensity;
        }
        if (directional > 0)
        {
            Raylib.SetShaderValueV(shader, current.DirectionalDirection, directionalDirections, ShaderUniformDataType.Vec3, directional);
            Raylib.SetShaderValueV(shader, current.DirectionalColour, directionalColours, ShaderUniformDataType.Vec3, directional);
        }

        for (int i = 0; i < points; i++)
        {
            var light = frame.PointLights[i].Light;
            pointPositions[i] = light.Transform.Position;
            pointColours[i] = light.Colour.Rgb() * light.Intensity;
            pointRanges[i] = light.Range;
        }
        if (points > 0)
        {
            Raylib.SetShaderValueV(shader, current.PointPosition, pointPositions, ShaderUniformDataType.Vec3, points);
            Raylib.SetShaderValueV(shader, current.PointColour, pointColours, ShaderUniformDataType.Vec3, points);
            Raylib.SetShaderValueV(shader, current.PointRange, pointRanges, ShaderUniformDataType.Float, points);
        }

        var ambient = frame.Ambient;
        var sky = ambient is null ? DefaultAmbientSky : ambient.SkyColour.Rgb() * ambient.Intensity;
        var ground = ambient is null ? DefaultAmbientGround : ambient.GroundColour.Rgb() * ambient.Intensity;
        Raylib.SetShaderValue(shader, current.AmbientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, current.AmbientGround, ground, ShaderUniformDataType.Vec3);

        Raylib.SetShaderValue(shader, current.FogColour, camera.Background.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, current.FogRange, new Vector2(camera.FogStart, camera.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Draws one shape; <paramref name="world"/> maps the unit mesh into the world (row-vector form).</summary>
    public void Draw(in Mesh mesh, in Matrix4x4 world, Colour colour, bool drawUnlit)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColours.From(colour);
        current?.SetUnlit(drawUnlit);
        // raylib's Matrix is the transpose of System.Numerics' row-vector layout.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
    }

    private LitShader? Variant(int directional, int points)
    {
        int index = directional * (MaxPointLights + 1) + points;
        if (variants[index] is { } ready) return ready;
        if (failed[index]) return null;
        var variant = LitShader.Compile(vertexSource, fragmentSource, directional, points);
        if (variant is null)
        {
            failed[index] = true;
            // Before the first copy works the constructor reports the failure itself.
            if (IsLit) log.Error($"The lighting shader for {directional} directional and {points} point lights did not compile.");
        }
        variants[index] = variant;
        return variant;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var variant in variants) variant?.Dispose();
        // The material unloads its shader unless it is raylib's own; the copies were unloaded just above.
        material.Shader = flat;
        Raylib.UnloadMaterial(material);
    }
}
