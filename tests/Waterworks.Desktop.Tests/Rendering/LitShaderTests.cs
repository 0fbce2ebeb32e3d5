/*
 * Checks that LitShader.WithLightCounts writes the light counts into the shader's source as
 * defines, using the fragment shader embedded in the assembly.
 */
using Waterworks.Desktop.Rendering;

namespace Waterworks.Desktop.Tests.Rendering;

public class LitShaderTests
{
    private static string EmbeddedFragmentSource()
    {
        using var stream = typeof(LitShader).Assembly.GetManifestResourceStream("Waterworks.Shaders.lit.fs");
        // GetManifestResourceStream returns null for an unknown name, so a renamed or missing
        // resource fails here.
        Assert.NotNull(stream);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 8)]
    public void WithLightCounts_DefinesTheCountsRightAfterTheVersionLine(int directional, int points)
    {
        string source = EmbeddedFragmentSource();

        var lines = LitShader.WithLightCounts(source, directional, points).Split('\n');

        // GLSL wants #version before anything else, comments aside.
        Assert.StartsWith("#version", lines[0], StringComparison.Ordinal);
        Assert.Equal($"#define DIRECTIONAL_COUNT {directional}", lines[1]);
        Assert.Equal($"#define POINT_COUNT {points}", lines[2]);
        // The rest of the source must follow unchanged, two lines further down.
        Assert.Equal(source.Split('\n')[1..], lines[3..]);
    }

    [Fact]
    public void WithLightCounts_RefusesASourceThatDoesNotOpenWithItsVersion()
    {
        // GLSL itself allows a comment before #version, but this method requires the version on
        // the first line.
        Assert.Throws<ArgumentException>(() => LitShader.WithLightCounts("// lit\n#version 330\nvoid main() {}\n", 1, 0));
    }
}
