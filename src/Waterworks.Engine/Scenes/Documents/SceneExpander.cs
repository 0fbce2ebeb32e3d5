/*
 * Expansion walks the object entries depth first, and each entry either becomes an ExpandedObject
 * directly or, when it names a template, goes through ExpandInstance. That method expands the
 * template's root in a new inner Scope, then gives the root the instance's id and lays the
 * instance's overrides on top. Ids are registered as the walk meets them, while field values are
 * only stored, each with the scope it was written in. So references can be resolved once the whole
 * tree has been walked.
 */
namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// Turns the objects a document lists into the scene's full tree: template instances are expanded and their
/// overrides applied, and every id is registered in the scope it was written in. One expander per preparation.
/// </summary>
internal sealed class SceneExpander
{
    private readonly Func<string, DocumentLocation, TemplateDocument> loadTemplate;
    /// <summary>
    /// Names the scene in the label of each inner scope, even when the template was used by another
    /// template.
    /// </summary>
    private readonly string sceneDocument;
    /// <summary>
    /// Names of the templates whose roots are being expanded, innermost on top. It serves only to
    /// detect cycles.
    /// </summary>
    private readonly Stack<string> templateChain = new();

    public SceneExpander(string sceneDocument, Func<string, DocumentLocation, TemplateDocument> loadTemplate)
    {
        this.sceneDocument = sceneDocument;
        this.loadTemplate = loadTemplate;
    }

    public List<ExpandedObject> ExpandScene(IReadOnlyList<ObjectEntry> roots, Scope documentScope)
    {
        var result = new List<ExpandedObject>(roots.Count);
        foreach (var entry in roots) result.Add(Expand(entry, documentScope, null, isTemplateRoot: false));
        return result;
    }

    /// <summary>
    /// The returned object knows its parent but is not yet in the parent's Children; the caller
    /// adds it. isTemplateRoot goes on to ExpandInstance, because a template's root may itself be
    /// an instance of another template.
    /// </summary>
    private ExpandedObject Expand(ObjectEntry entry, Scope scope, ExpandedObject? parent, bool isTemplateRoot)
    {
        if (entry.Template is not null) return ExpandInstance(entry, scope, parent, isTemplateRoot);

        var obj = new ExpandedObject(scope, parent)
        {
            Name = entry.Name ?? entry.Id ?? "Object",
            LocalId = entry.Id,
            Tag = entry.Tag ?? "Untagged",
            Layer = entry.Layer ?? 0,
            Active = entry.Active ?? true,
            Position = entry.Position ?? default,
            Rotation = entry.Rotation ?? default,
            Scale = entry.Scale ?? System.Numerics.Vector3.One,
        };
        if (entry.Id is not null)
        {
            // With local id "lid" inside an instance "trash1" this gives "trash1/lid". For a
            // template's root the value is provisional: ExpandInstance replaces it with one made
            // from the instance's own id.
            obj.DocumentId = scope.DocumentId(entry.Id);
            // A template's root is known outside only by its instance's id.
            scope.Register(entry.Id, new Target(obj, null), At(obj, scope), outwards: !isTemplateRoot);
        }
        foreach (var component in entry.Components) AddComponent(obj, component, scope);
        foreach (var child in entry.Children) obj.Children.Add(Expand(child, scope, obj, isTemplateRoot: false));
        return obj;
    }

    private ExpandedObject ExpandInstance(ObjectEntry entry, Scope scope, ExpandedObject? parent, bool isTemplateRoot)
    {
        string name = entry.Template!;
        var at = new DocumentLocation(scope.Document, entry.Description);
        // Checked before loading, so a cycle ends here instead of recursing forever. A stack
        // enumerates from its top, hence the Reverse: if a uses b and b uses a, the message reads
        // "a -> b -> a".
        if (templateChain.Contains(name))
            throw at.Fail($"templates use each other in a cycle: {string.Join(" -> ", templateChain.Reverse().Append(name))}");
        var template = loadTemplate(name, at);

        var inner = new Scope($"{template.Document} (in {sceneDocument})", scope, entry.Id);
        templateChain.Push(name);
        var root = Expand(template.Root, inner, parent, isTemplateRoot: true);
        // Popped before the overrides are applied: a child that an instance adds may use the same
        // template again without being a cycle, since it is written outside that template.
        templateChain.Pop();

        root.DocumentId = entry.Id is null ? null : scope.DocumentId(entry.Id);
        if (entry.Id is not null)
        {
            root.LocalId = entry.Id;
            scope.Register(entry.Id, new Target(root, null), At(root, scope), outwards: !isTemplateRoot);
        }
        ApplyOverrides(root, entry, scope);
        return root;
    }

