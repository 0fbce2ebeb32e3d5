using Raylib_cs;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Interface;

/// <summary>
/// The interface's pictures by asset path, each loaded on first use and kept until the window closes. A picture that
/// cannot be loaded is remembered as missing, with one warning, and its graphic is drawn in its plain colour.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Func<string, Texture2D?> load;
    private readonly Action<Texture2D> unload;
    private readonly Log log;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public TextureCache(Func<string, Texture2D?> load, Action<Texture2D> unload, Log log)
    {
        this.load = load;
        this.unload = unload;
        this.log = log;
    }

    public bool TryGet(string path, out Texture2D texture)
    {
        if (!textures.TryGetValue(path, out var found))
        {
            found = load(path);
            if (found is null) log.Warning($"Interface picture \"{path}\" could not be loaded; drawing its colour instead.");
            textures.Add(path, found);
        }
        texture = found.GetValueOrDefault();
        return found.HasValue;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } t) unload(t);
        }
        textures.Clear();
    }
}
