namespace Waterworks.Engine.Packages.Fluid;

/// <summary>Takes the pairs a <see cref="NeighbourGrid"/> finds; a struct, so the calls are inlined.</summary>
internal interface IPairSink
{
    void Pair(int i, int j, float distanceSquared);
}
