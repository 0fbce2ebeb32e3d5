/*
 * Checks how a particle system starts, loops, stops and clears, and how it follows its object and
 * the game clock. IsPlaying tells whether it still emits, while IsAlive stays true until its last
 * particles are gone too. Tests build systems with ParticleFixture and count frames of 1/60 s, so
 * durations turn into exact numbers of steps. The final test measures that steady running
 * allocates no memory.
 */
using System.Numerics;
using Waterworks.Engine.Effects;

namespace Waterworks.Engine.Tests.Effects;

public class ParticlePlayTests
{
    [Fact]
    public void AOneShot_StopsEmittingAfterItsDuration_ThenDiesOut()
    {
        using var f = new ParticleFixture();
        var fx = f.System(s => { s.Duration = 0.5f; s.Rate = 20f; s.Lifetime = 0.5f; });
        fx.Play();
        f.Runtime.Step(ParticleFixture.Frame);

        // The step above started the cycle, so the 0.5 s duration takes 30 more.
        Assert.Equal(30, f.FramesWhile(() => fx.IsPlaying));
        Assert.True(fx.IsAlive);
        // At 20 a second a particle comes about every 3 frames, so the last one may be a few
        // frames old when emission ends and has somewhat less than its 30 frames left.
        Assert.InRange(f.FramesWhile(() => fx.IsAlive), 25, 30);
        Assert.Equal(0, fx.LiveCount);
    }

    [Fact]
    public void ALoop_BurstsAtTheStartOfEveryCycle()
    {
        using var f = new ParticleFixture();
        var fx = f.System(s => { s.Looping = true; s.Duration = 0.5f; s.BurstCount = 7; s.Lifetime = 0.2f; });
        fx.Play();

        var liveAtCycleStarts = new List<int>();
        for (int cycle = 0; cycle < 4; cycle++)
        {
            f.Runtime.Step(ParticleFixture.Frame);
            liveAtCycleStarts.Add(fx.LiveCount);
            // With the step above this makes 30 frames, one whole cycle of 0.5 s. The burst lives
            // 0.2 s, or 12 frames, so it is gone before the next one and the counts do not mix.
            f.Runtime.Run(29);
            Assert.Equal(0, fx.LiveCount);
        }

        Assert.Equal([7, 7, 7, 7], liveAtCycleStarts);
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Stop_EndsEmission_WhileTheLiveParticlesFinishTheirLives()
    {
        using var f = new ParticleFixture();
        var fx = f.System(s => { s.Looping = true; s.Rate = 60f; s.Lifetime = 1f; s.BurstCount = 0; });
        fx.Play();
        f.Runtime.Run(30);
        int live = fx.LiveCount;

        fx.Stop();

        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);
        f.Runtime.Run(10);
        // The oldest particle is at most 40 frames old here, out of 60, so an equal count shows
        // both that none has died and that none was added.
        Assert.Equal(live, fx.LiveCount);
        Assert.InRange(f.FramesWhile(() => fx.LiveCount > 0), 20, 61);
    }

