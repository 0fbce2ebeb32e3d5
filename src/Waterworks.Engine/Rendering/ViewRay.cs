using System.Numerics;

namespace Waterworks.Engine.Rendering;

/// <summary>A ray from a camera into the world: where it starts and its unit direction.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction);
