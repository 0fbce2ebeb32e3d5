/*
 * Checks TabSystem: its start tour, the slides that tab presses and swipes begin, and what
 * interrupts or holds a slide. Most tests get a TabScreen from AfterTour, which leaves page 0
 * current and nothing sliding. They then call the system's handlers directly, or feed the
 * runtime's input, and step game time in fixed frames. The page index, the isAnimating flag, the
 * pages' positions and the Shown string tell the outcome.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class TabSystemTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static PointerEvent Pointer(float x, float y = 360f) => new(new Vector2(x, y), Vector2.Zero, new Vector2(x, y), 720);

    // Past the start tour of three pages (1.5 s).
    private TabScreen AfterTour(int pages = 3, float slideDuration = 0.3f)
    {
        var screen = new TabScreen(game, pages, slideDuration);
        // The tour gives each page half a second: three pages take 1.5 s, and 0.2 s is left over
        // as a margin.
        game.Play(0.5f * pages + 0.2f);
        return screen;
    }

    [Fact]
    public void TheStartTour_ShowsEachPageHalfASecond_ThenTheFirstAgainAtOnce()
    {
        var screen = new TabScreen(game, pages: 3);
        game.Runtime.Step(GameFixture.Frame);
        Assert.Equal("X--", screen.Shown);
        game.Play(0.45f);
        Assert.Equal("X--", screen.Shown);

        game.Play(0.2f); // the slide to page 1 is half way
        Assert.Equal("XX-", screen.Shown);
        Assert.True(screen.System.isAnimating);
        // About 0.87 s in: the slide that began at 0.5 s lasts 0.3 s, so page 0 is hidden again.
        game.Play(0.2f);
        Assert.Equal("-X-", screen.Shown);
        Assert.Equal(1, screen.System.currentIndex);

        game.Play(0.5f);
        Assert.Equal("--X", screen.Shown);
        game.Play(0.2f); // 1.55 s: the tour is over
        Assert.Equal("X--", screen.Shown);
        Assert.Equal(0, screen.System.currentIndex);
        Assert.False(screen.System.isAnimating);
        Assert.Equal(Vector2.Zero, screen.At(0));
    }

    [Fact]
    public void ASlide_MovesBothPagesLinearly_ALaterPageComingInFromTheRight_AndEndsAFrameAfterItsLastStep()
    {
        var screen = AfterTour();
        screen.System.OnTabClicked(2);
        // The press's own frame already counts: with 60 frames a second, a third of the way after 6 of 18 steps.
        for (int i = 0; i < 5; i++) game.Runtime.Step(GameFixture.Frame);
        // A third of 800 is 266.7, so page 0 stands at -266.7 and page 2, which set out from 800,
        // at 533.3.
        Assert.Equal(-TabScreen.PageWidth / 3f, screen.At(0).X, 1);
        Assert.Equal(TabScreen.PageWidth * 2f / 3f, screen.At(2).X, 1);
        Assert.Equal(0f, screen.At(0).Y);

        // Twelve steps more make 18, the whole 0.3 s at 60 frames a second. Both pages are at
        // their ends, but the slide is only closed in the frame after.
        for (int i = 0; i < 12; i++) game.Runtime.Step(GameFixture.Frame);
        Assert.Equal(-TabScreen.PageWidth, screen.At(0).X, 1);
        Assert.Equal(0f, screen.At(2).X, 1);
        Assert.True(screen.System.isAnimating);
        game.Runtime.Step(GameFixture.Frame);
        Assert.False(screen.System.isAnimating);
        Assert.Equal("--X", screen.Shown);
        Assert.Equal(Vector2.Zero, screen.At(0));

        // Back to an earlier page: it comes in from the left.
        screen.System.OnTabClicked(1);
        // No frame is stepped in between: the press itself already puts the incoming page on its
        // side.
        Assert.True(screen.At(1).X < 0f);
    }

    [Fact]
    public void PressesOfTheCurrentTab_OrDuringASlide_AreIgnored()
    {
        var screen = AfterTour();
        // Page 0 is the current one after the tour, so this press has nowhere to go.
        screen.System.OnTabClicked(0);
        Assert.False(screen.System.isAnimating);

        screen.System.OnTabClicked(1);
        game.Play(0.1f);
        screen.System.OnTabClicked(2);
        screen.System.OnDragStart(Pointer(900));
        screen.System.OnDragEnd(Pointer(300));
        // 0.5 s after the press the slide to page 1 is over, and neither the press nor the drag
        // made during it has left a trace.
        game.Play(0.4f);
        Assert.Equal(1, screen.System.currentIndex);
        Assert.Equal("-X-", screen.Shown);
    }

    /// <summary>
    /// The threshold itself is not enough: -100 stays on page 0 and -101 goes to page 1. Swiping
    /// right on the first page or left on the last, even by 300, stays there, as the pages do not
    /// wrap round.
    /// </summary>
    [Theory]
    [InlineData(0, -101f, 1)]
    [InlineData(0, -100f, 0)]
    [InlineData(0, 100f, 0)]
    [InlineData(0, 300f, 0)]
    [InlineData(1, 101f, 0)]
    [InlineData(1, -101f, 2)]
    [InlineData(2, -300f, 2)]
    public void ASwipe_PastTheThreshold_ShowsTheNeighbourPage_ALeftwardOneTheNext(int from, float dx, int expected)
    {
        var screen = AfterTour();
        // SelectTab changes the page without a slide; after OnTabClicked the drag would fall into
        // a slide and be ignored.
        screen.System.SelectTab(from);
        screen.System.OnDragStart(Pointer(640));
        // The pointer also moves 160 in height, more than the threshold, yet only the sideways
        // distance decides.
        screen.System.OnDragEnd(new PointerEvent(new Vector2(640 + dx, 200), Vector2.Zero, new Vector2(640, 360), 720));
        game.Play(0.5f);
        Assert.Equal(expected, screen.System.currentIndex);
    }

    [Fact]
    public void ASwipeWithThePointer_OverTheButtonsOfAPage_ReachesTheScreen()
    {
        var screen = AfterTour();
        var input = game.Runtime.Input;
        // One frame of real input: the pointer has to be set between BeginFrame and the step that
        // reads it.
        void Frame(Vector2 at, bool held)
        {
            input.BeginFrame();
            input.SetPointer(at, held);
            game.Runtime.Step(GameFixture.Frame);
        }
        // Eleven held frames take the pointer from 800 to 400 in steps of 40, and the release
        // there makes a leftward swipe of 400.
        for (int i = 0; i <= 10; i++) Frame(new Vector2(800 - 40 * i, 360), held: true);
        Frame(new Vector2(400, 360), held: false);
        game.Play(0.5f);
        Assert.Equal(1, screen.System.currentIndex);
    }

    [Fact]
    public void ScreenClosedInTheMiddleOfASlide_EndsItWhereItWasGoing_AndLaterPressesStillWork()
    {
        var screen = AfterTour();
        screen.System.OnTabClicked(1);
        game.Play(0.1f);
        // Switching the owner off must finish the slide at once: an isAnimating left true would
        // make every later press be ignored.
        screen.System.Owner.SetActive(false);
        Assert.False(screen.System.isAnimating);
        Assert.Equal(1, screen.System.currentIndex);
        Assert.Equal(Vector2.Zero, screen.At(0));
        Assert.Equal(Vector2.Zero, screen.At(1));

        screen.System.Owner.SetActive(true);
        Assert.Equal("-X-", screen.Shown);
        screen.System.OnTabClicked(2);
        game.Play(0.5f);
        Assert.Equal(2, screen.System.currentIndex);
        Assert.Equal("--X", screen.Shown);
    }

    [Fact]
    public void ATabChosenDuringASlide_StopsTheSlideFirst_SoTheSlidesEndCannotUndoIt()
    {
        var screen = AfterTour(slideDuration: 1f);
        screen.System.OnTabClicked(2);
        game.Play(0.3f);
        screen.System.SelectTab(0);
        // Without the stop, the one-second slide would end in this time and make page 2 the
        // current one.
        game.Play(1.5f);
        Assert.Equal(0, screen.System.currentIndex);
        Assert.Equal("X--", screen.Shown);
        Assert.Equal(Vector2.Zero, screen.At(0));
        Assert.Equal(Vector2.Zero, screen.At(2));
        Assert.False(screen.System.isAnimating);
    }

    [Fact]
    public void AtATimeScaleOfZero_ASlideStandsStill_AndPressesAreIgnored()
    {
        var screen = AfterTour();
        screen.System.OnTabClicked(1);
        game.Play(0.1f);
        var at = screen.At(1);
        game.Runtime.Time.TimeScale = 0f;
        game.Play(2f);
        // The held slide still counts as running, so this press is dropped and page 1 stays the
        // goal.
        screen.System.OnTabClicked(2);
        Assert.Equal(at, screen.At(1));
        Assert.True(screen.System.isAnimating);

        game.Runtime.Time.TimeScale = 1f;
        game.Play(0.4f);
        Assert.Equal(1, screen.System.currentIndex);
    }
}
