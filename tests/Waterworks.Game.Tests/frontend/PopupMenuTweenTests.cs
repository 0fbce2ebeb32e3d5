/*
 * Plays a menu of three entries on a MotionRig and checks when each entry pops, how far its scale
 * goes and how often the sound starts. The constructor leaves the menu switched off, so a test can
 * still change the tween before SetActive(true) starts the run. A pop shows as a scale of exactly
 * zero on its first frame, which SnapTimes turns into a list of times for each entry.
 */
using System.Numerics;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class PopupMenuTweenTests : IDisposable
{
    private readonly MotionRig rig = new();
    private readonly SceneObject menu;
    private readonly SceneObject[] entries;
    private readonly AudioSource pop;
    private readonly PopupMenuTween tween;

    public PopupMenuTweenTests()
    {
        menu = rig.Element("Menu");
        entries = [rig.Element("Play", parent: menu), rig.Element("Levels", parent: menu), rig.Element("Quit", parent: menu)];
        foreach (var entry in entries) entry.SetActive(true);
        pop = MotionRig.Sound(menu, 0.1f);
        tween = menu.AddComponent<PopupMenuTween>();
        tween.popupObjects = [.. entries];
        tween.audioSource = pop;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>Plays frame by frame and notes the times at which each entry snapped to nothing.</summary>
    private List<float>[] SnapTimes(float seconds)
    {
        var snaps = entries.Select(_ => new List<float>()).ToArray();
        void Note(int frame)
        {
            for (int i = 0; i < entries.Length; i++)
            {
                // The rounding removes float error from the product, so that times compare equal
                // to literals such as 0.15.
                if (entries[i].Transform.LocalScale == Vector3.Zero) snaps[i].Add(MathF.Round(frame * MotionRig.Frame, 2));
            }
        }
        // The first entry snaps to zero during SetActive itself, so time 0 is noted before any
        // frame is played.
        Note(0);
        for (int frame = 1; frame <= MotionRig.Frames(seconds); frame++)
        {
            rig.Play(MotionRig.Frame);
            Note(frame);
        }
        return snaps;
    }

    [Fact]
    public void TheEntries_PopOneAfterAnother_AndTheFirstPopsAgainAfterThePause()
    {
        menu.SetActive(true);
        var snaps = SnapTimes(3f);

        // Entries follow each other by 0.15 s and a round repeats after 1.45 s. The third round
        // starts at 2.9 s, but its second entry would be due at 3.05 s, after the play ends.
        Assert.Equal([0f, 1.45f, 2.9f], snaps[0]);
        Assert.Equal([0.15f, 1.6f], snaps[1]);
        Assert.Equal([0.3f, 1.75f], snaps[2]);
        // One sound for each snap: 3 + 2 + 2.
        Assert.Equal(7, MotionRig.Starts(pop));
    }

    [Fact]
    public void APop_OvershootsWithTheBackEase_AndEndsAtFullSize_WhateverTheScaleBefore()
    {
        // A pop that grew from the present scale would show values near 3 and fail the range
        // below.
        entries[0].Transform.LocalScale = new Vector3(3f);
        menu.SetActive(true);
        float largest = 0f;
        for (int i = 0; i < MotionRig.Frames(0.4f); i++)
        {
            rig.Play(MotionRig.Frame);
            largest = MathF.Max(largest, entries[0].Transform.LocalScale.X);
        }

        Assert.InRange(largest, 1.05f, 1.2f);
        Assert.Equal(Vector3.One, entries[0].Transform.LocalScale);
    }

    [Fact]
    public void SwitchingTheMenuOff_LetsAStartedPopEnd_AndTheNextSwitchingOnStartsFromTheFirstEntry()
    {
        menu.SetActive(true);
        // At 0.2 s the second entry, begun at 0.15 s, is in mid-pop and the third, due at 0.3 s,
        // has not begun.
        rig.Play(0.2f);
        menu.SetActive(false);
        rig.Play(1f);
        // Only the first two had their turn; the second's pop ran on to its end.
        Assert.All(entries, e => Assert.Equal(Vector3.One, e.Transform.LocalScale));
        Assert.Equal(2, MotionRig.Starts(pop));

        menu.SetActive(true);

        // Checked without playing a frame: the restart happens inside SetActive, and only the
        // first entry has snapped.
        Assert.Equal(Vector3.Zero, entries[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, entries[1].Transform.LocalScale);
    }

    [Fact]
    public void AnEmptyList_NeitherMovesNorSounds()
    {
        tween.popupObjects = [];
        menu.SetActive(true);
        rig.Play(5f);

        Assert.Equal(0, MotionRig.Starts(pop));
        Assert.All(entries, e => Assert.Equal(Vector3.One, e.Transform.LocalScale));
    }

    [Fact]
    public void WithoutASound_TheEntriesPopInSilence()
    {
        tween.audioSource = null;
        menu.SetActive(true);
        var snaps = SnapTimes(0.5f);

        // The third entry's snap comes last in the round, so its usual time shows that the missing
        // source held nothing up.
        Assert.Equal([0.3f], snaps[2]);
    }

    [Fact]
    public void ThePops_StandStillWhileTheGameIsHeld()
    {
        menu.SetActive(true);
        // Frames still pass but game time does not, so the first entry stays at the zero it
        // snapped to and the second never gets its turn.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Play(1f);

        Assert.Equal(Vector3.Zero, entries[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, entries[1].Transform.LocalScale);
    }
}
