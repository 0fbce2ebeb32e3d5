/*
 * Turns item plans into a collection by building each in order against the given scene, so
 * references among them resolve to that scene's objects.
 */
using System.Collections;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>A <c>List&lt;T&gt;</c> or a <c>T[]</c>, made fresh with its items.</summary>
internal sealed class ListValuePlan(Type collectionType, Type elementType, IReadOnlyList<ValuePlan> items) : ValuePlan
{
    public override object? Build(BuiltScene scene)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i].Build(scene), i);
            return array;
        }
        // The count is only a capacity: the list starts empty, so items are added, not set by
        // index.
        var list = (IList)Activator.CreateInstance(collectionType, items.Count)!;
        foreach (var item in items) list.Add(item.Build(scene));
        return list;
    }
}
