using Waterworks.Engine.Diagnostics;

namespace Waterworks.Engine;

public sealed class RuntimeOptions
{
    /// <summary>Seed for the random numbers; none for a different game each run.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>
    /// When true a failing component step ends the frame with its exception (tests); when false it is logged and the
    /// frame goes on with the next component (the shipped game).
    /// </summary>
    public bool RethrowErrors { get; init; } = true;

    public Log? Log { get; init; }

    /// <summary>The folder for the user's data (stored settings, logs); none keeps stored settings in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Why the data folder cannot be written, when the host has found out and told the user at start: the stored
    /// settings then keep quiet about it and say only when their writes work again.
    /// </summary>
    public string? DataDirectoryFault { get; init; }

    /// <summary>The wall clock (UTC and the device's local time) the game reads; the system's when none is given.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>The game's assets folder, where clips named by path are read from; none leaves only the sounds made in code.</summary>
    public string? AssetsDirectory { get; init; }
}
