/*
 * ConvertMembers pairs each written field with a SceneMember, checks that required references are
 * set, and passes the value to Convert, which picks a conversion by the member's type. Lists call
 * Convert again for each item and nested objects go back through ConvertMembers, with the path
 * growing on the way, as in "doors[1].speed", so an error names the exact spot. References are
 * looked up in the Scope at once, so all ids must be registered and all objects indexed before
 * conversion starts. Nothing is kept between calls, and the first value that does not fit ends the
 * conversion with an exception.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// Checks a JSON value against the type of the member it goes into and turns it into a <see cref="ValuePlan"/>.
/// Runs while preparing, so a value that does not fit fails before the current scene is torn down.
/// </summary>
internal static class ValueConverter
{
    /// <summary>
    /// The order of the tests matters: references and null are settled first, then types with a
    /// JSON form of their own, then lists, and plain objects last.
    /// </summary>
    public static ValuePlan Convert(Type type, JsonElement json, DocumentLocation at, Scope scope, string path)
    {
        if (IsReferenceTarget(type)) return ConvertReference(type, json, at, scope, path);
        // Without this test, {"ref": "door"} written into a plain type would be read as an object
        // with a field named "ref", and into an int it would get a less helpful message.
        if (IsReference(json, out _))
            throw at.Fail($"a {TypeNames.Of(type)} cannot hold a reference; references go into objects, transforms and components", path);

        // For an int?, null gives the null plan and 5 is converted as a plain int.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return json.ValueKind == JsonValueKind.Null ? ConstantValuePlan.Null : Convert(underlying, json, at, scope, path);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Strings, lists, clips and plain classes accept null here. Whether a member may be
            // left empty is decided earlier, in CheckRequired, because this method does not know
            // the member.
            if (!type.IsValueType) return ConstantValuePlan.Null;
            throw at.Fail($"null cannot go into a {TypeNames.Of(type)}", path);
        }

        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => new ConstantValuePlan(true),
                JsonValueKind.False => new ConstantValuePlan(false),
                _ => throw Expected("true or false", json, at, path),
            };
        }
        // The cast cannot lose anything, since WholeNumber has already held the value to int's
        // range.
        if (type == typeof(int)) return new ConstantValuePlan((int)WholeNumber(json, int.MinValue, int.MaxValue, "int", at, path));
        if (type == typeof(long)) return new ConstantValuePlan(WholeNumber(json, long.MinValue, long.MaxValue, "long", at, path));
        if (type == typeof(float)) return new ConstantValuePlan(Single(json, at, path));
        if (type == typeof(double)) return new ConstantValuePlan(Number(json, at, path));
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? new ConstantValuePlan(json.GetString()) : throw Expected("a string", json, at, path);
        if (type.IsEnum) return new ConstantValuePlan(EnumValue(type, json, at, path));
        if (type == typeof(Vector2)) { var v = Floats(json, 2, 2, at, path); return new ConstantValuePlan(new Vector2(v[0], v[1])); }
        if (type == typeof(Vector3)) { var v = Floats(json, 3, 3, at, path); return new ConstantValuePlan(new Vector3(v[0], v[1], v[2])); }
        if (type == typeof(Vector4)) { var v = Floats(json, 4, 4, at, path); return new ConstantValuePlan(new Vector4(v[0], v[1], v[2], v[3])); }
        if (type == typeof(Quaternion))
        {
            // Rotations are written as euler angles in degrees, as everywhere else in the engine.
            var v = Floats(json, 3, 3, at, path);
            return new ConstantValuePlan(Euler.ToQuaternion(v[0], v[1], v[2]));
        }
        if (type == typeof(Colour)) return new ConstantValuePlan(ColourValue(json, at, path));
        if (type == typeof(AudioClip)) return ClipValue(json, at, path);

        // Only T[] and List<T> count as lists. A float[][] works, as its items are arrays again,
        // but a float[,] ends in the failure below, and so does an IReadOnlyList<T>.
        if (type.IsArray && type.GetArrayRank() == 1) return ConvertList(type, type.GetElementType()!, json, at, scope, path);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ConvertList(type, type.GetGenericArguments()[0], json, at, scope, path);
        // IsPlain accepts a wide range of structs and classes, so a type with its own JSON form
        // must be matched above this line or it would be read member by member.
        if (IsPlain(type)) return ConvertObject(type, json, at, scope, path);

        throw at.Fail($"a scene document cannot set a {TypeNames.Of(type)}", path);
    }

    /// <summary>Checks every field of a component or a nested object and converts it.</summary>
    public static List<MemberAssignment> ConvertMembers(Type type, IEnumerable<(string Name, JsonElement Value, Scope Scope)> fields,
        DocumentLocation at, string pathPrefix)
    {
        var members = SceneMembers.Of(type);
        var result = new List<MemberAssignment>();
        // Each field brings its own scope, because the fields of one component can come from both
        // a template and an instance that overrides it.
        foreach (var (name, value, scope) in fields)
        {
            string path = pathPrefix + name;
            // A template's value and an instance's override of it were written in different documents.
            var fieldAt = at with { Document = scope.Document };
            // The lookup is case-sensitive; a name that differs only in case fails, with the right
            // spelling suggested.
            var member = members.Find(name) ?? throw fieldAt.Fail(members.Unknown(name, type), path);
            // Must run before Convert, which would quietly turn a null into a null plan.
            CheckRequired(member, value, fieldAt, path);
            // Only a string is taken as an asset's name. A null still goes through Convert and
            // leaves the member empty, and a value of the wrong kind gets the usual type error.
            var plan = member.IsAsset && value.ValueKind == JsonValueKind.String
                ? AssetValue(value.GetString()!, fieldAt, path)
                : Convert(member.Type, value, fieldAt, scope, path);
            result.Add(new MemberAssignment(member, plan));
        }
        // Catches required members that no field mentions; an explicit null has already failed
        // above. Members compare by identity, which works because SceneMembers.Of hands out the
        // same cached instances. The error uses the caller's location, as there is no field whose
        // document could be named.
        foreach (var member in members.All)
        {
            if (member.Needs.Value && !result.Exists(a => a.Member == member))
                throw at.Fail($"required: the component needs {Article(member.Type)} here, and the document does not set it", pathPrefix + member.Name);
        }
        return result;
    }

    /// <summary>Types whose members the code's nullability marks as required or optional: references and clips.</summary>
    public static bool IsRequiredKind(Type type) => IsReferenceTarget(type) || type == typeof(AudioClip);

    private static void CheckRequired(SceneMember member, JsonElement value, DocumentLocation at, string path)
    {
        if (member.Needs.Value && value.ValueKind == JsonValueKind.Null)
            throw at.Fail($"required: the component needs {Article(member.Type)} here, and null leaves it empty", path);
        // A list whose items are required may itself be null or missing; only a null inside it
        // fails. For [{"ref": "a"}, null] in "sliders", the error points at "sliders[1]".
        if (!member.Needs.Items || value.ValueKind != JsonValueKind.Array) return;
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Null)
                throw at.Fail($"required: every item must be set, and this one is null", $"{path}[{i}]");
            i++;
        }
    }

    private static string Article(Type type)
    {
        string name = TypeNames.Of(type);
        // Looks only at the first letter, and only at capitals, which suits type names: "an
        // AudioClip", "a Slider".
        return $"{("AEIOU".Contains(name[0], StringComparison.Ordinal) ? "an" : "a")} {name}";
    }

    private static ObjectValuePlan ConvertObject(Type type, JsonElement json, DocumentLocation at, Scope scope, string path)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Expected($"a JSON object for a {TypeNames.Of(type)}", json, at, path);
        var fields = new List<(string, JsonElement, Scope)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
        {
            // Enumerating a JSON object yields a repeated key each time it occurs, and
            // ConvertMembers would make an assignment for each, so repeats are stopped here.
            if (!seen.Add(p.Name)) throw at.Fail($"the key \"{p.Name}\" is written twice", path);
            fields.Add((p.Name, p.Value, scope));
        }
        // Going back through ConvertMembers applies the same rules to nested objects, required
        // members included.
        return new ObjectValuePlan(type, ConvertMembers(type, fields, at, path + "."));
    }

    private static ListValuePlan ConvertList(Type type, Type elementType, JsonElement json, DocumentLocation at, Scope scope, string path)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected($"an array for a {TypeNames.Of(type)}", json, at, path);
        var items = new List<ValuePlan>(json.GetArrayLength());
        int i = 0;
        // Items keep their order, and an empty array gives an empty list rather than null.
        foreach (var item in json.EnumerateArray()) items.Add(Convert(elementType, item, at, scope, $"{path}[{i++}]"));
        return new ListValuePlan(type, elementType, items);
    }

    private static ValuePlan ConvertReference(Type type, JsonElement json, DocumentLocation at, Scope scope, string path)
    {
        if (json.ValueKind == JsonValueKind.Null) return ConstantValuePlan.Null;
        if (!IsReference(json, out var id)) throw Expected("a reference {\"ref\": \"<id>\"} or null", json, at, path);
        // Finds the id in the scope the value was written in, then in each enclosing one, so an id
        // inside a template hides the same id outside it.
        var target = scope.Find(id) ?? throw at.Fail($"no object or component with id \"{id}\"", path);

        if (type == typeof(SceneObject) || type == typeof(Transform))
        {
            // An id that names a component is refused even though its owner is known: the document
            // must name the object itself.
            if (target.Component is not null)
                throw at.Fail($"the id \"{id}\" names {target.Describe()}, not an object", path);
            var kind = type == typeof(SceneObject) ? ReferenceValuePlan.Kind.Object : ReferenceValuePlan.Kind.Transform;
            // The plan takes the index as it is now, so renumbering objects afterwards would make
            // it point elsewhere. The -1 stands in the place of a component index, as no component
            // is meant.
            return new ReferenceValuePlan(kind, target.Object.Index, -1);
        }

        if (target.Component is { } named)
        {
            // The named component itself must fit. Other components of the same object are not
            // tried.
            if (!type.IsAssignableFrom(named.Type))
                throw at.Fail($"the id \"{id}\" names {target.Describe()}, which is not a {TypeNames.Of(type)}", path);
            return new ReferenceValuePlan(ReferenceValuePlan.Kind.Component, named.Owner.Index, named.Index);
        }
        // An id that names an object picks its first component that fits, in the order they were
        // added, so a template's components come before those an instance adds. To reach a second
        // one of the same type, the document must use that component's own id.
        var first = target.Object.Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type))
            ?? throw at.Fail($"the id \"{id}\" names {target.Describe()}, which has no {TypeNames.Of(type)} component", path);
        return new ReferenceValuePlan(ReferenceValuePlan.Kind.Component, first.Owner.Index, first.Index);
    }

    /// <summary>Types a reference goes into: objects, transforms, components, and interfaces components implement.</summary>
    private static bool IsReferenceTarget(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) ||
        (type.IsInterface && !IsSystemType(type));

    /// <summary>
    /// A reference is an object with exactly one key, "ref", holding a string. With a second key
    /// beside it, or a number as its value, it counts as an ordinary object.
    /// </summary>
    private static bool IsReference(JsonElement json, out string id)
    {
        id = "";
        if (json.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        foreach (var _ in json.EnumerateObject()) count++;
        if (count != 1 || !json.TryGetProperty("ref", out var value) || value.ValueKind != JsonValueKind.String) return false;
        id = value.GetString()!;
        return true;
    }

    private static bool IsPlain(Type type)
    {
        if (IsSystemType(type) || type.IsPointer || type.IsByRef || typeof(Delegate).IsAssignableFrom(type)) return false;
        // A struct can be created without a declared constructor; a class, below, must be concrete
        // and have a parameterless one, which may be private.
        if (type.IsValueType) return !type.IsPrimitive && !type.IsEnum;
        return type.IsClass && !type.IsAbstract && !type.IsGenericTypeDefinition &&
            type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private static bool IsSystemType(Type type) =>
        type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));

    private static double Number(JsonElement json, DocumentLocation at, string path) =>
        json.ValueKind == JsonValueKind.Number ? json.GetDouble() : throw Expected("a number", json, at, path);

    private static float Single(JsonElement json, DocumentLocation at, string path)
    {
        double d = Number(json, at, path);
        float f = (float)d;
        // A double beyond float's range becomes infinity in the cast, so 1e39 is refused here.
        // Digits finer than a float can hold are rounded without an error.
        return float.IsFinite(f) ? f : throw at.Fail($"{json.GetRawText()} is out of range for a float", path);
    }

    private static long WholeNumber(JsonElement json, long min, long max, string typeName, DocumentLocation at, string path)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Expected("a whole number", json, at, path);
        // Plain integers take this path and stay exact; going through a double would blur long
        // values above 2^53. For an int, 3000000000 parses as a long and then fails the range
        // test.
        if (json.TryGetInt64(out long value))
        {
            if (value < min || value > max) throw at.Fail($"{value} is out of range for {typeName}", path);
            return value;
        }
        // "2.0" is still a whole number; "2.5" and 1e30 are not.
        double d = json.GetDouble();
        // Reached by forms such as 2.0 or 1e2, which the integer parse refuses: 1e2 becomes 100,
        // while 2.5 differs from its floor and fails.
        if (d == Math.Floor(d) && d >= min && d <= max) return (long)d;
        throw at.Fail($"expected a whole number for {typeName}, got {TypeNames.Describe(json)}", path);
    }

    private static float[] Floats(JsonElement json, int minCount, int maxCount, DocumentLocation at, string path)
    {
        string wanted = minCount == maxCount ? $"an array of {minCount} numbers" : $"an array of {minCount} to {maxCount} numbers";
        if (json.ValueKind != JsonValueKind.Array) throw Expected(wanted, json, at, path);
        int count = json.GetArrayLength();
        // Checked before anything is read, so callers can index the result up to minCount without
        // testing its length.
        if (count < minCount || count > maxCount) throw Expected(wanted, json, at, path);
        var values = new float[count];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Tested here rather than left to Single, so that the message can say which item is
            // wrong.
            if (item.ValueKind != JsonValueKind.Number) throw at.Fail($"{wanted}; item {i} is {TypeNames.Describe(item)}", path);
            values[i] = Single(item, at, path);
            i++;
        }
        return values;
    }

    private static Colour ColourValue(JsonElement json, DocumentLocation at, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            if (text.StartsWith('#') && Colour.TryParseHex(text, out var colour)) return colour;
            throw at.Fail($"\"{text}\" is not a colour; write \"#rrggbb\", \"#rrggbbaa\" or an array [r, g, b(, a)] in 0..1", path);
        }
        // Floats would also refuse a value that is not an array, but its message would not mention
        // the hex form.
        if (json.ValueKind != JsonValueKind.Array) throw Expected("a colour (\"#rrggbb[aa]\" or [r, g, b(, a)])", json, at, path);
        var v = Floats(json, 3, 4, at, path);
        // Three numbers mean an opaque colour: [1, 0, 0] gets an alpha of 1.
        return new Colour(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private static object EnumValue(Type type, JsonElement json, DocumentLocation at, string path)
    {
        var names = Enum.GetNames(type);
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            // Matching against the declared names first matters, because Enum.Parse alone would
            // also take a numeric string such as "2" or a comma-separated list. Case is ignored,
            // and the declared spelling is what gets parsed.
            var name = names.FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
            if (name is not null) return Enum.Parse(type, name);
        }
        throw at.Fail($"expected one of {TypeNames.Of(type)}'s names ({string.Join(", ", names)}), got {TypeNames.Describe(json)}", path);
    }

    private static AudioClipPlan ClipValue(JsonElement json, DocumentLocation at, string path)
    {
        if (json.ValueKind != JsonValueKind.String) throw Expected("a clip's name (a string)", json, at, path);
        string name = json.GetString()!;
        // CheckName returns the problem as text, or null when the name will do. The plan carries
        // the location and path along with the name, so the place in the document stays known
        // after conversion.
        if (AudioClipLibrary.CheckName(name) is string problem) throw at.Fail($"\"{name}\" cannot name a clip: {problem}", path);
        return new AudioClipPlan(name, at, path);
    }

    private static AssetPathPlan AssetValue(string name, DocumentLocation at, string path)
    {
        if (AssetPathPlan.CheckName(name) is string problem) throw at.Fail($"\"{name}\" cannot name an asset: {problem}", path);
        return new AssetPathPlan(name, at, path);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside a switch arm
    /// or a conditional expression.
    /// </summary>
    private static SceneDocumentException Expected(string what, JsonElement json, DocumentLocation at, string path) =>
        at.Fail($"expected {what}, got {TypeNames.Describe(json)}", path);
}
