/*
 * Runs the Python scene generators through SceneGenerator.Run and checks what they write. One test
 * compares their output with the committed scene documents, one plants a single mistake in a copy
 * of the level files and expects both level-reading scripts to stop, and one adds a sixth level
 * and plays it to its end. Output folders are temporary, and level files are changed only in
 * copies, so the committed ones stay as they are. Each run's exit code is checked before its files
 * are read.
 */
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Tools;

/// <summary>
/// The scene documents that tools/scenes writes are committed: they must be exactly what the generators write from
/// their scripts and the level files, a broken level file must stop them with a line that says where, and a level added
/// as a file must play.
/// </summary>
[Collection("Game")]
public sealed class SceneGeneratorTests
{
    [Fact]
    public void TheCommittedDocuments_AreExactlyWhatTheGeneratorsWrite()
    {
        // The folder starts empty, so the listing below holds just what this run wrote.
        using var written = new SceneGenerator.TempFolder();
        foreach (var script in SceneGenerator.All())
        {
            var (exitCode, output) = SceneGenerator.Run(script, written.Path);
            // Checked per script, so a failing generator is reported with its own output and not
            // as a stale document later.
            Assert.True(exitCode == 0, $"{Path.GetFileName(script)} failed ({exitCode}): {output}");
        }

        var files = Directory.EnumerateFiles(written.Path, "*", SearchOption.AllDirectories).ToList();
        // The comparison loop would pass on an empty listing; these two names prove that the
        // gameplay and menu scenes were really written.
        Assert.Contains(files, f => Path.GetFileName(f) == "GamePlay.json");
        Assert.Contains(files, f => Path.GetFileName(f) == "MainMenuSelection.json");
        // Differences are gathered and asserted once at the end, so a single run names all the
        // stale documents.
        var stale = new List<string>();
        foreach (var file in files)
        {
            string name = Path.GetRelativePath(written.Path, file);
            string committed = Path.Combine(GameFixture.ScenesFolder, name);
            // The checks go from coarse to fine. ReadAllLines drops the line ends, so two files
            // can have equal lines and still differ as LF against CRLF or in a last line end; the
            // byte comparison catches that.
            if (!File.Exists(committed)) stale.Add($"{name}: written, but not in assets/scenes");
            else if (FirstDifference(File.ReadAllLines(committed), File.ReadAllLines(file)) is string difference)
                stale.Add($"{name}: {difference}");
            else if (!File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file)))
                stale.Add($"{name}: the same lines, but other line ends or a missing last line end");
        }
        Assert.True(stale.Count == 0,
            "assets/scenes is not what tools/scenes writes (run the generators and commit their output):\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// Each row holds a description, the level file, the text to find, its replacement and a part
    /// of the expected output. An empty replacement cuts the text out, while null deletes the whole
    /// file and leaves the find text unused. The find text must match the level file character for
    /// character, spaces included.
    /// </summary>
    public static TheoryData<string, string, string, string?, string> BrokenLevels => new()
    {
        { "a misspelt key", "level-2.json", "\"countdown\"", "\"countdwn\"",
          "level-2.json: unknown key \"countdwn\"; the keys are: title, hint, grass, countdown," },
        { "a key left out", "level-3.json", "\"hint\": \"Stones block the stream. A pickaxe will help.\",", "",
          "level-3.json: \"hint\" is missing" },
        { "a point with a height", "level-1.json", "\"start\": [-8, -10]", "\"start\": [-8, 0, -10]",
          "level-1.json.start: expected a point [x, z], got [-8, 0, -10]" },
        { "a hole cleared by a tool that is not there", "level-1.json", "\"type\": \"trash\", \"tool\": \"tool\"", "\"type\": \"trash\", \"tool\": \"spade\"",
          "level-1.json.holes[0].tool: no tool with id \"spade\"" },
        { "a soil hole blocked by trash", "level-5.json", "\"template\": \"soil\"", "\"template\": \"trash\"",
          "level-5.json.holes[0].blockers.template: a soil hole is blocked by \"soil\" pieces" },
        { "a blocker without a resting place", "level-1.json", "\"targets\": [[-0.3, 0, 0], [0.3, 0, 0.25]]", "\"targets\": [[-0.3, 0, 0]]",
          "level-1.json.holes[0].blockers: ids, drift and targets need one entry each per piece" },
        { "a sight of nothing", "level-4.json", "\"hole2.gap\"", "\"hole3.gap\"",
          "level-4.json.sights[2]: \"hole3.gap\" is no hole, tool or pen gap of the level" },
        { "a puddle placed twice", "level-1.json", "\"at\": [-4.2, -8.6]", "\"at\": [-4.2, -8.6], \"along\": 0.3, \"aside\": 2",
          "level-1.json.puddle: give \"at\", or \"along\" and \"aside\"" },
        { "a guide pointing at nothing", "level-3.json", "\"target\": \"mountain\"", "\"target\": \"hill\"",
          "level-3.json.guide.target: \"hill\" is no hole, tool or mountain of the level" },
        { "an id used twice", "level-4.json", "\"id\": \"crate2\"", "\"id\": \"crate1\"",
          "level-4.json: the id \"crate1\" is used twice" },
        { "a level left out of the numbering", "level-3.json", "", null,
          "level-3.json is missing; the levels are numbered 1, 2, ... with none left out" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void ABrokenLevelFile_StopsBothGeneratorsThatReadLevels_WithOneLineSayingWhere(string description, string file, string find, string? replace, string expected)
    {
        using var levels = new SceneGenerator.TempFolder();
        using var written = new SceneGenerator.TempFolder();
        // The whole set is copied, so the planted mistake is the one thing that differs from the
        // committed levels.
        SceneGenerator.Copy(SceneGenerator.LevelsFolder, levels.Path);
        string path = Path.Combine(levels.Path, file);
        if (replace is null)
        {
            File.Delete(path);
        }
        else
        {
            string text = File.ReadAllText(path);
            // Replace returns the text unchanged when nothing matches. Without this check, an
            // edited level file would make the case run on an intact level and fail with a
            // misleading message.
            Assert.True(text.Contains(find, StringComparison.Ordinal), $"{description}: {file} no longer holds {find}");
            File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
        }

        // Both scripts write into the same folder, so the check after the loop covers them
        // together.
        foreach (var script in new[] { "make_gameplay.py", "make_frontend.py" })
        {
            var (exitCode, output) = SceneGenerator.Run(Path.Combine(SceneGenerator.ToolsFolder, script), written.Path, levels.Path);
            Assert.True(exitCode != 0, $"{description}: {script} went on");
            // Run joins standard output and standard error, so the message may come on either.
            Assert.Contains(expected, output, StringComparison.Ordinal);
            // An uncaught Python exception also ends with a non-zero exit code; its stack trace is
            // what tells a crash from a deliberate message.
            Assert.DoesNotContain("Traceback", output, StringComparison.Ordinal);
        }
        // A script could write its scene first and fail afterwards, which the exit code alone
        // would not show.
        Assert.False(File.Exists(Path.Combine(written.Path, "GamePlay.json")), $"{description}: a gameplay scene was written all the same");
    }

    [Fact]
    public void ALevelAddedAsAFile_IsInTheMenu_AndWonByTheRoadOfItsKind()
    {
        using var scenes = new SceneGenerator.TempFolder();
        using var levels = new SceneGenerator.TempFolder();
        // The generators write over a copy of the committed scenes, so a scene they do not write
        // can still be loaded from this folder.
        SceneGenerator.Copy(GameFixture.ScenesFolder, scenes.Path);
        SceneGenerator.Copy(SceneGenerator.LevelsFolder, levels.Path);
        // A sixth level of the second one's kind: one soil hole, the shovel in view.
        File.WriteAllText(Path.Combine(levels.Path, "level-6.json"),
            File.ReadAllText(Path.Combine(levels.Path, "level-2.json")).Replace("\"Soil Works\"", "\"Deep Soil\"", StringComparison.Ordinal));
        foreach (var script in SceneGenerator.All())
        {
            var (exitCode, output) = SceneGenerator.Run(script, scenes.Path, levels.Path);
            Assert.True(exitCode == 0, $"{Path.GetFileName(script)} failed ({exitCode}): {output}");
        }
        Assert.Contains("\"Deep Soil\"", File.ReadAllText(Path.Combine(scenes.Path, "MainMenuSelection.json")), StringComparison.Ordinal);

        using var game = new GameFixture();
        // The source is switched and the level chosen before LoadGamePlay, which must already read
        // the new documents. Level files count from 1 and CurrentLevel from 0, so level-6.json is
        // index 5.
        game.Runtime.Scenes.Source = new SceneDocumentSource(scenes.Path, [typeof(GameManager).Assembly]);
        GameManager.CurrentLevel = 5;
        var flow = game.LoadGamePlay();
        Assert.Equal(6, flow.Levels.Count);
        Assert.Equal(120f, flow.LevelTotalTime[5]);
        RoadPlayer.Play(game, LevelRoads.For(LevelRoads.OneHole, game.Runtime, 5));
        Assert.True(flow.levelComplete.ActiveSelf);
    }

    private static string? FirstDifference(string[] committed, string[] written)
    {
        for (int i = 0; i < Math.Max(committed.Length, written.Length); i++)
        {
            string? a = i < committed.Length ? committed[i] : null;
            string? b = i < written.Length ? written[i] : null;
            if (a != b) return $"line {i + 1} is {Shorten(a)} in assets/scenes but {Shorten(b)} as written";
        }
        return null;
    }

    /// <summary>
    /// The length is tested before trimming, so a line of 130 characters with 20 of indentation has
    /// just 110 left to cut from; Math.Min keeps the range inside the trimmed text, where a plain
    /// 117 would throw.
    /// </summary>
    private static string Shorten(string? line) =>
        line is null ? "missing" : line.Length <= 120 ? $"\"{line.Trim()}\"" : $"\"{line.Trim()[..Math.Min(117, line.Trim().Length)]}...\"";
}
