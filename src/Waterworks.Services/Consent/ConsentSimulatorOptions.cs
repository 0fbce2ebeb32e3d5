namespace Waterworks.Services.Consent;

public sealed class ConsentSimulatorOptions
{
    /// <summary>This device's hashed identifier, as the service knows it; a listed test device gets the debug geography.</summary>
    public string DeviceHashedId { get; init; } = "";

    /// <summary>Where the service finds the device to be when no debug geography applies.</summary>
    public DebugGeography Region { get; init; } = DebugGeography.NotEea;

    /// <summary>A failure to play on purpose.</summary>
    public ConsentFailure Failure { get; init; }

    /// <summary>How long an update of the consent information takes.</summary>
    public TimeSpan UpdateDelay { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How long a form takes to load.</summary>
    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Tests: completions wait until the test calls <see cref="ConsentSimulator.DeliverPending"/>, and run on the
    /// test's thread; the delays are not used.
    /// </summary>
    public bool ManualDelivery { get; init; }

    /// <summary>The app's name, as the form shows it.</summary>
    public string AppName { get; init; } = "Waterworks";

    /// <summary>Where the player's answer is kept; none keeps it for the session only.</summary>
    public string? ChoiceFilePath { get; init; }

    /// <summary>The JSON-lines file of every call and answer; none writes none.</summary>
    public string? CallsFilePath { get; init; }

    /// <summary>Gets what the service tells a developer (this device's hashed identifier).</summary>
    public Action<string>? Info { get; init; }

    /// <summary>Gets the warnings: a choice file that cannot be read or written, a calls file that cannot be written.</summary>
    public Action<string>? Warn { get; init; }

    /// <summary>The host has said that the data folder cannot be written: the stand-in's files do not say it again.</summary>
    public bool WriteFaultAlreadySaid { get; init; }

    /// <summary>Opens the calls file (see <see cref="Support.JsonLinesFile"/>).</summary>
    public Func<string, Stream>? OpenCallsFile { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;
}
