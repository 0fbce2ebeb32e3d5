using System.Reflection;
using Waterworks.Engine.Audio;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// A scene document read and fully checked. Instantiating makes every object and component first, then sets every
/// field (so references find what they name wherever it stands), and runs no lifecycle step: the scene manager
/// runs created and enabled for the whole tree afterwards.
/// </summary>
internal sealed class PreparedSceneDocument(string name, IReadOnlyList<ObjectPlan> objects, IReadOnlyList<IClipMaker> clipMakers) : IPreparedScene
{
    public string Name { get; } = name;

    public IReadOnlyList<SceneObject> Instantiate(Scene scene)
    {
        // The clips the document names are found when its fields are set: their makers must be there by then.
        foreach (var maker in clipMakers) scene.Runtime.Audio.Clips.AddMaker(maker);
        var made = new SceneObject[objects.Count];
        var components = new Component[objects.Count][];
        var roots = new List<SceneObject>();

        for (int i = 0; i < objects.Count; i++)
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

        var built = new BuiltScene(scene.Runtime, made, components);
        for (int i = 0; i < objects.Count; i++)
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
        return roots;
    }
}
