/*
 * Checks that InputMapper.Keys lists every engine key except None exactly once and gives no window
 * key code to two of them.
 */
using Waterworks.Desktop.Input;
using Waterworks.Engine.Input;

namespace Waterworks.Desktop.Tests.Input;

public class InputMapperTests
{
    [Fact]
    public void Keys_MapEveryEngineKeyOnce_ToItsOwnWindowKey()
    {
        var engineKeys = Enum.GetValues<Key>().Where(k => k != Key.None).Order().ToArray();
        // Sorting both sides makes a missing key and a duplicate fail alike.
        Assert.Equal(engineKeys, InputMapper.Keys.Select(k => k.Key).Order().ToArray());
        Assert.Equal(InputMapper.Keys.Length, InputMapper.Keys.Select(k => k.Code).Distinct().Count());
    }
}
