/*
 * Checks how a runtime treats its ScreenCover: when in the frame the cover is asked, what
 * components still hear afterwards, and who has the focus. The nested Cover and a Probe component
 * write into one shared journal, so the order of its lines is the order of the calls. Tests set
 * the cover's two switches, step the runtime, and compare the journal or HasFocus.
 */
using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tests.Scenes;

namespace Waterworks.Engine.Tests.Input;

public sealed class ScreenCoverTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly List<string> journal = [];
    private readonly Cover cover;

    public ScreenCoverTests()
    {
        cover = new Cover(journal);
        runtime.ScreenCover = cover;
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void TheCover_HearsTheFrameFirst_AtTheScreensSize_AndWhatItTakesTheComponentsNeverSee()
    {
        runtime.Screen.SetSize(960, 540);
        cover.Takes = true;
        var probe = new Probe { Journal = journal, WhenFrame = _ => journal.Add($"held:{runtime.Input.PointerHeld}") };
        new SceneObject("a").AddComponent(probe);
        // A first step gets the new probe's starting calls over with, so that clearing the journal
        // leaves just the frame under test.
        runtime.Step(0.1f);
        journal.Clear();

        runtime.Input.BeginFrame();
        runtime.Input.SetPointer(new Vector2(4, 4), true);
        runtime.Step(0.1f);

        // The cover reads the raw press before withholding it, hence True, and the probe reads the
        // same property later in the same step and gets False.
        Assert.Equal(["cover 960x540 held:True", "p.frame", "held:False", "p.after"], journal);
    }

    // The window's own focus and the cover each take the game's focus away; it comes back only when both allow it.
    [Theory]
    [InlineData(true, false, new[] { "p.focus:False" })]
    [InlineData(false, true, new[] { "p.focus:False" })]
    [InlineData(true, true, new[] { "p.focus:False" })]
    [InlineData(false, false, new string[0])]
    public void TheGame_LosesTheFocus_WhileTheCoverCoversItOrTheWindowLostIt(bool covered, bool windowLost, string[] expected)
    {
        new SceneObject("a").AddComponent(new Probe { Journal = journal });
        runtime.Step(0.1f);
        journal.Clear();

        cover.CoversGame = covered;
        if (windowLost) runtime.SetFocus(false);
        runtime.Step(0.1f);

        Assert.Equal(expected, journal.Where(l => l.Contains("focus", StringComparison.Ordinal)));
        Assert.Equal(!covered && !windowLost, runtime.HasFocus);
    }

    [Fact]
    public void TheFocus_ComesBack_WhenTheCoverGoes_UnlessTheWindowLostItMeanwhile()
    {
        new SceneObject("a").AddComponent(new Probe { Journal = journal });
        cover.CoversGame = true;
        runtime.Step(0.1f);
        // The window reporting focus must not override the cover, which still covers the game.
        runtime.SetFocus(true);
        runtime.Step(0.1f);
        Assert.False(runtime.HasFocus);

        cover.CoversGame = false;
        runtime.Step(0.1f);
        Assert.True(runtime.HasFocus);

        // The window loses the focus first and the cover comes and goes after it. Uncovering must
        // not hand back a focus the window no longer has, and the journal gains just one more
        // False for both causes.
        runtime.SetFocus(false);
        cover.CoversGame = true;
        runtime.Step(0.1f);
        cover.CoversGame = false;
        runtime.Step(0.1f);
        Assert.False(runtime.HasFocus);
        Assert.Equal(["p.focus:False", "p.focus:True", "p.focus:False"], journal.Where(l => l.Contains("focus", StringComparison.Ordinal)));
    }

    private sealed class Cover(List<string> journal) : IScreenCover
    {
        public bool Takes { get; set; }

        /// <summary>
        /// Separate from Takes: Apply does not look at it, so a test can cover the game without
        /// withholding any input.
        /// </summary>
        public bool CoversGame { get; set; }

        public void Apply(InputState input, int width, int height)
        {
            if (!Takes) return;
            journal.Add($"cover {width}x{height} held:{input.PointerHeld}");
            if (Takes) input.Withhold();
        }
    }
}
