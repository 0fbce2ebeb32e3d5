using System.Numerics;
using Raylib_cs;
using Waterworks.Engine;
using Waterworks.Engine.Packages.Outline;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Draws the outline highlights, before the scene's opaque shapes: each shape of an outlined object a second time,
/// enlarged, in the outline's colour, with its front faces culled. What stays visible of that inverted hull once the
/// object itself is drawn over it is a rim of even width around the whole object.
/// </summary>
internal sealed class OutlineRenderer
{
    // rlgl's values for glCullFace.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly List<Outline> outlines = new(8);
    private readonly List<MeshShape> shapes = new(64);

    /// <summary>Draws every outline shown; leaves back faces culled, as the scene renderer starts its passes.</summary>
    public void Draw(Runtime runtime, CameraView camera, ShapeMeshes meshes, LitMaterial material)
    {
        outlines.Clear();
        Collect(runtime.Scenes.ActiveScene.Roots);
        Collect(runtime.Scenes.KeptScene.Roots);
        if (outlines.Count == 0) return;

        var eye = camera.Transform.Position;
        foreach (var outline in outlines)
        {
            shapes.Clear();
            outline.Owner.GetComponentsInChildren(shapes);
            var colour = outline.OutlineColour with { A = 1f };
            foreach (var shape in shapes)
            {
                if (!shape.Enabled || shape.Shape == ShapeKind.Plane || shape.Colour.A <= 0f) continue;
                var world = ShapeMatrices.Local(shape.Shape, shape.Size, shape.Offset) * shape.Transform.LocalToWorld;
                float grow = OutlineHull.WorldWidth(outline.OutlineWidth, Vector3.Distance(eye, world.Translation), camera.FieldOfView);
                var hull = OutlineHull.Matrix(shape.Shape, world, grow);
                // The opposite of the scene's own culling (see ViewMatrices): the hull shows its far side.
                Rlgl.SetCullFace(hull.GetDeterminant() < 0f ? CullFront : CullBack);
                // Outlined things are near and few: the middle detail level is smooth enough for a rim.
                material.Draw(meshes.For(shape, MeshDetail.Finest / 2), hull, colour, drawUnlit: true);
            }
        }
        shapes.Clear();
        outlines.Clear();
        Rlgl.SetCullFace(CullBack);
    }

    private void Collect(IReadOnlyList<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveSelf || obj.IsDestroyed) continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is Outline { IsShown: true } outline) outlines.Add(outline);
            }
            Collect(obj.Children);
        }
    }
}
