using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Packages.Fluid;

/// <summary>
/// A small body of water made of particles: a block of them around the object when it is switched on, and an optional
/// stream from the object after that. They fall, keep together, pool in hollows, run downhill and collide with every
/// live <see cref="FluidCollider"/>. The simulation runs in fixed sub-steps of game time in the after-frame step (so it
/// stands still at a time scale of 0); a particle that falls below the kill depth or strays past the kill radius goes
/// back to the pool. Every buffer is made with the pool, so a step allocates nothing.
/// </summary>
public sealed class ParticleFluid : Component
{
    /// <summary>The pool's size, read when the fluid is first switched on.</summary>
    public int MaxParticles = 400;

    /// <summary>The block filled with particles at the rest spacing, centred on the object, when it is switched on.</summary>
    public Vector3 BlockSize = new(1.2f, 0.5f, 1.2f);

    /// <summary>Distance between particles at rest, in metres; they reach 1.75 times this far to their neighbours.</summary>
    public float Spacing = 0.12f;

    /// <summary>Particles a second streamed from the object while the pool has room; 0 streams none.</summary>
    public float EmitRate;

    /// <summary>World velocity a streamed particle starts with.</summary>
    public Vector3 EmitVelocity;

    /// <summary>Streamed particles start anywhere in a disc of this radius around the object.</summary>
    public float EmitRadius = 0.1f;

    /// <summary>How hard crowded particles push apart (and thinned ones draw together), in m/s².</summary>
    public float Stiffness = 400f;

    /// <summary>How hard particles that come too near push apart, in m/s².</summary>
    public float NearStiffness = 800f;

    /// <summary>Share of the stiffness with which thinned-out particles draw together: low spreads thin, high beads up.</summary>
    public float Cohesion = 1f;

    public float LinearViscosity = 1f;
    public float QuadraticViscosity = 0.1f;

    /// <summary>Share of its speed a particle loses each second.</summary>
    public float Damping = 0.4f;

    /// <summary>Share of its sliding a particle loses while it touches a shape, 0..1.</summary>
    public float Friction = 0.01f;

    public float MaxSpeed = 12f;

    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Seconds of one simulation step; a frame runs as many as fit, up to <see cref="MaxSubSteps"/>.</summary>
    public float SubStep = 1f / 120f;

    public int MaxSubSteps = 4;

    /// <summary>A particle this far below the object goes.</summary>
    public float KillDepth = 10f;

    /// <summary>A particle this far from the object on the ground plane goes.</summary>
    public float KillRadius = 30f;

    /// <summary>
    /// When the particles' mean speed has stayed below this (m/s), and every one's below five times it, for half a
    /// second, the fluid rests and skips its steps until the ground under it is written, a fluid collider changes or
    /// particles are added; 0 never rests.
    /// </summary>
    public float RestSpeed = 0.03f;

    /// <summary>The water's colour for the host, translucent.</summary>
    public Colour Colour = new(0.2f, 0.56f, 0.92f, 0.7f);

    /// <summary>Seeds the jitter of the block and the stream; 0 takes one from the object's name.</summary>
    public int Seed;

    private FluidSolver? solver;
    private FluidShape[] shapes = new FluidShape[8];
    private float carry;
    private float emitCarry;
    private XorShiftRandom random;
    private int calmSteps;
    private long restStamp;

    public int LiveCount => solver?.Count ?? 0;

    /// <summary>The live particles' world positions.</summary>
    public ReadOnlySpan<Vector3> Positions => solver is null ? default : solver.Positions;

    public ReadOnlySpan<Vector3> Velocities => solver is null ? default : solver.Velocities;

    /// <summary>True while the water lies still and its steps are skipped.</summary>
    public bool IsResting { get; private set; }

    /// <summary>Particles sent back to the pool by the kill depth or radius since the fluid was switched on.</summary>
    public int Lost { get; private set; }

    /// <summary>Adds one particle where given, if the pool has room.</summary>
    public bool Emit(Vector3 at, Vector3 velocity)
    {
        EnsurePool();
        Wake();
        return solver!.Add(at, velocity);
    }

    /// <summary>Takes every particle away and fills the block again.</summary>
    public void Reset()
    {
        EnsurePool();
        solver!.Clear();
        carry = 0f;
        emitCarry = 0f;
        Lost = 0;
        Wake();
        FillBlock();
    }

    // The pool is a few hundred kilobytes of particle arrays, made before the fluid's first frame instead of in it.
    protected internal override void OnPrepare() => EnsurePool();

    protected internal override void OnEnabled()
    {
        Runtime.Fluids.Add(this);
        Reset();
    }

    protected internal override void OnDisabled()
    {
        solver?.Clear();
        Runtime.Fluids.Remove(this);
    }

    protected internal override void OnAfterFrame() => Simulate(Runtime.Time.Delta);

    /// <summary>Runs the sub-steps that fit into a step of game time; the rest carries to the next call.</summary>
    internal void Simulate(float delta)
    {
        if (solver is null || !(delta > 0f)) return;
        float step = SubStep > 0f ? SubStep : 1f / 120f;
        carry += delta;
        int steps = (int)(carry / step);
        if (steps > MaxSubSteps)
        {
            // A long frame: the water slows down rather than taking ever more steps to catch up.
            steps = MaxSubSteps;
            carry = 0f;
        }
        else
        {
            carry -= steps * step;
        }
        if (steps == 0) return;

        int shapeCount = GatherShapes();
        if (IsResting)
        {
            bool streaming = EmitRate > 0f && solver.Count < solver.Capacity;
            if (!streaming && ShapesStamp(shapeCount) == restStamp) return;
            Wake();
        }
        var parameters = Parameters();
        var span = shapes.AsSpan(0, shapeCount);
        for (int s = 0; s < steps; s++)
        {
            Stream(step);
            solver.Step(parameters, step, span);
            Cull();
        }
        Settle(steps, shapeCount);
    }

