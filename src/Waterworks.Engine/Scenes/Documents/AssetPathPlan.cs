namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// A file of the assets folder named by the document. The name's shape was checked while preparing; the file is
/// looked for when the scene is built, since only the runtime knows the assets folder. A runtime without one (a
/// test's) takes the name as it is.
/// </summary>
internal sealed class AssetPathPlan(string name, DocumentLocation at, string path) : ValuePlan
{
    public override object? Build(BuiltScene scene)
    {
        if (scene.Runtime.Options.AssetsDirectory is not string assets) return name;
        string file = Path.Combine(Path.GetFullPath(assets), name);
        if (!File.Exists(file)) throw at.Fail($"\"{name}\" names no file: there is no {file}", path);
        return name;
    }

    /// <summary>Why a name cannot name a file inside the assets folder, or null when it can.</summary>
    public static string? CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "an asset needs a path";
        if (name.Contains('\\') || name.StartsWith('/') || Path.IsPathRooted(name))
            return "an asset is named by its path inside the assets folder, with '/' between folders";
        foreach (var part in name.Split('/'))
        {
            if (part is "" or "." or "..") return "an asset's path may not have empty, '.' or '..' parts";
        }
        return null;
    }
}
