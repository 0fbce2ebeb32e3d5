/*
 * Checks what the settings store writes to its file and what it accepts when reading one back. The
 * usual path is to open a store on a temporary folder, change and save it, then open a second
 * store on the same file and compare, so values have to pass through the disk. Tables of file
 * contents feed the reading tests: damaged files must be set aside whole, unusual but valid ones
 * read as they are. Further tests cover failed and oversized writes, leftover temporary files and
 * several threads at once.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Storage;

namespace Waterworks.Engine.Tests.Storage;

public sealed class StoredSettingsFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_SurviveASaveAndANewInstance()
    {
        // Zero and the two ends of the int range are the values most easily confused with a
        // missing key or cut short on the way.
        var ints = new Dictionary<string, int> { ["zero"] = 0, ["min"] = int.MinValue, ["max"] = int.MaxValue, ["sound"] = 1, ["negative"] = -42 };
        var strings = new Dictionary<string, string>
        {
            ["empty"] = "",
            ["quotes"] = "say \"hi\" \\ back",
            ["lines"] = "one\ntwo\r\nthree\t",
            ["unicode"] = "Grüße, 水, 🌊",
            ["key with spaces and ünïcode"] = "ok",
            [""] = "empty key",
        };
        var first = folder.Open();
        foreach (var (key, value) in ints) first.SetInt(key, value);
        foreach (var (key, value) in strings) first.SetString(key, value);

        first.Save();
        var second = folder.Open();

        // The fallback 12345 is not among the stored values, so a key lost on the way cannot pass.
        // The same holds for the text below, where the stored empty string must come back and not
        // the fallback.
        foreach (var (key, value) in ints) Assert.Equal(value, second.GetInt(key, 12345));
        foreach (var (key, value) in strings) Assert.Equal(value, second.GetString(key, "default"));
        // Loading values from the file must not count as changing them.
        Assert.False(second.HasUnsavedChanges);
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void Save_WritesAtOnce_OneCompleteFileAndNoTemporaryFile()
    {
        var settings = folder.Open();
        settings.SetInt("coins", 12);
        settings.SetString("player", "Ada");

        settings.Save();

        Assert.Equal(["settings.json"], folder.FileNames());
        Assert.False(settings.HasUnsavedChanges);
        // The file is parsed here without the store, so a mistake shared by its writer and reader
        // would still show.
        using var document = JsonDocument.Parse(File.ReadAllBytes(folder.SettingsPath));
        Assert.Equal(1, document.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(12, document.RootElement.GetProperty("ints").GetProperty("coins").GetInt32());
        Assert.Equal("Ada", document.RootElement.GetProperty("strings").GetProperty("player").GetString());
    }

    [Fact]
    public void MissingFile_IsNormal_TheFolderIsMadeAndNothingIsWrittenUntilAChange()
    {
        string dataFolder = Path.Combine(folder.Path, "new", "data");
        var settings = new StoredSettings(Path.Combine(dataFolder, "settings.json"), folder.Log);
        // Nothing has changed since the open, so this flush must not create a file.
        settings.Flush();

        Assert.True(Directory.Exists(dataFolder));
        Assert.Empty(Directory.GetFileSystemEntries(dataFolder));
        Assert.Empty(folder.Warnings);
        Assert.Equal(3, settings.GetInt("lives", 3));
    }

    [Fact]
    public void KindReplacement_IsWhatTheFileKeeps()
    {
        var first = folder.Open();
        first.SetString("choice", "left");
        first.SetInt("number", 4);
        first.Save();

        // A key holds one kind at a time, so setting the other kind must drop the old entry. If
        // both were written, the next open would refuse the file as damaged, as the case "a key of
        // both kinds" shows.
        var second = folder.Open();
        second.SetInt("choice", 1);
        second.SetString("number", "four");
        second.Save();
        var third = folder.Open();

        Assert.Equal(1, third.GetInt("choice"));
        Assert.Equal("none", third.GetString("choice", "none"));
        Assert.Equal("four", third.GetString("number"));
        Assert.Equal(-1, third.GetInt("number", -1));
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_ReachTheFile()
    {
        var first = folder.Open();
        first.SetInt("a", 1);
        first.SetString("b", "two");
        first.SetInt("c", 3);
        first.Save();

        // The deletions run on a store that loaded the keys from the file, so they must also count
        // as changes there.
        var second = folder.Open();
        second.DeleteKey("a");
        second.DeleteKey("b");
        Assert.True(second.HasUnsavedChanges);
        second.Flush();
        var third = folder.Open();
        Assert.False(third.HasKey("a"));
        Assert.False(third.HasKey("b"));
        // The neighbouring key must outlive the two deletions.
        Assert.Equal(3, third.GetInt("c"));

        third.DeleteAll();
        Assert.True(third.HasUnsavedChanges);
        third.Flush();
        Assert.False(folder.Open().HasKey("c"));
    }

    [Fact]
    public void LeftoverTemporaryFile_FromACrash_IsIgnoredAndRemoved()
    {
        var first = folder.Open();
        first.SetInt("coins", 9);
        first.Save();
        // The cut-off text holds the newer value 10, so reading 9 below proves that the temporary
        // file was not used.
        File.WriteAllText(folder.SettingsPath + ".tmp", "{\"version\":1,\"ints\":{\"coins\":10");

        var second = folder.Open();

        Assert.Equal(9, second.GetInt("coins"));
        Assert.Equal(["settings.json"], folder.FileNames());
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void SettingsTooLargeToBeReadBack_AreNotWritten_SoTheNextStartDoesNotLoseTheFile()
    {
        var settings = folder.Open();
        settings.SetInt("Coin", 100);
        settings.Save();

        // The value alone fills the limit of 1048576 bytes, so with its key and the JSON around it
        // the file would be too large.
        settings.SetString("huge", new string('w', 1024 * 1024));
        settings.Save();
        // A second refused save for the same reason must not add a second warning.
        settings.Save();

        var warning = Assert.Single(folder.Warnings);
        Assert.Contains("more than the 1048576 a settings file may hold", warning.Text);
        // A fresh log keeps anything said by this open out of the warnings counted in the folder's
        // log.
        Assert.Equal(100, new StoredSettings(folder.SettingsPath, new Log()).GetInt("Coin"));

        // With the large value gone the content fits again, and the store goes back to writing
        // without being reopened.
        settings.DeleteKey("huge");
        settings.SetInt("Coin", 90);
        settings.Save();
        Assert.Equal(90, folder.Open().GetInt("Coin"));
        Assert.Single(folder.Warnings);
    }

    [Fact]
    public void FailedWrite_LeavesThePreviousFileWhole()
    {
        var settings = folder.Open();
        settings.SetInt("coins", 1);
        settings.Save();
        // The temporary file cannot be made, so the write stops before it could touch the real file.
        Directory.CreateDirectory(folder.SettingsPath + ".tmp");

        settings.SetInt("coins", 2);
        settings.Save();

        Assert.Single(folder.Warnings);
        // The change stays marked as unsaved, so a later try can still write it.
        Assert.True(settings.HasUnsavedChanges);
        Assert.Equal(1, new StoredSettings(folder.SettingsPath, new Log()).GetInt("coins"));
    }

    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "not JSON", Utf8("{\"version\":1,\"ints\":{\"coins\":") },
        { "empty", Utf8("") },
        { "an array", Utf8("[1, 2, 3]") },
        { "no version", Utf8("{\"ints\":{\"coins\":5}}") },
        { "a version this game does not know", Utf8("{\"version\":2,\"ints\":{\"coins\":5}}") },
        { "ints not an object", Utf8("{\"version\":1,\"ints\":[5]}") },
        { "an int that is a string", Utf8("{\"version\":1,\"ints\":{\"coins\":\"5\"}}") },
        { "an int with a fraction", Utf8("{\"version\":1,\"ints\":{\"coins\":1.5}}") },
        { "an int beyond 32 bits", Utf8("{\"version\":1,\"ints\":{\"coins\":4294967296}}") },
        { "a string that is a number", Utf8("{\"version\":1,\"strings\":{\"name\":5}}") },
        { "a key of both kinds", Utf8("{\"version\":1,\"ints\":{\"coins\":5},\"strings\":{\"coins\":\"5\"}}") },
        { "not UTF-8", [0xff, 0xfe, 0x7b] },
        { "bad UTF-8 inside a string value", [.. "{\"version\":1,\"strings\":{\"name\":\"A"u8, 0xff, .. "\"}}"u8] },
        { "bad UTF-8 inside a key", [.. "{\"version\":1,\"ints\":{\"co"u8, 0xc3, .. "\":5}}"u8] },
        { "an overlong UTF-8 slash", [.. "{\"version\":1,\"strings\":{\"p\":\""u8, 0xc0, 0xaf, .. "\"}}"u8] },
        { "an encoded surrogate half", [.. "{\"version\":1,\"strings\":{\"p\":\""u8, 0xed, 0xa0, 0x80, .. "\"}}"u8] },
        { "an escaped lone high surrogate in a value", Utf8("{\"version\":1,\"strings\":{\"name\":\"\\ud800\"}}") },
        { "an escaped lone low surrogate in a key", Utf8("{\"version\":1,\"strings\":{\"\\udc00\":\"x\"}}") },
        { "an escaped high surrogate before another high one", Utf8("{\"version\":1,\"ints\":{\"\\ud83c\\ud83c\":1}}") },
        { "the ints section written twice", Utf8("{\"version\":1,\"ints\":{\"coins\":5},\"ints\":{\"level\":2}}") },
        { "a key written twice", Utf8("{\"version\":1,\"ints\":{\"coins\":5,\"coins\":6}}") },
        { "a key written twice, once escaped", Utf8("{\"version\":1,\"ints\":{\"coins\":5,\"\\u0063oins\":6}}") },
        { "the version written twice", Utf8("{\"version\":1,\"version\":1}") },
        { "two byte-order marks", [0xef, 0xbb, 0xbf, 0xef, 0xbb, 0xbf, .. "{\"version\":1}"u8] },
        { "a UTF-16 byte-order mark", [0xff, 0xfe, .. "{\"version\":1}"u8] },
        { "a NUL byte", [.. "{\"version\":1,\"ints\":{\"coins\":5}}"u8, 0x00] },
        { "two documents", Utf8("{\"version\":1}{\"version\":1}") },
        { "cut in the middle of a key", Utf8("{\"version\":1,\"ints\":{\"co") },
        { "larger than a mebibyte", [.. "{\"version\":1}"u8, .. Enumerable.Repeat((byte)' ', 1024 * 1024)] },
    };

    /// <summary>
    /// Each text holds coins as 5 and name as Ada, so one set of checks serves them all. One
    /// byte-order mark is accepted here, while two are refused among the damaged files.
    /// </summary>
    public static TheoryData<string, string> ReadableFiles => new()
    {
        { "a leading byte-order mark", "\uFEFF{\"version\":1,\"ints\":{\"coins\":5},\"strings\":{\"name\":\"Ada\"}}" },
        { "as an earlier build wrote it", "{\n  \"version\": 1,\n  \"ints\": {\n    \"coins\": 5\n  },\n  \"strings\": {\n    \"name\": \"Ada\"\n  }\n}" },
        { "an escaped surrogate pair and escaped letters", "{\"version\":1,\"ints\":{\"\\u0063oins\":5},\"strings\":{\"name\":\"Ada\",\"wave\":\"\\ud83c\\udf0a\"}}" },
        { "sections in another order with an unknown one", "{\"strings\":{\"name\":\"Ada\"},\"extra\":[1,{}],\"ints\":{\"coins\":5},\"version\":1}" },
    };

    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void ReadableFile_IsReadAsItIs(string why, string text)
    {
        _ = why;
        // This encoding adds no byte-order mark of its own, so the only one is that written in the
        // first case's text.
        File.WriteAllText(folder.SettingsPath, text, new System.Text.UTF8Encoding(false));

        var settings = folder.Open();

        Assert.Equal(5, settings.GetInt("coins"));
        Assert.Equal("Ada", settings.GetString("name"));
        // Just one case has this key, written as two escapes that must join into a single
        // character.
        if (text.Contains("wave", StringComparison.Ordinal)) Assert.Equal("🌊", settings.GetString("wave"));
        Assert.Empty(folder.Warnings);
        Assert.Equal(["settings.json"], folder.FileNames());
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFile_IsSetAsideWithAWarning_AndTheSettingsStartFromDefaults(string why, byte[] bytes)
    {
        _ = why; // names the case in the test list
        File.WriteAllBytes(folder.SettingsPath, bytes);

        var settings = folder.Open();

        // No case stores 77, so getting it back shows that nothing was taken over from the damaged
        // file, not even a coins entry that was valid in itself.
        Assert.Equal(77, settings.GetInt("coins", 77));
        Assert.False(settings.HasKey("coins"));
        string aside = Assert.Single(folder.FileNames());
        Assert.Matches(new Regex(@"^settings\.json\.corrupt-\d{8}T\d{6}Z$"), aside);
        // The bytes must be kept exactly, so that the player's data can still be looked at or
        // repaired by hand.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
        var warning = Assert.Single(folder.Warnings);
        Assert.Contains(folder.SettingsPath, warning.Text);
        Assert.Contains(Path.Combine(folder.Path, aside), warning.Text);

        settings.SetInt("coins", 3);
        settings.Save();
        // The damaged file has left the path, so a new one can be saved there and read without a
        // second warning.
        Assert.Equal(3, folder.Open().GetInt("coins"));
        Assert.Single(folder.Warnings);
    }

    // What the file holds when the settings are opened (none: no file), and whether they count as a first open.
    public static TheoryData<string, string?, bool> Openings => new()
    {
        { "no file yet", null, true },
        { "a file that stores nothing", "{\"version\":1,\"ints\":{},\"strings\":{}}", true },
        { "a damaged file, set aside", "{\"version\":1,\"ints\":{\"coins\":", true },
        { "one number stored", "{\"version\":1,\"ints\":{\"coins\":0}}", false },
        { "one text stored", "{\"version\":1,\"strings\":{\"name\":\"\"}}", false },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void StartedEmpty_SaysWhetherAnythingWasStoredWhenTheSettingsOpened(string why, string? text, bool empty)
    {
        if (text is not null) File.WriteAllText(folder.SettingsPath, text);

        var settings = folder.Open();
        // Set after the open and before the check: the answer must describe the moment of opening
        // and not change with later values.
        settings.SetInt("coins", 5);

        // Stored keys count, whatever they hold: a 0 or an empty text already makes the answer
        // false.
        Assert.True(settings.StartedEmpty == empty, why);
        settings.Save();
        // The 5 set above is now in the file, so in each case the next open finds something
        // stored.
        Assert.False(folder.Open().StartedEmpty, $"{why}, then saved");
    }

    /// <summary>
    /// GetBytes adds no byte-order mark. The surrogate escapes in the cases are backslash text at
    /// this point, plain ASCII that passes through unchanged.
    /// </summary>
    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    [Theory]
    [InlineData("key")]
    [InlineData("value")]
    public void HalfASurrogatePair_IsRefusedWhenSet_SoTheStoreNeverWritesAFileItCannotRead(string where)
    {
        var settings = folder.Open();
        // The high half alone, without the low half that must follow it, has no valid UTF-8 form.
        string bad = "wave\ud83c";

        Assert.Throws<ArgumentException>(() =>
        {
            if (where == "key") settings.SetInt(bad, 1);
            else settings.SetString("name", bad);
        });
        // The whole pair is accepted as key and as value, and the store still works after the
        // refused call.
        settings.SetString("wave \ud83c\udf0a", "\ud83c\udf0a");
        settings.Save();

        Assert.Equal("\ud83c\udf0a", folder.Open().GetString("wave \ud83c\udf0a"));
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void CorruptFiles_SetAsideInTheSameSecond_DoNotOverwriteEachOther()
    {
        File.WriteAllText(folder.SettingsPath, "first");
        // Each open moves its unreadable file aside. The name's time stamp is only exact to a
        // second, so two quick opens can arrive at the same name.
        folder.Open();
        File.WriteAllText(folder.SettingsPath, "second");
        folder.Open();

        // Compared by content in sorted order, since the names do not tell which file came first.
        var asides = folder.FileNames().Select(name => File.ReadAllText(Path.Combine(folder.Path, name))).Order(StringComparer.Ordinal);
        Assert.Equal(["first", "second"], asides);
    }

    [Fact]
    public void ConcurrentSets_FromSeveralThreads_LoseNothing_EvenWhileFlushing()
    {
        const int threads = 8;
        const int keysEach = 2000;
        var settings = folder.Open();
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        using var go = new ManualResetEventSlim();
        // Counts the setters still at work; the flusher goes on until it reaches zero.
        int setting = threads;
        // A broken lock shows as a thrown exception on a worker: collect it rather than crash the test host.
        Thread Worker(Action body) => new(() =>
        {
            // Workers wait for a common start, so that their sets and flushes really overlap.
            go.Wait();
            try { body(); }
            catch (Exception ex) { failures.Enqueue(ex); }
        });
        var flusher = Worker(() =>
        {
            while (Volatile.Read(ref setting) > 0) settings.Flush();
        });
        var setters = Enumerable.Range(0, threads).Select(t => Worker(() =>
        {
            try
            {
                // Values are unique across threads: thread 3 writes 6005 at i = 5, and the whole
                // range is 0 to 15999. A value under the wrong key would show.
                for (int i = 0; i < keysEach; i++) settings.SetInt($"t{t}-{i}", (t * keysEach) + i);
            }
            finally
            {
                // Counted down even when a set throws; otherwise the flusher would never stop and
                // the join below would hang.
                Interlocked.Decrement(ref setting);
            }
        })).ToList();
        flusher.Start();
        setters.ForEach(s => s.Start());

        go.Set();
        setters.ForEach(s => s.Join());
        flusher.Join();
        // The flusher may see zero and stop before it has written the last sets, so one more flush
        // is needed.
        settings.Flush();

        Assert.Empty(failures);
        var reopened = folder.Open();
        for (int t = 0; t < threads; t++)
        {
            for (int i = 0; i < keysEach; i++)
            {
                // Memory and file are both checked. The fallback -1 lies outside the range of
                // values, so a lost key cannot pass.
                Assert.Equal((t * keysEach) + i, settings.GetInt($"t{t}-{i}", -1));
                Assert.Equal((t * keysEach) + i, reopened.GetInt($"t{t}-{i}", -1));
            }
        }
        Assert.Empty(folder.Warnings);
    }
}
