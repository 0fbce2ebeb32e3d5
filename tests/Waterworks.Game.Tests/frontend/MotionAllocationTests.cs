/*
 * Sets up one object for each interface motion on a MotionRig, lets them all run together, and
 * checks that a further stretch of frames allocates no managed memory on the test's thread.
 * Everything is configured while switched off and then switched on at once. A warm-up play comes
 * before the measured one, and the count of running routines at the end shows that the zero was
 * not reached because the motions had stopped.
 */
using Waterworks.Engine.Interface;
using Waterworks.Game.Frontend;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class MotionAllocationTests : IDisposable
{
    private readonly MotionRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void FramesWithEveryMotionLoopRunning_AllocateNothing()
    {
        var jelly = rig.Element("Play");
        jelly.AddComponent<JellyButtonLoop>();

        var menu = rig.Element("Menu");
        var entries = new[] { rig.Element("A", parent: menu), rig.Element("B", parent: menu), rig.Element("C", parent: menu) };
        // Element hands its objects back switched off, so the entries are switched on here and
        // appear as soon as the menu does.
        foreach (var e in entries) e.SetActive(true);
        var popup = menu.AddComponent<PopupMenuTween>();
        popup.popupObjects = [.. entries];
        popup.audioSource = MotionRig.Sound(menu, 0.1f);

        var cloud = rig.Element("Cloud");
        cloud.AddComponent<Image>();
        cloud.AddComponent<EnhancedFloatingEffect>();

        var intro = rig.Element("Intro");
        var images = new[] { rig.Element("Garden", new(-100f, 0f), intro), rig.Element("Water", new(100f, 0f), intro) };
        var end = rig.Element("End", parent: intro);
        var hand = rig.Element("Hand", parent: intro);
        foreach (var o in new[] { images[0], images[1], end }) o.SetActive(true);
        var sequence = intro.AddComponent<SequentialImageScale>();
        sequence.images = [.. images.Select(i => i.Transform)];
        sequence.endObject = end.Transform;
        sequence.indicatorObject = hand;
        sequence.targetObject = end.Transform;
        sequence.scaleUpSound = MotionRig.Clip(0.2f);

        var dialogue = rig.Element("Dialogue");
        var label = dialogue.AddComponent<Label>();
        label.Text = "Welcome";
        var typing = dialogue.AddComponent<Typing_TextScripts>();
        typing.DlgBar_Text = label;
        typing.TypeAudioSorce = MotionRig.Sound(dialogue);
        typing.TimePause = 0.05f;

        foreach (var o in new[] { jelly, menu, cloud, intro, dialogue }) o.SetActive(true);
        // Past the pops and into the end object's cycles, with the tween pool grown to what the pops need.
        rig.Play(25f);
        // The typing has ended by now, so it is not among the routines counted at the end.
        Assert.Equal("Welcome", label.Text);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 600 frames, enough for two full twelve-second cycles of the end object.
        rig.Play(30f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Still running: the jelly, the pop-ins, the drift and the pulse, the shakes, the end object and the slide.
        Assert.Equal(7, rig.Runtime.Routines.Count);
    }
}
