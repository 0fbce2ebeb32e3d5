using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Effects;

/// <summary>
/// A spray of small particles from its object: a burst at the start of each cycle of <see cref="Duration"/> seconds
/// and a steady <see cref="Rate"/> over it, flying out along the object's up (+Y) within a cone, falling under
/// gravity, and growing or shrinking and fading from their start values to their end values over their lifetime.
/// It runs in game time, so it freezes with the time scale at 0. Particles live in a pool of
/// <see cref="MaxParticles"/> made when the system is first enabled; when it is full new ones are dropped, so a frame
/// allocates nothing.
/// Simulated in the after-frame step, so a <see cref="Play"/> from any frame step shows in the same frame, from where
/// the object stands at the end of it.
/// </summary>
public sealed class ParticleSystem : Component
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>A particle is over this close to its lifetime, so sums of frame times that fall a hair short do not add a frame.</summary>
    private const float AgeTolerance = 1e-5f;

    /// <summary>The pool's size, read when the system is first enabled (or first emits, if sooner).</summary>
    public int MaxParticles = 256;

    /// <summary>Starts playing whenever the system becomes enabled: effects are shown by switching their objects on.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Cycles again and again until stopped; otherwise one cycle plays and the system stops emitting.</summary>
    public bool Looping;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration = 1f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount = 10;

    /// <summary>Particles a second over the cycle, on top of the burst.</summary>
    public float Rate;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>How much lifetimes differ, as a fraction either way (0.2: 80 % to 120 % of <see cref="Lifetime"/>).</summary>
    public float LifetimeVariation;

    /// <summary>Units a second a particle starts with.</summary>
    public float StartSpeed = 3f;

    /// <summary>How much start speeds differ, as a fraction either way.</summary>
    public float StartSpeedVariation;

    /// <summary>Half the cone's opening, in degrees, around the object's up: 0 shoots straight up, 90 over a half sphere.</summary>
    public float SpreadAngle = 25f;

    /// <summary>Particles start anywhere in a ball of this radius around the object.</summary>
    public float EmitRadius;

    /// <summary>Times the world's gravity; 0 floats, negative rises.</summary>
    public float GravityScale = 1f;

    /// <summary>Share of its speed a particle loses each second (air drag), 0..</summary>
    public float Drag;

    public float StartSize = 0.2f;
    public float EndSize = 0.05f;

    public Colour StartColour = Colour.White;
    public Colour EndColour = Colour.White.WithAlpha(0f);

    public ParticleSpace Space = ParticleSpace.World;

    /// <summary>Seeds the system's own random numbers; 0 takes a seed from the object's name, the same each run.</summary>
    public int Seed;

    private Particle[] particles = [];
    private int liveCount;
    private bool emitting;
    private bool burstDue;
    private float cycleTime;
    private float rateCarry;
    private XorShiftRandom random;
    private bool seeded;

    /// <summary>True while the system emits: from <see cref="Play"/> until <see cref="Stop"/> or the end of a one-shot cycle.</summary>
    public bool IsPlaying => emitting;

    /// <summary>True while it emits or any particle is still alive.</summary>
    public bool IsAlive => emitting || liveCount > 0;

    public int LiveCount => liveCount;

    /// <summary>The live particles, in the simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, liveCount);

    /// <summary>Takes particle positions into the world: identity for world simulation, the object's pose for local.</summary>
    public Matrix4x4 SimulationToWorld => Space == ParticleSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;

    /// <summary>Starts a cycle with its burst, from the top if it was already playing; live particles carry on.</summary>
    public void Play()
    {
        emitting = true;
        burstDue = true;
        cycleTime = 0f;
        rateCarry = 0f;
    }

    /// <summary>Stops emitting. The live particles finish their lives, unless cleared too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        burstDue = false;
        if (clear) Clear();
    }

    /// <summary>Takes every live particle away at once.</summary>
    public void Clear() => liveCount = 0;

    /// <summary>Emits particles now, playing or not (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsurePool();
        var pose = EmitterPose();
        for (int i = 0; i < count && liveCount < particles.Length; i++) Spawn(pose);
    }

    protected internal override void OnEnabled()
    {
        Runtime.Particles.Add(this);
        // The pool is made while the scene loads, not in the frame of the first splash.
        EnsurePool();
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop(clear: true);
        Runtime.Particles.Remove(this);
    }

    protected internal override void OnAfterFrame() => Simulate(Runtime.Time.Delta);

    /// <summary>Ages, moves and retires the live particles by a step of game time, then emits what is due.</summary>
    internal void Simulate(float delta)
    {
        if (delta < 0f || float.IsNaN(delta)) delta = 0f;
        if (liveCount > 0) Move(delta);
        if (!emitting) return;

        int due = 0;
        if (burstDue)
        {
            burstDue = false;
            due += BurstCount;
        }
        else
        {
            cycleTime += delta;
            float duration = MathF.Max(Duration, 0.0001f);
            float inCycle = MathF.Min(delta, MathF.Max(0f, duration - (cycleTime - delta)));
            rateCarry += MathF.Max(Rate, 0f) * inCycle;
            int fromRate = (int)rateCarry;
            rateCarry -= fromRate;
            due += fromRate;
            if (cycleTime >= duration - AgeTolerance)
            {
                if (Looping)
                {
                    cycleTime = MathF.Max(0f, cycleTime - duration);
                    due += BurstCount;
                }
                else
                {
                    emitting = false;
                }
            }
        }
        Emit(due);
    }

    private void Move(float delta)
    {
        var gravity = Gravity * GravityScale;
        if (Space == ParticleSpace.Local) gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        float keep = MathF.Max(0f, 1f - MathF.Max(Drag, 0f) * delta);
        int i = 0;
        while (i < liveCount)
        {
            ref var p = ref particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime - AgeTolerance)
            {
                // Swap the last live one in: order does not matter, and the live ones stay packed at the front.
                p = particles[--liveCount];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * delta) * keep;
            p.Position += p.Velocity * delta;
            Shade(ref p);
            i++;
        }
    }

    private void Shade(ref Particle p)
    {
        float t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        p.Size = StartSize + (EndSize - StartSize) * t;
        p.Colour = Colour.LerpUnclamped(StartColour, EndColour, t);
    }

    private (Vector3 Position, Quaternion Rotation) EmitterPose() =>
        Space == ParticleSpace.Local ? (Vector3.Zero, Quaternion.Identity) : (Transform.Position, Transform.Rotation);

    private void Spawn((Vector3 Position, Quaternion Rotation) pose)
    {
        // Uniform over the cone's cap: the cosine of the angle off the axis is uniform between cos(spread) and 1.
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * (MathF.PI / 180f);
        float cosTheta = 1f - random.NextFloat() * (1f - MathF.Cos(spread));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.NextFloat() * MathF.Tau;
        var direction = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
        float speed = StartSpeed * (1f + StartSpeedVariation * random.NextSigned());
        float life = MathF.Max(0.001f, Lifetime * (1f + LifetimeVariation * random.NextSigned()));

        ref var p = ref particles[liveCount++];
        p.Position = pose.Position + Vector3.Transform(OffsetInBall(), pose.Rotation);
        p.Velocity = Vector3.Transform(direction, pose.Rotation) * speed;
        p.Age = 0f;
        p.Lifetime = life;
        Shade(ref p);
    }

    private Vector3 OffsetInBall()
    {
        if (EmitRadius <= 0f) return Vector3.Zero;
        // Rejection keeps the points uniform through the ball; it takes two tries on average.
        while (true)
        {
            var v = new Vector3(random.NextSigned(), random.NextSigned(), random.NextSigned());
            if (v.LengthSquared() <= 1f) return v * EmitRadius;
        }
    }

    private void EnsurePool()
    {
        if (!seeded)
        {
            seeded = true;
            random = new XorShiftRandom(Seed != 0 ? (uint)Seed : XorShiftRandom.SeedFrom(Owner?.Name ?? nameof(ParticleSystem)));
        }
        if (particles.Length == 0) particles = new Particle[Math.Max(1, MaxParticles)];
    }
}
