namespace Waterworks.Services.RemoteSettings;

/// <summary>
/// What the game needs of the remote-settings service: its cloud services' start-up, one shared client's fetch with
/// the player's and the app's attributes, and the configuration the last fetch left, read with typed getters.
/// </summary>
public interface IRemoteSettingsService
{
    /// <summary>Starts the cloud services. The task completes on the service's own thread and faults when they cannot start.</summary>
    Task InitializeCloudServicesAsync();

    /// <summary>Raised once for each fetch, on the service's own thread.</summary>
    event Action<RemoteSettingsResponse>? FetchCompleted;

    /// <summary>Asks for the configuration; the answer comes later through <see cref="FetchCompleted"/>. Never blocks.</summary>
    /// <param name="userAttributes">Facts about the player the service may target by, sent with the request.</param>
    /// <param name="appAttributes">Facts about the app the service may target by, sent with the request.</param>
    void FetchConfigs(object userAttributes, object appAttributes);

    /// <summary>The configuration the last fetch left: remote, cached, or empty.</summary>
    RemoteConfiguration AppConfig { get; }
}
