using System.Text.Json;
using System.Text.Unicode;

namespace Waterworks.Services.RemoteSettings;

/// <summary>
/// One configuration document: a JSON object of settings by key. A getter returns its default when the key is absent
/// and also when the value is of another type, which it says once per key through the warning it was given: a
/// misconfigured key on the server must not take the game's own value with it.
/// </summary>
public sealed class RemoteConfiguration
{
    // Deep documents are not configurations; the bound keeps a hostile one from costing the parser's stack.
    private const int MaxDepth = 16;

    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = MaxDepth, AllowDuplicateProperties = false };

    private readonly Dictionary<string, JsonElement> values;
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly Action<string>? warn;

    private RemoteConfiguration(Dictionary<string, JsonElement> values, string source, Action<string>? warn)
    {
        this.values = values;
        Source = source;
        this.warn = warn;
    }

    /// <summary>No settings at all: every getter returns its default.</summary>
    public static RemoteConfiguration Empty { get; } = new(new Dictionary<string, JsonElement>(), "no configuration", null);

    /// <summary>Where the document came from, as the warnings name it.</summary>
    public string Source { get; }

    public IReadOnlyCollection<string> Keys => values.Keys;

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Reads a document: UTF-8 JSON whose top level is an object, no key written twice.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a document; the message says what is wrong.</exception>
    public static RemoteConfiguration Parse(ReadOnlyMemory<byte> bytes, string source, Action<string>? warn = null)
    {
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (!Utf8.IsValid(bytes.Span)) throw new InvalidDataException("it is not UTF-8 text");
        try
        {
            using var document = JsonDocument.Parse(bytes, ParseOptions);
            return FromElement(document.RootElement, source, warn);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"it is not well-formed JSON ({ex.Message})", ex);
        }
        catch (InvalidOperationException ex)
        {
            // Valid UTF-8 escaping half of a surrogate pair cannot become a .NET string.
            throw new InvalidDataException($"a key is not valid text ({ex.Message})", ex);
        }
    }

    /// <summary>The document as it was read, for the cache.</summary>
    public void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        foreach (var pair in values)
        {
            json.WritePropertyName(pair.Key);
            pair.Value.WriteTo(json);
        }
        json.WriteEndObject();
    }

    /// <summary>The same settings, said to come from elsewhere (a cached copy).</summary>
    public RemoteConfiguration From(string source, Action<string>? warnTo) => new(values, source, warnTo);

    internal static RemoteConfiguration FromElement(JsonElement root, string source, Action<string>? warn)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"the top level is {Describe(root)}, not an object");
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            if (!values.TryAdd(property.Name, property.Value.Clone()))
                throw new InvalidDataException($"the key \"{property.Name}\" is written twice");
        }
        return new RemoteConfiguration(values, source, warn);
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (!values.TryGetValue(key, out var value)) return defaultValue;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        WrongType(key, value, "true or false", defaultValue ? "true" : "false");
        return defaultValue;
    }

    /// <summary>A whole number within the 32-bit range (<c>30</c> and <c>30.0</c> alike).</summary>
    public int GetInt(string key, int defaultValue)
    {
        if (!values.TryGetValue(key, out var value)) return defaultValue;
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out int whole)) return whole;
            if (value.TryGetDouble(out double real) && real == Math.Floor(real) && real is >= int.MinValue and <= int.MaxValue) return (int)real;
        }
        WrongType(key, value, "a whole number within ±2147483647", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        if (!values.TryGetValue(key, out var value)) return defaultValue;
        if (value.ValueKind == JsonValueKind.String) return value.GetString()!;
        WrongType(key, value, "a string", $"\"{defaultValue}\"");
        return defaultValue;
    }

    private void WrongType(string key, JsonElement value, string wanted, string kept)
    {
        if (warn is null) return;
        lock (warned)
        {
            if (!warned.Add(key)) return;
        }
        warn($"Remote setting \"{key}\" in {Source} is {Describe(value)}, not {wanted}; the game's own value ({kept}) stands.");
    }

    internal static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string {Shorten(element.GetRawText())}",
        JsonValueKind.Number => $"the number {Shorten(element.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";
}
