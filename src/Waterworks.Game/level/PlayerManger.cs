using Waterworks.Engine.Animation;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Effects;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Packages.Character;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;

namespace Waterworks.Game.Level;

/// <summary>
/// The player character: its tool-use buttons and swings, the walk feed of its animator, and wading into water.
/// Holes reach the player through <see cref="instance"/>.
/// </summary>
public class PlayerManger : Component
{
    public const string WaterTag = "Water";
    public const string ForwardVelocity = "ForwardVelocity";
    public const string Swimming = "swim";
    public const string HoleTag = "Hole";

    public static PlayerManger? instance;

    public Hole? currentHole;

    /// <summary>The open-hole button; shown by <see cref="SetHole"/>, hidden by its own press.</summary>
    public Button? OpenHoleButton;

    public CharacterMotor controller = null!;
    public Animator playerAnimator = null!;
    public AudioSource splash = null!;
    public ParticleSystem splashParticles = null!;
    public SceneObject PickPos = null!;
    public Transform rack = null!;
    public Transform showel = null!;
    public Transform pickAxe = null!;
    public Transform rackPos = null!;
    public Transform picAxePos = null!;
    public Button pull = null!;
    public Button showlBtn = null!;
    public Button picAxeBtn = null!;
    public bool rackBusy;
    public bool showelBusy;
    public bool AxeBusy;

    protected override void OnCreated() => instance = this;

    protected override void OnEnabled()
    {
        Runtime.Time.TimeScale = 1f;
        OpenHoleButton?.OnClick.AddListener(OpenHole);
        pull.OnClick.AddListener(UseRack);
        showlBtn.OnClick.AddListener(UseShowl);
        picAxeBtn.OnClick.AddListener(UsePickAxe);
    }

    protected override void OnDisabled()
    {
        OpenHoleButton?.OnClick.RemoveListener(OpenHole);
        pull.OnClick.RemoveListener(UseRack);
        showlBtn.OnClick.RemoveListener(UseShowl);
        picAxeBtn.OnClick.RemoveListener(UsePickAxe);
    }

    protected override void OnFrame() => Walk();

    /// <summary>Remembers the closed hole whose trigger the player entered and offers the open-hole button.</summary>
    public void SetHole(Hole hole)
    {
        currentHole = hole;
        OpenHoleButton?.Owner.SetActive(true);
    }

    /// <summary>The open-hole button's press: hides the button, then opens the current hole, if any.</summary>
    public void OpenHole()
    {
        OpenHoleButton?.Owner.SetActive(false);
        currentHole?.OpenHole();
    }

    public void UseRack()
    {
        if (rackBusy) return;
        rackBusy = true;
        Swing(rack, rackPos, 1f, () => rackBusy = false);
    }

    public void UseShowl()
    {
        if (showelBusy) return;
        showelBusy = true;
        Swing(showel, rackPos, 1f, () => showelBusy = false);
    }

    public void UsePickAxe()
    {
        if (AxeBusy) return;
        AxeBusy = true;
        Swing(pickAxe, picAxePos, 0.8f, () => AxeBusy = false);
    }

    /// <summary>Feeds the walk animation from the controller's current target speed.</summary>
    public void Walk() => playerAnimator.SetFloat(ForwardVelocity, controller.CurrentTargetSpeed);

    protected override void OnTriggerBegan(Collider other)
    {
        if (!other.CompareTag(WaterTag)) return;
        playerAnimator.SetBool(Swimming, true);
        splash.Play();
        splashParticles.Play();
    }

    protected override void OnTriggerEnded(Collider other)
    {
        if (other.CompareTag(WaterTag)) playerAnimator.SetBool(Swimming, false);
        // Leaving any hole's trigger forgets the hole; the button stays shown and then opens nothing.
        else if (other.CompareTag(HoleTag)) currentHole = null;
    }

    // The swing ends after real time, so it still ends while the game is paused; it is not tied to this component.
    private void Swing(Transform tool, Transform pose, float seconds, Action clearBusy)
    {
        tool.Position = pose.Position;
        tool.Rotation = pose.Rotation;
        tool.Owner.SetActive(true);
        PickPos.SetActive(false);
        Runtime.Tweens.DelayedCall(seconds, () =>
        {
            clearBusy();
            PickPos.SetActive(true);
            tool.Owner.SetActive(false);
        }).InRealTime();
    }
}
