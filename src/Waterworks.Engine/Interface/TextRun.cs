using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Interface;

/// <summary>
/// A stretch of a label's shown text (tags removed) in one style. <see cref="Colour"/> and <see cref="Size"/> are
/// those of the innermost colour and size tag around it; none means the label's own.
/// </summary>
public readonly record struct TextRun(int Start, int Length, FontStyle Style, Colour? Colour, float? Size)
{
    public int End => Start + Length;
}
