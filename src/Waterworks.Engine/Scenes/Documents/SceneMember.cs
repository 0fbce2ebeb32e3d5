using System.Reflection;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>A field or property a document may set by name.</summary>
internal sealed class SceneMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public SceneMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        // The context is not thread-safe, and members are made once per type: a fresh one each.
        Needs = Requirement.Of(Type, new NullabilityInfoContext().Create(field));
        IsAsset = field.IsDefined(typeof(SceneAssetAttribute), inherit: true);
    }

    public SceneMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Needs = Requirement.Of(Type, new NullabilityInfoContext().Create(property));
        IsAsset = property.IsDefined(typeof(SceneAssetAttribute), inherit: true);
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Whether a document must set this reference, or the items of this list of references.</summary>
    public Requirement Needs { get; }

    /// <summary>A string that names a file of the assets folder (<see cref="SceneAssetAttribute"/>).</summary>
    public bool IsAsset { get; }

    public bool CanRead => this.field is not null || property!.GetMethod is not null;

    public object? GetValue(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);

    /// <summary>
    /// The code's nullability says which references a document must set: a reference the component declares as
    /// never null (<c>Slider slider = null!;</c>) must be set, one declared <c>Slider?</c> may stay empty. So a
    /// missing one fails the load, naming the field, rather than the first frame that uses it.
    /// </summary>
    public readonly record struct Requirement(bool Value, bool Items)
    {
        public static Requirement Of(Type type, NullabilityInfo info)
        {
            if (ValueConverter.IsRequiredKind(type)) return new(info.WriteState == NullabilityState.NotNull, false);
            var element = info.ElementType ?? (info.GenericTypeArguments.Length == 1 && type.IsGenericType ? info.GenericTypeArguments[0] : null);
            if (element is not null && ValueConverter.IsRequiredKind(element.Type))
                return new(false, element.WriteState == NullabilityState.NotNull);
            return default;
        }
    }

    public void SetValue(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}
