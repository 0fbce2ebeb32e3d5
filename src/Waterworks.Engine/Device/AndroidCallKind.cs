/*
 * Tells the bridge's recorded requests apart, and picks the wording AndroidBridgeCall gives each.
 */
namespace Waterworks.Engine.Device;

public enum AndroidCallKind
{
    FindClass,
    ReleaseClass,
    GetStatic,
    NewObject,
    CallMethod,
}
