/*
 * Checks which element hears a pointer event, and in what order, when boxes overlap, nest, move
 * out from under the pointer or are switched off. A test builds its boxes with Element, feeds
 * pointer frames in through the fixture and compares the log, whose entries read "name:event",
 * with the expected sequence. Box positions are offsets from the canvas centre, while pointer
 * positions are screen pixels with y down, so a box at (300, 0) is centred on pixel (940, 360).
 * xUnit makes a new instance for each test, so the log starts empty and the canvas is fresh. The
 * failing-handler test builds a Runtime of its own instead of using the fixture's.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Interface;

/// <summary>The canvas is 1280×720 at scale 1, so its centre (0, 0) is the screen pixel (640, 360).</summary>
public sealed class PointerDispatchTests : IDisposable
{
    private static readonly Vector2 Centre = new(640, 360);
    private readonly InterfaceFixture ui = new();
    /// <summary>
    /// Shared by the recorders of one test, so the order of entries also shows the order of events
    /// between different elements.
    /// </summary>
    private readonly List<string> log = [];
    private readonly Canvas canvas;

    public PointerDispatchTests() => canvas = ui.Canvas();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The Image gives the box a graphic for the pointer to hit; the recorders only listen. With
    /// presses and drags both false the box can still be hit but has no handler, which the ancestor
    /// tests rely on.
    /// </summary>
    private RectBox Element(Component parent, string name, Vector2 position, Vector2 size, bool presses = true, bool drags = false)
    {
        var box = ui.Box(parent, name, position, size);
        ui.With<Image>(box);
        if (presses) ui.With<PressRecorder>(box).Log = log;
        if (drags) ui.With<DragRecorder>(box).Log = log;
        return box;
    }

    /// <summary>
    /// The first move of 2 pixels is too short to start a drag, yet it counts as the previous
    /// position: the first drag delta is 20 - 2 = 18, the next 300 - 20 = 280. At +300 the pointer
    /// is over Other, which gets the enter, while drag, release and drag-end still go to Area. No
    /// click follows.
    /// </summary>
    [Fact]
    public void DragEvents_GoToThePressedElement_AfterThePointerLeavesIt()
    {
        var area = Element(canvas, "Area", Vector2.Zero, new Vector2(100, 100), drags: true);
        Element(canvas, "Other", new Vector2(300, 0), new Vector2(100, 100), drags: true);

        ui.Press(Centre);
        ui.Drag(Centre + new Vector2(2, 0));
        ui.Drag(Centre + new Vector2(20, 0));
        ui.Drag(Centre + new Vector2(300, 0));
        ui.Release(Centre + new Vector2(300, 0));

        Assert.Equal(["Area:enter", "Area:press", "Area:drag-start", "Area:drag", "Area:exit", "Other:enter", "Area:drag",
            "Area:release", "Area:drag-end"], log);
        var drags = area.GetComponent<DragRecorder>()!.Drags;
        Assert.Equal([new Vector2(18, 0), new Vector2(280, 0)], drags.Select(d => d.Delta));
        Assert.All(drags, d => Assert.Equal(Centre, d.PressPosition));
    }

    /// <summary>
    /// A move of (3, 3) is about 4.2 pixels long and still counts as holding still, so the release
    /// also brings a click.
    /// </summary>
    [Fact]
    public void NoDragStarts_WhileThePointerStaysWithinTheThreshold()
    {
        Element(canvas, "Area", Vector2.Zero, new Vector2(100, 100), drags: true);

        ui.Press(Centre);
        ui.Drag(Centre + new Vector2(3, 3));
        ui.Release(Centre + new Vector2(3, 3));

        Assert.Equal(["Area:enter", "Area:press", "Area:release", "Area:click"], log);
    }

    /// <summary>
    /// Page listens for drags only and the button for presses only, so the two roles fall to
    /// different objects. The pointer moves 40 pixels and the button reaches 50 from its centre, so
    /// it is the start of the drag, not leaving the button, that ends the press and prevents the
    /// click.
    /// </summary>
    [Fact]
    public void ADragThatStartsOnAnAncestor_ReleasesThePressedButtonWithoutAClick()
    {
        var page = Element(canvas, "Page", Vector2.Zero, new Vector2(600, 400), presses: false, drags: true);
        var button = ui.Button(page, "Level", Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Press(Centre);
        Assert.True(button.IsPressed);
        ui.Drag(Centre + new Vector2(-40, 0));
        Assert.False(button.IsPressed);
        // The release is back at the button's centre, where a press that was still held would have
        // clicked.
        ui.Release(Centre);

        Assert.Equal(0, clicks);
        Assert.Equal(["Page:drag-start", "Page:drag", "Page:drag-end"], log);
    }

    /// <summary>
    /// Icon is the topmost graphic at the centre but has no handler, so the event climbs to Parent.
    /// </summary>
    [Fact]
    public void Press_GoesToTheNearestAncestorWithAHandler()
    {
        var parent = Element(canvas, "Parent", Vector2.Zero, new Vector2(300, 300));
        Element(parent, "Icon", Vector2.Zero, new Vector2(50, 50), presses: false);

        ui.Tap(Centre);

        Assert.Equal(["Parent:enter", "Parent:press", "Parent:release", "Parent:click"], log);
    }

    /// <summary>
    /// Under covers x 540 to 740 and Over x 590 to 790, so the first tap at 640 lies in both and
    /// the later sibling wins. The second tap at 560 is left of Over and inside Child (550 to 570),
    /// so there only the parent and its child compete.
    /// </summary>
    [Fact]
    public void Press_GoesToTheLaterOfTwoOverlappingSiblings_AndToAChildOverItsParent()
    {
        var under = Element(canvas, "Under", Vector2.Zero, new Vector2(200, 200));
        Element(canvas, "Over", new Vector2(50, 0), new Vector2(200, 200));
        Element(under, "Child", new Vector2(-80, 0), new Vector2(20, 20));

        ui.Tap(Centre);
        ui.Tap(Centre + new Vector2(-80, 0));

        Assert.Equal(["Over:press", "Child:press"], log.Where(l => l.EndsWith(":press", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0, 0, "Second")]
    [InlineData(5, 0, "First")]
    [InlineData(-5, 0, "Second")]
    [InlineData(0, 5, "Second")]
    public void Press_GoesToTheCanvasWithTheHigherSortOrder_ThenToTheLaterOne(int firstOrder, int secondOrder, string expected)
    {
        // The canvas from the constructor is taken out, which leaves just the two canvases under
        // test. With equal orders Second wins because it was created later; with 5 against 0 First
        // wins in spite of being older.
        canvas.Owner.SetActive(false);
        var first = ui.Canvas("First", firstOrder);
        var second = ui.Canvas("Second", secondOrder);
        Element(first, "First", Vector2.Zero, new Vector2(100, 100));
        Element(second, "Second", Vector2.Zero, new Vector2(100, 100));

        ui.Press(Centre);

        // Single throws if there is no press or more than one, so this also proves that the losing
        // canvas heard none.
        Assert.Equal($"{expected}:press", log.Single(l => l.EndsWith(":press", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Everything added after Bottom lies over the centre and would take the press if it were hit.
    /// ChildOfHidden is not switched off itself; it drops out because its parent is inactive.
    /// </summary>
    [Fact]
    public void InactiveObjectsSwitchedOffGraphicsAndPassThroughGraphics_AreNotHit()
    {
        Element(canvas, "Bottom", Vector2.Zero, new Vector2(300, 300));
        var hidden = Element(canvas, "Hidden", Vector2.Zero, new Vector2(200, 200));
        var hiddenParent = Element(canvas, "HiddenParent", Vector2.Zero, new Vector2(200, 200));
        Element(hiddenParent, "ChildOfHidden", Vector2.Zero, new Vector2(100, 100));
        var switchedOff = Element(canvas, "SwitchedOff", Vector2.Zero, new Vector2(200, 200));
        var passThrough = Element(canvas, "PassThrough", Vector2.Zero, new Vector2(200, 200));
        hidden.Owner.SetActive(false);
        hiddenParent.Owner.SetActive(false);
        switchedOff.GetComponent<Image>()!.Enabled = false;
        passThrough.GetComponent<Image>()!.TakesPointer = false;

        ui.Press(Centre);

        Assert.Equal("Bottom:press", log.Single(l => l.EndsWith(":press", StringComparison.Ordinal)));
    }

    [Fact]
    public void AHandlerSwitchedOff_HearsNothing_AndThePressGoesPastIt()
    {
        var parent = Element(canvas, "Parent", Vector2.Zero, new Vector2(300, 300));
        var child = Element(parent, "Child", Vector2.Zero, new Vector2(50, 50));
        // Only the recorder is switched off. The child's Image stays on and is still what the
        // pointer hits, so the search for a handler has to pass over the disabled one and go on to
        // the parent.
        child.GetComponent<PressRecorder>()!.Enabled = false;

        ui.Press(Centre);

        Assert.Equal(["Parent:enter", "Parent:press"], log);
    }

    /// <summary>
    /// Parent covers x 490 to 790 and Child 715 to 765. Going from 640 to 740 enters Child without
    /// leaving Parent, because the hover includes the ancestors of the hit object; coming back
    /// exits Child alone. Only at 1040, outside both, does Parent hear its exit.
    /// </summary>
    [Fact]
    public void EnterAndExit_GoOnlyToTheObjectsTheHoverLeavesOrReaches()
    {
        var parent = Element(canvas, "Parent", Vector2.Zero, new Vector2(300, 300));
        Element(parent, "Child", new Vector2(100, 0), new Vector2(50, 50));

        ui.Frame(Centre, held: false);
        ui.Frame(Centre + new Vector2(100, 0), held: false);
        ui.Frame(Centre, held: false);
        ui.Frame(Centre + new Vector2(400, 0), held: false);

        Assert.Equal(["Parent:enter", "Child:enter", "Child:exit", "Parent:exit"], log);
        Assert.False(ui.Runtime.Interface.IsPointerOverInterface);
    }

    [Fact]
    public void PointerEvent_GivesThePositionWithYUpwardsToo()
    {
        var area = Element(canvas, "Area", Vector2.Zero, new Vector2(100, 100));

        ui.Press(new Vector2(650, 380));

        var e = area.GetComponent<PressRecorder>()!.Events.Last();
        Assert.Equal(new Vector2(650, 380), e.Position);
        // The screen is 720 high, so y 380 measured downwards is 720 - 380 = 340 measured upwards.
        Assert.Equal(new Vector2(650, 340), e.PositionYUp);
    }

    [Fact]
    public void AnElementDeactivatedWhilePressed_HearsNoRelease()
    {
        var area = Element(canvas, "Area", Vector2.Zero, new Vector2(100, 100), drags: true);

        ui.Press(Centre);
        ui.Drag(Centre + new Vector2(20, 0));
        // From here Area hears nothing more: no exit, no drag, no release and no drag-end. The
        // interface must also drop its own pressed and dragging state, or it would go on holding
        // an inactive object.
        area.Owner.SetActive(false);
        ui.Drag(Centre + new Vector2(40, 0));
        ui.Release(Centre + new Vector2(40, 0));

        Assert.Equal(["Area:enter", "Area:press", "Area:drag-start", "Area:drag"], log);
        Assert.Null(ui.Runtime.Interface.PressedObject);
        Assert.False(ui.Runtime.Interface.IsDragging);
    }

    [Fact]
    public void AFailingHandler_IsLogged_AndTheOthersOnItsObjectStillHear()
    {
        // RethrowErrors is off so that the exception ends up in the runtime's log instead of
        // breaking out of Step and failing the test.
        using var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, RethrowErrors = false });
        var root = new SceneObject("Canvas", runtime.Scenes.ActiveScene);
        root.AddComponent<Canvas>();
        var obj = new SceneObject("Area", runtime.Scenes.ActiveScene);
        obj.SetParent(root, keepWorldPose: false);
        obj.AddComponent<Image>();
        // Added before the recorder, so that a dispatch that stopped at the exception would leave
        // the recorder without its press.
        obj.AddComponent<Throwing>();
        obj.AddComponent<PressRecorder>().Log = log;

        runtime.Input.BeginFrame();
        runtime.Input.SetPointer(Centre, true);
        runtime.Step(1f / 60f);

        Assert.Contains("Area:press", log);
        Assert.Contains(runtime.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Text.Contains("Throwing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Press runs frame 1 and Release frame 2. The click sets Clicked before OnFrame runs in frame
    /// 2, so the watcher sees it there; were it delivered after OnFrame, SeenOnFrame would stay -1,
    /// as no third frame follows.
    /// </summary>
    [Fact]
    public void AClick_IsHeardBeforeTheFramesPerFrameSteps()
    {
        var button = ui.Button(canvas, "Button", Vector2.Zero, new Vector2(100, 100));
        var watcher = canvas.Owner.AddComponent<ClickWatcher>();
        button.OnClick.AddListener(() => watcher.Clicked = true);

        ui.Press(Centre);
        ui.Release(Centre);

        Assert.Equal(2, watcher.SeenOnFrame);
    }

    private sealed class ClickWatcher : Component
    {
        public bool Clicked;
        /// <summary>
        /// Holds -1 until a click is seen, then keeps the number of that frame, counted from 1.
        /// </summary>
        public int SeenOnFrame = -1;
        private int frame;

        protected internal override void OnFrame()
        {
            frame++;
            if (Clicked && SeenOnFrame < 0) SeenOnFrame = frame;
        }
    }

    /// <summary>
    /// The test finds this type's name in the error text, so renaming it means changing the
    /// expected text too.
    /// </summary>
    private sealed class Throwing : Component, IPointerPressHandler
    {
        public void OnPointerPress(PointerEvent pointer) => throw new InvalidOperationException("boom");
    }
}
