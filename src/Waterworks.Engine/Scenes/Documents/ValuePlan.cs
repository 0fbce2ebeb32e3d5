namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// A field value checked and converted while preparing, built into a fresh value on instantiation (so lists and
/// nested objects are never shared between scenes) with its references looked up among the objects just made.
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Build(BuiltScene scene);
}
