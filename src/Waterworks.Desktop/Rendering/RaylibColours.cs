/*
 * Turns the engine's float colours into raylib's 8-bit ones.
 */
using Raylib_cs;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Desktop.Rendering;

internal static class RaylibColours
{
    public static Color From(Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamped before scaling so the cast cannot overflow: 1.2 gives 255, and 0.5 gives 127.5,
    /// rounded to 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
