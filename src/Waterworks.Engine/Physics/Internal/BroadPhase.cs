using Jitter2;
using Jitter2.Collision;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>
/// Decides the library's candidate pairs before its narrow phase: triggers never touch anything physically (the
/// trigger tracker reports their overlaps), and pairs with a height field get their contacts here, since the library
/// does not know the height field's proxy. The world steps on one thread, so this runs on the main thread.
/// </summary>
internal sealed class BroadPhase(World world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderShape a)
        {
            if (proxyB is ColliderShape b) return !a.IsTrigger && !b.IsTrigger;
            if (proxyB is HeightFieldProxy fieldB) HeightFieldContacts.Collide(world, fieldB, a);
            return false;
        }
        if (proxyA is HeightFieldProxy fieldA && proxyB is ColliderShape shapeB) HeightFieldContacts.Collide(world, fieldA, shapeB);
        return false;
    }
}
