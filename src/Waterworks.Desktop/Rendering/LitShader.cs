using Raylib_cs;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// One compiled copy of the lighting shader, for a fixed count of directional and point lights, with the uniform
/// locations it reads and the unlit switch it was last given.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly int locUnlit;
    private float unlit = -1f;
    private bool disposed;

    private LitShader(Shader shader, int directionalLights, int pointLights)
    {
        Shader = shader;
        DirectionalLights = directionalLights;
        PointLights = pointLights;
        locUnlit = Location("unlit");
        ViewPos = Location("viewPos");
        DirectionalDirection = Location("directionalDirection");
        DirectionalColour = Location("directionalColour");
        PointPosition = Location("pointPosition");
        PointColour = Location("pointColour");
        PointRange = Location("pointRange");
        AmbientSky = Location("ambientSky");
        AmbientGround = Location("ambientGround");
        FogColour = Location("fogColour");
        FogRange = Location("fogRange");
    }

    public Shader Shader { get; }
    public int DirectionalLights { get; }
    public int PointLights { get; }

    public int ViewPos { get; }
    public int DirectionalDirection { get; }
    public int DirectionalColour { get; }
    public int PointPosition { get; }
    public int PointColour { get; }
    public int PointRange { get; }
    public int AmbientSky { get; }
    public int AmbientGround { get; }
    public int FogColour { get; }
    public int FogRange { get; }

    /// <summary>Compiles the variant; null if the GL refused it (raylib has logged why).</summary>
    public static LitShader? Compile(string vertexSource, string fragmentSource, int directionalLights, int pointLights)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, WithLightCounts(fragmentSource, directionalLights, pointLights));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new LitShader(shader, directionalLights, pointLights);
    }

    /// <summary>The fragment source with the light counts defined, right after the version line, which must stay first.</summary>
    public static string WithLightCounts(string fragmentSource, int directionalLights, int pointLights)
    {
        int lineEnd = fragmentSource.IndexOf('\n', StringComparison.Ordinal) + 1;
        if (lineEnd == 0 || !fragmentSource.StartsWith("#version", StringComparison.Ordinal))
            throw new ArgumentException("A fragment shader source starts with its #version line.", nameof(fragmentSource));
        return string.Concat(fragmentSource.AsSpan(0, lineEnd),
            $"#define DIRECTIONAL_COUNT {directionalLights}\n#define POINT_COUNT {pointLights}\n",
            fragmentSource.AsSpan(lineEnd));
    }

    /// <summary>Sets the unlit switch for the next shapes, uploading only when it changes.</summary>
    public void SetUnlit(bool drawUnlit)
    {
        float value = drawUnlit ? 1f : 0f;
        if (value == unlit) return;
        unlit = value;
        Raylib.SetShaderValue(Shader, locUnlit, value, ShaderUniformDataType.Float);
    }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadShader(Shader);
    }
}
