using System.Numerics;

namespace Waterworks.Engine.Packages.Fluid;

/// <summary>The tunables of one fluid step, copied from its component so the solver holds no scene object.</summary>
internal struct FluidParameters
{
    /// <summary>The distance between particles at rest; the interaction radius is <see cref="FluidSolver.Reach"/> times this.</summary>
    public float Spacing;
    public float Stiffness;
    public float NearStiffness;

    /// <summary>Share of the stiffness with which thinned-out particles draw together, 0..1.</summary>
    public float Cohesion;
    public float LinearViscosity;
    public float QuadraticViscosity;

    /// <summary>Share of its speed a particle loses each second.</summary>
    public float Damping;

    /// <summary>Share of its sliding motion a particle loses on touching a shape, 0..1.</summary>
    public float Friction;
    public float MaxSpeed;
    public Vector3 Gravity;

    /// <summary>How far from a shape's surface a particle's centre is kept.</summary>
    public float CollisionRadius;
}
