namespace Waterworks.Engine.Scenes;

/// <summary>
/// Editor values that would leave a component stuck for good (a speed of 0, a bar that can never reach its mark) are
/// refused where the component is created: one error line in the scene loader's own form, naming the scene, the
/// object, the component and the field, and the component switched off, so the fault shows at once instead of as a
/// screen that never ends.
/// </summary>
public static class SceneDataFault
{
    public static void Refuse(Component component, string field, string problem)
    {
        ArgumentNullException.ThrowIfNull(component);
        var owner = component.Owner;
        string objectName = owner.DocumentId is { } id && id != owner.Name ? $"\"{id}\" ({owner.Name})" : $"\"{owner.Name}\"";
        component.Runtime.Log.Error(
            $"{owner.Scene.Name}.json: object {objectName}, component {component.GetType().Name}, field \"{field}\": {problem}");
        component.Enabled = false;
    }
}
