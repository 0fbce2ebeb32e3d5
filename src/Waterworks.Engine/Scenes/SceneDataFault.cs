namespace Waterworks.Engine.Scenes;

/// <summary>
/// Editor values that would leave a component stuck for good (a speed of 0, a bar that can never reach its mark) are
/// refused where the component is created: one error line naming the scene, the object, the component and the field,
/// and the component switched off, so the fault shows at once instead of as a screen that never ends.
/// </summary>
public static class SceneDataFault
{
    /// <summary>Logs the refusal and switches the component off; false, so a check can end in it.</summary>
    public static bool Refuse(Component component, string field, string problem)
    {
        ArgumentNullException.ThrowIfNull(component);
        var owner = component.Owner;
        string id = owner.DocumentId ?? owner.Name;
        component.Runtime.Log.Error(
            $"{owner.Scene.Name}: object \"{id}\" ({owner.Name}), component {component.GetType().Name}, field \"{field}\": {problem}; the component is switched off.");
        component.Enabled = false;
        return false;
    }
}
