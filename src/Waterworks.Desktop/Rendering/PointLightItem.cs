/*
 * Pairs a light with its squared distance from the camera, which SceneCollector sorts by.
 */
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

internal struct PointLightItem
{
    public Light Light;
    public float DistanceSquared;
}
