namespace Waterworks.Engine.Audio;

/// <summary>
/// Finds clips by name, once each: clips made in code by the makers added to it (<see cref="IClipMaker"/>), clips
/// registered in code, and WAV files of the assets folder named by their path inside it ("audio/splash.wav"). Main
/// thread only.
/// </summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IClipMaker> makers = new(StringComparer.Ordinal);
    private readonly HashSet<Type> makerTypes = [];

    public AudioClipLibrary(string? assetsFolder) => AssetsFolder = assetsFolder is null ? null : Path.GetFullPath(assetsFolder);

    /// <summary>Where file clips are looked for; none leaves only made and registered clips.</summary>
    public string? AssetsFolder { get; }

    /// <summary>Clips found or registered so far.</summary>
    public int Count => clips.Count;

    /// <summary>The clip of that name; a missing or unreadable one throws, naming the clip and the file.</summary>
    public AudioClip Get(string name)
    {
        if (TryGet(name, out var clip, out var error)) return clip;
        throw new InvalidDataException(error);
    }

    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        error = "";
        if (clips.TryGetValue(name, out clip)) return true;
        if (makers.TryGetValue(name, out var maker))
        {
            clip = maker.Make(name);
            clips[name] = clip;
            return true;
        }
        if (CheckName(name) is string bad)
        {
            error = $"Clip \"{name}\": {bad}.";
            return false;
        }
        if (!IsFileName(name))
        {
            error = makers.Count == 0
                ? $"Clip \"{name}\": no clip of that name is made in code (nothing makes any here), and a clip file is a .wav file."
                : $"Clip \"{name}\": no clip of that name is made in code; the clips made are {string.Join(", ", makers.Keys)}, and a clip file is a .wav file.";
            return false;
        }
        if (AssetsFolder is null)
        {
            error = $"Clip \"{name}\": no assets folder was given to look for it in.";
            return false;
        }
        string path = Path.Combine(AssetsFolder, name);
        if (!File.Exists(path))
        {
            error = $"Clip \"{name}\": there is no file {path}.";
            return false;
        }
        try
        {
            clip = AudioClip.FromWavFile(name, path);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error = $"Clip \"{name}\": {path} cannot be played: {ex.Message}.";
            return false;
        }
        clips[name] = clip;
        return true;
    }

    /// <summary>Adds (or replaces) a clip made in code under its name.</summary>
    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
    }

    /// <summary>
    /// Adds the clips a maker makes, each made when it is first asked for. A maker of a type added before is passed
    /// over, so a library shared by several scenes takes each maker once.
    /// </summary>
    /// <exception cref="InvalidOperationException">Another maker makes a clip of one of its names.</exception>
    public void AddMaker(IClipMaker maker)
    {
        ArgumentNullException.ThrowIfNull(maker);
        if (!makerTypes.Add(maker.GetType())) return;
        foreach (var name in maker.Names)
        {
            if (IsFileName(name)) throw new InvalidOperationException($"{maker.GetType().Name} names a clip \"{name}\" like a file; a made clip's name has no extension.");
            if (makers.TryGetValue(name, out var other))
                throw new InvalidOperationException($"{maker.GetType().Name} and {other.GetType().Name} both make a clip named \"{name}\".");
            makers[name] = maker;
        }
    }

    /// <summary>
    /// Why a name cannot name a clip, or null when it may: a name with no extension, which only a clip made in code
    /// can have (whether one is made is known when the scene is built, where the makers are), or a relative path of a
    /// WAV file inside the assets folder, with '/' between folders and no way out of it.
    /// </summary>
    public static string? CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "a clip needs a name";
        if (!IsFileName(name)) return null;
        if (!name.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return "a clip file must be a .wav file";
        if (name.Contains('\\') || name.StartsWith('/') || Path.IsPathRooted(name)) return "a clip file is named by its path inside the assets folder, with '/' between folders";
        foreach (var part in name.Split('/'))
        {
            if (part is "" or "." or "..") return "a clip file's path may not have empty, '.' or '..' parts";
        }
        return null;
    }

    // A clip file's name ends in an extension; a made clip's name does not.
    private static bool IsFileName(string name) => Path.HasExtension(name.AsSpan(name.LastIndexOf('/') + 1));
}
