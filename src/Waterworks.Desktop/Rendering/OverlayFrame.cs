using Waterworks.Desktop.Host;
using Waterworks.Engine;

namespace Waterworks.Desktop.Rendering;

/// <summary>What an overlay gets each frame: the runtime to read, the host's fonts and the window size in pixels.</summary>
internal readonly record struct OverlayFrame(Runtime Runtime, HostFonts Fonts, int Width, int Height);
