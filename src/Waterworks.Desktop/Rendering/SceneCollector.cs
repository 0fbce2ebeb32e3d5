using System.Numerics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Walks the scene graph once a frame and sorts out what the renderer needs: the camera that draws and its matrices,
/// the lights, and the shapes it can see, split into opaque ones near to far (what is in front hides the rest
/// before it is shaded) and translucent ones far to near. Shapes outside the view, or so far that the fog has
/// turned them into the background, are left out; round ones get a mesh as fine as their size on the screen needs.
/// Its lists are kept and refilled, so a steady frame allocates nothing.
/// </summary>
internal sealed class SceneCollector
{
    /// <summary>Below this alpha a shape counts as translucent.</summary>
    public const float OpaqueAlpha = 0.999f;

    private static readonly Comparison<DrawItem> FarToNear = (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private static readonly Comparison<DrawItem> NearToFar = (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);
    private static readonly Comparison<PointLightItem> LightsNearToFar = (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    private readonly List<MeshShape> shapes = new(256);

    public List<DrawItem> Opaque { get; } = new(256);

    public List<DrawItem> Translucent { get; } = new(64);

    public List<Light> DirectionalLights { get; } = new(8);

    /// <summary>The point lights, nearest to the camera first, so the renderer can keep the ones that matter.</summary>
    public List<PointLightItem> PointLights { get; } = new(32);

    public CameraView? Camera { get; private set; }

    public AmbientLight? Ambient { get; private set; }

    /// <summary>The camera's view matrix (row-vector form), once a camera is found.</summary>
    public Matrix4x4 View { get; private set; }

    /// <summary>The camera's GL projection for the viewport, once a camera is found.</summary>
    public Matrix4x4 Projection { get; private set; }

    /// <summary>Active shapes found in the scenes, seen or not.</summary>
    public int ShapesFound => shapes.Count;

    public void Collect(Scene activeScene, Scene keptScene, int viewportWidth, int viewportHeight)
    {
        shapes.Clear();
        Opaque.Clear();
        Translucent.Clear();
        DirectionalLights.Clear();
        PointLights.Clear();
        Camera = null;
        Ambient = null;
        Walk(activeScene.Roots);
        Walk(keptScene.Roots);
        // Without a camera nothing is drawn, so nothing is worth sorting out.
        if (Camera is null) return;

        var camera = Camera;
        var eye = camera.Transform.Position;
        float fieldOfView = Math.Clamp(camera.FieldOfView, 1f, 179f);
        float aspect = viewportHeight > 0 ? (float)viewportWidth / viewportHeight : 1f;
        float near = MathF.Max(camera.Near, 0.001f);
        float far = MathF.Max(camera.Far, near * 2f);
        View = ViewMatrices.View(eye, camera.Transform.Rotation);
        Projection = ViewMatrices.Perspective(fieldOfView, aspect, near, far);

        // Past the fog's end everything is the background colour, over the background: no need to draw it.
        bool fogged = camera.FogEnd > camera.FogStart;
        float cullFar = fogged ? Math.Clamp(camera.FogEnd, near * 2f, far) : far;
        var frustum = Frustum.FromViewProjection(View * ViewMatrices.Perspective(fieldOfView, aspect, near, cullFar));
        var forward = camera.Transform.Forward;
        float pixelsPerUnit = MathF.Max(viewportHeight, 1) * 0.5f / MathF.Tan(fieldOfView * MathF.PI / 360f);

        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var localToWorld = shape.Transform.LocalToWorld;
            var bounds = ShapeBounds.Of(shape.Shape, shape.Size, shape.Offset, localToWorld);
            if (!frustum.Intersects(bounds)) continue;
            float enclosing = bounds.EnclosingRadius;
            var toShape = bounds.Centre - eye;
            float distanceSquared = toShape.LengthSquared();
            if (fogged && MathF.Sqrt(distanceSquared) - enclosing > camera.FogEnd) continue;

            var item = new DrawItem
            {
                Shape = shape,
                World = ShapeMatrices.Local(shape.Shape, shape.Size, shape.Offset) * localToWorld,
                DistanceSquared = distanceSquared,
                Detail = Detail(bounds.RoundRadius(shape.Shape), Vector3.Dot(toShape, forward) - enclosing, near, pixelsPerUnit),
            };
            if (shape.Colour.A < OpaqueAlpha) Translucent.Add(item);
            else Opaque.Add(item);
        }
        Opaque.Sort(NearToFar);
        Translucent.Sort(FarToNear);

        for (int i = 0; i < PointLights.Count; i++)
        {
            var item = PointLights[i];
            item.DistanceSquared = Vector3.DistanceSquared(eye, item.Light.Transform.Position);
            PointLights[i] = item;
        }
        PointLights.Sort(LightsNearToFar);
    }

    /// <summary>The mesh level for a round outline of this radius whose nearest point is this deep in the view.</summary>
    private static int Detail(float roundRadius, float nearestDepth, float near, float pixelsPerUnit)
    {
        // Flat-faced shapes have one mesh whatever the level.
        if (roundRadius <= 0f) return MeshDetail.Finest;
        // A shape reaching up to the camera can fill the screen.
        if (nearestDepth <= near) return MeshDetail.Finest;
        return MeshDetail.ForPixelRadius(roundRadius * pixelsPerUnit / nearestDepth);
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
                    case MeshShape shape:
                        // Fully clear shapes draw nothing.
                        if (shape.Colour.A > 0f) shapes.Add(shape);
                        break;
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

    private void AddLight(Light light)
    {
        if (light.Intensity <= 0f) return;
        if (light.Kind == LightKind.Directional) DirectionalLights.Add(light);
        else if (light.Range > 0f) PointLights.Add(new PointLightItem { Light = light });
    }
}
