using System.Numerics;

namespace Waterworks.Engine.Packages.Fluid;

/// <summary>
/// The particles of one fluid and their step: a prediction and relaxation scheme with a near-pressure term. Each step
/// moves the particles by their velocities, pushes neighbours apart where they crowd and pulls them together where
/// they thin out (so water keeps together and pools), pushes them out of the collision shapes, takes velocities back
/// from how far they moved, and then smooths neighbours' velocities (viscosity). Every buffer is made with the pool.
/// </summary>
internal sealed class FluidSolver
{
    public const int MaxNeighbours = 40;

    private readonly Vector3[] position;
    private readonly Vector3[] previous;
    private readonly Vector3[] velocity;
    private readonly int[] neighbours;
    private readonly int[] neighbourCount;
    private readonly SpatialHash hash;
    private float restDensityFor = -1f;
    private float restDensity;

    public FluidSolver(int capacity)
    {
        Capacity = Math.Max(1, capacity);
        position = new Vector3[Capacity];
        previous = new Vector3[Capacity];
        velocity = new Vector3[Capacity];
        neighbours = new int[Capacity * MaxNeighbours];
        neighbourCount = new int[Capacity];
        hash = new SpatialHash(Capacity);
    }

    public int Capacity { get; }

    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Positions => position.AsSpan(0, Count);

    public ReadOnlySpan<Vector3> Velocities => velocity.AsSpan(0, Count);

    public bool Add(Vector3 at, Vector3 startVelocity)
    {
        if (Count == Capacity) return false;
        position[Count] = at;
        previous[Count] = at;
        velocity[Count] = startVelocity;
        Count++;
        return true;
    }

    /// <summary>Takes a particle away; the last one takes its place.</summary>
    public void RemoveAt(int index)
    {
        int last = --Count;
        position[index] = position[last];
        previous[index] = previous[last];
        velocity[index] = velocity[last];
    }

    public void Clear() => Count = 0;

    public void Step(in FluidParameters p, float dt, ReadOnlySpan<FluidShape> shapes)
    {
        if (Count == 0 || dt <= 0f) return;
        float h = 2f * p.Spacing;
        float keep = MathF.Max(0f, 1f - p.Damping * dt);
        float maxSpeed2 = p.MaxSpeed * p.MaxSpeed;
        for (int i = 0; i < Count; i++)
        {
            var v = (velocity[i] + p.Gravity * dt) * keep;
            float s2 = v.LengthSquared();
            if (s2 > maxSpeed2) v *= p.MaxSpeed / MathF.Sqrt(s2);
            velocity[i] = v;
            previous[i] = position[i];
            position[i] += v * dt;
        }

        FindNeighbours(h);
        Relax(p, h, dt);
        Collide(p, shapes);

        float inverseDt = 1f / dt;
        for (int i = 0; i < Count; i++) velocity[i] = (position[i] - previous[i]) * inverseDt;
        Viscosity(p, h, dt);
    }

    private void FindNeighbours(float h)
    {
        var positions = position.AsSpan(0, Count);
        hash.Build(positions, h);
        for (int i = 0; i < Count; i++)
        {
            neighbourCount[i] = hash.Gather(i, positions, h, neighbours.AsSpan(i * MaxNeighbours, MaxNeighbours));
        }
    }

