using System.Collections;
using Waterworks.Engine.Scenes.Documents;

namespace Waterworks.Engine.Scenes;

/// <summary>
/// Copies a scene object with its children and components. Each component copy is a fresh instance that gets the
/// values of the members a scene document could set (public fields, settable properties, marked members) and its
/// enabled switch; the rest of its state starts as a new component's does. References to objects, transforms and
/// components inside the copied tree are pointed at their copies; references outside it are kept. Arrays and lists
/// are copied, so the copy never shares a container with the original; other objects are shared unless a component
/// copies them in <see cref="Component.OnCloned"/>. As with a scene document, every component is attached first and
/// the tree is switched on afterwards, so created and enabled steps find the whole copy in place.
/// </summary>
internal sealed class SceneCloner
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Original, Component Copy)> components = [];

    public static SceneObject Clone(SceneObject original)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"\"{original.Name}\" was destroyed.");
        original.Runtime.AssertSceneGraphMayChange();
        var cloner = new SceneCloner();
        var root = cloner.CopyTree(original, null);
        // The copy stands at the top of the scene where the original stands in the world.
        root.Transform.LocalPosition = original.Transform.Position;
        root.Transform.LocalRotation = original.Transform.Rotation;
        root.Transform.LocalScale = original.Transform.LossyScale;
        cloner.CopyMembers();
        foreach (var (source, copy) in cloner.components) copy.OnCloned(source);
        cloner.SwitchOn(original, root);
        return root;
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent)
    {
        var copy = new SceneObject(source.Name, source.Scene) { Tag = source.Tag, Layer = source.Layer };
        copies[source] = copy;
        copies[source.Transform] = copy.Transform;
        // Kept switched off until the whole tree is in place; SwitchOn restores the original's flags.
        copy.SetActiveSilently(false);
        if (parent is not null) copy.SetParent(parent, keepWorldPose: false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var made = (Component)(Activator.CreateInstance(component.GetType())
                ?? throw new InvalidOperationException($"Could not create {component.GetType().FullName}."));
            copies[component] = made;
            components.Add((component, made));
        }
        foreach (var child in source.Children)
        {
            if (!child.IsDestroyed) CopyTree(child, copy);
        }
        return copy;
    }

    private void CopyMembers()
    {
        foreach (var (source, copy) in components)
        {
            foreach (var member in SceneMembers.Of(source.GetType()).All)
            {
                if (!member.CanRead) continue;
                member.SetValue(copy, Map(member.GetValue(source)));
            }
            copy.Enabled = source.Enabled;
        }
        // Components join their objects only now, switched off, so none sees a half-copied neighbour.
        foreach (var (source, copy) in components)
        {
            ((SceneObject)copies[source.Owner]).AddComponent(copy, notify: false);
        }
    }

    private object? Map(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return copies.TryGetValue(value, out var copy) ? copy : value;
            case Array array when array.Rank == 1:
            {
                var result = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) result.SetValue(Map(array.GetValue(i)), i);
                return result;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) result.Add(Map(item));
                return result;
            }
            default:
                return value;
        }
    }

    private void SwitchOn(SceneObject source, SceneObject copy)
    {
        // Flags first, parents before children, then one walk runs the created and enabled steps.
        RestoreFlags(source, copy);
        copy.Runtime.Lifecycle.ActivateBuilt([copy]);
    }

    private static void RestoreFlags(SceneObject source, SceneObject copy)
    {
        copy.SetActiveSilently(source.ActiveSelf);
        for (int i = 0, j = 0; i < source.Children.Count; i++)
        {
            if (source.Children[i].IsDestroyed) continue;
            RestoreFlags(source.Children[i], copy.Children[j++]);
        }
    }
}
