using System.Text;
using Raylib_cs;
using Waterworks.Engine.Interface;

namespace Waterworks.Desktop.Consent;

/// <summary>
/// Texts measured by raylib itself with the faces the dialog draws them with, so a line wraps and centres where
/// <see cref="Raylib.DrawTextEx(Font, string, System.Numerics.Vector2, float, float, Color)"/> puts it. A line is its
/// font size high, as raylib draws it.
/// </summary>
internal sealed unsafe class RaylibFontMeasure(Font regular, Font bold) : ITextMeasure
{
    public float Width(ReadOnlySpan<char> text, float fontSize, FontStyle style, string? font)
    {
        // The dialog lays a form out once, so the C string is made for each measure.
        byte[] utf8 = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, utf8);
        fixed (byte* p = utf8)
        {
            return Raylib.MeasureTextEx((style & FontStyle.Bold) != 0 ? bold : regular, (sbyte*)p, fontSize, 0f).X;
        }
    }

    public float LineHeight(float fontSize, string? font) => fontSize;
}
