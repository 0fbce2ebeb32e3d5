namespace Waterworks.Services.RemoteSettings;

/// <summary>A failure of the remote-settings service, as its client reports it.</summary>
public sealed class RemoteSettingsException : Exception
{
    public RemoteSettingsException()
    {
    }

    public RemoteSettingsException(string message)
        : base(message)
    {
    }

    public RemoteSettingsException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
