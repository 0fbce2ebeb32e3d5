/*
 * Loads a scene document holding colliders, a rigid body and a character motor, runs it for two
 * seconds, and checks both the field values and how the objects behaved. The behaviour matters as
 * much as the values: the crate has to settle at a height that fits its size, and the ray has to
 * meet the trigger where its centre offset puts it.
 */
using System.Numerics;
using Waterworks.Engine.Packages.Character;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Tests.Scenes.Documents;

namespace Waterworks.Engine.Tests.Physics;

public sealed class PhysicsSceneDocumentTests : SceneDocumentTestBase
{
    [Fact]
    public void ADocument_SetsCollidersBodiesAndTheMotor_BeforeTheyJoinTheWorld()
    {
        // The mask value -257 is ~(1 << 8): all layers but 8, the one the crate is on.
        Load("""
            { "objects": [
              { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "fields": { "Size": [20, 1, 20] } } ] },
              { "name": "Crate", "layer": 8, "position": [0, 2, 0], "components": [
                  { "type": "BoxCollider", "fields": { "Size": [0.5, 0.5, 0.5] } },
                  { "type": "RigidBody", "fields": { "Mass": 3, "Constraints": "Rotation" } } ] },
              { "name": "Hole", "tag": "Hole", "position": [5, 0, 0], "components": [
                  { "type": "BoxCollider", "fields": { "IsTrigger": true, "Centre": [0, 1, 0] } } ] },
              { "name": "Player", "tag": "Player", "position": [-5, 0, 0], "components": [
                  { "type": "CapsuleCollider", "fields": { "Radius": 0.3, "Height": 1.6, "Centre": [0, 0.8, 0] } },
                  { "type": "CharacterMotor", "fields": { "WalkSpeed": 3, "CollisionMask": { "Value": -257 } } } ] }
            ] }
            """);
        Runtime.Run(120);

        var crate = Get<RigidBody>("Crate");
        Assert.Equal(3f, crate.Mass);
        Assert.Equal(FrozenAxes.Rotation, crate.Constraints);
        // The crate is 0.5 high, so at rest on the ground at y = 0 its centre is at 0.25.
        Assert.Equal(0.25f, Find("Crate").Transform.Position.Y, 1);
        Assert.True(Get<BoxCollider>("Hole").IsTrigger);

        var motor = Get<CharacterMotor>("Player");
        // The motor has to use the capsule from the document, not one of its own.
        Assert.Same(Get<CapsuleCollider>("Player"), motor.Capsule);
        Assert.False(motor.CollisionMask.Contains(8));
        // The document lists no RigidBody for the player, so this one was brought in by the
        // player's components.
        Assert.True(Get<RigidBody>("Player").IsKinematic);
        Assert.True(motor.IsGrounded);
        Assert.Equal(0f, Find("Player").Transform.Position.Y, 2);

        Assert.True(Runtime.Physics.RayCast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Hole", hit.Collider.Tag);
        // The document gives Hole no size, so its box has the default height of 1; centred at y =
        // 1, its top is at 1.5.
        Assert.Equal(1.5f, hit.Point.Y, 3);
    }
}
