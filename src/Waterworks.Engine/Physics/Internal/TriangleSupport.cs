using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>One triangle of a height field in world space, for the library's narrow phase.</summary>
internal struct TriangleSupport : ISupportMappable
{
    public JVector A, B, C;

    /// <summary>The upward unit normal.</summary>
    public JVector Normal;

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        float a = JVector.Dot(A, direction), b = JVector.Dot(B, direction), c = JVector.Dot(C, direction);
        result = a >= b ? (a >= c ? A : C) : (b >= c ? B : C);
    }

    public readonly void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);
}
