namespace Waterworks.Services.AdNetwork;

/// <summary>One adapter's state after a start-up, with the SDK's words for it and how long it took.</summary>
public sealed record NetworkAdapterStatus(NetworkAdapterState State, string Description, TimeSpan Latency);
