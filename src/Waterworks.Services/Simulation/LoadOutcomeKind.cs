namespace Waterworks.Services.Simulation;

public enum LoadOutcomeKind
{
    /// <summary>An ad comes back.</summary>
    Fill,

    /// <summary>The networks had no ad for the request.</summary>
    NoFill,

    /// <summary>The load failed with an error code.</summary>
    Error,

    /// <summary>The completion never comes.</summary>
    NeverCompletes,

    /// <summary>The completion comes with neither an ad nor an error (the second network's SDK can do this).</summary>
    Empty,
}
