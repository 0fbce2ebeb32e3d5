using System.Numerics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Walks the scene graph once a frame and sorts out what the renderer needs: the camera that draws, the lights, and
/// the shapes split into opaque ones and translucent ones ordered far to near. Its lists are kept and refilled, so a
/// steady frame allocates nothing.
/// </summary>
internal sealed class SceneCollector
{
    /// <summary>Below this alpha a shape counts as translucent.</summary>
    public const float OpaqueAlpha = 0.999f;

    private static readonly Comparison<DrawItem> FarToNear = (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private static readonly Comparison<PointLightItem> NearToFar = (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    public List<DrawItem> Opaque { get; } = new(256);

    public List<DrawItem> Translucent { get; } = new(64);

    public List<Light> DirectionalLights { get; } = new(8);

    /// <summary>The point lights, nearest to the camera first, so the renderer can keep the ones that matter.</summary>
    public List<PointLightItem> PointLights { get; } = new(32);

    public CameraView? Camera { get; private set; }

    public AmbientLight? Ambient { get; private set; }

    public void Collect(Scene activeScene, Scene keptScene)
    {
        Opaque.Clear();
        Translucent.Clear();
        DirectionalLights.Clear();
        PointLights.Clear();
        Camera = null;
        Ambient = null;
        Walk(activeScene.Roots);
        Walk(keptScene.Roots);
        if (Camera is null) return;

        var eye = Camera.Transform.Position;
        for (int i = 0; i < Translucent.Count; i++)
        {
            var item = Translucent[i];
            item.DistanceSquared = Vector3.DistanceSquared(eye, item.World.Translation);
            Translucent[i] = item;
        }
        Translucent.Sort(FarToNear);
        for (int i = 0; i < PointLights.Count; i++)
        {
            var item = PointLights[i];
            item.DistanceSquared = Vector3.DistanceSquared(eye, item.Light.Transform.Position);
            PointLights[i] = item;
        }
        PointLights.Sort(NearToFar);
    }

    private void Walk(IReadOnlyList<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveSelf || obj.IsDestroyed) continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (!component.Enabled || component.IsDestroyed) continue;
                switch (component)
                {
                    case MeshShape shape: AddShape(shape); break;
                    case Light light: AddLight(light); break;
                    case CameraView camera:
                        if (Camera is null || camera.Priority > Camera.Priority) Camera = camera;
                        break;
                    case AmbientLight ambient:
                        Ambient ??= ambient;
                        break;
                }
            }
            Walk(obj.Children);
        }
    }

    private void AddShape(MeshShape shape)
    {
        var item = new DrawItem
        {
            Shape = shape,
            World = ShapeMatrices.Local(shape.Shape, shape.Size, shape.Offset) * shape.Transform.LocalToWorld,
        };
        if (shape.Colour.A < OpaqueAlpha)
        {
            // Fully clear shapes draw nothing.
            if (shape.Colour.A > 0f) Translucent.Add(item);
        }
        else
        {
            Opaque.Add(item);
        }
    }

    private void AddLight(Light light)
    {
        if (light.Intensity <= 0f) return;
        if (light.Kind == LightKind.Directional) DirectionalLights.Add(light);
        else if (light.Range > 0f) PointLights.Add(new PointLightItem { Light = light });
    }
}
