using System.Numerics;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Packages.Outline;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Level;

/// <summary>
/// Something the player can carry: a tool (rake, shovel, pickaxe) or a plain object such as a box. Picked up, it moves
/// into the hand, shows its tool's use button and tells the holes which tool is now in hand; thrown, it flies to the
/// point at the centre of the view and thuds when it first touches something.
/// </summary>
public class Item : Component
{
    /// <summary>How far a throw looks for a point to fly to.</summary>
    public const float ThrowReach = 100f;

    /// <summary>True from a pick until the next throw, whichever item it was; the path guide reads it.</summary>
    public static bool itemInHand;

    public RigidBody? rb;
    public float pickUpDuration = 0.5f;
    public bool attack;
    public bool hasLanded;
    public AudioClip DropSoundFx = null!;
    public AudioSource? ItemAudio;
    public Outline? myoutline;
    public bool isRack;
    public bool isShovel;
    public bool isPickAxe;
    public SceneObject RackButton = null!;
    public SceneObject shovelBtn = null!;
    public SceneObject PickAxeBtn = null!;
    public Collider colider = null!;
    public bool isAmPicked;

    private readonly RayHit[] throwHits = new RayHit[8];
    private Routine? flight;
    private Tween moveIn;
    private Tween turnIn;

    protected override void OnFirstRun()
    {
        myoutline = GetComponent<Outline>();
        rb ??= GetComponent<RigidBody>();
        if (rb is not null) rb.UseGravity = true;
        ItemAudio = GetComponent<AudioSource>();
    }

    protected override void OnEnabled() => EventManager.OnCheckItem += CheckState;

    protected override void OnDisabled() => EventManager.OnCheckItem -= CheckState;

    /// <summary>Takes the item into the hand under <paramref name="parent"/>.</summary>
    public void PikBox(Transform parent)
    {
        DisableOutline();
        rb ??= Owner.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // A throw still in flight would carry the item off out of the hand.
        StopRoutine(flight);
        flight = null;
        attack = false;
        isAmPicked = true;
        Owner.SetParent(parent.Owner, keepWorldPose: true);
        // Announced before the hand counts as full, so a hole's answer reaches the path guide directly.
        CheckState();
        itemInHand = true;
        colider.Enabled = false;
        var body = rb;
        moveIn = Transform.LocalMoveTo(Vector3.Zero, pickUpDuration).WithEase(Ease.OutQuad);
        turnIn = Transform.LocalRotateTo(Quaternion.Identity, pickUpDuration).WithEase(Ease.OutQuad)
            .OnComplete(() => body.Constraints = FrozenAxes.None);
    }

    /// <summary>Throws the item towards the point at the centre of the view.</summary>
    public void ThrowBox()
    {
        if (isRack) RackButton.SetActive(false);
        if (isShovel) shovelBtn.SetActive(false);
        if (isPickAxe) PickAxeBtn.SetActive(false);

        // The move into the hand would go on in world space once the item has no parent.
        moveIn.Kill();
        turnIn.Kill();
        colider.Enabled = true;
        Owner.SetParent(null, keepWorldPose: true);
        rb ??= Owner.AddComponent<RigidBody>();
        rb.IsKinematic = false;
        rb.UseGravity = true;
        rb.Constraints = FrozenAxes.None;

        attack = true;
        isAmPicked = false;
        hasLanded = false;
        itemInHand = false;

        var camera = CameraView.Active(Runtime);
        // Without a camera there is no view to throw into: the item just drops.
        if (camera is null) return;
        var screen = Runtime.Screen;
        var ray = camera.ScreenPointToRay(new Vector2(screen.Width / 2, screen.Height / 2), screen.Width, screen.Height);
        StopRoutine(flight);
        flight = NearestOtherHit(ray, out var point)
            ? StartRoutine(Fly(point + new Vector3(0f, 0.2f, 0f), 0.3f))
            : StartRoutine(Fly(camera.Transform.Position + Vector3.Normalize(camera.Transform.Forward) * ThrowReach, 1f));
    }

    /// <summary>Shows the held tool's use button and tells the holes which tool is in hand.</summary>
    public void CheckState()
    {
        if (!isAmPicked) return;
        if (isRack)
        {
            RackButton.SetActive(true);
            EventManager.DoFireRackPicked();
        }
        if (isShovel)
        {
            shovelBtn.SetActive(true);
            EventManager.DoFireShowelPicked();
        }
        if (isPickAxe) PickAxeBtn.SetActive(true);
    }

    public void EnableOutline()
    {
        if (myoutline is not null) myoutline.Enabled = true;
    }

    public void DisableOutline()
    {
        if (myoutline is not null) myoutline.Enabled = false;
    }

    protected override void OnCollisionBegan(Collision collision)
    {
        if (!attack || hasLanded) return;
        hasLanded = true;
        attack = false;
        if (rb is not null)
        {
            rb.LinearVelocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        // Found on the item at its first run; an item made without a source lands in silence.
        ItemAudio?.PlayOnce(DropSoundFx);
    }

    // The item's own collider is back on and may sit right in front of the camera: the throw looks past it.
    private bool NearestOtherHit(ViewRay ray, out Vector3 point)
    {
        int count = Runtime.Physics.RayCastAll(ray.Origin, ray.Direction, ThrowReach, LayerMask.DefaultRaycast, throwHits);
        for (int i = 0; i < count; i++)
        {
            var hit = throwHits[i];
            if (hit.Collider == colider) continue;
            point = hit.Point;
            Array.Clear(throwHits);
            return true;
        }
        Array.Clear(throwHits);
        point = default;
        return false;
    }

    // Physics goes on under the flight; the position written each frame overrides it, and takes over at the end.
    private IEnumerator<Wait> Fly(Vector3 target, float duration)
    {
        var body = Transform;
        var start = body.Position;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            body.Position = start + (target - start) * Math.Clamp(elapsed / duration, 0f, 1f);
            elapsed += Runtime.Time.Delta;
            yield return Wait.NextFrame;
        }
        body.Position = target;
        flight = null;
    }
}
