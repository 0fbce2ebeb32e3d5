using System.Numerics;
using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Navigation;

/// <summary>What a bake needs to know of its area.</summary>
internal readonly record struct NavBakeSettings(
    Vector3 Centre, Vector3 Size, float CellSize, float AgentRadius, float AgentHeight, float MaxSlope, float MaxClimb, LayerMask GroundLayers);
