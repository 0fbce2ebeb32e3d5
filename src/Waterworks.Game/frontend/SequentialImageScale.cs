using System.Numerics;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Frontend;

/// <summary>
/// The intro screen's animation, played afresh each time its object is switched on: the images grow in one after
/// another with a sound, then shake briefly every few seconds; an end object grows, holds, shrinks and holds, cycle
/// after cycle; an indicator slides left and right. All of it runs in real time, so it plays on at full speed while
/// the game is held at a time scale of 0.
/// </summary>
public class SequentialImageScale : Component
{
    /// <summary>The end object's holds at full size and at nothing.</summary>
    private const float EndHoldSeconds = 5f;

    public List<Transform> images = [];
    public float scaleDuration = 0.5f;
    public float delayBetweenImages = 0.5f;
    public AudioClip? scaleUpSound;

    /// <summary>Plays <see cref="scaleUpSound"/>; when none is given the component adds one to its own object.</summary>
    public AudioSource? audioSource;

    public Transform? endObject;
    public float objectScaleDelay = 5f;
    public float objectScaleDuration = 1f;
    public float shakeDuration = 0.5f;
    public float shakeStrength = 10f;
    public float shakeDelay = 3f;
    public SceneObject? indicatorObject;

    /// <summary>Only needs to be set, with <see cref="indicatorObject"/>, for the indicator to run.</summary>
    public Transform? targetObject;

    /// <summary>World units per second.</summary>
    public float indicatorMoveSpeed = 1f;

    /// <summary>Width of the slide in world units.</summary>
    public float leftRightMotionRange = 5f;

    private Routine? leftRight;
    private Vector3[] restPositions = [];

    private bool IndicatorSet => indicatorObject is not null && targetObject is not null;

    private bool LeftRightRunning => leftRight is { IsFinished: false };

    protected override void OnCreated()
    {
        if (!ValuesHold()) return;
        // Added here, before the first enabling plays the first sound.
        audioSource ??= Owner.AddComponent<AudioSource>();
    }

    protected override void OnEnabled()
    {
        if (endObject is not null) endObject.LocalScale = Vector3.Zero;
        StartRoutine(ScaleImagesSequentially());
    }

    private bool ValuesHold()
    {
        for (int i = 0; i < images.Count; i++)
        {
            if (!MotionValues.IsSet(this, $"{nameof(images)}[{i}]", images[i])) return false;
        }
        return MotionValues.AtLeastZero(this, nameof(scaleDuration), scaleDuration)
            && MotionValues.AtLeastZero(this, nameof(delayBetweenImages), delayBetweenImages)
            && MotionValues.AtLeastZero(this, nameof(objectScaleDelay), objectScaleDelay)
            && MotionValues.AtLeastZero(this, nameof(objectScaleDuration), objectScaleDuration)
            && MotionValues.AtLeastZero(this, nameof(shakeDuration), shakeDuration)
            && MotionValues.AtLeastZero(this, nameof(shakeDelay), shakeDelay)
            // The slide folds the running time into twice its width, and at speed 0 it would never leave its base.
            && MotionValues.AboveZero(this, nameof(leftRightMotionRange), leftRightMotionRange)
            && MotionValues.NotZero(this, nameof(indicatorMoveSpeed), indicatorMoveSpeed);
    }

    private IEnumerator<Wait> ScaleImagesSequentially()
    {
        if (IndicatorSet)
        {
            indicatorObject!.SetActive(true);
            if (!LeftRightRunning) leftRight = StartRoutine(LeftRightMoveIndicator());
        }
        foreach (var image in images)
        {
            image.LocalScale = Vector3.Zero;
            if (scaleUpSound is not null) audioSource!.PlayOnce(scaleUpSound);
            for (var grow = ScaleObject(image, Vector3.Zero, Vector3.One, scaleDuration); grow.MoveNext();) yield return grow.Current;
            yield return Wait.RealSeconds(delayBetweenImages);
        }
        StartRoutine(ShakeImagesWithDelay());
        yield return Wait.RealSeconds(objectScaleDelay);
        if (endObject is not null) StartRoutine(ScaleEndObjectAndShakeImages());
    }

    private IEnumerator<Wait> ShakeImagesWithDelay()
    {
        if (restPositions.Length != images.Count) restPositions = new Vector3[images.Count];
        var random = Runtime.Random;
        while (true)
        {
            for (int i = 0; i < images.Count; i++) restPositions[i] = images[i].LocalPosition;
            var clock = new FrameClock(shakeDuration, realTime: true);
            while (clock.Running)
            {
                for (int i = 0; i < images.Count; i++)
                {
                    float a = random.Range(-shakeStrength, shakeStrength);
                    float b = random.Range(-shakeStrength, shakeStrength);
                    images[i].LocalPosition = restPositions[i] + new Vector3(a, b, 0f);
                }
                clock.Tick(Runtime.Time);
                yield return Wait.NextFrame;
            }
            for (int i = 0; i < images.Count; i++) images[i].LocalPosition = restPositions[i];
            yield return Wait.RealSeconds(shakeDelay);
        }
    }

    private IEnumerator<Wait> ScaleEndObjectAndShakeImages()
    {
        var end = endObject!;
        while (true)
        {
            for (var grow = ScaleObject(end, Vector3.Zero, Vector3.One, objectScaleDuration); grow.MoveNext();) yield return grow.Current;
            yield return Wait.RealSeconds(EndHoldSeconds);
            for (var shrink = ScaleObject(end, Vector3.One, Vector3.Zero, objectScaleDuration); shrink.MoveNext();) yield return shrink.Current;
            yield return Wait.RealSeconds(EndHoldSeconds);
            IndicateAndMoveTargetObject();
        }
    }

    private static ScaleStep ScaleObject(Transform obj, Vector3 startScale, Vector3 endScale, float duration) =>
        new(obj, startScale, endScale, duration);

    /// <summary>Starts the indicator's slide again if it has stopped; a running slide keeps its base.</summary>
    private void IndicateAndMoveTargetObject()
    {
        if (IndicatorSet && !LeftRightRunning) leftRight = StartRoutine(LeftRightMoveIndicator());
    }

    private IEnumerator<Wait> LeftRightMoveIndicator()
    {
        var indicator = indicatorObject!.Transform;
        var basePosition = indicator.Position;
        while (true)
        {
            float range = leftRightMotionRange;
            // The phase follows the app's running time, not this slide's start.
            double v = Runtime.Time.RealTime * indicatorMoveSpeed;
            double r = Math.Clamp(v - Math.Floor(v / (2 * range)) * 2 * range, 0, 2 * range);
            float p = (float)(range - Math.Abs(r - range));
            indicator.Position = new Vector3(basePosition.X + p, basePosition.Y, basePosition.Z);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// A linear blend of an object's scale in real time; the clock moves before each frame's scale, so the first frame
    /// is already past the start, and the end sets the end scale exactly.
    /// </summary>
    private struct ScaleStep(Transform obj, Vector3 startScale, Vector3 endScale, float duration)
    {
        private FrameClock clock = new(duration, realTime: true);

        public readonly Wait Current => Wait.NextFrame;

        public bool MoveNext()
        {
            if (!clock.Running)
            {
                obj.LocalScale = endScale;
                return false;
            }
            clock.Tick(obj.Owner.Runtime.Time);
            obj.LocalScale = startScale + (endScale - startScale) * clock.Progress;
            return true;
        }
    }
}
