using Waterworks.Engine.Diagnostics;

namespace Waterworks.Engine.Device;

/// <summary>
/// Opens web addresses with the machine's own opener, which the host sets. The addresses come from scene data, so
/// only an absolute http or https address is passed on: a file path, a <c>file:</c> address or any other scheme could
/// make the opener run or show something on the machine, and is refused with a warning. The latest requests are kept
/// (accepted or not), so a test or a person reading the log can see what the game asked for.
/// </summary>
public sealed class Links
{
    /// <summary>How many requests the record keeps; older ones are dropped first.</summary>
    public const int RecordCapacity = 64;

    private readonly Log log;
    private readonly Queue<LinkRequest> requests = new();

    internal Links(Log log) => this.log = log;

    /// <summary>
    /// The host's opener; it must return at once (the frame does not wait for a browser). With none, an accepted
    /// address is only logged.
    /// </summary>
    public Action<Uri>? Opener { get; set; }

    /// <summary>The latest requests, oldest first.</summary>
    public IReadOnlyCollection<LinkRequest> Requests => requests;

    /// <summary>Opens the address when it is an absolute http or https one; true when it was passed to the opener.</summary>
    public bool Open(string? address)
    {
        if (!TryParse(address, out var uri))
        {
            Record(new LinkRequest(address ?? "", Accepted: false));
            log.Warning($"The link \"{address}\" is not an absolute http or https address; nothing was opened.");
            return false;
        }
        Record(new LinkRequest(uri.AbsoluteUri, Accepted: true));
        if (Opener is not { } opener)
        {
            log.Info($"No link opener on this machine; the link {uri.AbsoluteUri} was not opened.");
            return false;
        }
        opener(uri);
        return true;
    }

    /// <summary>True for an absolute http or https address with a host, and nothing that could be read as more than one.</summary>
    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl) || address.Any(char.IsWhiteSpace)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host) || parsed.IsFile || parsed.IsUnc) return false;
        uri = parsed;
        return true;
    }

    private void Record(LinkRequest request)
    {
        lock (requests)
        {
            if (requests.Count == RecordCapacity) requests.Dequeue();
            requests.Enqueue(request);
        }
    }
}

/// <summary>One request to open a link: the address as asked (or as it was passed on), and whether it was accepted.</summary>
public readonly record struct LinkRequest(string Address, bool Accepted);
