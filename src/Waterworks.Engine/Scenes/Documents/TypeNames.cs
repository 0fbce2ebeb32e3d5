/*
 * Words for error messages: Of spells a type, calling itself for element types and type arguments,
 * and Describe quotes a JSON value briefly.
 */
namespace Waterworks.Engine.Scenes.Documents;

/// <summary>Type names as a person writes them in C#, for error messages.</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        if (type == typeof(int)) return "int";
        if (type == typeof(long)) return "long";
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (type.IsArray) return Of(type.GetElementType()!) + "[]";
        // Must come before the generic case, which would otherwise spell int? as "Nullable<int>".
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) return Of(underlying) + "?";
        if (type.IsGenericType)
        {
            string name = type.Name;
            // The runtime name carries the argument count, as in "Dictionary`2", and the cut
            // leaves "Dictionary". A type nested in a generic one can be generic with no such
            // mark, so the name is then kept whole.
            int tick = name.IndexOf('`');
            if (tick >= 0) name = name[..tick];
            return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Of))}>";
        }
        return type.Name;
    }

    /// <summary>A JSON value as an error message quotes it.</summary>
    public static string Describe(System.Text.Json.JsonElement value)
    {
        switch (value.ValueKind)
        {
            case System.Text.Json.JsonValueKind.String:
                string s = value.GetString()!;
                // Exactly 40 characters are quoted whole; 41 or more are cut to the first 40 plus
                // dots.
                return $"the string \"{(s.Length > 40 ? s[..40] + "..." : s)}\"";
            // The raw text keeps the number as the document wrote it, so 2.50 is not shown as 2.5.
            case System.Text.Json.JsonValueKind.Number: return $"the number {value.GetRawText()}";
            case System.Text.Json.JsonValueKind.True: return "true";
            case System.Text.Json.JsonValueKind.False: return "false";
            case System.Text.Json.JsonValueKind.Null: return "null";
            case System.Text.Json.JsonValueKind.Array: return $"an array of {value.GetArrayLength()}";
            default: return "an object";
        }
    }
}
