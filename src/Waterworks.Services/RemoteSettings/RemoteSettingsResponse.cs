namespace Waterworks.Services.RemoteSettings;

/// <summary>The answer to one fetch: where its configuration came from, and why the request failed when it did.</summary>
public sealed record RemoteSettingsResponse(RemoteSettingsOrigin Origin, RemoteSettingsRequestStatus Status, string? Error)
{
    public override string ToString() => Error is null ? $"{Origin} ({Status})" : $"{Origin} ({Status}: {Error})";
}
