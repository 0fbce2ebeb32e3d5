namespace Waterworks.Engine.Interface;

/// <summary>Font metrics for laying out labels. The host answers from its real fonts; headless runs use a fixed-width stand-in.</summary>
public interface ITextMeasure
{
    /// <summary>The advance of a piece of text, in the units of the font size.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize, FontStyle style, string? font);

    /// <summary>The distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize, string? font);
}