    /// <summary>Counts the calm steps; after half a second of them the water rests where it lies.</summary>
    private void Settle(int steps, int shapeCount)
    {
        if (!(RestSpeed > 0f)) return;
        // Calm on the whole and no particle on its way anywhere: a falling or sliding one soon moves faster than this.
        float meanLimit = RestSpeed, maxLimit2 = 25f * RestSpeed * RestSpeed;
        var velocities = solver!.Velocities;
        float sum = 0f;
        bool calm = true;
        for (int i = 0; i < velocities.Length; i++)
        {
            float speed2 = velocities[i].LengthSquared();
            if (speed2 > maxLimit2)
            {
                calm = false;
                break;
            }
            sum += MathF.Sqrt(speed2);
        }
        if (!calm || sum > meanLimit * velocities.Length)
        {
            calmSteps = 0;
            return;
        }
        calmSteps += steps;
        if (calmSteps * SubStep < 0.5f) return;
        IsResting = true;
        restStamp = ShapesStamp(shapeCount);
        solver.Still();
    }

    private void Wake()
    {
        IsResting = false;
        calmSteps = 0;
    }

    /// <summary>Changes whenever a collider changes or a ground's heights are written (or swapped for others).</summary>
    private long ShapesStamp(int shapeCount)
    {
        long stamp = Runtime.Fluids.ShapesVersion;
        for (int s = 0; s < shapeCount; s++)
        {
            if (shapes[s].Ground?.Field is not { } field) continue;
            stamp = stamp * 31 + field.Version * 7919L + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(field);
        }
        return stamp;
    }

    private void EnsurePool()
    {
        if (solver is not null) return;
        solver = new FluidSolver(Math.Max(1, MaxParticles));
        random = new XorShiftRandom(Seed != 0 ? (uint)Seed : XorShiftRandom.SeedFrom(Owner.Name));
    }

    private void FillBlock()
    {
        float s = Spacing;
        if (!(s > 0f) || !(BlockSize.X > 0f && BlockSize.Y > 0f && BlockSize.Z > 0f)) return;
        // A side shorter than the spacing still gets one layer.
        int nx = Math.Max(1, (int)(BlockSize.X / s)), ny = Math.Max(1, (int)(BlockSize.Y / s)), nz = Math.Max(1, (int)(BlockSize.Z / s));
        var corner = Transform.Position - new Vector3((nx - 1) * s, (ny - 1) * s, (nz - 1) * s) * 0.5f;
        // Bottom layer first, so a pool too small for the block keeps the lower part of it.
        for (int y = 0; y < ny; y++)
        {
            for (int z = 0; z < nz; z++)
            {
                for (int x = 0; x < nx; x++)
                {
                    // A little jitter, so the particles do not stand on a perfect lattice that never settles.
                    var jitter = new Vector3(random.NextSigned(), random.NextSigned(), random.NextSigned()) * (0.05f * s);
                    if (!solver!.Add(corner + new Vector3(x, y, z) * s + jitter, Vector3.Zero)) return;
                }
            }
        }
    }

    private void Stream(float step)
    {
        if (!(EmitRate > 0f)) return;
        emitCarry += EmitRate * step;
        var origin = Transform.Position;
        while (emitCarry >= 1f)
        {
            emitCarry -= 1f;
            float angle = random.NextFloat() * MathF.Tau;
            float r = EmitRadius * MathF.Sqrt(random.NextFloat());
            if (!solver!.Add(origin + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r), EmitVelocity))
            {
                emitCarry = 0f;
                return;
            }
        }
    }

    private void Cull()
    {
        var origin = Transform.Position;
        float floor = origin.Y - KillDepth;
        float radius2 = KillRadius * KillRadius;
        var positions = solver!.Positions;
        for (int i = positions.Length - 1; i >= 0; i--)
        {
            var p = positions[i];
            float dx = p.X - origin.X, dz = p.Z - origin.Z;
            if (p.Y >= floor && dx * dx + dz * dz <= radius2 && float.IsFinite(p.Y)) continue;
            solver.RemoveAt(i);
            Lost++;
            positions = solver.Positions;
        }
    }

    private int GatherShapes()
    {
        var colliders = Runtime.Fluids.Colliders;
        int count = 0;
        for (int c = 0; c < colliders.Count; c++)
        {
            var own = colliders[c].Shapes;
            if (count + own.Length > shapes.Length) Array.Resize(ref shapes, Math.Max(shapes.Length * 2, count + own.Length));
            own.CopyTo(shapes.AsSpan(count));
            count += own.Length;
        }
        return count;
    }

    private FluidParameters Parameters() => new()
    {
        Spacing = Spacing > 0f ? Spacing : 0.12f,
        Stiffness = Stiffness,
        NearStiffness = NearStiffness,
        Cohesion = Math.Clamp(Cohesion, 0f, 1f),
        LinearViscosity = LinearViscosity,
        QuadraticViscosity = QuadraticViscosity,
        Damping = Damping,
        Friction = Math.Clamp(Friction, 0f, 1f),
        MaxSpeed = MaxSpeed > 0f ? MaxSpeed : float.PositiveInfinity,
        Gravity = Gravity,
        CollisionRadius = 0.5f * (Spacing > 0f ? Spacing : 0.12f),
    };
}
