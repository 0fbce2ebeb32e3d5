namespace Waterworks.Services.AdNetwork;

/// <summary>The end of a start-up: each adapter's state, in the order the SDK lists them.</summary>
public sealed record NetworkStartupResult(IReadOnlyList<KeyValuePair<string, NetworkAdapterStatus>> AdapterStatuses);
