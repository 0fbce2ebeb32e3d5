using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Game.Level;

namespace Waterworks.Game.Playthrough;

/// <summary>
/// The road of a level with a blocked hole and a second hole in a pen whose gap crates fill (the fourth, and any level
/// of its kind): pick the tool in view, open each hole outside the pen and clear what blocks it, then go before the
/// pen's gap, throw the tool away (the hand holds one thing), pick each crate and throw it aside to its own side,
/// walk in and open the pen's hole; only all holes together bring the water in time.
/// </summary>
public sealed class TwoHolesRoad(Runtime runtime, int level, bool withKeys) : LevelRoad(runtime, level, withKeys)
{
    // Where the player stands to clear the gap, from its middle outwards, and how far aside things are thrown.
    private const float BeforeTheGap = 4.8f;
    private const float ThrowAcross = 4.5f;

    public override IEnumerable<RoadMoment?> Play()
    {
        foreach (var step in WaitFor(() => Visible(PickButton), 20f, "the tool was never offered")) yield return step;
        yield return new RoadMoment("01-level", PickButton);
        var holes = new List<Hole>();
        var items = new List<Item>();
        var levelObject = Find(LevelName);
        levelObject?.GetComponentsInChildren(holes);
        levelObject?.GetComponentsInChildren(items);
        var crates = items.Where(i => !i.isRack && !i.isShovel && !i.isPickAxe).Select(i => i.Transform.Position).ToList();
        if (Parts() is not var (_, water, flow)) yield break;
        var player = PlayerManger.instance;
        if (holes.Count < 2 || crates.Count == 0 || player is null)
        {
            Fail($"{LevelName} has not two holes, crates and a player");
            yield break;
        }
        var gap = crates.Aggregate(Vector3.Zero, (sum, c) => sum + c) / crates.Count;
        var pen = holes.MinBy(h => Flat(h.Transform.Position, gap))!;
        var outward = Vector3.Normalize((gap - pen.Transform.Position) with { Y = 0f });
        var across = new Vector3(outward.Z, 0f, -outward.X);

        foreach (var step in PickTheTool()) yield return step;
        if (Finished) yield break;

        foreach (var hole in holes.Where(h => h != pen))
        {
            foreach (var step in WalkIntoTheHole(hole, 20f)) yield return step;
            foreach (var step in OpenTheHole(hole)) yield return step;
            foreach (var step in WaitFor(() => hole.IsBlockedByTrash || hole.IsBlockedBySoil, 6f, $"nothing blocked {hole.Owner.Name}")) yield return step;
            if (Finished) yield break;
            yield return new RoadMoment("05-hole-blocked", ToolButtonFor(hole.type));
            foreach (var step in ClearThePieces(hole, ToolButtonFor(hole.type))) yield return step;
            if (Finished) yield break;
        }
        yield return new RoadMoment("06-hole-cleared", DropButton);

        var stand = gap + outward * BeforeTheGap;
        foreach (var step in WalkTo(stand, () => Flat(player.Transform.Position, stand) < 0.3f, 15f)) yield return step;
        if (Flat(player.Transform.Position, stand) >= 0.3f)
        {
            Fail($"the player did not get before the pen: he stands at {player.Transform.Position}");
            yield break;
        }
        foreach (var step in Wait(0.3f)) yield return step;
        if (Item.itemInHand)
        {
            foreach (var step in ThrowAside(across * 3f + outward * 3f)) yield return step;
        }
        foreach (var crate in crates)
        {
            float side = MathF.Sign(Vector3.Dot(crate - gap, across));
            foreach (var step in PickUp(crate)) yield return step;
            foreach (var step in ThrowAside(across * (side * ThrowAcross) - outward)) yield return step;
            if (Finished) yield break;
        }

        foreach (var step in WalkIntoTheHole(pen, 10f)) yield return step;
        foreach (var step in OpenTheHole(pen)) yield return step;
        if (Finished) yield break;
        if (water.ActiveHoles != holes.Count)
        {
            Fail($"the water counts {water.ActiveHoles} of {holes.Count} holes open");
            yield break;
        }

        foreach (var step in WatchTheWaterWin(water, flow, 120f)) yield return step;
    }

    /// <summary>Looks at the crate standing there until the mark is on it, and picks it.</summary>
    private IEnumerable<RoadMoment?> PickUp(Vector3 crate)
    {
        foreach (var step in AimAt(crate + new Vector3(0f, 0.4f, 0f))) yield return step;
        foreach (var step in Wait(0.1f)) yield return step;
        foreach (var step in PickTheTool()) yield return step;
    }

    /// <summary>Looks at a point on the ground beside the player and throws what the hand holds there.</summary>
    private IEnumerable<RoadMoment?> ThrowAside(Vector3 offset)
    {
        foreach (var step in AimAt(PlayerManger.instance!.Transform.Position + offset)) yield return step;
        foreach (var step in Press(DropButton, Key.Q, WithKeys)) yield return step;
        foreach (var step in Wait(1.2f)) yield return step;
        if (Item.itemInHand) Fail("the throw button did not empty the hand");
    }
}
