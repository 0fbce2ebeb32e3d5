/*
 * Checks what cloning a scene object gives: a separate tree whose inner references point at the
 * copies, at the original's world pose, switched on only once it is complete. Linker holds the
 * kinds of reference and value to be copied and notes its own lifecycle steps, while Owning takes
 * part in the copying through OnCloned. Tests build a small tree with Make, clone it and compare
 * the copy with the original, which must stay as it was.
 */
using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes;

public sealed class SceneCloneTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    private sealed class Linker : Component
    {
        public SceneObject? Target;
        public Transform? TargetTransform;
        public Linker? Partner;
        public List<SceneObject> Items = [];
        public float[] Numbers = [];
        public string Label = "";
        public readonly List<string> Steps = [];
        /// <summary>
        /// Filled in OnCreated with the name of the partner's object, and null if the partner or
        /// its owner is missing at that moment; this is how a test sees whether the tree was whole
        /// when creation began.
        /// </summary>
        public string? SawPartnerAtCreation;

        protected internal override void OnCreated()
        {
            Steps.Add("created");
            SawPartnerAtCreation = Partner?.Owner?.Name;
        }

        protected internal override void OnEnabled() => Steps.Add("enabled");
    }

    private sealed class Owning : Component
    {
        public List<int> Shared = [];
        public int[] Own = [];

        /// <summary>
        /// Runs on the copy and clones the array the copy already holds, so it relies on the fields
        /// having been filled in before the call; with Own still at its empty default there would
        /// be nothing to clone.
        /// </summary>
        protected internal override void OnCloned(Component original) => Own = (int[])Own.Clone();
    }

    /// <summary>
    /// Passes keepWorldPose: false, so a child takes its local pose relative to the parent instead
    /// of being adjusted to stay where it was in the world.
    /// </summary>
    private SceneObject Make(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, runtime.Scenes.ActiveScene);
        if (parent is not null) o.SetParent(parent, keepWorldPose: false);
        return o;
    }

    [Fact]
    public void Clone_CopiesTheTree_AndPointsInnerReferencesAtTheCopies()
    {
        var outside = Make("Outside");
        var root = Make("Root");
        root.Tag = "Ground";
        root.Layer = 3;
        var child = Make("Child", root);
        var grandchild = Make("Grandchild", child);
        var a = root.AddComponent<Linker>();
        var b = grandchild.AddComponent<Linker>();
        a.Target = grandchild;
        a.TargetTransform = child.Transform;
        a.Partner = b;
        // One item inside the tree and one outside, so a single list shows both outcomes: child is
        // swapped for its copy, outside is kept.
        a.Items = [child, outside];
        a.Numbers = [1f, 2f];
        a.Label = "main";
        // a and b now refer to each other, so the copies can only be linked correctly if a
        // reference to an object not yet copied, or already copied, is resolved either way.
        b.Partner = a;
        b.Target = outside;

        var copy = root.Clone();

        Assert.Equal(("Root", "Ground", 3), (copy.Name, copy.Tag, copy.Layer));
        var copyChild = copy.Find("Child")!;
        var copyGrandchild = copy.Find("Child/Grandchild")!;
        Assert.NotSame(child, copyChild);
        var ca = copy.GetComponent<Linker>()!;
        var cb = copyGrandchild.GetComponent<Linker>()!;
        Assert.NotSame(a, ca);
        Assert.Same(copyGrandchild, ca.Target);
        Assert.Same(copyChild.Transform, ca.TargetTransform);
        Assert.Same(cb, ca.Partner);
        Assert.Same(ca, cb.Partner);
        Assert.Equal([copyChild, outside], ca.Items);
        // The list and the array are new instances, so adding to or writing into the copy's leaves
        // the original's alone.
        Assert.NotSame(a.Items, ca.Items);
        Assert.NotSame(a.Numbers, ca.Numbers);
        Assert.Equal(a.Numbers, ca.Numbers);
        Assert.Equal("main", ca.Label);
        // References that leave the tree stay on the original objects.
        Assert.Same(outside, cb.Target);
        // The original is untouched.
        Assert.Same(grandchild, a.Target);
        Assert.Same(b, a.Partner);
    }

    [Fact]
    public void Clone_StandsAtTheTopLevel_AtTheOriginalsWorldPose()
    {
        var parent = Make("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var original = Make("Terrain", parent);
        // Turned 90 degrees about Y, the local (0, 1, 2) becomes (2, 1, 0), so the world position
        // is (12, 1, 0). A copy that kept only the local pose would stand at (0, 1, 2) once it has
        // no parent.
        original.Transform.LocalPosition = new Vector3(0f, 1f, 2f);

        var copy = original.Clone();

        Assert.Null(copy.Parent);
        Assert.Contains(copy, runtime.Scenes.ActiveScene.Roots);
        Assert.True(Vector3.Distance(original.Transform.Position, copy.Transform.Position) < 1e-4f);
        // The absolute value is taken because a quaternion and its negation are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(original.Transform.Rotation, copy.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Clone_SwitchesTheCopyOnOnlyOnceItIsWhole_AndKeepsSwitches()
    {
        var root = Make("Root");
        var off = Make("Off", root);
        off.SetActive(false);
        var a = root.AddComponent<Linker>();
        // The partner sits on a child object, so a's copy could see it at creation only if the
        // children were copied and linked first.
        var later = Make("Later", root).AddComponent<Linker>();
        a.Partner = later;
        var disabled = root.AddComponent<Linker>();
        disabled.Enabled = false;
        off.AddComponent<Linker>();

        var copy = root.Clone();

        var copies = new List<Linker>();
        // Lists the components of the copied root itself in the order they were added: a's copy,
        // then the disabled one.
        copy.GetComponents(copies);
        Assert.Equal(["created", "enabled"], copies[0].Steps);
        // The partner's copy already had its object when the first copy was created.
        Assert.Equal("Later", copies[0].SawPartnerAtCreation);
        // A disabled copy is created, as any disabled component is, but not enabled.
        Assert.False(copies[1].Enabled);
        Assert.Equal(["created"], copies[1].Steps);
        var copyOff = copy.Find("Off")!;
        Assert.False(copyOff.ActiveSelf);
        // The switched-off object keeps its own switch in the copy, so its component is not even
        // created.
        Assert.Empty(copyOff.GetComponent<Linker>()!.Steps);
    }

    [Fact]
    public void Clone_LetsAComponentCopyWhatItOwns()
    {
        var root = Make("Root");
        var owning = root.AddComponent<Owning>();
        owning.Own = [1, 2, 3];
        owning.Shared = [4];

        var copy = root.Clone().GetComponent<Owning>()!;
        // Writes into the copy's array; the original's still reading 1, 2, 3 proves that the two
        // are not shared.
        copy.Own[0] = 9;

        Assert.Equal([1, 2, 3], owning.Own);
        Assert.Equal([4], copy.Shared);
    }

    [Fact]
    public void Clone_CopiesColliderSettings_AndTheCopyCollidesOnItsOwn()
    {
        var root = Make("Wall");
        root.Transform.Position = new Vector3(0f, 0f, 5f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 1f);
        var copy = root.Clone();
        copy.Transform.Position = new Vector3(0f, 0f, 2f);
        // With the original switched off, only the copy can stop the ray. Its box is 1 deep and
        // centred at z = 2, so a ray from z = -5 meets it at 1.5, well within the 100 allowed.
        root.SetActive(false);

        Assert.Equal(box.Size, copy.GetComponent<BoxCollider>()!.Size);
        Assert.True(runtime.Physics.RayCast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 100f, out var hit));
        Assert.Same(copy, hit.Collider.Owner);
    }

    public void Dispose() => runtime.Dispose();
}
