/*
 * Checks how a settings store without a file treats its values: defaults for missing keys, one
 * kind of value per key, deletion, and saving as a no-op. The tests share a field but no state,
 * because xUnit builds a new instance of the class for each test.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Storage;

namespace Waterworks.Engine.Tests.Storage;

public sealed class StoredSettingsValueTests
{
    /// <summary>
    /// The null path is what keeps the store in memory.
    /// </summary>
    private readonly StoredSettings settings = new(null, new Log());

    [Fact]
    public void Reads_ReturnTheCallersDefault_WhenTheKeyIsMissing()
    {
        Assert.Equal(0, settings.GetInt("coins"));
        Assert.Equal(7, settings.GetInt("coins", 7));
        Assert.Equal("", settings.GetString("name"));
        Assert.Equal("none", settings.GetString("name", "none"));
        Assert.False(settings.HasKey("coins"));
    }

    [Fact]
    public void SetInt_OverAString_ReplacesIt_AndTheStringReadGivesItsDefault()
    {
        settings.SetString("level", "seven");
        settings.SetInt("level", 7);

        Assert.Equal(7, settings.GetInt("level"));
        // A key holds one value of one kind, so the old string must be gone rather than hidden
        // behind the number.
        Assert.Equal("fallback", settings.GetString("level", "fallback"));
        Assert.True(settings.HasKey("level"));
    }

    [Fact]
    public void SetString_OverAnInt_ReplacesIt_AndTheIntReadGivesItsDefault()
    {
        settings.SetInt("level", 7);
        settings.SetString("level", "seven");

        Assert.Equal("seven", settings.GetString("level"));
        Assert.Equal(-1, settings.GetInt("level", -1));
    }

    [Fact]
    public void DeleteKey_RemovesEitherKind_AndLeavesOtherKeys()
    {
        settings.SetInt("a", 1);
        settings.SetString("b", "x");
        settings.SetInt("c", 3);

        settings.DeleteKey("a");
        settings.DeleteKey("b");
        // Deleting a key that was never set must pass without an exception.
        settings.DeleteKey("missing");

        Assert.False(settings.HasKey("a"));
        Assert.False(settings.HasKey("b"));
        Assert.Equal(3, settings.GetInt("c"));
    }

    [Fact]
    public void InMemory_SaveAndFlushDoNothing_AndNothingIsEverUnsaved()
    {
        settings.SetInt("a", 1);
        settings.Save();
        settings.Flush();
        settings.FlushIfDue(100);

        Assert.Null(settings.FilePath);
        // False even though a value was set, since there is no file it could still be written to.
        Assert.False(settings.HasUnsavedChanges);
        Assert.Equal(1, settings.GetInt("a"));
    }
}
