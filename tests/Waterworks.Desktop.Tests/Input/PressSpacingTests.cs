using Waterworks.Desktop.Input;

namespace Waterworks.Desktop.Tests.Input;

public class PressSpacingTests
{
    // Frames as letters: 'p' a press was heard since the frame before, '.' none. The key's state: 'D' down, '_' up.
    [Theory]
    [InlineData("p....", "D____")]
    [InlineData("p.p..", "D_D__")]
    [InlineData("pp...", "D_D__")]
    [InlineData("ppp..", "D_D_D")]
    [InlineData("p.pp.", "D_D_D")]
    [InlineData(".....", "_____")]
    public void EveryPress_IsDownForAFrame_AfterAFrameUp(string heard, string expected)
    {
        var spacing = new PressSpacing();
        string states = string.Concat(heard.Select(c => spacing.Next(c == 'p') ? 'D' : '_'));
        Assert.Equal(expected, states);
    }
}
