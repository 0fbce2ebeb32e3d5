/*
 * Checks the order in which a runtime calls a component's lifecycle methods, and what happens to
 * scene objects that are switched, destroyed, reparented or carried through a scene load. A
 * typical test attaches probes through Add, clears the journal to drop the lines its set-up wrote,
 * steps the runtime or loads a scene, then compares the journal. Where the whole list is compared,
 * an extra, missing or misplaced call fails the test. xUnit makes a new instance for each test, so
 * the runtime and the journal start afresh and Dispose ends that runtime.
 */
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly List<string> journal = [];

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Journal and Label are set before AddComponent because an active object calls OnCreated and
    /// OnEnabled inside that call; set afterwards, those two lines would land in the probe's own
    /// default list under the label "p".
    /// </summary>
    private Probe Add(SceneObject obj, string label)
    {
        var p = new Probe { Journal = journal, Label = label };
        obj.AddComponent(p);
        return p;
    }

    [Fact]
    public void Frame_RunsItsPhasesInOrder()
    {
        var obj = new SceneObject("a");
        var probe = Add(obj, "a");
        // Started before the frame, the routine's wait for the next frame ends in this frame's routine phase.
        probe.StartRoutine(Steps());
        runtime.MainThread.Post(() => journal.Add("queued"));
        // Drops a.created, a.enabled and also routine.1, since StartRoutine runs the routine up to
        // its first yield at once; only the part after the wait is left for the frame.
        journal.Clear();

        runtime.Step(0.1f);

        // The posted action was queued before the frame yet runs last, and the routine resumes
        // between OnFrame and OnAfterFrame.
        Assert.Equal(["a.first", "a.frame", "routine.2", "a.after", "queued"], journal);

        IEnumerator<Wait> Steps()
        {
            journal.Add("routine.1");
            yield return Wait.NextFrame;
            journal.Add("routine.2");
        }
    }

    [Fact]
    public void AddComponent_OnActiveObject_CreatesAndEnablesAtOnce_AndRunsFirstBeforeItsFirstFrame()
    {
        var obj = new SceneObject("a");
        Add(obj, "a");
        Assert.Equal(["a.created", "a.enabled"], journal);

        // Two frames, so that the list shows a.first once and the frame and after lines twice.
        runtime.Step(0.1f);
        runtime.Step(0.1f);

        Assert.Equal(["a.created", "a.enabled", "a.first", "a.frame", "a.after", "a.frame", "a.after"], journal);
    }

    [Fact]
    public void InactiveObject_IsNotCreatedUntilActivated_ThenEnabledComesBeforeFirstRun()
    {
        var obj = new SceneObject("a");
        // Switched off before the probe is added; on an active object AddComponent would have
        // created it at once and the journal could not be empty below.
        obj.SetActive(false);
        Add(obj, "a");
        runtime.Step(0.1f);
        Assert.Empty(journal);

        obj.SetActive(true);
        runtime.Step(0.1f);

        Assert.Equal(["a.created", "a.enabled", "a.first", "a.frame", "a.after"], journal);
    }

    [Fact]
    public void Deactivating_DisablesChildrenToo_AndReactivatingEnablesWithoutASecondCreateOrFirstRun()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.SetParent(parent);
        Add(parent, "p");
        Add(child, "c");
        runtime.Step(0.1f);
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["p.disabled", "c.disabled"], journal);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy is false because
        // the parent is off.
        Assert.True(child.ActiveSelf);
        runtime.Step(0.1f);
        Assert.Equal(["p.disabled", "c.disabled"], journal);

        journal.Clear();
        parent.SetActive(true);
        runtime.Step(0.1f);
        // No created or first lines come back. The frame lines of both objects precede both after
        // lines, so a phase finishes for the whole tree before the next begins.
        Assert.Equal(["p.enabled", "c.enabled", "p.frame", "c.frame", "p.after", "c.after"], journal);
    }

    [Fact]
    public void ChildSwitchedOffOnItsOwn_StaysOffWhenItsParentComesBack()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.SetParent(parent);
        Add(child, "c");
        child.SetActive(false);
        parent.SetActive(false);
        journal.Clear();

        parent.SetActive(true);

        // The child's own switch is still off, so the parent's return brings it no enabled line;
        // were the parent to overwrite that switch, c.enabled would appear here.
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void DisablingAComponent_StopsItsFrames_AndItsObjectsOtherComponentsGoOn()
    {
        var obj = new SceneObject("a");
        var a = Add(obj, "a");
        Add(obj, "b");
        runtime.Step(0.1f);
        journal.Clear();

        a.Enabled = false;
        runtime.Step(0.1f);

        Assert.Equal(["a.disabled", "b.frame", "b.after"], journal);
    }

    [Fact]
    public void Destroy_LeavesTheSceneAtOnce_AndTearsDownAtTheFramesEnd_ChildrenFirst()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.SetParent(parent);
        var p = Add(parent, "p");
        Add(child, "c");
        runtime.Step(0.1f);
        journal.Clear();
        // Destroys the owner from inside its own frame call, with the child's frame call still to
        // come.
        p.WhenFrame = self => self.Owner.Destroy();

        runtime.Step(0.1f);

        // There is no c.frame and no after line: both objects are out of the scene before those
        // calls are due. Disabling goes from parent to child, destroying from child to parent, so
        // a child is torn down while its parent has yet to be.
        Assert.Equal(["p.frame", "p.disabled", "c.disabled", "c.destroyed", "p.destroyed"], journal);
        Assert.DoesNotContain(parent, runtime.Scenes.ActiveScene.Roots);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void ComponentAddedDuringAFrame_JoinsFromItsFirstRunInTheNextFrame()
    {
        var obj = new SceneObject("a");
        var a = Add(obj, "a");
        runtime.Step(0.1f);
        a.WhenFrame = self =>
        {
            // Cleared first, or the second frame would add another late component.
            self.WhenFrame = null;
            Add(self.Owner, "late");
        };
        journal.Clear();

        runtime.Step(0.1f);
        runtime.Step(0.1f);

        // The first frame gives late only created and enabled, not even its after line. In the
        // second, late.first comes ahead of a.frame although a was added earlier, because first
        // runs are done before the frame calls.
        Assert.Equal(
            ["a.frame", "late.created", "late.enabled", "a.after", "late.first", "a.frame", "late.frame", "a.after", "late.after"],
            journal);
    }

    [Fact]
    public void FocusChange_ReachesEnabledComponentsOnce_AtTheStartOfTheNextFrame()
    {
        var obj = new SceneObject("a");
        Add(obj, "a");
        var off = new SceneObject("off");
        Add(off, "off");
        off.SetActive(false);
        runtime.Step(0.1f);
        journal.Clear();

        runtime.SetFocus(false);
        runtime.Step(0.1f);
        runtime.SetFocus(false);
        runtime.Step(0.1f);

        // One focus line for two SetFocus(false) calls: the second changes nothing, so it is not
        // reported. The switched-off object hears neither.
        Assert.Equal(["a.focus:False", "a.frame", "a.after", "a.frame", "a.after"], journal);
    }

    [Fact]
    public void AFailingComponent_IsLoggedAndTheFrameGoesOn_WhenErrorsAreNotRethrown()
    {
        // No runtime is passed to the objects below; they join this one, made after the field's
        // runtime, and only this one is stepped. With RethrowErrors on, the exception would be
        // expected to leave Step instead of reaching the log.
        using var lenient = new Runtime(new RuntimeOptions { RethrowErrors = false });
        var obj = new SceneObject("a");
        var bad = new Probe { Journal = journal, Label = "bad", WhenFrame = _ => throw new InvalidOperationException("boom") };
        obj.AddComponent(bad);
        obj.AddComponent(new Probe { Journal = journal, Label = "good" });
        journal.Clear();

        lenient.Step(0.1f);

        Assert.Contains("good.frame", journal);
        Assert.Contains(lenient.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Text.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void SetParent_KeepsTheWorldPose_AndRefusesCycles()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        parent.Transform.LocalScale = new(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.Position = new(10, 0, 4);

        child.SetParent(parent);

        AssertNear(new(10, 0, 4), child.Transform.Position);
        // The world offset from the parent is (0, 0, 4). Going forward from the local position:
        // (-2, 0, 0) scaled by 2 is (-4, 0, 0), turned 90 degrees about Y it is (0, 0, 4), and
        // adding the parent's (10, 0, 0) gives (10, 0, 4).
        AssertNear(new(-2, 0, 0), child.Transform.LocalPosition);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void KeptObjects_SurviveASceneLoad_AndOthersAreDestroyed()
    {
        runtime.Scenes.Source = new CodeSceneSource("Next", scene => new SceneObject("fresh", scene));
        var kept = new SceneObject("kept");
        Add(kept, "kept");
        kept.KeepAcrossSceneLoads();
        var gone = new SceneObject("gone");
        Add(gone, "gone");
        journal.Clear();

        // Called outside a frame, so the load is complete when it returns and the journal can be
        // read without a step.
        runtime.Scenes.Load("Next");

        Assert.Equal(["gone.disabled", "gone.destroyed"], journal);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("Next", runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(runtime.Scenes.ActiveScene.Find("fresh"));
    }

    [Fact]
    public void LoadDuringAFrame_HappensAtTheFramesEnd()
    {
        runtime.Scenes.Source = new CodeSceneSource("Next", scene => new SceneObject("fresh", scene));
        var obj = new SceneObject("a");
        var a = Add(obj, "a");
        runtime.Step(0.1f);
        a.WhenFrame = self => { self.WhenFrame = null; runtime.Scenes.Load("Next"); };
        journal.Clear();

        runtime.Step(0.1f);

        // The load asked in OnFrame waits: a still gets its after line, and the old scene is torn
        // down only then.
        Assert.Equal(["a.frame", "a.after", "a.disabled", "a.destroyed"], journal);
        Assert.Equal("Next", runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void LoadAsync_GoesInAtAFramesEnd_OnlyOnceAllowed()
    {
        runtime.Scenes.Source = new CodeSceneSource("Next", scene => new SceneObject("fresh", scene));
        var load = runtime.Scenes.LoadAsync("Next");
        load.AllowActivation = false;
        // Waits for the background read, so that the next step finds it finished and the progress
        // checked below does not depend on timing.
        runtime.Scenes.WaitForReads();

        runtime.Step(0.1f);
        // A load that is ready but held back by AllowActivation stays at 0.9; it reaches 1 only
        // when the scene goes in.
        Assert.Equal(0.9f, load.Progress);
        Assert.NotEqual("Next", runtime.Scenes.ActiveScene.Name);

        load.AllowActivation = true;
        runtime.Step(0.1f);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Next", runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Compares by distance because the rotation in the parent's pose leaves small float errors
    /// that exact equality would reject.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
