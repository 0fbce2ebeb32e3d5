namespace Waterworks.Services.Simulation;

/// <summary>One thing a stand-in was asked (a call) or answered (an event), with its details in the order written.</summary>
public sealed record SdkRecord(DateTime TimeUtc, SdkRecordKind Kind, string Name, IReadOnlyList<KeyValuePair<string, object?>> Details)
{
    /// <summary>The detail of that name, none when the record has none.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var pair in Details)
            {
                if (pair.Key == key) return pair.Value;
            }
            return null;
        }
    }
}
