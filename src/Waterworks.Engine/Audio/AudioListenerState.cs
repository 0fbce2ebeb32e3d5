namespace Waterworks.Engine.Audio;

/// <summary>
/// What the player hears: the global pause and volume, the sources that are live (enabled on active objects), and
/// the clip library. The runtime advances the sources once a frame, first thing after time, in real time: a sound
/// keeps its pace when the game's time scale changes, but stands still while <see cref="Paused"/> holds.
/// </summary>
public sealed class AudioListenerState
{
    private readonly List<AudioSource> sources = [];
    private float volume = 1f;

    internal AudioListenerState(AudioClipLibrary clips) => Clips = clips;

    public AudioClipLibrary Clips { get; }

    /// <summary>
    /// Holds every sound where it stands (the game sets it while it waits for the network). A held source still
    /// reports that it is playing, so nothing starts another sound over it; it carries on when the pause ends.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>The volume of everything, 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The live sources, in the order they became live; the host walks these to play them.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Remove(AudioSource source) => sources.Remove(source);

    internal void Advance(float realDelta)
    {
        if (Paused || realDelta <= 0f) return;
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(realDelta);
    }
}
