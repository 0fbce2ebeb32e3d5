using System.Numerics;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Level;

/// <summary>
/// The in-level hint banner: on a message from the hub the panel slides to a fixed spot with a chime, stays a while
/// and slides back to where it rests. One message at a time: whatever arrives while one is on show is dropped.
/// </summary>
public class TextDisplayer : Component
{
    /// <summary>Where the panel stands while a message is on show, relative to its anchors.</summary>
    public static readonly Vector2 ShownPosition = new(0f, 250f);

    public RectBox textpanel = null!;
    public Label text = null!;
    public float moveDuration = 0.5f;
    public float stayDuration = 2f;
    public Vector2 originalAnchoredPos;
    public AudioSource audio = null!;
    public bool isbusy;

    private Action? free;

    protected override void OnEnabled() => EventManager.OnShowText += ShowText;

    protected override void OnDisabled() => EventManager.OnShowText -= ShowText;

    protected override void OnFirstRun() => originalAnchoredPos = textpanel.AnchoredPosition;

    public void ShowText(string obj)
    {
        if (isbusy) return;
        text.Text = obj;
        isbusy = true;
        free ??= () => isbusy = false;
        // Game time, so the banner stands still with the game; it runs on if the panel is hidden meanwhile, so the
        // banner is never left busy.
        Runtime.Tweens.Sequence()
            .Append(textpanel.AnchoredMoveTo(ShownPosition, moveDuration).WithEase(Ease.OutExpo))
            .AppendInterval(stayDuration)
            .Append(textpanel.AnchoredMoveTo(originalAnchoredPos, moveDuration).WithEase(Ease.InBack))
            .OnComplete(free)
            .LinkTo(textpanel.Owner, pauseWhileInactive: false);
        audio.Play();
    }
}
