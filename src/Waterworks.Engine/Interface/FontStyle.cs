/*
 * Combinable style bits that text measuring receives.
 */
namespace Waterworks.Engine.Interface;

[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    /// <summary>
    /// 1 | 2 = 3, so HasFlag(Bold) matches too.
    /// </summary>
    BoldItalic = Bold | Italic,
}
