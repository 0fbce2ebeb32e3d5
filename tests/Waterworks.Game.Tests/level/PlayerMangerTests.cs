/*
 * Plays the shipped game scene through a fixture and checks the player's tool swings, button
 * bindings, walk animation feed, swimming and keyboard walking. The constructor loads the scene,
 * plays past the opening and takes the player from its static instance. Tests then call the
 * player's handlers or set keys, advance the game by seconds and read the public state. The swing
 * tests depend on timing: the rake and shovel take 1 second, the pickaxe 0.8.
 */
using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>The player of the shipped "GamePlay" scene, in play after the first level's cut-scene.</summary>
[Collection("Game")]
public sealed class PlayerMangerTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly PlayerManger player;

    public PlayerMangerTests()
    {
        game.LoadGamePlay();
        game.Play(5.5f);
        // The static instance is filled while the scene runs, so it can be read only after loading
        // and playing.
        player = PlayerManger.instance!;
    }

    public void Dispose()
    {
        game.Dispose();
        // The static field outlives the fixture; clearing it keeps a later test from picking up
        // this game's player.
        PlayerManger.instance = null;
    }

    /// <summary>
    /// Handler name, tool object, pose object and swing length in seconds. The shovel shares the
    /// rake's pose.
    /// </summary>
    public static TheoryData<string, string, string, float> Tools => new()
    {
        { "UseRack", "Rake", "Rake Pose", 1f },
        { "UseShowl", "Shovel", "Rake Pose", 1f },
        { "UsePickAxe", "Pickaxe", "Pickaxe Pose", 0.8f },
    };

    /// <summary>
    /// The handler is looked up by name and must be public and without parameters. Renaming one on
    /// the player breaks these tests at run time, not at compile time.
    /// </summary>
    private void Press(string handler) => typeof(PlayerManger).GetMethod(handler)!.Invoke(player, null);

    [Theory]
    [MemberData(nameof(Tools))]
    public void ASwing_ShowsTheToolAtItsPose_HidesTheHand_AndEndsAfterItsLength(string handler, string tool, string pose, float length)
    {
        var toolObject = game.Object($"Player/{tool}");
        var poseObject = game.Object($"Player/{pose}");

        Press(handler);

        Assert.True(toolObject.ActiveSelf);
        Assert.False(player.PickPos.ActiveSelf);
        Assert.True(Vector3.Distance(poseObject.Transform.Position, toolObject.Transform.Position) < 1e-3f);
        // Checks 0.1 seconds before the end, then 0.05 seconds after it, which pins the length
        // from both sides.
        game.Play(length - 0.1f);
        Assert.True(toolObject.ActiveSelf);
        game.Play(0.15f);
        Assert.False(toolObject.ActiveSelf);
        Assert.True(player.PickPos.ActiveSelf);
    }

    [Fact]
    public void ASecondPressDuringASwing_IsDropped_AndOneAfterItStartsANewSwing()
    {
        player.UseRack();
        game.Play(0.5f);
        player.UseRack();
        // 1.05 seconds after the first press its swing is over. Had the second press restarted it,
        // it would run until 1.5.
        game.Play(0.55f);
        Assert.False(player.rackBusy);
        Assert.False(player.rack.Owner.ActiveSelf);

        player.UseRack();
        Assert.True(player.rackBusy);
        Assert.True(player.rack.Owner.ActiveSelf);
    }

    [Fact]
    public void ToolBusyFlags_AreIndependent_AndTheFirstSwingToEndShowsTheHand()
    {
        player.UseRack();
        game.Play(0.5f);
        player.UseShowl();
        // At 1.05 seconds the rake's swing has ended, while the shovel's, begun at 0.5, runs until
        // 1.5. The hand is shown although the shovel is still out.
        game.Play(0.55f);

        Assert.False(player.rackBusy);
        Assert.True(player.showelBusy);
        Assert.True(player.showel.Owner.ActiveSelf);
        Assert.True(player.PickPos.ActiveSelf);
    }

    [Fact]
    public void ASwing_EndsInRealTime_WhileTheGameStandsStill()
    {
        player.UsePickAxe();
        game.Runtime.Time.TimeScale = 0f;
        // 0.85 real seconds outlast the pickaxe's 0.8 even though game time does not advance.
        game.Play(0.85f);
        Assert.False(player.AxeBusy);
        Assert.False(player.pickAxe.Owner.ActiveSelf);
    }

    [Fact]
    public void TheToolButtons_CallTheSwings_AndEnablingTwiceNeverBindsTwice()
    {
        player.Enabled = false;
        player.Enabled = true;
        int clicks = 0;
        player.pull.OnClick.AddListener(() => clicks++);
        player.pull.Owner.SetActive(true);

        player.pull.Click();

        Assert.True(player.rackBusy);
        // One binding from the player and one from this test; a binding left over from the first
        // enabling would make it three.
        Assert.Equal(2, player.pull.OnClick.Count);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Enabling_SetsTheTimeScaleToOne()
    {
        player.Enabled = false;
        // Set while the player is disabled, so the 1 read afterwards comes from enabling it.
        game.Runtime.Time.TimeScale = 0f;
        player.Enabled = true;
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 4f)]
    [InlineData(true, true, 7f)]
    public void TheWalkFeed_CarriesTheControllersTargetSpeed(bool walking, bool sprinting, float expected)
    {
        Hold(Key.W, walking);
        Hold(Key.LeftShift, sprinting);
        game.Play(0.1f);
        // Compared exactly after only 0.1 seconds, so the value has to be the target speed and not
        // one still building up.
        Assert.Equal(expected, player.playerAnimator.GetFloat("ForwardVelocity"));
    }

    [Fact]
    public void WalkingIntoThePond_StartsSwimmingWithASplash_AndLeavingItStops()
    {
        var pond = game.Object("Landscape 1/Pond").Transform.Position;
        var motor = player.controller;
        // Six units to the side is outside the water, which gives a dry state to compare with
        // before entering.
        motor.Teleport(pond + new Vector3(6f, 0f, 0f));
        game.Play(0.2f);
        Assert.False(player.playerAnimator.GetBool("swim"));

        motor.Teleport(pond);
        game.Play(0.1f);
        Assert.True(player.playerAnimator.GetBool("swim"));
        Assert.True(player.splash.IsPlaying);
        Assert.True(player.splashParticles.IsPlaying);

        motor.Teleport(pond + new Vector3(6f, 0f, 0f));
        game.Play(0.1f);
        Assert.False(player.playerAnimator.GetBool("swim"));
    }

    [Fact]
    public void TheKeyboard_WalksThePlayerForwardAlongTheCamerasView()
    {
        var start = player.Transform.Position;
        var camera = game.Object("Level 1/Player Camera").Transform;
        // The camera looks partly up or down, so its height part is dropped and the rest
        // normalized to give a ground direction.
        var forward = Vector3.Normalize(new Vector3(camera.Forward.X, 0, camera.Forward.Z));

        Hold(Key.W, true);
        game.Play(1f);

        var moved = player.Transform.Position - start;
        // One second at the walking speed of 4 covers about 4 units; the lower bound leaves room
        // for getting up to speed.
        Assert.InRange(Vector3.Dot(moved, forward), 3f, 4.5f);
        Assert.NotEqual("Idle", player.playerAnimator.CurrentStateName);
    }

    private void Hold(Key key, bool held)
    {
        // Held keys stay held across frames: the fixture's frames do not clear the input.
        game.Runtime.Input.SetKey(key, held);
    }
}
