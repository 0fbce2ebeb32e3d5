/*
 * Reads a shader's text from the executing assembly's embedded resources, afresh at each call.
 */
using System.Reflection;

namespace Waterworks.Desktop.Rendering;

/// <summary>The GLSL sources embedded in the host.</summary>
internal static class ShaderSources
{
    public static string Read(string fileName)
    {
        // The lookup gives null for an unknown name, so a missing shader fails here with its file
        // name.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Waterworks.Shaders." + fileName)
            ?? throw new InvalidOperationException($"The shader source {fileName} is not embedded in the host.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
