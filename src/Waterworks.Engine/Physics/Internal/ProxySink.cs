using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>Collects the tree's answers into a list the world keeps, so a query allocates nothing.</summary>
internal struct ProxySink(List<IDynamicTreeProxy> found) : ISink<IDynamicTreeProxy>
{
    public readonly void Add(in IDynamicTreeProxy item) => found.Add(item);
}
