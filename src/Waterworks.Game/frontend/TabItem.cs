/*
 * Animates a tab icon with tweens: SetSelected(true) restarts a jump and a scale pulse, while
 * either value fades the colour, so deselecting lets a running jump or pulse finish.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;

namespace Waterworks.Game.Frontend;

/// <summary>One tab icon of the level-select screen: selected it jumps, pulses and lights up; deselected it dims.</summary>
public class TabItem : Component
{
    public const float JumpDuration = 0.4f;
    public const float PulseDuration = 0.2f;
    public const float ColourDuration = 0.2f;

    public Image iconImage = null!;
    public float jumpHeight = 35f;
    public float selectedScale = 1.2f;
    public Colour selectedColor = new(1f, 1f, 1f, 1f);
    public Colour normalColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Vector2 defaultPos;

    private Tween moveTween;
    private Tween scaleTween;

    protected override void OnFirstRun()
    {
        // Read before any jump moves the icon, because every jump starts from and lands on this
        // position.
        defaultPos = iconImage.Box.AnchoredPosition;
        SetSelected(false);
    }

    public void SetSelected(bool value)
    {
        var icon = iconImage;
        var tweens = Runtime.Tweens;
        if (value)
        {
            moveTween.Kill();
            scaleTween.Kill();
            var box = icon.Box;
            // A jump killed midway leaves the icon off its rest position, so it is put back before
            // the next one starts.
            box.AnchoredPosition = defaultPos;
            moveTween = tweens.Jump(() => box.AnchoredPosition, p => box.AnchoredPosition = p, defaultPos, jumpHeight, 1, JumpDuration)
                .WithEase(Ease.OutQuad)
                .LinkTo(icon.Owner);
            // Two yoyo loops, up and back at 0.2 s each, last 0.4 s, as long as the jump.
            scaleTween = icon.Transform.ScaleTo(selectedScale, PulseDuration)
                .WithLoops(2, LoopKind.Yoyo)
                .LinkTo(icon.Owner);
        }
        tweens.To(() => icon.Colour, c => icon.Colour = c, value ? selectedColor : normalColor, ColourDuration)
            .LinkTo(icon.Owner);
    }
}
