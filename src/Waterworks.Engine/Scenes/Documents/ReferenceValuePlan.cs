namespace Waterworks.Engine.Scenes.Documents;

/// <summary>A reference resolved while preparing to an object (or its transform) or to one of its components.</summary>
internal sealed class ReferenceValuePlan(ReferenceValuePlan.Kind kind, int objectIndex, int componentIndex) : ValuePlan
{
    public enum Kind
    {
        Object,
        Transform,
        Component,
    }

    public override object? Build(BuiltScene scene)
    {
        var obj = scene.Objects[objectIndex];
        return kind switch
        {
            Kind.Object => obj,
            Kind.Transform => obj.Transform,
            _ => scene.Components[objectIndex][componentIndex],
        };
    }
}
