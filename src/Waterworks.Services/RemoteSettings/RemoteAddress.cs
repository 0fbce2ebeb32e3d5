/*
 * Turns the text of a configuration address into an absolute Uri, or into a reason for refusing
 * it, by testing the web schemes first and then the file forms. It opens nothing, so success
 * speaks only for the form of the address. On false the address is null, so callers must test the
 * result before using it.
 */
namespace Waterworks.Services.RemoteSettings;

/// <summary>Where the configuration document is fetched from: a file, or an http or https address.</summary>
public static class RemoteAddress
{
    /// <summary>
    /// Reads <c>http://…</c>, <c>https://…</c>, <c>file:///absolute/path</c> or <c>file:relative/path</c> (relative to
    /// <paramref name="baseFolder"/>); false with the reason for anything else.
    /// </summary>
    public static bool TryParse(string? text, string baseFolder, out Uri address, out string? error)
    {
        address = null!;
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the address is empty";
            return false;
        }
        if (text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            if (Uri.TryCreate(text, UriKind.Absolute, out var web) && web.Host.Length > 0)
            {
                address = web;
                return true;
            }
            error = $"\"{text}\" is not a well-formed http(s) address";
            return false;
        }
        if (text.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            string rest = text["file:".Length..];
            // Tested before the relative form, since what follows "file:" here is a URI authority
            // and path, not a path to join to the base folder.
            if (rest.StartsWith("//", StringComparison.Ordinal))
            {
                if (Uri.TryCreate(text, UriKind.Absolute, out var file) && file.IsFile && file.Host.Length == 0)
                {
                    address = file;
                    return true;
                }
                error = $"\"{text}\" is not a file address of this machine (file:///path)";
                return false;
            }
            if (rest.Length == 0)
            {
                error = $"\"{text}\" names no file";
                return false;
            }
            // Unescaped first because Path works on plain names: with base /srv/game,
            // "file:conf/a%20b.json" gives /srv/game/conf/a b.json. A rooted rest, as in
            // "file:/etc/a.json", replaces the base folder.
            address = new Uri(Path.GetFullPath(Path.Combine(baseFolder, Uri.UnescapeDataString(rest))));
            return true;
        }
        error = $"\"{text}\" is neither a file: nor an http(s): address";
        return false;
    }
}
