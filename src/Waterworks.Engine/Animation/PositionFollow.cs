using System.Numerics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Animation;

/// <summary>
/// Keeps its object at another object's position (plus an offset), after every frame's moves: for things that go
/// along with an object without being its child, such as a level's helpers that follow a player shared by all levels.
/// </summary>
public sealed class PositionFollow : Component
{
    public Transform? Target;

    public Vector3 Offset = Vector3.Zero;

    protected internal override void OnEnabled() => Follow();

    protected internal override void OnAfterFrame() => Follow();

    private void Follow()
    {
        if (Target is not null) Transform.Position = Target.Position + Offset;
    }
}
