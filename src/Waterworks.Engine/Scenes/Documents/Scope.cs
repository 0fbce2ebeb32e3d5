namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// The ids visible from one document or one template instance. An id registered in an instance is also visible in the
/// enclosing scope under the instance's id as a prefix ("trash1/lid"); an instance without an id keeps its ids to
/// itself. References look in their own scope first, then outwards.
/// </summary>
internal sealed class Scope
{
    private readonly Dictionary<string, Target> ids = new(StringComparer.Ordinal);

    public Scope(string document, Scope? parent = null, string? prefix = null)
    {
        Document = document;
        Parent = parent;
        Prefix = prefix;
    }

    /// <summary>The document as error messages name it, e.g. "templates/trash.json (in GamePlay.json)".</summary>
    public string Document { get; }

    public Scope? Parent { get; }

    /// <summary>The instance's id in the enclosing scope; null for a document or an instance without an id.</summary>
    public string? Prefix { get; }

    public void Register(string localId, Target target, DocumentLocation at, bool outwards = true)
    {
        string key = localId;
        for (var scope = this; scope is not null; scope = scope.Parent)
        {
            if (scope.ids.TryGetValue(key, out var other))
                throw at.Fail($"the id \"{key}\" is already used by {other.Describe()}");
            scope.ids.Add(key, target);
            if (!outwards || scope.Prefix is null) return;
            key = $"{scope.Prefix}/{key}";
        }
    }

    public Target? Find(string id)
    {
        for (var scope = this; scope is not null; scope = scope.Parent)
        {
            if (scope.ids.TryGetValue(id, out var target)) return target;
        }
        return null;
    }

    /// <summary>The id as the scene document sees it, or null when an instance on the way out has no id.</summary>
    public string? DocumentId(string localId)
    {
        string id = localId;
        for (var scope = this; scope.Parent is not null; scope = scope.Parent)
        {
            if (scope.Prefix is null) return null;
            id = $"{scope.Prefix}/{id}";
        }
        return id;
    }
}
