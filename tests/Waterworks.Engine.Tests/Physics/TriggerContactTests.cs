/*
 * Checks when trigger contacts begin and end, and which objects are told. The zone and the visitor
 * each carry a ContactJournal, and both write into one list, so the tests compare the order of
 * messages across objects as well as their text. Contacts are worked out during physics steps, so
 * a test changes the scene, runs frames and then reads the list. The zone reaches 1 from the
 * origin on each axis.
 */
using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Physics;

/// <summary>A trigger zone and a visitor that carries a kinematic body, as the player does; both objects keep a journal.</summary>
public sealed class TriggerContactTests : IDisposable
{
    private readonly PhysicsFixture f = new();
    private readonly List<string> lines = [];
    private readonly BoxCollider zone;
    private readonly SceneObject visitor;

    public TriggerContactTests()
    {
        zone = f.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        zone.Owner.AddComponent<ContactJournal>().Lines = lines;
        var capsule = f.Object("Visitor", new Vector3(10f, 0f, 0f)).AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        f.Body(capsule, kinematic: true);
        visitor = capsule.Owner;
        visitor.AddComponent<ContactJournal>().Lines = lines;
        // The visitor starts well outside the zone, and this frame lets both settle in the world
        // with no pair between them.
        f.Frames(1);
    }

    [Fact]
    public void Entering_TellsBothObjectsOnce_AndStayingTellsNothingMore()
    {
        visitor.Transform.Position = Vector3.Zero;
        f.Frames(5);
        // Five frames inside give just one line per object, the zone's first.
        Assert.Equal(["Zone: began Visitor", "Visitor: began Zone"], lines);
    }

    [Fact]
    public void Leaving_EndsThePairOnBothObjects()
    {
        visitor.Transform.Position = Vector3.Zero;
        f.Frames(2);
        // At z = 5 the capsule, with a radius of 0.3, is well clear of the zone's face at 1.
        visitor.Transform.Position = new Vector3(0f, 0f, 5f);
        f.Frames(2);
        Assert.Equal(["Zone: began Visitor", "Visitor: began Zone", "Zone: ended Visitor", "Visitor: ended Zone"], lines);
        Assert.Equal(0, f.Physics.TriggerPairCount);
    }

    [Fact]
    public void DeactivatingTheVisitorInside_EndsThePairAtTheNextStep_ToTheSideThatCanStillHear()
    {
        visitor.Transform.Position = Vector3.Zero;
        f.Frames(2);
        // Drops the lines from entering, so that only what follows is compared.
        lines.Clear();
        visitor.SetActive(false);
        // Deactivating sends no message by itself; the end is told in the next step, and the
        // inactive visitor no longer hears it.
        Assert.Empty(lines);
        f.Frames(1);
        Assert.Equal(["Zone: ended Visitor"], lines);
    }

    [Fact]
    public void DestroyingTheZoneInside_EndsThePairForTheVisitor()
    {
        visitor.Transform.Position = Vector3.Zero;
        f.Frames(2);
        lines.Clear();
        // The zone's journal goes with its object, so only the visitor is left to be told.
        zone.Owner.Destroy();
        f.Frames(2);
        Assert.Equal(["Visitor: ended Zone"], lines);
    }

    [Fact]
    public void SwitchingTheTriggerColliderOffAndOn_EndsAndBeginsAgain_WhileItsObjectStillHears()
    {
        visitor.Transform.Position = Vector3.Zero;
        f.Frames(2);
        lines.Clear();
        zone.Enabled = false;
        // This frame is needed for a step to see the collider switched off; without it the pair
        // would never end.
        f.Frames(1);
        zone.Enabled = true;
        f.Frames(1);
        Assert.Equal(["Zone: ended Visitor", "Visitor: ended Zone", "Zone: began Visitor", "Visitor: began Zone"], lines);
    }

    [Fact]
    public void ADynamicBodyThatFallsAsleepInside_StaysInside()
    {
        f.Ground();
        // The crate drops from 0.5 to rest at 0.25 on the ground, inside the zone all the while.
        var crate = f.Box("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        crate.Owner.AddComponent<ContactJournal>().Lines = lines;
        var body = f.Body(crate);
        Assert.True(f.Runtime.RunUntil(() => body.IsSleeping, 600));
        // Two more seconds asleep would bring out an end message, or a second beginning, if
        // sleeping bodies lost their pairs.
        f.Seconds(2f);
        Assert.True(body.IsSleeping);
        // Solid contacts are journalled as " hit " lines and are left out, so only trigger
        // messages remain.
        Assert.Equal(["Zone: began Crate", "Crate: began Zone"], lines.Where(l => !l.Contains(" hit ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TwoStaticCollidersOverlapping_ReportNothing()
    {
        // Rock overlaps the zone, but neither has a body, so no pair may be reported.
        f.Box("Rock", new Vector3(0.5f, 0f, 0f), Vector3.One).Owner.AddComponent<ContactJournal>().Lines = lines;
        f.Frames(3);
        Assert.Empty(lines);
    }

    [Fact]
    public void AColliderOnAChildOfABody_CountsAsMoving()
    {
        var tool = f.Object("Tool", Vector3.Zero);
        tool.SetParent(visitor, keepWorldPose: false);
        // The parent stands at x = 10, so this offset puts the tool at the origin, inside the
        // zone, while the visitor's own capsule stays outside.
        tool.Transform.LocalPosition = new Vector3(-10f, 0f, 0f);
        tool.AddComponent<SphereCollider>().Radius = 0.2f;
        tool.AddComponent<ContactJournal>().Lines = lines;
        f.Frames(2);
        Assert.Equal(["Zone: began Tool", "Tool: began Zone"], lines);
    }

    [Fact]
    public void ATriggerNeverBlocksADynamicBody()
    {
        var ball = f.Sphere("Ball", new Vector3(0f, 3f, 0f), 0.25f);
        f.Body(ball);
        f.Seconds(1f);
        // Free fall for one second covers about 4.9, from 3 to below the zone's lower face at -1;
        // a ball that was blocked would rest on top at 1.25.
        Assert.True(ball.Transform.Position.Y < -1f, $"the ball stopped at {ball.Transform.Position}");
    }

    [Fact]
    public void NoContactsAreToldWhileTimeStandsStill()
    {
        // At a time scale of 0 no steps run, so the overlap goes unseen until time moves again,
        // when one frame brings a line for each object.
        f.Runtime.Time.TimeScale = 0f;
        visitor.Transform.Position = Vector3.Zero;
        f.Frames(5);
        Assert.Empty(lines);
        f.Runtime.Time.TimeScale = 1f;
        f.Frames(1);
        Assert.Equal(2, lines.Count);
    }

    public void Dispose() => f.Dispose();
}
