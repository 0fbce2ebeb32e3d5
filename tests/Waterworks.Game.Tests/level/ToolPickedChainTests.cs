/*
 * Checks the order of hub events that follow when a tool is picked or a path update arrives while
 * an item is held. The constructor hooks up two listeners that write to a shared log, and the
 * tests compare that log with the expected sequence. Events run synchronously and nest: a dropped
 * update asks the held item to announce itself, and a rake's announcement fires another update
 * before the first call has returned.
 */
using System.Numerics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Hub;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// The held tool's part in the chain through the hub, with stand-ins for a hole blocked by trash (it answers the rake's
/// announcement with a path update to itself) and for the path guide (an update that arrives while an item is held
/// makes the held item announce itself once, and is dropped).
/// </summary>
[Collection("Game")]
public sealed class ToolPickedChainTests : IDisposable
{
    private const string GoToHole = "go to hole and open it";

    private readonly ItemScene scene = new();
    private readonly HubListeners hub = new();
    private readonly List<string> log = [];
    private readonly Transform hole;
    /// <summary>
    /// True from a dropped update until the next one, which is let through even though an item is
    /// still held.
    /// </summary>
    private bool onceCaled;

    public ToolPickedChainTests()
    {
        hole = new SceneObject("Blocked Hole", scene.Runtime.Scenes.ActiveScene).Transform;
        hub.OnRackPicked(() =>
        {
            log.Add("rake announced");
            EventManager.DoFireHidePath();
            EventManager.DoFireUpdatePath(hole, GoToHole);
        });
        hub.OnUpdatePath((target, message) =>
        {
            if (Item.itemInHand && !onceCaled)
            {
                // Must be set before the check is fired, because a held rake answers with a new
                // update inside that call. With the flag still false, that update would be dropped
                // too and the calls would recurse without end.
                onceCaled = true;
                log.Add($"guide dropped \"{message}\"");
                EventManager.DoFireCheckItem();
                return;
            }
            onceCaled = false;
            log.Add($"guide to {target?.Owner.Name}: \"{message}\"");
        });
    }

    public void Dispose()
    {
        hub.Dispose();
        scene.Dispose();
    }

    [Fact]
    public void PickingTheRake_SendsTheGuideStraightToTheBlockedHole()
    {
        scene.AddItem("Rake", new Vector3(0f, 1.6f, 2f), ItemKind.Rake);
        scene.Step();

        scene.Logic.PickItem();

        // No "guide dropped" entry appears, so Item.itemInHand is still false when the rake
        // announces itself during the pick.
        Assert.Equal(["rake announced", $"guide to Blocked Hole: \"{GoToHole}\""], log);
    }

    [Fact]
    public void AnotherHoleClosingWhileTheRakeIsHeld_EndsWithTheGuideOnTheBlockedHole()
    {
        scene.AddItem("Rake", new Vector3(0f, 1.6f, 2f), ItemKind.Rake);
        scene.Step();
        scene.Logic.PickItem();
        log.Clear();

        EventManager.DoFireUpdatePath(new SceneObject("Closing Hole").Transform, "pick rack to clear the hole");

        Assert.Equal(
        [
            "guide dropped \"pick rack to clear the hole\"",
            "rake announced",
            $"guide to Blocked Hole: \"{GoToHole}\"",
        ], log);
        Assert.False(onceCaled);
    }

    [Fact]
    public void WithABoxHeld_AnUpdateIsDropped_AndTheNextOneIsAcceptedAtOnce()
    {
        scene.AddItem("Box", new Vector3(0f, 1.6f, 2f));
        scene.Step();
        scene.Logic.PickItem();

        EventManager.DoFireUpdatePath(hole, "pick rack to clear the hole");
        // No listener here answers a box, so the first update leaves onceCaled true, and this
        // second one passes with the box still in the hand.
        EventManager.DoFireUpdatePath(hole, GoToHole);

        Assert.Equal(["guide dropped \"pick rack to clear the hole\"", $"guide to Blocked Hole: \"{GoToHole}\""], log);
    }
}
