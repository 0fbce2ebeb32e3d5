/*
 * Turns the JSON text of a scene or a template into a tree of ObjectEntry records, stopping at the
 * first mistake with an exception that says where it was written. ReadScene and ReadTemplate each
 * make a reader for one document and parse the text; ReadObject then labels an object and picks
 * its kind, and ReadBody reads its keys, coming back through ReadObjectList or ReadChildOverrides
 * for nested objects. A DocumentLocation is handed down the calls and gains detail on the way, so
 * a failure names the object and component. Component types are resolved here, while template
 * names, child paths and the targets under "set" are kept as text.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// Reads the structure of a scene document or a template: objects, components, template instances and their
/// overrides. Every key is checked, so a misspelt one fails here rather than being ignored. Field values stay JSON
/// until the loader knows the member they go into.
/// </summary>
internal sealed class DocumentReader
{
    /// <summary>
    /// Parse passes the same two settings on to CheckEscapes, so both passes over the text accept
    /// the same comments and trailing commas.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// These key lists only feed the error text of UnknownKey. What is really accepted is decided
    /// by the switch in ReadBody, so a new key has to be added in both places or the message will
    /// mislead.
    /// </summary>
    private static readonly string[] PlainKeys =
        ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] InstanceKeys =
        ["template", "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "set", "components", "children", "addChildren"];
    private static readonly string[] OverrideKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "set", "components", "addChildren"];
    /// <summary>
    /// Printed in the unknown-key message only; the switch in ReadComponents decides what a
    /// component accepts.
    /// </summary>
    private static readonly string[] ComponentKeys = ["type", "id", "enabled", "fields"];

    private readonly string document;
    private readonly ComponentTypes types;

    private DocumentReader(string document, ComponentTypes types)
    {
        this.document = document;
        this.types = types;
    }

    /// <summary>
    /// Which keys an object may have, and what "children" means in it: an array of new objects for
    /// Plain, a map of overrides for Instance, and refused for Override.
    /// </summary>
    private enum Kind
    {
        Plain,
        Instance,
        Override,
    }

    /// <summary>
    /// Gives the top-level objects in document order. An empty "objects" array is valid and gives
    /// an empty list.
    /// </summary>
    public static IReadOnlyList<ObjectEntry> ReadScene(string json, string document, ComponentTypes types)
    {
        var reader = new DocumentReader(document, types);
        var root = reader.Parse(json);
        var at = new DocumentLocation(document);
        if (root.ValueKind != JsonValueKind.Object)
            throw at.Fail($"a scene document must be a JSON object with an \"objects\" array, got {TypeNames.Describe(root)}");
        JsonElement? objects = null;
        foreach (var p in Properties(root, at))
        {
            if (p.Name != "objects") throw at.Fail($"unknown key \"{p.Name}\"; a scene document holds only \"objects\"");
            objects = p.Value;
        }
        // Only an absent key ends here. A written "objects": null is still a JsonElement, so it
        // passes this line and ReadObjectList rejects it as not an array.
        if (objects is not JsonElement list) throw at.Fail("missing the \"objects\" array");
        return reader.ReadObjectList(list, at, "", "objects");
    }

    /// <summary>
    /// A template's root is one object rather than a list. It goes through ReadObject like any
    /// other, so it may itself be an instance of another template.
    /// </summary>
    public static ObjectEntry ReadTemplate(string json, string document, ComponentTypes types)
    {
        var reader = new DocumentReader(document, types);
        var root = reader.Parse(json);
        return reader.ReadObject(root, new DocumentLocation(document), "");
    }

    /// <summary>
    /// Syntax errors leave here as a SceneDocumentException, like the structural ones, with the
    /// parser's own exception kept inside. The parsed document is disposed on return, so nothing
    /// but the clone may be handed out.
    /// </summary>
    private JsonElement Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            DocumentText.CheckEscapes(json, document, new JsonReaderOptions
            {
                CommentHandling = Options.CommentHandling,
                AllowTrailingCommas = Options.AllowTrailingCommas,
            });
            // A clone outlives the document and may be read from several threads (templates are shared).
            return doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            // The parser counts from zero; editors count from one.
            string where = ex.LineNumber is long line ? $" at line {line + 1}, column {ex.BytePositionInLine + 1}" : "";
            throw new SceneDocumentException(document, null, $"not valid JSON{where}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// The key is used only in the message, because both "children" and "addChildren" are read
    /// here. The parent path goes to each item for its label.
    /// </summary>
    private List<ObjectEntry> ReadObjectList(JsonElement list, DocumentLocation at, string parentPath, string key)
    {
        if (list.ValueKind != JsonValueKind.Array) throw at.Fail($"\"{key}\" must be an array of objects, got {TypeNames.Describe(list)}");
        var result = new List<ObjectEntry>(list.GetArrayLength());
        foreach (var item in list.EnumerateArray()) result.Add(ReadObject(item, at, parentPath));
        return result;
    }

    /// <summary>
    /// Reads just enough to label the object before its keys are checked, so that even a misspelt
    /// first key is reported against a named object.
    /// </summary>
    private ObjectEntry ReadObject(JsonElement element, DocumentLocation parentAt, string parentPath)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw parentAt.Fail($"an object must be written as a JSON object, got {TypeNames.Describe(element)}");
        string? id = Peek(element, "id");
        string? name = Peek(element, "name");
        string? template = Peek(element, "template");
        // The label falls back from name to template to id. Under the parent "Room", a name "Lid"
        // gives "Room/Lid", a nameless instance of "bin" gives "Room/bin instance", and an object
        // with none of the three gives "Room/Object". It serves messages only: the entry's Name
        // stays null when none was written.
        string shown = name ?? (template is not null ? $"{template} instance" : id ?? "Object");
        string path = parentPath.Length == 0 ? shown : $"{parentPath}/{shown}";
        var description = DocumentLocation.DescribeObject(id, path);
        return ReadBody(element, new DocumentLocation(document, description), template is null ? Kind.Plain : Kind.Instance, path, description);
    }

    /// <summary>
    /// Reads the keys of all three kinds. The "when" guards let a key that does not belong to the
    /// kind fall through to the default case, which reports it as unknown.
    /// </summary>
    private ObjectEntry ReadBody(JsonElement element, DocumentLocation at, Kind kind, string path, string description)
    {
        // Null stands for "not written", which keeps an absent key apart from a written value such
        // as "active": false or "layer": 0.
        string? id = null, name = null, template = null, tag = null;
        int? layer = null;
        bool? active = null;
        Vector3? position = null, rotation = null, scale = null;
        IReadOnlyList<ComponentEntry> components = [];
        IReadOnlyList<ObjectEntry> children = [];
        IReadOnlyList<SetEntry> set = [];
        IReadOnlyList<ChildOverrideEntry> overrides = [];

        foreach (var p in Properties(element, at))
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "id" when kind != Kind.Override: id = ReadId(v, at); break;
                case "template" when kind == Kind.Instance: template = ReadTemplateName(v, at); break;
                case "name": name = ReadString(v, at, "name"); break;
                case "tag": tag = ReadString(v, at, "tag"); break;
                case "layer": layer = ReadLayer(v, at); break;
                case "active": active = ReadBool(v, at, "active"); break;
                case "position": position = ReadVector3(v, at, "position"); break;
                case "rotation": rotation = ReadVector3(v, at, "rotation"); break;
                case "scale": scale = ReadVector3(v, at, "scale"); break;
                case "components": components = ReadComponents(v, at); break;
                case "children" when kind == Kind.Plain: children = ReadObjectList(v, at, path, "children"); break;
                case "children" when kind == Kind.Instance: overrides = ReadChildOverrides(v, at, path); break;
                // New objects land in Children whichever key they came from, while an instance's
                // own "children" go to ChildOverrides, so the two never mix in the entry.
                case "addChildren" when kind != Kind.Plain: children = ReadObjectList(v, at, path, "addChildren"); break;
                case "set" when kind != Kind.Plain: set = ReadSet(v, at); break;
                default: throw at.Fail(UnknownKey(p.Name, kind));
            }
        }

        return new ObjectEntry
        {
            Description = description,
            Id = id,
            Name = name,
            Template = template,
            Tag = tag,
            Layer = layer,
            Active = active,
            Position = position,
            Rotation = rotation,
            Scale = scale,
            Components = components,
            Children = children,
            Set = set,
            ChildOverrides = overrides,
        };
    }

    /// <summary>
    /// Builds the message for a refused key, with a hint where the key is valid for another kind.
    /// "set" on a plain object, for example, is said to be for template instances only.
    /// </summary>
    private static string UnknownKey(string key, Kind kind)
    {
        var allowed = kind switch { Kind.Plain => PlainKeys, Kind.Instance => InstanceKeys, _ => OverrideKeys };
        string what = kind switch { Kind.Plain => "an object", Kind.Instance => "a template instance", _ => "a child override" };
        string hint = (kind, key) switch
        {
            (Kind.Plain, "set" or "addChildren") => " (only template instances take it)",
            (Kind.Override, "id" or "template" or "children") => " (a child override cannot change that; name deeper children by path instead)",
            _ => "",
        };
        return $"unknown key \"{key}\" for {what}{hint}; the keys are: {string.Join(", ", allowed)}";
    }

    /// <summary>
    /// Each key is a path of names below the instance, kept whole in the entry; whether such a
    /// child exists is not checked here.
    /// </summary>
    private List<ChildOverrideEntry> ReadChildOverrides(JsonElement value, DocumentLocation at, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw at.Fail("on a template instance \"children\" overrides existing children by path (a JSON object such as " +
                "{\"Lid\": {\"active\": false}}); add new children under \"addChildren\"");
        var result = new List<ChildOverrideEntry>();
        foreach (var p in Properties(value, at))
        {
            var segments = p.Name.Split('/');
            // Splitting "Lid//Handle" gives an empty middle name, and a leading or trailing '/' or
            // an empty key gives an empty one too, so all of these fail.
            if (segments.Any(s => s.Length == 0)) throw at.Fail($"\"{p.Name}\" is not a child path (names separated by '/')");
            if (p.Value.ValueKind != JsonValueKind.Object)
                throw at.Fail($"the override of child \"{p.Name}\" must be a JSON object, got {TypeNames.Describe(p.Value)}");
            // Extends the instance's own description, as in: object "trash1" (Bin), child "Lid".
            var description = $"{at.Object}, child \"{p.Name}\"";
            var entry = ReadBody(p.Value, new DocumentLocation(document, description), Kind.Override, $"{path}/{p.Name}", description);
            result.Add(new ChildOverrideEntry(p.Name, entry));
        }
        return result;
    }

    /// <summary>
    /// The keys may be component types or ids and are not resolved here. Each one also serves as
    /// the component name in messages about its fields.
    /// </summary>
    private List<SetEntry> ReadSet(JsonElement value, DocumentLocation at)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw at.Fail($"\"set\" must map component types or ids to fields, got {TypeNames.Describe(value)}");
        var result = new List<SetEntry>();
        foreach (var p in Properties(value, at)) result.Add(new SetEntry(p.Name, ReadFields(p.Value, at.WithComponent(p.Name))));
        return result;
    }

    private List<ComponentEntry> ReadComponents(JsonElement value, DocumentLocation at)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw at.Fail($"\"components\" must be an array, got {TypeNames.Describe(value)}");
        var result = new List<ComponentEntry>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
                throw at.Fail($"a component must be a JSON object with a \"type\", got {TypeNames.Describe(item)}");
            // Read ahead of the loop because keys may come in any order and every later message
            // about this component should name its type.
            string typeName = Peek(item, "type") ?? throw at.Fail("a component needs a \"type\" (a string)");
            var componentAt = at.WithComponent(typeName);
            string? id = null;
            bool enabled = true;
            IReadOnlyList<FieldEntry> fields = [];
            foreach (var p in Properties(item, componentAt))
            {
                switch (p.Name)
                {
                    // Already read above; the case is here so that the key is not reported as
                    // unknown.
                    case "type": break;
                    case "id": id = ReadId(p.Value, componentAt); break;
                    case "enabled": enabled = ReadBool(p.Value, componentAt, "enabled"); break;
                    case "fields": fields = ReadFields(p.Value, componentAt); break;
                    default: throw componentAt.Fail($"unknown key \"{p.Name}\" for a component; the keys are: {string.Join(", ", ComponentKeys)}");
                }
            }
            var type = types.Resolve(typeName, out var problem) ?? throw componentAt.Fail(problem!);
            // Non-public constructors count as well. Checking now ties the failure to the place in
            // the document instead of to the later moment when the component is made.
            if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
                throw componentAt.Fail($"{type.FullName} has no constructor without parameters");
            result.Add(new ComponentEntry(type, id, enabled, fields));
        }
        return result;
    }

    /// <summary>
    /// Checks only that names are not repeated; the values stay as JsonElements of the cloned root,
    /// and so remain readable after parsing.
    /// </summary>
    private static List<FieldEntry> ReadFields(JsonElement value, DocumentLocation at)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw at.Fail($"fields must be a JSON object of names and values, got {TypeNames.Describe(value)}");
        var result = new List<FieldEntry>();
        foreach (var p in Properties(value, at)) result.Add(new FieldEntry(p.Name, p.Value));
        return result;
    }

    /// <summary>The properties of a JSON object, failing on a key written twice (the parser would keep the last).</summary>
    private static List<JsonProperty> Properties(JsonElement obj, DocumentLocation at)
    {
        // Names are compared exactly, so "Name" is no duplicate of "name"; where keys are fixed it
        // then fails as unknown.
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw at.Fail($"the key \"{p.Name}\" is written twice");
            list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// A look ahead that never complains about the value: a missing key and one that is not a
    /// string both give null, and the checked read reports the latter. The element must already be
    /// known to be an object, since TryGetProperty throws on anything else.
    /// </summary>
    private static string? Peek(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string ReadString(JsonElement v, DocumentLocation at, string key) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw at.Fail($"\"{key}\" must be a string, got {TypeNames.Describe(v)}");

    private static bool ReadBool(JsonElement v, DocumentLocation at, string key) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw at.Fail($"\"{key}\" must be true or false, got {TypeNames.Describe(v)}"),
    };

    private static string ReadId(JsonElement v, DocumentLocation at)
    {
        var id = ReadString(v, at, "id");
        // '/' is kept for the ids of objects inside template instances ("trash1/lid").
        if (id.Length == 0 || id.Contains('/', StringComparison.Ordinal))
            throw at.Fail($"\"{id}\" is not a valid id: ids are not empty and have no '/'");
        return id;
    }

    private static string ReadTemplateName(JsonElement v, DocumentLocation at)
    {
        var name = ReadString(v, at, "template");
        if (!IsSafeName(name)) throw at.Fail($"\"{name}\" is not a template name (letters, digits, '-', '_', '.', and '/' for folders)");
        return name;
    }

    /// <summary>A scene or template name that stays inside its folder.</summary>
    public static bool IsSafeName(string name)
    {
        // Refuses the slashes that would make an empty first or last segment; the loop below
        // refuses empty ones in between, so "props/bin" passes and "props//bin" does not.
        if (name.Length == 0 || name.StartsWith('/') || name.EndsWith('/')) return false;
        foreach (var segment in name.Split('/'))
        {
            // A "." or ".." segment consists of allowed characters, so it has to be refused by
            // name to keep the path from climbing out of its folder.
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            foreach (char c in segment)
            {
                // Backslashes and colons fail here, which rules out Windows separators and drive
                // prefixes. Letters and digits of any script pass, and so do spaces.
                if (!char.IsLetterOrDigit(c) && c is not '-' and not '_' and not '.' and not ' ') return false;
            }
        }
        return true;
    }

    private static int ReadLayer(JsonElement v, DocumentLocation at)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 or a value too large for an int, and the range then stops -1 and 32.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int layer) && layer is >= 0 and <= 31) return layer;
        throw at.Fail($"\"layer\" must be a whole number from 0 to 31, got {TypeNames.Describe(v)}");
    }

    private static Vector3 ReadVector3(JsonElement v, DocumentLocation at, string key)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            var values = new float[3];
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                // Finiteness is tested after narrowing to float: 1e300 is a valid double but
                // becomes infinity as a float.
                if (item.ValueKind != JsonValueKind.Number || !float.IsFinite((float)item.GetDouble())) break;
                values[i++] = (float)item.GetDouble();
            }
            // A bad item ends the loop early, so [1, "a", 3] leaves i at 1 and falls through to
            // the same error as an array of the wrong length.
            if (i == 3) return new Vector3(values[0], values[1], values[2]);
        }
        throw at.Fail($"\"{key}\" must be an array of 3 numbers, got {TypeNames.Describe(v)}");
    }
}
