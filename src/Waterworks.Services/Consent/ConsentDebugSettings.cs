namespace Waterworks.Services.Consent;

/// <summary>
/// How a test device is treated: the geography applies only on a device whose hashed identifier is listed, as with
/// the real service, so a shipped build behaves as its players' devices do.
/// </summary>
public sealed record ConsentDebugSettings(DebugGeography Geography, IReadOnlyList<string> TestDeviceHashedIds);
