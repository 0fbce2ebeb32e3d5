namespace Waterworks.Engine.Scenes.Documents;

/// <summary>A nested plain class or struct: a fresh instance (its own defaults) with the members the document names.</summary>
internal sealed class ObjectValuePlan(Type type, IReadOnlyList<MemberAssignment> members) : ValuePlan
{
    public override object? Build(BuiltScene scene)
    {
        // A struct is set through its box, which is what goes into the field in the end.
        var value = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var member in members) member.Member.SetValue(value, member.Value.Build(scene));
        return value;
    }
}
