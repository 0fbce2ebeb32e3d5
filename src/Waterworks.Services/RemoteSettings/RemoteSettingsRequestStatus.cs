/*
 * Tells whether the fetch itself worked: an answer from the cache still carries Failed.
 */
namespace Waterworks.Services.RemoteSettings;

public enum RemoteSettingsRequestStatus
{
    Success,
    Failed,
}