    /// <summary>
    /// Two densities per particle from its neighbours, a soft one that sets the pressure (positive pushes apart,
    /// negative draws together) and a sharp near one that only pushes, so particles never clump on one point.
    /// Displacements are applied at once, half to each side of a pair.
    /// </summary>
    private void Relax(in FluidParameters p, float h, float dt)
    {
        float rest = RestDensity(p.Spacing);
        float inverseH = 1f / h;
        float dt2 = dt * dt;
        float maxShift = 0.5f * p.Spacing;
        for (int i = 0; i < Count; i++)
        {
            int row = i * MaxNeighbours, n = neighbourCount[i];
            var xi = position[i];
            float density = 0f, near = 0f;
            for (int k = 0; k < n; k++)
            {
                float d = Vector3.Distance(xi, position[neighbours[row + k]]);
                if (d >= h) continue;
                float a = 1f - d * inverseH;
                density += a * a;
                near += a * a * a;
            }
            float pressure = p.Stiffness * (density - rest);
            float nearPressure = p.NearStiffness * near;
            var shift = Vector3.Zero;
            for (int k = 0; k < n; k++)
            {
                int j = neighbours[row + k];
                var r = position[j] - xi;
                float d = r.Length();
                if (d >= h || d < 1e-6f) continue;
                float a = 1f - d * inverseH;
                float m = dt2 * (pressure * a + nearPressure * a * a);
                if (m > maxShift) m = maxShift;
                else if (m < -maxShift) m = -maxShift;
                var push = r * (0.5f * m / d);
                position[j] += push;
                shift -= push;
            }
            position[i] = xi + shift;
        }
    }

    private void Viscosity(in FluidParameters p, float h, float dt)
    {
        if (p.LinearViscosity <= 0f && p.QuadraticViscosity <= 0f) return;
        float inverseH = 1f / h;
        for (int i = 0; i < Count; i++)
        {
            int row = i * MaxNeighbours, n = neighbourCount[i];
            for (int k = 0; k < n; k++)
            {
                int j = neighbours[row + k];
                if (j < i) continue;
                var r = position[j] - position[i];
                float d = r.Length();
                if (d >= h || d < 1e-6f) continue;
                var unit = r / d;
                float u = Vector3.Dot(velocity[i] - velocity[j], unit);
                if (u <= 0f) continue;
                float impulse = dt * (1f - d * inverseH) * (p.LinearViscosity * u + p.QuadraticViscosity * u * u);
                // Never more than reverses the approach: the pair at most ends up moving together.
                impulse = MathF.Min(impulse, 0.5f * u);
                var half = unit * (0.5f * impulse);
                velocity[i] -= half;
                velocity[j] += half;
            }
        }
    }

    private void Collide(in FluidParameters p, ReadOnlySpan<FluidShape> shapes)
    {
        if (shapes.Length == 0) return;
        float radius = p.CollisionRadius;
        for (int i = 0; i < Count; i++)
        {
            var x = position[i];
            bool touched = false;
            var normalSum = Vector3.Zero;
            for (int s = 0; s < shapes.Length; s++)
            {
                ref readonly var shape = ref shapes[s];
                if (x.X < shape.BoundsMin.X - radius || x.X > shape.BoundsMax.X + radius
                    || x.Z < shape.BoundsMin.Z - radius || x.Z > shape.BoundsMax.Z + radius) continue;
                if (FluidContact.PushOut(shape, ref x, radius, out var normal))
                {
                    touched = true;
                    normalSum += normal;
                }
            }
            if (touched && p.Friction > 0f)
            {
                // Friction takes away part of the sliding motion of this step; the motion along the normal stays.
                var n = Vector3.Normalize(normalSum);
                var moved = x - previous[i];
                var slide = moved - n * Vector3.Dot(moved, n);
                x -= slide * p.Friction;
            }
            position[i] = x;
        }
    }

    /// <summary>The soft density a particle has inside a still block at the rest spacing.</summary>
    private float RestDensity(float spacing)
    {
        if (spacing == restDensityFor) return restDensity;
        float h = 2f * spacing;
        float sum = 0f;
        for (int z = -2; z <= 2; z++)
        {
            for (int y = -2; y <= 2; y++)
            {
                for (int x = -2; x <= 2; x++)
                {
                    if (x == 0 && y == 0 && z == 0) continue;
                    float d = spacing * MathF.Sqrt(x * x + y * y + z * z);
                    if (d >= h) continue;
                    float a = 1f - d / h;
                    sum += a * a;
                }
            }
        }
        restDensityFor = spacing;
        restDensity = sum;
        return sum;
    }
}
