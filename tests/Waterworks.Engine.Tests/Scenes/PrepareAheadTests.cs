/*
 * Checks that PrepareAhead only queues work, which the runtime then does in its frames while the
 * object is still switched off. Level builds a three-deep tree of probes, and the tests read from
 * the journal which of them were prepared, in what order and in which frame. Destroying or
 * switching on objects between frames must take them out of the queue, and one failing preparation
 * must not stop the rest.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes;

/// <summary>A switched-off object asked to prepare: its components make ahead, one a frame, what they make when first switched on.</summary>
public sealed class PrepareAheadTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly List<string> journal = [];

    public void Dispose() => runtime.Dispose();

    private sealed class Plain : Component;

    // A level as the level flow holds it: switched off, a component without anything to prepare among the others.
    private (SceneObject Root, SceneObject Child) Level()
    {
        var root = new SceneObject("level");
        // Switched off before anything is added, so no component is created or enabled and the
        // journal is still empty when a test starts.
        root.SetActive(false);
        root.AddComponent(new Probe { Journal = journal, Label = "root" });
        root.AddComponent(new Plain());
        var child = new SceneObject("child");
        child.SetParent(root, keepWorldPose: false);
        child.AddComponent(new Probe { Journal = journal, Label = "child" });
        var grandchild = new SceneObject("grandchild");
        grandchild.SetParent(child, keepWorldPose: false);
        grandchild.AddComponent(new Probe { Journal = journal, Label = "grandchild" });
        return (root, child);
    }

    [Fact]
    public void EachFrame_PreparesOneComponent_ParentsFirst_AndSwitchingOnDoesNotPrepareAgain()
    {
        var (root, _) = Level();
        root.PrepareAhead();
        Assert.Empty(journal);

        var perFrame = new List<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            journal.Clear();
            runtime.Step(1f / 60f);
            perFrame.Add(string.Join(",", journal));
        }
        // Plain sits between root's probe and the child but uses up no frame: the three probes
        // take frames one to three, and the fourth has nothing left to do.
        Assert.Equal(["root.prepared", "child.prepared", "grandchild.prepared", ""], perFrame);

        journal.Clear();
        root.SetActive(true);
        runtime.Step(1f / 60f);
        Assert.DoesNotContain(journal, line => line.EndsWith(".prepared", StringComparison.Ordinal));
        // Shows that switching on did reach the deepest object, so the missing prepared lines are
        // not due to nothing having run.
        Assert.Contains("grandchild.first", journal);
    }

    /// <summary>
    /// Each row gives what happens after the first frame and the labels prepared in the end. Root
    /// has had its turn by then, so it is in each list; destroying the child takes the grandchild
    /// with it, which leaves root alone.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SceneObject>, string[]> BeforeTheirTurn() => new()
    {
        { "asked twice", (root, _) => root.PrepareAhead(), ["root", "child", "grandchild"] },
        { "the child destroyed", (_, child) => child.Destroy(), ["root"] },
        // Switched on, the components make what they need themselves: preparing them then would do it twice.
        { "the child switched on", (root, _) => { root.SetActive(true); }, ["root"] },
    };

    [Theory]
    [MemberData(nameof(BeforeTheirTurn))]
    public void AComponentNoLongerSwitchedOff_OrAskedAgain_IsPreparedNoMoreThanOnceAndNeverOnceOn(string what, Action<SceneObject, SceneObject> meanwhile, string[] prepared)
    {
        var (root, child) = Level();
        root.PrepareAhead();
        runtime.Step(1f / 60f);
        meanwhile(root, child);

        // Six frames are more than the two probes still waiting need, so a second preparation of
        // any of them would have time to show.
        for (int frame = 0; frame < 6; frame++) runtime.Step(1f / 60f);

        var done = journal.Where(line => line.EndsWith(".prepared", StringComparison.Ordinal)).Select(line => line[..^".prepared".Length]);
        Assert.True(prepared.SequenceEqual(done), $"{what}: prepared {string.Join(", ", done)}");
    }

    [Fact]
    public void APreparationThatFails_IsLogged_AndTheNextOneStillRuns()
    {
        // Made after the field's runtime, so the objects below join it; only this one is stepped.
        using var game = new Runtime(new RuntimeOptions { RethrowErrors = false });
        var level = new SceneObject("level");
        level.SetActive(false);
        level.AddComponent(new Probe { Journal = journal, Label = "a", WhenPrepared = _ => throw new InvalidOperationException("boom") });
        level.AddComponent(new Probe { Journal = journal, Label = "b" });

        level.PrepareAhead();
        game.Step(1f / 60f);
        game.Step(1f / 60f);

        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom", StringComparison.Ordinal));
        // a.prepared is there although a failed, because Probe writes its line before it calls the
        // hook that throws.
        Assert.Equal(["a.prepared", "b.prepared"], journal);
    }
}
