using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Game.Level;

namespace Waterworks.Game.Playthrough;

/// <summary>
/// The road of a one-hole level (the first two, and any level of their kind), from its first frame of play to its
/// success panel: dig a pit at the puddle beside the start, pick the tool lying in view, walk into the hole and open
/// it, wait for what floats on the water to drift in and block it, swing the tool at each piece until the hole opens
/// for good, and watch the water reach the drain before the countdown ends. Buttons are pressed on the screen where
/// they are drawn, or with their keys. Its moments are those the first level's tour photographs.
/// </summary>
public sealed class OneHoleRoad(Runtime runtime, int level, string useButton, bool withKeys) : Road(runtime)
{
    public const string PickButton = "InGame/Pick Button";
    public const string OpenButton = "InGame/Open Button";
    public const string DropButton = "InGame/Drop Button";

    private string Level => $"Level {level + 1}";

    public override IEnumerable<RoadMoment?> Play()
    {
        foreach (var _ in WaitFor(() => Visible(PickButton), 20f, "the tool was never offered")) yield return null;
        foreach (var _ in Wait(0.3f)) yield return null;
        yield return new RoadMoment("01-level", PickButton);

        // Dig a pit at the rim of the puddle beside the start, on the side towards the player: the water runs in.
        var puddle = Find($"{Level}/Puddle");
        var player = PlayerManger.instance;
        if (puddle is null || player is null)
        {
            Fail($"{Level} has no puddle or no player");
            yield break;
        }
        var rim = puddle.Transform.Position;
        var towards = player.Transform.Position - rim;
        towards.Y = 0f;
        if (towards.LengthSquared() > 1e-4f) rim += Vector3.Normalize(towards) * 0.9f;
        rim.Y = 0f;
        for (int tap = 0; tap < 8; tap++)
        {
            foreach (var _ in Tap(rim)) yield return null;
            foreach (var _ in Wait(0.05f)) yield return null;
        }
        foreach (var _ in Wait(2.5f)) yield return null;
        yield return new RoadMoment("02-dig", PickButton);

        // The tool lies in view: the pick button takes it into the hand.
        foreach (var _ in Press(PickButton, Key.E, withKeys)) yield return null;
        foreach (var _ in Wait(0.6f)) yield return null;
        if (!Item.itemInHand)
        {
            Fail("the pick button did not put the tool in the hand");
            yield break;
        }

        // Walk into the hole's trigger: the open-hole button appears; pressing it opens the hole and speeds the water up.
        var hole = Find($"{Level}/Hole")?.GetComponent<Hole>();
        var water = Find($"{Level}/Flowing Water")?.GetComponent<MoveWater>();
        var flow = Find("GameManager")?.GetComponent<GameManager>();
        if (hole is null || water is null || flow is null)
        {
            Fail($"{Level} has no hole, no flowing water or no level flow");
            yield break;
        }
        foreach (var _ in WalkTo(hole.Transform.Position, () => Visible(OpenButton), 20f)) yield return null;
        if (!Visible(OpenButton))
        {
            Fail($"the player did not reach the hole: he stands at {player.Transform.Position}");
            yield break;
        }
        foreach (var _ in Wait(0.3f)) yield return null;
        yield return new RoadMoment("03-at-hole", OpenButton);
        foreach (var _ in Press(OpenButton, Key.F, withKeys)) yield return null;
        if (!hole.IsOpen || water.ActiveHoles != 1)
        {
            Fail($"the open button did not open the hole (open: {hole.IsOpen}, holes the water counts: {water.ActiveHoles})");
            yield break;
        }
        foreach (var _ in Wait(0.8f)) yield return null;
        yield return new RoadMoment("04-hole-open", DropButton);

        // What floats on the water drifts in and blocks the hole.
        foreach (var _ in WaitFor(() => hole.IsBlockedByTrash || hole.IsBlockedBySoil, 6f, "nothing blocked the hole")) yield return null;
        if (water.ActiveHoles != 0)
        {
            Fail($"the water still counts {water.ActiveHoles} open holes with the hole blocked");
            yield break;
        }
        foreach (var _ in Wait(1.2f)) yield return null;
        yield return new RoadMoment("05-hole-blocked", useButton);

        // Step up to each piece in the hole and swing the held tool at it: when all are gone the hole opens for good.
        foreach (var piece in hole.objectsToMove)
        {
            if (piece is null) continue;
            var at = piece.Owner;
            for (int swing = 0; swing < 4 && at.ActiveSelf; swing++)
            {
                foreach (var _ in WalkTo(at.Transform.Position, () => Flat(player.Transform.Position, at.Transform.Position) < 0.9f, 2f)) yield return null;
                foreach (var _ in Press(useButton, Key.R, withKeys)) yield return null;
                foreach (var _ in Wait(1.1f)) yield return null;
            }
        }
        if (!hole.IsOpen)
        {
            Fail("the tool did not clear the hole");
            yield break;
        }
        yield return new RoadMoment("06-hole-cleared", DropButton);

        foreach (var _ in WaitFor(() => water.IsLevelComplete, 90f, "the water did not reach the drain")) yield return null;
        if (flow.GetRemainingTime() <= 0f)
        {
            Fail("the water arrived after the countdown");
            yield break;
        }
        foreach (var _ in WaitFor(() => Visible($"EndScene {level + 1}"), 5f, "the end scene did not show")) yield return null;
        foreach (var _ in Wait(1.8f)) yield return null;
        yield return new RoadMoment("07-end-scene", $"EndScene {level + 1}/Cheer/Banner");

        foreach (var _ in WaitFor(() => Visible("LevelComplete"), 10f, "the level was not won")) yield return null;
        foreach (var _ in Wait(0.8f)) yield return null;
        yield return new RoadMoment("08-level-complete", "LevelComplete/Panel/Buttons/Next");
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
