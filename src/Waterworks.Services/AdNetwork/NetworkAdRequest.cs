namespace Waterworks.Services.AdNetwork;

/// <summary>What a load asks for beyond the unit: keywords and named extras. An empty request asks for any ad.</summary>
public sealed class NetworkAdRequest
{
    public IList<string> Keywords { get; } = new List<string>();

    public IDictionary<string, string> Extras { get; } = new Dictionary<string, string>();
}
