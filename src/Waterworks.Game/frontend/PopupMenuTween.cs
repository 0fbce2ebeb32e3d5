using System.Numerics;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;

namespace Waterworks.Game.Frontend;

/// <summary>
/// Pops its elements in one after another, each from nothing to full size (1, 1, 1) with a sound, then pauses and
/// starts over, for as long as its object is on. Each switching on starts a fresh cycle from the first element.
/// Game time throughout.
/// </summary>
public class PopupMenuTween : Component
{
    public List<SceneObject> popupObjects = [];
    public float scaleDuration = 0.4f;
    public float delayBetween = 0.15f;
    public float loopDelay = 1f;

    /// <summary>Played at every pop; without one the elements pop in silence.</summary>
    public AudioSource? audioSource;

    protected override void OnCreated()
    {
        if (!MotionValues.AtLeastZero(this, nameof(scaleDuration), scaleDuration)) return;
        if (!MotionValues.AtLeastZero(this, nameof(delayBetween), delayBetween)) return;
        if (!MotionValues.AtLeastZero(this, nameof(loopDelay), loopDelay)) return;
        for (int i = 0; i < popupObjects.Count; i++)
        {
            if (!MotionValues.IsSet(this, $"{nameof(popupObjects)}[{i}]", popupObjects[i])) return;
        }
    }

    protected override void OnEnabled() => StartRoutine(PopupLoop());

    private IEnumerator<Wait> PopupLoop()
    {
        while (true)
        {
            for (int i = 0; i < popupObjects.Count; i++)
            {
                var element = popupObjects[i].Transform;
                element.LocalScale = Vector3.Zero;
                // A transform tween goes on when this object is switched off: a pop once begun always ends at full size.
                element.ScaleTo(Vector3.One, scaleDuration).WithEase(Ease.OutBack);
                audioSource?.Play();
                yield return Wait.Seconds(delayBetween);
            }
            yield return Wait.Seconds(loopDelay);
        }
    }
}
