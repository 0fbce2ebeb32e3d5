/*
 * Checks what a particle system emits and how its particles change from frame to frame. Tests set
 * up a system through ParticleFixture, call Play, and step the runtime at 60 frames a second. The
 * first step after Play emits the burst without ageing it, so that many further steps divided by
 * 60 give a particle's age in seconds. The fixture does not start systems by itself, so without
 * Play nothing would appear.
 */
using System.Numerics;
using Waterworks.Engine.Effects;

namespace Waterworks.Engine.Tests.Effects;

public class ParticleEmissionTests
{
    [Fact]
    public void Play_EmitsTheBurst_InTheSameFrame_AtTheEmitter()
    {
        using var f = new ParticleFixture();
        var at = new Vector3(2f, 1f, -3f);
        // With no start speed, a particle's position shows where it was emitted.
        var fx = f.System(s => { s.BurstCount = 12; s.StartSpeed = 0f; }, at: at);

        fx.Play();
        f.Runtime.Step(ParticleFixture.Frame);

        Assert.Equal(12, fx.LiveCount);
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(at, p.Position));
    }

    [Fact]
    public void ABurstBiggerThanThePool_FillsThePool_AndDropsTheRest()
    {
        using var f = new ParticleFixture();
        // The setup runs after the fixture's own pool size of 1000, so 20 is the size that counts.
        var fx = f.System(s => { s.BurstCount = 50; s.MaxParticles = 20; });

        fx.Play();
        f.Runtime.Step(ParticleFixture.Frame);

        Assert.Equal(20, fx.LiveCount);
    }

    // A particle emitted in a frame is seen in that frame and goes after lifetime / step frames in all.
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(0.26f, 16)]
    public void Particles_LiveForTheirLifetime(float lifetime, int frames)
    {
        // A lifetime that is no whole number of frames is rounded up: 0.26 s is 15.6 frames, so
        // the particle goes at the 16th.
        using var f = new ParticleFixture();
        var fx = f.System(s => { s.BurstCount = 5; s.Lifetime = lifetime; });
        fx.Play();

        f.Runtime.Step(ParticleFixture.Frame);
        // Seen in the emission frame and in every further one but the step that retires them.
        int seen = f.FramesWhile(() => fx.LiveCount > 0);

        Assert.Equal(frames, seen);
    }

    [Fact]
    public void LifetimeVariation_SpreadsLifetimesWithinItsShare()
    {
        using var f = new ParticleFixture();
        var fx = f.System(s => { s.BurstCount = 200; s.Lifetime = 2f; s.LifetimeVariation = 0.25f; });
        fx.Play();
        f.Runtime.Step(ParticleFixture.Frame);

        var lifetimes = fx.Particles.ToArray().Select(p => p.Lifetime).ToArray();

        // The variation is a share of the lifetime either way: 2 s with 0.25 gives 1.5 to 2.5 s.
        // The next check asks for more than half of that range, so a constant lifetime would fail.
        Assert.All(lifetimes, l => Assert.InRange(l, 1.5f, 2.5f));
        Assert.True(lifetimes.Max() - lifetimes.Min() > 0.5f, "the lifetimes hardly differ");
    }

    [Fact]
    public void Gravity_PullsAParticleDown_AtTheWorldsRate_TimesItsScale()
    {
        using var f = new ParticleFixture();
        var fx = f.System(s => { s.BurstCount = 1; s.StartSpeed = 0f; s.Lifetime = 10f; s.GravityScale = 2f; });
        fx.Play();
        f.Runtime.Step(ParticleFixture.Frame);

        // One second at twice 9.81 gives a speed of 19.62 downwards and a fall of about 9.81.
        // Adding up 60 steps gives some 9.65 or 9.97, depending on whether position or velocity is
        // moved first, and the range below admits both.
        f.Runtime.Run(60);

        var p = fx.Particles[0];
        Assert.Equal(-9.81f * 2f, p.Velocity.Y, 2);
        Assert.InRange(p.Position.Y, -10.2f, -9.6f);
        Assert.Equal(0f, p.Position.X);
    }

    [Fact]
    public void ANarrowCone_ShootsAlongTheObjectsUp_WhereverItPoints()
    {
        using var f = new ParticleFixture();
        // Without spread the directions are equal, and without gravity the velocity stays as it
        // was emitted.
        var fx = f.System(s => { s.BurstCount = 3; s.SpreadAngle = 0f; s.StartSpeed = 4f; s.GravityScale = 0f; });
        // Rolled 90 degrees about +Z, the object's up points along world -X.
        fx.Transform.EulerAngles = new Vector3(0f, 0f, 90f);

        fx.Play();
        f.Runtime.Step(ParticleFixture.Frame);

        var expected = fx.Transform.Up * 4f;
        Assert.All(fx.Particles.ToArray(), p => Assert.True(Vector3.Distance(expected, p.Velocity) < 1e-4f, $"{p.Velocity}"));
    }

    [Fact]
    public void AWideCone_KeepsEveryDirectionInsideIt_AndUsesAllOfIt()
    {
        using var f = new ParticleFixture();
        var fx = f.System(s => { s.BurstCount = 500; s.SpreadAngle = 30f; s.StartSpeed = 1f; s.GravityScale = 0f; });

        fx.Play();
        f.Runtime.Step(ParticleFixture.Frame);

        // The emitter is not rotated, so the angle to its axis follows from the Y of the unit
        // direction. The clamp keeps rounding from pushing that above 1, where Acos gives NaN.
        var angles = fx.Particles.ToArray().Select(p => MathF.Acos(Math.Clamp(Vector3.Normalize(p.Velocity).Y, -1f, 1f)) * 180f / MathF.PI).ToArray();
        // The spread is measured from the axis to the edge, so 30 degrees means a cone 60 degrees
        // wide; the extra 0.01 allows for rounding.
        Assert.All(angles, a => Assert.InRange(a, 0f, 30.01f));
        Assert.True(angles.Max() > 28f, $"the widest is only {angles.Max()} degrees");
    }

    [Fact]
    public void Rate_EmitsItsShareOverTheCycle()
    {
        using var f = new ParticleFixture();
        var fx = f.System(s => { s.BurstCount = 0; s.Rate = 30f; s.Duration = 1f; s.Lifetime = 5f; });

        fx.Play();
        // One step starts the cycle and 60 more cover its second, which at a rate of 30 makes 30
        // particles. The lower bound of 29 leaves room for rounding at the end, and the 5 s
        // lifetime keeps them all alive to be counted.
        f.Runtime.Run(61);

        Assert.InRange(fx.LiveCount, 29, 30);
    }

    [Fact]
    public void SizeAndColour_GoFromTheirStartToTheirEndOverALife()
    {
        using var f = new ParticleFixture();
        var fx = f.System(s =>
        {
            s.BurstCount = 1;
            s.Lifetime = 1f;
            s.StartSize = 0.4f;
            s.EndSize = 0f;
            s.StartColour = new(1f, 1f, 1f, 1f);
            s.EndColour = new(0f, 0f, 1f, 0f);
        });
        fx.Play();
        f.Runtime.Step(ParticleFixture.Frame);
        Assert.Equal(0.4f, fx.Particles[0].Size);

        // Thirty steps are half of the 1 s life, so the size is midway from 0.4 to 0 and red and
        // alpha midway from 1 to 0, while blue is 1 at both ends.
        f.Runtime.Run(30);

        var p = fx.Particles[0];
        Assert.Equal(0.2f, p.Size, 3);
        Assert.Equal(0.5f, p.Colour.A, 3);
        Assert.Equal(0.5f, p.Colour.R, 3);
        Assert.Equal(1f, p.Colour.B, 3);
    }
}
