using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Game.Level;

namespace Waterworks.Game.Playthrough;

/// <summary>
/// The road of a level with a blocked hole and a second hole in a pen whose gap crates fill (the fourth, and any level
/// of its kind): pick the tool in view, open each hole outside the pen and clear what blocks it, then go before the
/// pen's gap, throw the tool away (the hand holds one thing), pick each crate and throw it aside to its own side,
/// walk in and open the pen's hole; only all holes together bring the water in time. Its legs are public, so a test
/// can take some of them and leave the others out (a level lost with one hole left shut).
/// </summary>
public sealed class TwoHolesRoad(Runtime runtime, int level, bool withKeys) : LevelRoad(runtime, level, withKeys)
{
    // Where the player stands to clear the gap, from its middle outwards, and how far aside things are thrown.
    private const float BeforeTheGap = 4.8f;
    private const float ThrowAcross = 4.5f;

    private Layout? layout;

    /// <summary>The level's holes, the pen's hole among them, its crates and the gap they fill, as the scene holds them.</summary>
    private sealed record Layout(List<Hole> Holes, Hole Pen, List<Item> Crates, Vector3 Gap, Vector3 Outward, Vector3 Across);

    public override IEnumerable<RoadMoment?> Play()
    {
        foreach (var step in WaitFor(() => Visible(PickButton), 20f, "the tool was never offered")) yield return step;
        yield return new RoadMoment("01-level", PickButton);
        if (TheLayout() is not { } site) yield break;
        if (Parts() is not var (_, water, flow)) yield break;

        foreach (var step in PickTheTool()) yield return step;
        if (Finished) yield break;
        foreach (var step in ClearTheHolesOutsideThePen()) yield return step;
        if (Finished) yield break;
        yield return new RoadMoment("06-hole-cleared", DropButton);

        foreach (var step in ClearTheGapAndOpenThePenHole()) yield return step;
        if (Finished) yield break;
        if (water.ActiveHoles != site.Holes.Count)
        {
            Fail($"the water counts {water.ActiveHoles} of {site.Holes.Count} holes open");
            yield break;
        }
        yield return new RoadMoment("06-pen-hole-open");

        foreach (var step in WatchTheWaterWin(water, flow, 120f)) yield return step;
    }

    /// <summary>Each hole outside the pen walked into, opened, and cleared of what drifts in and blocks it.</summary>
    public IEnumerable<RoadMoment?> ClearTheHolesOutsideThePen()
    {
        if (TheLayout() is not { } site) yield break;
        foreach (var hole in site.Holes.Where(h => h != site.Pen))
        {
            foreach (var step in WalkIntoTheHole(hole, 20f)) yield return step;
            foreach (var step in OpenTheHole(hole)) yield return step;
            foreach (var step in WaitFor(() => hole.IsBlockedByTrash || hole.IsBlockedBySoil, 6f, $"nothing blocked {hole.Owner.Name}")) yield return step;
            if (Finished) yield break;
            yield return new RoadMoment("05-hole-blocked", ToolButtonFor(hole.type));
            foreach (var step in ClearThePieces(hole, ToolButtonFor(hole.type))) yield return step;
            if (Finished) yield break;
        }
    }

    /// <summary>Before the pen's gap, the hand emptied, every crate carried off and thrown aside, then into the pen to open its hole.</summary>
    public IEnumerable<RoadMoment?> ClearTheGapAndOpenThePenHole()
    {
        if (TheLayout() is not { } site) yield break;
        foreach (var step in WalkBeforeTheGap()) yield return step;
        if (Finished) yield break;
        foreach (var step in Wait(0.3f)) yield return step;
        if (Item.itemInHand)
        {
            foreach (var step in ThrowAside(site.Across * 3f + site.Outward * 3f)) yield return step;
        }
        foreach (var crate in site.Crates)
        {
            float side = MathF.Sign(Vector3.Dot(crate.Transform.Position - site.Gap, site.Across));
            foreach (var step in PickUp(crate)) yield return step;
            foreach (var step in ThrowAside(site.Across * (side * ThrowAcross) - site.Outward)) yield return step;
            if (Finished) yield break;
        }

        foreach (var step in WalkIntoTheHole(site.Pen, 10f)) yield return step;
        foreach (var step in OpenTheHole(site.Pen)) yield return step;
    }

    /// <summary>Walks to where the player stands before the pen's gap, facing the crates that fill it.</summary>
    public IEnumerable<RoadMoment?> WalkBeforeTheGap()
    {
        if (TheLayout() is not { } site || PlayerManger.instance is not { } player) yield break;
        var stand = site.Gap + site.Outward * BeforeTheGap;
        foreach (var step in WalkTo(stand, () => Flat(player.Transform.Position, stand) < 0.3f, 15f)) yield return step;
        if (Flat(player.Transform.Position, stand) >= 0.3f) Fail($"the player did not get before the pen: he stands at {player.Transform.Position}");
    }

    /// <summary>Looks at the crate standing there until the mark is on it, and picks it.</summary>
    public IEnumerable<RoadMoment?> PickUp(Item crate)
    {
        var hand = Part("Player Camera")?.GetComponent<PickAndDropLogic>();
        foreach (var step in AimAt(crate.Transform.Position + new Vector3(0f, 0.4f, 0f))) yield return step;
        foreach (var step in Wait(0.1f)) yield return step;
        if (hand?.currentItem != crate)
        {
            Fail($"the mark is not on {crate.Owner.Name} but on {hand?.currentItem?.Owner.Name ?? "nothing"}");
            yield break;
        }
        foreach (var step in PickTheTool()) yield return step;
        if (!Finished && hand.pickedItem != crate) Fail($"the pick button did not put {crate.Owner.Name} in the hand");
    }

    /// <summary>Looks at a point on the ground beside the player and throws what the hand holds there.</summary>
    private IEnumerable<RoadMoment?> ThrowAside(Vector3 offset)
    {
        foreach (var step in AimAt(PlayerManger.instance!.Transform.Position + offset)) yield return step;
        foreach (var step in Press(DropButton, Key.Q, WithKeys)) yield return step;
        foreach (var step in Wait(1.2f)) yield return step;
        if (Item.itemInHand) Fail("the throw button did not empty the hand");
    }

    private Layout? TheLayout()
    {
        if (layout is not null) return layout;
        var holes = new List<Hole>();
        var items = new List<Item>();
        var levelObject = Find(LevelName);
        levelObject?.GetComponentsInChildren(holes);
        levelObject?.GetComponentsInChildren(items);
        var crates = items.Where(i => !i.isRack && !i.isShovel && !i.isPickAxe).ToList();
        if (holes.Count < 2 || crates.Count == 0 || PlayerManger.instance is null)
        {
            Fail($"{LevelName} has not two holes, crates and a player");
            return null;
        }
        var gap = crates.Aggregate(Vector3.Zero, (sum, c) => sum + c.Transform.Position) / crates.Count;
        var penHole = holes.MinBy(h => Flat(h.Transform.Position, gap))!;
        var outward = Vector3.Normalize((gap - penHole.Transform.Position) with { Y = 0f });
        return layout = new Layout(holes, penHole, crates, gap, outward, new Vector3(outward.Z, 0f, -outward.X));
    }
}
