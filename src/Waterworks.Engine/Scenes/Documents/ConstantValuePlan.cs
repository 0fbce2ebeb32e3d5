namespace Waterworks.Engine.Scenes.Documents;

/// <summary>A value that cannot be changed in place (a number, a string, a vector, null), shared as it is.</summary>
internal sealed class ConstantValuePlan(object? value) : ValuePlan
{
    public static readonly ConstantValuePlan Null = new(null);

    public object? Value { get; } = value;

    public override object? Build(BuiltScene scene) => Value;
}
