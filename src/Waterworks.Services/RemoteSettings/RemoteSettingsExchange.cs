namespace Waterworks.Services.RemoteSettings;

/// <summary>One fetch as the service saw it: what was asked and what was answered.</summary>
public sealed record RemoteSettingsExchange(
    long Number, DateTime RequestedUtc, string Address, string UserAttributes, string AppAttributes, RemoteSettingsResponse Response, int Keys);
