using Waterworks.Engine.Audio.Synthesis;

namespace Waterworks.Engine.Audio;

/// <summary>
/// Finds clips by name, once each: the game's own made sounds ("synth/..."), clips registered in code, and WAV files
/// of the assets folder named by their path inside it ("audio/splash.wav"). Main thread only.
/// </summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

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
        if (GameSounds.TryMake(name, out clip))
        {
            clips[name] = clip;
            return true;
        }
        if (CheckName(name) is string bad)
        {
            error = $"Clip \"{name}\": {bad}.";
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
    /// Why a name cannot name a clip, or null when it can: a made sound, or a relative path of a WAV file inside the
    /// assets folder, with '/' between folders and no way out of it.
    /// </summary>
    public static string? CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "a clip needs a name";
        if (name.StartsWith(GameSounds.Prefix, StringComparison.Ordinal))
            return GameSounds.Names.Contains(name) ? null : $"the game makes no sound of that name; it makes {string.Join(", ", GameSounds.Names)}";
        if (!name.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return "a clip file must be a .wav file";
        if (name.Contains('\\') || name.StartsWith('/') || Path.IsPathRooted(name)) return "a clip file is named by its path inside the assets folder, with '/' between folders";
        foreach (var part in name.Split('/'))
        {
            if (part is "" or "." or "..") return "a clip file's path may not have empty, '.' or '..' parts";
        }
        return null;
    }
}
