using System.Reflection;
using Waterworks.Engine.Audio;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// Builds a prepared document a step at a time: first each object with its components (parents before children),
/// then each object's fields, so references find what they name wherever it stands in the document. A step that
/// fails throws with the document, the object and the field named; the build then stops where it is.
/// </summary>
internal sealed class DocumentSceneBuild : ISceneBuild
{
    private readonly Scene scene;
    private readonly IReadOnlyList<ObjectPlan> objects;
    private readonly SceneObject[] made;
    private readonly Component[][] components;
    private readonly List<SceneObject> roots = [];
    private readonly BuiltScene built;
    private int next;

    public DocumentSceneBuild(Scene scene, IReadOnlyList<ObjectPlan> objects, IReadOnlyList<IClipMaker> clipMakers)
    {
        this.scene = scene;
        this.objects = objects;
        made = new SceneObject[objects.Count];
        components = new Component[objects.Count][];
        built = new BuiltScene(scene.Runtime, made, components);
        // The clips the document names are found when its fields are set: their makers must be there by then.
        foreach (var maker in clipMakers) scene.Runtime.Audio.Clips.AddMaker(maker);
    }

    public bool IsComplete => next == 2 * objects.Count;

    public float Progress => objects.Count == 0 ? 1f : next / (2f * objects.Count);

    public IReadOnlyList<SceneObject> Roots => roots;

    public int Continue(int steps)
    {
        int taken = 0;
        while (taken < steps && !IsComplete)
        {
            if (next < objects.Count) Make(next);
            else SetFields(next - objects.Count);
            next++;
            taken++;
        }
        return taken;
    }

    private void Make(int i)
    {
        var plan = objects[i];
        var obj = new SceneObject(plan.Name, scene) { Tag = plan.Tag, Layer = plan.Layer, DocumentId = plan.DocumentId };
        if (plan.ParentIndex < 0) roots.Add(obj);
        else obj.SetParent(made[plan.ParentIndex], keepWorldPose: false);
        obj.Transform.LocalPosition = plan.Position;
        obj.Transform.LocalRotation = plan.Rotation;
        obj.Transform.LocalScale = plan.Scale;
        // Switched off before it has components, so no lifecycle step can notice.
        if (!plan.Active) obj.SetActive(false);
        made[i] = obj;

        var list = components[i] = new Component[plan.Components.Count];
        for (int c = 0; c < list.Length; c++)
        {
            var componentPlan = plan.Components[c];
            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(componentPlan.Type, nonPublic: true)!;
            }
            catch (TargetInvocationException ex)
            {
                throw componentPlan.Location.Fail($"its constructor failed: {ex.InnerException?.Message}", inner: ex.InnerException);
            }
            obj.AddComponent(component, notify: false);
            if (!componentPlan.Enabled) component.Enabled = false;
            list[c] = component;
        }
    }

    private void SetFields(int i)
    {
        var plans = objects[i].Components;
        for (int c = 0; c < plans.Count; c++)
        {
            foreach (var field in plans[c].Fields)
            {
                try
                {
                    field.Member.SetValue(components[i][c], field.Value.Build(built));
                }
                catch (TargetInvocationException ex)
                {
                    throw plans[c].Location.Fail($"setting it failed: {ex.InnerException?.Message}", field.Member.Name, ex.InnerException);
                }
            }
        }
    }
}
