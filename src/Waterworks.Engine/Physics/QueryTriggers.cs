namespace Waterworks.Engine.Physics;

/// <summary>Whether a query meets trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>As <see cref="PhysicsWorld.QueriesHitTriggers"/> says.</summary>
    UseGlobal,

    /// <summary>Trigger colliders are passed through.</summary>
    Ignore,

    /// <summary>Trigger colliders are met like solid ones.</summary>
    Collide,
}
