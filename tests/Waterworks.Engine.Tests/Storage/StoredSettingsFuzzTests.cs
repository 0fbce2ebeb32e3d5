/*
 * Feeds a settings store thousands of damaged files and checks how it opens, refuses and saves
 * them. Mutate builds each file from the valid text, and the test writes it to an emptied folder,
 * opens it, and reads the log to tell a refused file from an accepted one. Both outcomes then go
 * through the same save and reopen. The single random generator runs through the whole loop, so a
 * file depends on the draws made before it.
 */
using System.Text;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Storage;

namespace Waterworks.Engine.Tests.Storage;

/// <summary>Thousands of damaged copies of a real settings file: none may crash the start or cost the player's file.</summary>
public sealed class StoredSettingsFuzzTests : IDisposable
{
    /// <summary>
    /// A fixed seed makes the file number in a failure message point to the same bytes on the next
    /// run. Adding or reordering a draw in Mutate changes the files that follow.
    /// </summary>
    private const int Seed = 20261227;
    private const int Files = 3000;

    /// <summary>
    /// Holds the two keys the half-read check looks for, along with raw multi-byte characters and
    /// an escaped surrogate pair, so that cuts and bit flips can land inside either.
    /// </summary>
    private static readonly byte[] Valid = Encoding.UTF8.GetBytes(
        "{\n  \"version\": 1,\n  \"ints\": {\n    \"Coin\": 340,\n    \"level\": 4,\n    \"InterInterval\": 30\n  },\n" +
        "  \"strings\": {\n    \"UnlockedPlayers\": \"0,1,3\",\n    \"name\": \"Grüße \\ud83c\\udf0a\"\n  }\n}\n");

    private static readonly byte[][] BadUtf8 = [[0xff], [0x80], [0xc0, 0xaf], [0xed, 0xa0, 0x80], [0xf4, 0x90, 0x80, 0x80], [0xe2, 0x82]];

    /// <summary>
    /// Mutate takes the entry at index 3 by position to put it at the front of the file, so new
    /// pieces belong after it.
    /// </summary>
    private static readonly byte[][] Pieces =
    [
        "\\ud800"u8.ToArray(), "\\udfff"u8.ToArray(), "\\ud83c\\ud83c"u8.ToArray(), [0xef, 0xbb, 0xbf],
        "\"ints\": {\"Coin\": 1},"u8.ToArray(), "\"Coin\": 2,"u8.ToArray(), "\"strings\": {},"u8.ToArray(), "\"version\": 1,"u8.ToArray(),
        "{"u8.ToArray(), "}"u8.ToArray(), "\""u8.ToArray(), ","u8.ToArray(), "\\"u8.ToArray(), [0],
    ];

    // Every save flushes the file and its folder to disk; in memory thousands of them take no time.
    private readonly TempFolder folder = TempFolder.InMemory();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void MutatedFiles_NeverThrow_AreKeptWhenRefused_AndTheNextSaveReadsBack()
    {
        var random = new Random(Seed);
        int refused = 0;
        for (int i = 0; i < Files; i++)
        {
            byte[] bytes = Mutate(random);
            // The round before leaves its saved file and perhaps a set-aside one; the checks below
            // count on finding exactly one file.
            foreach (string entry in Directory.GetFileSystemEntries(folder.Path)) File.Delete(entry);
            File.WriteAllBytes(folder.SettingsPath, bytes);
            var log = new Log();

            StoredSettings settings;
            try
            {
                settings = new StoredSettings(folder.SettingsPath, log);
            }
            catch (Exception ex)
            {
                Assert.Fail($"file {i} ({Convert.ToHexString(bytes)}) threw {ex}");
                return;
            }

            // Listed before the save below, which writes settings.json again and would hide
            // whether a refused file had been moved away.
            string[] names = folder.FileNames();
            // The log decides the branch: damage that still reads as valid settings is accepted in
            // silence and belongs in the other one.
            if (log.Lines.Count > 0)
            {
                refused++;
                Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
                string aside = Assert.Single(names);
                Assert.StartsWith("settings.json.corrupt-", aside, StringComparison.Ordinal);
                Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
                Assert.False(settings.HasKey("Coin") || settings.HasKey("UnlockedPlayers"), $"file {i} was half read");
            }
            else
            {
                Assert.Equal(["settings.json"], names);
                // Opening an accepted file must not rewrite it.
                Assert.Equal(bytes, File.ReadAllBytes(folder.SettingsPath));
            }

            settings.SetInt("fuzz", i);
            settings.Save();
            var reopenLog = new Log();
            // The default of -1 is never a value of i, so a lost key can't pass for a saved one.
            Assert.Equal(i, new StoredSettings(folder.SettingsPath, reopenLog).GetInt("fuzz", -1));
            Assert.Empty(reopenLog.Lines);
        }

        // The mutations must mostly damage the file, or the test proves little.
        Assert.InRange(refused, Files / 2, Files);
    }

    private static byte[] Mutate(Random random)
    {
        var bytes = new List<byte>(Valid);
        int count = random.Next(1, 4);
        for (int m = 0; m < count; m++)
        {
            // The upper bound is exclusive, so this can equal the count, which lets an insertion
            // land at the very end.
            int at = random.Next(bytes.Count + 1);
            switch (random.Next(7))
            {
                case 0:
                    // An earlier cut at 0 may have emptied the list, and a position at the end is
                    // pulled back to the last byte.
                    if (bytes.Count > 0) bytes[Math.Min(at, bytes.Count - 1)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2:
                    bytes.InsertRange(at, BadUtf8[random.Next(BadUtf8.Length)]);
                    break;
                case 3:
                    bytes.InsertRange(at, Pieces[random.Next(Pieces.Length)]);
                    break;
                case 4:
                    bytes.InsertRange(0, Pieces[3]);
                    break;
                case 5:
                    // Clipped to what is left: at 145 of 150 bytes a draw of 20 repeats only 5,
                    // and at the end nothing is repeated.
                    int length = Math.Min(random.Next(1, 24), bytes.Count - at);
                    if (length > 0) bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                default:
                    int cut = Math.Min(random.Next(1, 8), bytes.Count - at);
                    if (cut > 0) bytes.RemoveRange(at, cut);
                    break;
            }
        }
        return [.. bytes];
    }
}
