using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Rendering;

/// <summary>
/// How the host draws a line: its base colour (multiplied by the line's own), and arrows that run along it from its
/// first point to its last. A material is a small JSON file of the assets folder, found by its path without the
/// extension ("material/path_mat" is material/path_mat.json): <c>{"kind": "line", "colour": "#ffc93c", ...}</c>.
/// </summary>
public sealed class LineMaterial
{
    public string Name { get; init; } = "";

    public Colour Colour { get; init; } = Colour.White;

    /// <summary>The colour of the arrows drawn over the ribbon; see-through leaves them out.</summary>
    public Colour ArrowColour { get; init; } = Colour.Clear;

    /// <summary>Distance from one arrow to the next, in world units.</summary>
    public float ArrowSpacing { get; init; } = 1.2f;

    /// <summary>How fast the arrows run along the line, in world units a second.</summary>
    public float ArrowSpeed { get; init; } = 1.5f;

    /// <summary>
    /// The material at that path of the assets folder; false when there is no assets folder, no such file, or the file
    /// is not a line material.
    /// </summary>
    public static bool TryLoad(string? assetsFolder, string path, [NotNullWhen(true)] out LineMaterial? material)
    {
        material = null;
        if (assetsFolder is null || path.Length == 0 || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return false;
        string file = Path.Combine(assetsFolder, path + ".json");
        if (!File.Exists(file)) return false;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kind", out var kind) || kind.GetString() != "line") return false;
            material = new LineMaterial
            {
                Name = path,
                Colour = ReadColour(root, "colour", Colour.White),
                ArrowColour = ReadColour(root, "arrowColour", Colour.Clear),
                ArrowSpacing = ReadPositive(root, "arrowSpacing", 1.2f),
                ArrowSpeed = root.TryGetProperty("arrowSpeed", out var speed) && speed.ValueKind == JsonValueKind.Number ? speed.GetSingle() : 1.5f,
            };
            return true;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            material = null;
            return false;
        }
    }

    private static Colour ReadColour(JsonElement root, string name, Colour fallback) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && Colour.TryParseHex(value.GetString()!, out var colour)
            ? colour
            : fallback;

    private static float ReadPositive(JsonElement root, string name, float fallback) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.GetSingle() > 0f ? value.GetSingle() : fallback;
}
