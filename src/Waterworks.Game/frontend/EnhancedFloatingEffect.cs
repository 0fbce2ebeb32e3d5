using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Frontend;

/// <summary>
/// Makes an interface image float: it drifts to random points around where it stood at the first run while tilting
/// to small random angles, and its opacity pulses down to <see cref="minAlpha"/> and back, both without end and in
/// game time. The two loops are not in step. Switching the object off leaves it where the loops stood.
/// </summary>
public class EnhancedFloatingEffect : Component
{
    /// <summary>Largest offset from the starting place along each screen axis, in the parent's units.</summary>
    public float movementRange = 15f;

    /// <summary>Largest tilt to either side, in degrees.</summary>
    public float rotationRange = 5f;

    /// <summary>Seconds of one drift: a larger value drifts more slowly.</summary>
    public float movementSpeed = 4f;

    /// <summary>Seconds of one fade, down or up.</summary>
    public float transparencySpeed = 2f;

    /// <summary>The opacity at the bottom of the pulse, 0..1.</summary>
    public float minAlpha = 0.6f;

    /// <summary>The local position at the first run: every drift aims around it.</summary>
    public Vector3 originalPosition { get; private set; }

    /// <summary>The world rotation at the first run: the tilts lean either side of it.</summary>
    public Quaternion originalRotation { get; private set; }

    /// <summary>The image on the same object, found at the first run; without one the opacity never changes.</summary>
    public Image? imageComponent { get; private set; }

    protected override void OnCreated()
    {
        // Both spans are the length of one step of a loop that starts the next at once: 0 would jump every frame.
        if (!MotionValues.AboveZero(this, nameof(movementSpeed), movementSpeed)) return;
        MotionValues.AboveZero(this, nameof(transparencySpeed), transparencySpeed);
    }

    protected override void OnFirstRun()
    {
        originalPosition = Transform.LocalPosition;
        originalRotation = Transform.Rotation;
        imageComponent = GetComponent<Image>();
        StartRoutine(FloatingMovement());
        StartRoutine(TransparencyPulse());
    }

    private IEnumerator<Wait> FloatingMovement()
    {
        while (true)
        {
            for (var drift = MoveAndRotate(GetRandomOffset(), movementSpeed); drift.MoveNext();) yield return drift.Current;
        }
    }

    /// <summary>(a, b, 0) with a, then b, drawn in −range..range.</summary>
    private Vector3 GetRandomOffset()
    {
        float a = Runtime.Random.Range(-movementRange, movementRange);
        float b = Runtime.Random.Range(-movementRange, movementRange);
        return new Vector3(a, b, 0f);
    }

    /// <summary>One drift to the starting place plus the offset, tilting to an angle drawn now (after the offset).</summary>
    private Drift MoveAndRotate(Vector3 offset, float duration)
    {
        float angle = Runtime.Random.Range(-rotationRange, rotationRange);
        // The tilt leans about the axis facing the viewer, either side of the object's own rotation.
        var tilt = Euler.ToQuaternion(new Vector3(0f, 0f, angle)) * originalRotation;
        return new Drift(Transform, originalPosition + offset, tilt, duration);
    }

    private IEnumerator<Wait> TransparencyPulse()
    {
        if (imageComponent is not { } image) yield break;
        while (true)
        {
            for (var fade = FadeAlpha(image, minAlpha, transparencySpeed); fade.MoveNext();) yield return fade.Current;
            for (var fade = FadeAlpha(image, 1f, transparencySpeed); fade.MoveNext();) yield return fade.Current;
        }
    }

    private static Fade FadeAlpha(Image image, float targetAlpha, float duration) => new(image, targetAlpha, duration);

    /// <summary>
    /// Eases the local position and the world rotation out along a quarter sine from wherever they stand when the
    /// drift begins; the first frame leaves the object in place and the last sets the target exactly.
    /// </summary>
    private struct Drift(Transform transform, Vector3 targetPosition, Quaternion targetRotation, float duration)
    {
        private FrameClock clock = new(duration);
        private Vector3 startPosition;
        private Quaternion startRotation;
        private bool begun;

        public readonly Wait Current => Wait.NextFrame;

        public bool MoveNext()
        {
            if (!begun)
            {
                startPosition = transform.LocalPosition;
                startRotation = transform.Rotation;
                begun = true;
            }
            if (!clock.Running)
            {
                transform.LocalPosition = targetPosition;
                transform.Rotation = targetRotation;
                return false;
            }
            float e = MathF.Sin(clock.Progress * MathF.PI / 2f);
            transform.LocalPosition = startPosition + (targetPosition - startPosition) * e;
            transform.Rotation = Quaternion.Lerp(startRotation, targetRotation, e);
            clock.Tick(transform.Owner.Runtime.Time);
            return true;
        }
    }

    /// <summary>A linear fade of the image's opacity from where it stands; the colour itself is read fresh each frame.</summary>
    private struct Fade(Image image, float targetAlpha, float duration)
    {
        private FrameClock clock = new(duration);
        private float startAlpha;
        private bool begun;

        public readonly Wait Current => Wait.NextFrame;

        public bool MoveNext()
        {
            if (!begun)
            {
                startAlpha = image.Colour.A;
                begun = true;
            }
            if (!clock.Running)
            {
                image.Colour = image.Colour.WithAlpha(targetAlpha);
                return false;
            }
            image.Colour = image.Colour.WithAlpha(startAlpha + (targetAlpha - startAlpha) * clock.Progress);
            clock.Tick(image.Runtime.Time);
            return true;
        }
    }
}
