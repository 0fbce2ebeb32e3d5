/*
 * Selects the listener callback; ContactDispatcher handles every non-trigger kind as a collision.
 */
namespace Waterworks.Engine.Physics.Internal;

internal enum ContactKind
{
    TriggerBegan,
    TriggerEnded,
    CollisionBegan,
}
