/*
 * Guards the physics queries and the frame loop against allocating managed memory once they are
 * warm. Each test builds its scene, runs the work first to let caches fill and code compile, then
 * reads the thread's allocation counter before and after many repeats and expects no difference.
 * The measured work sits in a local function, so warm-up and measurement run the same code.
 */
using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Packages.Character;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    [Fact]
    public void Queries_AllocateNothing_InSteadyPlay()
    {
        f.Ground();
        // The terrain stands beyond the ground slab, which ends at x = 20, so the queries at x =
        // 35 are aimed at the height field alone.
        var field = new HeightField(17, 17, new Vector3(16f, 2f, 16f));
        f.Object("Terrain", new Vector3(30f, 0f, 0f)).AddComponent<HeightFieldCollider>().Field = field;
        for (int i = 0; i < 10; i++) f.Box($"Box{i}", new Vector3(i * 2f - 10f, 0.5f, 3f), Vector3.One, trigger: i % 3 == 0);
        f.Frames(2);
        // Result buffers are made once, outside the measured part, and reused by each query.
        var hits = new RayHit[8];
        var found = new Collider[8];

        void Query()
        {
            f.Physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
            f.Physics.RayCast(new Vector3(35f, 5f, 5f), -Vector3.UnitY, 20f, LayerMask.Everything, QueryTriggers.Ignore, out _);
            f.Physics.RayCastAll(new Vector3(-12f, 0.5f, 3f), Vector3.UnitX, hits);
            f.Physics.OverlapSphere(new Vector3(0f, 0.5f, 3f), 2f, found);
            f.Physics.OverlapCapsule(new Vector3(35f, 0.5f, 5f), new Vector3(35f, 1.5f, 5f), 0.5f, found);
            f.Physics.OverlapBox(new Vector3(-4f, 0.5f, 3f), Vector3.One, Quaternion.Identity, found);
        }

        Query();
        // This counter covers the calling thread only, and adds up allocated bytes whether or not
        // a collection runs in between.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Query();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Frames_AllocateNothing_WhileTheCharacterWalksAndBodiesMove()
    {
        f.Ground();
        for (int i = 0; i < 10; i++) f.Box($"Rock{i}", new Vector3(i * 3f - 15f, 0.5f, 8f), Vector3.One);
        f.Box("Hole", new Vector3(0f, 0.5f, 2f), new Vector3(2f, 1f, 2f), trigger: true);
        var crates = new List<RigidBody>();
        for (int i = 0; i < 5; i++) crates.Add(f.Body(f.Box($"Crate{i}", new Vector3(i * 2f - 4f, 2f, -4f), new Vector3(0.5f, 0.5f, 0.5f))));
        var camera = f.Object("Camera", Vector3.Zero);
        var motor = f.Object("Player", Vector3.Zero).AddComponent<CharacterMotor>();
        motor.YawReference = camera.Transform;

        void Frame()
        {
            // Crates that came to rest would fall asleep and drop out of the work being measured,
            // so they are woken before each frame.
            foreach (var crate in crates) crate.WakeUp();
            camera.Transform.Rotate(new Vector3(0f, 2f, 0f));
            f.Runtime.Input.BeginFrame();
            // W is set after BeginFrame and before Step, so the key is down when the frame runs.
            f.Runtime.Input.SetKey(Key.W, true);
            f.Runtime.Step(1f / 60f);
        }

        // At 1/60 s a frame, 240 frames give four seconds for the crates to land and the motor to
        // get going before counting starts.
        for (int i = 0; i < 240; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public void Dispose() => f.Dispose();
}