    /// <summary>Applies what an instance (or a child override) says on top of the template's object.</summary>
    private void ApplyOverrides(ExpandedObject obj, ObjectEntry overrides, Scope writtenIn)
    {
        // An absent value keeps what the template gave; a present one replaces it whole, so a
        // position is not added to the template's position.
        if (overrides.Name is not null) obj.Name = overrides.Name;
        if (overrides.Tag is not null) obj.Tag = overrides.Tag;
        if (overrides.Layer is int layer) obj.Layer = layer;
        if (overrides.Active is bool active) obj.Active = active;
        if (overrides.Position is { } position) obj.Position = position;
        if (overrides.Rotation is { } rotation) obj.Rotation = rotation;
        if (overrides.Scale is { } scale) obj.Scale = scale;

        var at = At(obj, writtenIn);
        // Runs before the override's own components are added, so a key can match only components
        // the object already has. The values keep writtenIn, so their references are looked up
        // from the overriding document, not from inside the template.
        foreach (var set in overrides.Set)
        {
            var component = FindComponent(obj, set.Key, at);
            foreach (var field in set.Fields) component.SetField(new FieldValue(field.Name, field.Value, writtenIn));
        }
        // Overrides apply in the order listed, so after one renames a child, later paths must use
        // the new name. Children added by this same override are not there yet and cannot be
        // found.
        foreach (var child in overrides.ChildOverrides) ApplyOverrides(FindChild(obj, child.Path, at), child.Override, writtenIn);
        foreach (var component in overrides.Components) AddComponent(obj, component, writtenIn);
        foreach (var child in overrides.Children) obj.Children.Add(Expand(child, writtenIn, obj, isTemplateRoot: false));
    }

    private static void AddComponent(ExpandedObject obj, ComponentEntry entry, Scope scope)
    {
        // Index is taken before the component is added, so it equals its place in obj.Components,
        // which reference plans rely on.
        var component = new ExpandedComponent(entry.Type, entry.Id, entry.Enabled, obj) { Index = obj.Components.Count };
        foreach (var field in entry.Fields) component.SetField(new FieldValue(field.Name, field.Value, scope));
        obj.Components.Add(component);
        // Registered outwards even on a template's root, so a component "hinge" there is reachable
        // as "trash1/hinge".
        if (entry.Id is not null)
            scope.Register(entry.Id, new Target(obj, component), At(obj, scope).WithComponent(TypeNames.Of(entry.Type)));
    }

    private static ExpandedComponent FindComponent(ExpandedObject obj, string key, DocumentLocation at)
    {
        // An id is tried first, so it wins over a type of the same name.
        var byId = obj.Components.Where(c => c.LocalId == key).ToList();
        if (byId.Count == 1) return byId[0];
        // A nested type's FullName has a plus sign, as in "Game.Door+Panel"; the replacement lets
        // a document write "Game.Door.Panel".
        var byType = obj.Components.Where(c => c.Type.Name == key || c.Type.FullName == key || c.Type.FullName!.Replace('+', '.') == key).ToList();
        if (byType.Count == 1) return byType[0];
        if (byType.Count > 1)
            throw at.Fail($"\"set\" names \"{key}\", which matches {byType.Count} components; name one by its id");
        string has = obj.Components.Count == 0
            ? "it has no components"
            : "it has: " + string.Join(", ", obj.Components.Select(c => c.LocalId is null ? TypeNames.Of(c.Type) : $"{TypeNames.Of(c.Type)} \"{c.LocalId}\""));
        throw at.Fail($"\"set\" names \"{key}\", but the object has no component of that type or id; {has}");
    }

    private static ExpandedObject FindChild(ExpandedObject root, string path, DocumentLocation at)
    {
        var current = root;
        // The first segment is sought among root's children, not matched against root itself:
        // "body/lid" is the child "lid" of the child "body". Names compare case-sensitively.
        foreach (var segment in path.Split('/'))
        {
            var matches = current.Children.Where(c => c.Name == segment).ToList();
            if (matches.Count == 0)
            {
                string names = current.Children.Count == 0 ? "it has no children" : "its children are: " + string.Join(", ", current.Children.Select(c => c.Name));
                throw at.Fail($"the child path \"{path}\" finds nothing: \"{current.Name}\" has no child \"{segment}\"; {names}");
            }
            if (matches.Count > 1) throw at.Fail($"the child path \"{path}\" is ambiguous: \"{current.Name}\" has {matches.Count} children named \"{segment}\"");
            current = matches[0];
        }
        return current;
    }

    private static DocumentLocation At(ExpandedObject obj, Scope scope) => new(scope.Document, obj.Describe());
}