    [Fact]
    public void StopWithClear_TakesEveryParticleAway()
    {
        using var f = new ParticleFixture();
        var fx = f.System(s => s.BurstCount = 10);
        fx.Play();
        f.Runtime.Step(ParticleFixture.Frame);

        fx.Stop(clear: true);

        // No step is made after the stop, so the particles have to be gone as soon as it returns.
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Play_WhilePlaying_BurstsAgain_AndTheFirstBurstLivesOn()
    {
        using var f = new ParticleFixture();
        var fx = f.System(s => { s.BurstCount = 5; s.Lifetime = 2f; });
        fx.Play();
        f.Runtime.Run(10);

        fx.Play();
        f.Runtime.Step(ParticleFixture.Frame);

        // The first burst is about 10 frames into its 120, so both bursts of 5 are alive together.
        Assert.Equal(10, fx.LiveCount);
    }

    [Fact]
    public void ATimeScaleOfZero_FreezesTheParticles()
    {
        using var f = new ParticleFixture();
        var fx = f.System(s => { s.BurstCount = 3; s.Lifetime = 0.5f; });
        fx.Play();
        f.Runtime.Run(5);
        var before = fx.Particles.ToArray();

        f.Runtime.Time.TimeScale = 0f;
        // A hundred frames at normal speed would last more than three times the 0.5 s lifetime, so
        // particles that aged at all would be gone.
        f.Runtime.Run(100);

        Assert.Equal(before, fx.Particles.ToArray());
    }

    [Fact]
    public void WorldParticles_StayBehind_WhileLocalOnesMoveWithTheEmitter()
    {
        using var f = new ParticleFixture();
        var world = f.System(s => { s.BurstCount = 1; s.StartSpeed = 0f; s.GravityScale = 0f; s.Lifetime = 5f; }, "world");
        var local = f.System(s => { s.BurstCount = 1; s.StartSpeed = 0f; s.GravityScale = 0f; s.Lifetime = 5f; s.Space = ParticleSpace.Local; }, "local");
        world.Play();
        local.Play();
        f.Runtime.Step(ParticleFixture.Frame);

        var moved = new Vector3(5f, 0f, 0f);
        world.Transform.Position = moved;
        local.Transform.Position = moved;
        f.Runtime.Step(ParticleFixture.Frame);

        // Positions are held in the system's own simulation space, so they must go through
        // SimulationToWorld before they can be compared. The world particle is still at the
        // origin, where it was emitted, and the local one has moved 5 with its object.
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.Particles[0].Position, world.SimulationToWorld));
        Assert.Equal(moved, Vector3.Transform(local.Particles[0].Position, local.SimulationToWorld));
    }

    [Fact]
    public void SwitchingTheObjectOff_ClearsTheSystem_AndOnAgainPlaysItWhenItPlaysOnEnable()
    {
        using var f = new ParticleFixture();
        // The setup runs before the component is added, so the flag is already on when the system
        // is enabled, and it starts without a call to Play.
        var fx = f.System(s => { s.BurstCount = 4; s.PlayOnEnable = true; });
        Assert.Contains(fx, f.Runtime.Particles.Systems);
        f.Runtime.Step(ParticleFixture.Frame);
        Assert.Equal(4, fx.LiveCount);

        fx.Owner.SetActive(false);

        // Both effects are checked before another step: switching off clears the particles and
        // takes the system off the list at once.
        Assert.False(fx.IsAlive);
        Assert.DoesNotContain(fx, f.Runtime.Particles.Systems);

        fx.Owner.SetActive(true);
        f.Runtime.Step(ParticleFixture.Frame);
        Assert.Equal(4, fx.LiveCount);
    }

    [Fact]
    public void TheSameSeed_RepeatsTheSameSpray()
    {
        using var f = new ParticleFixture();
        void SetUp(ParticleSystem s)
        {
            s.BurstCount = 20;
            s.SpreadAngle = 60f;
            s.StartSpeedVariation = 0.5f;
            // Both systems run in the same runtime, so they match just because each draws from its
            // own sequence; a shared one would give them different sprays.
            s.Seed = 42;
        }
        var a = f.System(SetUp, "a");
        var b = f.System(SetUp, "b");
        a.Play();
        b.Play();

        f.Runtime.Run(10);

        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
    }

    [Fact]
    public void SteadyFramesOfALoopingFountain_AllocateNothing()
    {
        using var f = new ParticleFixture();
        for (int i = 0; i < 10; i++)
        {
            var fx = f.System(s => { s.Looping = true; s.Rate = 120f; s.BurstCount = 20; s.Lifetime = 1f; s.MaxParticles = 300; s.Drag = 0.1f; s.EmitRadius = 0.2f; }, $"fx{i}");
            // Half of the systems run in each space, so the measurement covers both ways of moving
            // particles.
            fx.Space = i % 2 == 0 ? ParticleSpace.World : ParticleSpace.Local;
            fx.Play();
        }
        // Two seconds of warm-up are twice the lifetime, so births and deaths balance and
        // first-use allocations are over before measuring starts.
        f.Runtime.Run(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Runtime.Run(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // This guards against an empty measurement: 120 a second living 1 s, plus bursts of 20,
        // keep well over 100 particles moving in each system.
        Assert.All(f.Runtime.Particles.Systems, s => Assert.InRange(s.LiveCount, 100, 300));
    }
}
