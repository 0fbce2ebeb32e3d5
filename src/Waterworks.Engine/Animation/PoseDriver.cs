using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Animation;

/// <summary>
/// A part of a character's pose: it moves its own object from the animator's blended states, once a frame, when the
/// animator has advanced. It works for the animator set in <see cref="animator"/>, or else the nearest one on its
/// object or above it. Its pose is laid over the object's rest pose, the one the scene gave it.
/// </summary>
public abstract class PoseDriver : Component
{
    public Animator? Animator;

    private Animator? bound;
    private int[] stateIndices = [];
    private int layout = -1;
    private bool warned;

    /// <summary>The animator this part follows while it is enabled.</summary>
    public Animator? Bound => bound;

    protected internal override void OnCreated() => CaptureRest();

    protected internal override void OnEnabled()
    {
        bound = Animator ?? Owner.GetComponentInParent<Animator>();
        if (bound is null)
        {
            Runtime.Log.Warning($"{this}: there is no animator on the object or above it; the part stays at rest.");
            return;
        }
        bound.AddDriver(this);
    }

    protected internal override void OnDisabled()
    {
        bound?.RemoveDriver(this);
        bound = null;
    }

    /// <summary>Remembers the pose the scene gave the object, which the animation is laid over.</summary>
    protected abstract void CaptureRest();

    /// <summary>Poses the object from the animator's current weights and phases.</summary>
    protected internal abstract void ApplyPose(Animator animator);

    /// <summary>How many per-state entries the part has; <see cref="StateNameAt"/> names the state of each.</summary>
    protected abstract int EntryCount { get; }

    protected abstract string StateNameAt(int entry);

    /// <summary>The animator's index of an entry's state, or -1 for a name it has no state of (logged once).</summary>
    protected int StateOf(Animator animator, int entry)
    {
        if (layout != animator.Layout || stateIndices.Length != EntryCount) Resolve(animator);
        return stateIndices[entry];
    }

    private void Resolve(Animator animator)
    {
        layout = animator.Layout;
        stateIndices = new int[EntryCount];
        for (int i = 0; i < stateIndices.Length; i++)
        {
            stateIndices[i] = animator.IndexOfState(StateNameAt(i));
            if (stateIndices[i] < 0 && !warned)
            {
                warned = true;
                Runtime.Log.Warning($"{this}: the animator {animator.Owner.Name} has no state \"{StateNameAt(i)}\".");
            }
        }
    }
}
