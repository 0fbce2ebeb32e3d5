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

    /// <summary>How far a particle reaches to its neighbours, in rest spacings.</summary>
    public const float Reach = 1.75f;

    private readonly Vector3[] position;
    private readonly Vector3[] previous;
    private readonly Vector3[] velocity;
    private readonly Vector3[] contactNormal;
    private readonly int[] neighbours;
    private readonly int[] neighbourCount;
    private readonly int[] pairs;
    private readonly NeighbourGrid grid;
    private readonly float[] scratchWeight = new float[MaxNeighbours];
    private readonly Vector3[] scratchOffset = new Vector3[MaxNeighbours];
    private int pairCount;
    private float restDensityFor = -1f;
    private float restDensity;

    public FluidSolver(int capacity)
    {
        Capacity = Math.Max(1, capacity);
        position = new Vector3[Capacity];
        previous = new Vector3[Capacity];
        velocity = new Vector3[Capacity];
        contactNormal = new Vector3[Capacity];
        neighbours = new int[Capacity * MaxNeighbours];
        neighbourCount = new int[Capacity];
        pairs = new int[Capacity * MaxNeighbours];
        grid = new NeighbourGrid(Capacity);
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

    /// <summary>Stops every particle where it is.</summary>
    public void Still() => Array.Clear(velocity, 0, Count);

    public void Step(in FluidParameters p, float dt, ReadOnlySpan<FluidShape> shapes)
    {
        if (Count == 0 || dt <= 0f) return;
        float h = Reach * p.Spacing;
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
        Array.Clear(neighbourCount, 0, Count);
        var sink = new PairTable(neighbours, neighbourCount, pairs);
        grid.FindPairs(position.AsSpan(0, Count), h, ref sink);
        pairCount = sink.PairCount;
    }

    /// <summary>Writes each pair into both particles' rows of the neighbour table and once into the pair list.</summary>
    private struct PairTable(int[] neighbours, int[] neighbourCount, int[] pairs) : IPairSink
    {
        public int PairCount;

        public void Pair(int i, int j, float distanceSquared)
        {
            int ni = neighbourCount[i], nj = neighbourCount[j];
            // A crowd past the table's row length keeps the neighbours found first.
            if (ni == MaxNeighbours || nj == MaxNeighbours) return;
            neighbours[i * MaxNeighbours + ni] = j;
            neighbours[j * MaxNeighbours + nj] = i;
            neighbourCount[i] = ni + 1;
            neighbourCount[j] = nj + 1;
            pairs[2 * PairCount] = i;
            pairs[2 * PairCount + 1] = j;
            PairCount++;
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
        float h2 = h * h;
        float dt2 = dt * dt;
        float maxShift = 0.5f * p.Spacing;
        var weights = scratchWeight.AsSpan();
        var offsets = scratchOffset.AsSpan();
        for (int i = 0; i < Count; i++)
        {
            var row = neighbours.AsSpan(i * MaxNeighbours, neighbourCount[i]);
            var xi = position[i];
            float density = 0f, near = 0f;
            for (int k = 0; k < row.Length; k++)
            {
                var r = position[row[k]] - xi;
                float d2 = r.LengthSquared();
                if (d2 >= h2 || d2 < 1e-12f)
                {
                    weights[k] = 0f;
                    continue;
                }
                float d = MathF.Sqrt(d2);
                float a = 1f - d * inverseH;
                // The offset is kept as a unit direction; nothing moves between the two loops but this particle's pushes.
                offsets[k] = r * (1f / d);
                weights[k] = a;
                density += a * a;
                near += a * a * a;
            }
            float pressure = p.Stiffness * (density - rest);
            // Thinned out, the particles draw together only as hard as the cohesion says: fully, water beads up.
            if (pressure < 0f) pressure *= p.Cohesion;
            float nearPressure = p.NearStiffness * near;
            var shift = Vector3.Zero;
            for (int k = 0; k < row.Length; k++)
            {
                float a = weights[k];
                if (a == 0f) continue;
                float m = dt2 * (pressure * a + nearPressure * a * a);
                if (m > maxShift) m = maxShift;
                else if (m < -maxShift) m = -maxShift;
                var push = offsets[k] * (0.5f * m);
                position[row[k]] += push;
                shift -= push;
            }
            position[i] = xi + shift;
        }
    }

    private void Viscosity(in FluidParameters p, float h, float dt)
    {
        if (p.LinearViscosity <= 0f && p.QuadraticViscosity <= 0f) return;
        float inverseH = 1f / h;
        float h2 = h * h;
        var list = pairs.AsSpan(0, 2 * pairCount);
        for (int k = 0; k + 1 < list.Length; k += 2)
        {
            int i = list[k], j = list[k + 1];
            var r = position[j] - position[i];
            var dv = velocity[i] - velocity[j];
            // Only pairs closing in are slowed; most of a still body is not, and needs no square root.
            float closing = Vector3.Dot(dv, r);
            if (closing <= 0f) continue;
            float d2 = r.LengthSquared();
            if (d2 >= h2 || d2 < 1e-12f) continue;
            float inverseD = 1f / MathF.Sqrt(d2);
            float u = closing * inverseD;
            float impulse = dt * (1f - d2 * inverseD * inverseH) * (p.LinearViscosity * u + p.QuadraticViscosity * u * u);
            // Never more than reverses the approach: the pair at most ends up moving together.
            impulse = MathF.Min(impulse, 0.5f * u);
            var half = r * (0.5f * impulse * inverseD);
            velocity[i] -= half;
            velocity[j] += half;
        }
    }

    private void Collide(in FluidParameters p, ReadOnlySpan<FluidShape> shapes)
    {
        if (shapes.Length == 0) return;
        float radius = p.CollisionRadius;
        Array.Clear(contactNormal, 0, Count);
        for (int s = 0; s < shapes.Length; s++)
        {
            ref readonly var shape = ref shapes[s];
            if (shape.Kind == FluidShapeKind.Ground)
            {
                if (shape.Ground?.Field is not { } field) continue;
                float top = field.MaxHeight;
                for (int i = 0; i < Count; i++)
                {
                    if (FluidContact.Ground(field, shape.Centre, top, ref position[i], radius, out var normal)) contactNormal[i] += normal;
                }
                continue;
            }
            var min = shape.BoundsMin - new Vector3(radius);
            var max = shape.BoundsMax + new Vector3(radius);
            for (int i = 0; i < Count; i++)
            {
                ref var x = ref position[i];
                if (x.X < min.X || x.X > max.X || x.Y < min.Y || x.Y > max.Y || x.Z < min.Z || x.Z > max.Z) continue;
                if (FluidContact.PushOut(shape, ref x, radius, out var normal)) contactNormal[i] += normal;
            }
        }
        if (p.Friction <= 0f) return;
        for (int i = 0; i < Count; i++)
        {
            var sum = contactNormal[i];
            float length2 = sum.LengthSquared();
            if (length2 < 1e-12f) continue;
            // Friction takes away part of the sliding motion of this step; the motion along the normal stays.
            var n = sum / MathF.Sqrt(length2);
            var moved = position[i] - previous[i];
            var slide = moved - n * Vector3.Dot(moved, n);
            position[i] -= slide * p.Friction;
        }
    }

    /// <summary>The soft density a particle has inside a still block at the rest spacing.</summary>
    private float RestDensity(float spacing)
    {
        if (spacing == restDensityFor) return restDensity;
        float h = Reach * spacing;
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
