using Waterworks.Engine.Animation;
using Waterworks.Engine.Effects;
using Waterworks.Engine.Packages.Water;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Level;

/// <summary>
/// An opening in the ground that lets the level's water run faster. The player opens it with the open-hole button;
/// on its first openings (<see cref="Stuck"/>) the floating objects drift in and close it, blocked by trash or soil
/// by <see cref="type"/>, and the path guide is sent to the tool that clears it. Once every blocking piece is removed
/// it opens again. It talks to the path guide only through the hub.
/// </summary>
public class Hole : Component
{
    public const string PlayerTag = "Player";
    public const string RackMessage = "pick rack to clear the hole";
    public const string ShovelMessage = "pick shovel to clear the hole";
    public const string OpenMessage = "go to hole and open it";

    public Animator? animator;
    public ParticleSystem? holeParticle;
    public SceneObject arrow = null!;
    public MoveWater? moveScript;
    public List<Floating?> objectsToMove = [];
    public List<Transform?> targetPositions = [];
    public BoxCollider collider = null!;
    public int Stuck = 1;
    public float delayBeforeMove = 1f;
    public float reEnableDelay = 1f;
    public float moveDuration = 0.5f;
    public float delayBetweenObjects = 0.2f;

    private bool isOpen;
    private int trashRemovd;
    private int currentEnable;

    public Transform? ToolPos;
    public HoleType type;

    private bool CloseByTrash;
    private bool closeBySoil;

    public bool IsOpen => isOpen;

    public bool IsBlockedByTrash => CloseByTrash;

    public bool IsBlockedBySoil => closeBySoil;

    public int RemovedCount => trashRemovd;

    protected override void OnEnabled()
    {
        EventManager.OnShovelPicked += CheckSoil;
        EventManager.OnRackPicked += CheckTrash;
    }

    protected override void OnDisabled()
    {
        EventManager.OnShovelPicked -= CheckSoil;
        EventManager.OnRackPicked -= CheckTrash;
    }

    protected override void OnFirstRun() => arrow.SetActive(true);

    protected override void OnTriggerBegan(Collider other)
    {
        if (isOpen || !other.CompareTag(PlayerTag)) return;
        // A scene without the player component must not fail here; the hole just offers nothing.
        PlayerManger.instance?.SetHole(this);
    }

    public void OpenHole()
    {
        if (isOpen) return;
        EventManager.DoFireHidePath();
        if (type == HoleType.soil) closeBySoil = false;
        else CloseByTrash = false;

        isOpen = true;
        arrow.SetActive(false);
        if (animator is not null) animator.Enabled = true;
        holeParticle?.Owner.SetActive(true);
        moveScript?.HoleOn();

        // Never switched on again: the open-hole button is offered only before the first opening.
        collider.Enabled = false;

        if (currentEnable < Stuck)
        {
            StartRoutine(Drift());
            currentEnable += 1;
        }
    }

    public void CloseHole()
    {
        if (!isOpen) return;
        // The hole counts as blocked before its update goes out: when the gardener already holds the tool that clears
        // it, the guide's call for the held tool to announce itself finds this hole, which sends the guide back to
        // itself, so the objective reads what is left to do (open it again) rather than an old step.
        if (type == HoleType.soil)
        {
            closeBySoil = true;
            EventManager.DoFireUpdatePath(ToolPos, ShovelMessage);
        }
        else
        {
            CloseByTrash = true;
            EventManager.DoFireUpdatePath(ToolPos, RackMessage);
        }

        isOpen = false;
        arrow.SetActive(true);
        holeParticle?.Owner.SetActive(false);
        moveScript?.HoleOff();
    }

    public void UpdateTrashCount()
    {
        if (RemovedPieces.CountOne(Runtime, ref trashRemovd, objectsToMove.Count)) OpenHole();
    }

    private void CheckSoil()
    {
        if (!closeBySoil) return;
        EventManager.DoFireHidePath();
        EventManager.DoFireUpdatePath(Transform, OpenMessage);
    }

    private void CheckTrash()
    {
        if (!CloseByTrash) return;
        EventManager.DoFireHidePath();
        EventManager.DoFireUpdatePath(Transform, OpenMessage);
    }

    private IEnumerator<Wait> Drift()
    {
        yield return Wait.Seconds(delayBeforeMove);
        for (int i = 0; i < objectsToMove.Count; i++)
        {
            var floating = objectsToMove[i];
            if (floating is null || i >= targetPositions.Count || targetPositions[i] is not { } target) continue;
            floating.Enabled = false;
            floating.Owner.SetActive(true);
            floating.Transform.MoveTo(target.Position, moveDuration).WithEase(Ease.InOutSine);
            yield return Wait.Seconds(delayBetweenObjects);
        }
        yield return Wait.Seconds(moveDuration);
        CloseHole();
    }
}
