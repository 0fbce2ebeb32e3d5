using System.Numerics;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Frontend;

/// <summary>
/// Squashes and stretches its element without end, in game time, around the scale it had when the component first
/// ran: up to 115 %, down to 85 %, up to 105 %, back to rest, then a rest of half a second.
/// </summary>
public class JellyButtonLoop : Component
{
    private const float RestSeconds = 0.5f;

    private static readonly (float Factor, float Seconds)[] Steps = [(1.15f, 0.3f), (0.85f, 0.3f), (1.05f, 0.2f), (1f, 0.2f)];

    /// <summary>The element's local scale at the first run: the rest scale of the loop.</summary>
    public Vector3 originalScale { get; private set; }

    protected override void OnFirstRun()
    {
        originalScale = Transform.LocalScale;
        StartRoutine(JellyLoopEffect());
    }

    private IEnumerator<Wait> JellyLoopEffect()
    {
        while (true)
        {
            foreach (var (factor, seconds) in Steps)
            {
                for (var step = ScaleTo(originalScale * factor, seconds); step.MoveNext();) yield return step.Current;
            }
            yield return Wait.Seconds(RestSeconds);
        }
    }

    /// <summary>One step of the loop; the loop runs it in place, so the endless loop allocates nothing.</summary>
    private ScaleStep ScaleTo(Vector3 targetScale, float duration) => new(Transform, targetScale, duration);

    /// <summary>
    /// A straight blend of the local scale from wherever it stands when the step begins to the target: the first
    /// frame shows the start unchanged, and the frame whose elapsed time reaches the duration sets the target exactly.
    /// </summary>
    private struct ScaleStep(Transform transform, Vector3 target, float duration)
    {
        private FrameClock clock = new(duration);
        private Vector3 start;
        private bool begun;

        public readonly Wait Current => Wait.NextFrame;

        public bool MoveNext()
        {
            if (!begun)
            {
                start = transform.LocalScale;
                begun = true;
            }
            if (!clock.Running)
            {
                transform.LocalScale = target;
                return false;
            }
            transform.LocalScale = start + (target - start) * clock.Progress;
            clock.Tick(transform.Owner.Runtime.Time);
            return true;
        }
    }
}
