using System.Globalization;
using System.Text;
using Waterworks.Engine;

namespace Waterworks.Game.Frontend;

/// <summary>
/// The unlocked entries of the character and tool screens, a set of indices kept in the order they entered it, and
/// its stored form under "UnlockedPlayers": decimal indices joined by "," (for example 0,2,1), one key for both screens.
/// </summary>
/// <remarks>
/// Reading skips empty pieces and pieces that are not 32-bit decimal integers (surrounding white space and a sign
/// are allowed; the invariant culture reads them), and a repeated index counts once. Saving merges: the stored set is
/// read again, this set's members are added after it, and the union is written, so a screen that is out of date (the
/// other screen, or a reward that arrived after its screen had gone) never erases an unlock saved since.
/// </remarks>
public sealed class UnlockedIndexSet
{
    public const string Key = "UnlockedPlayers";

    private readonly List<int> members = [];

    public int Count => members.Count;

    public IReadOnlyList<int> Members => members;

    public bool Contains(int index) => members.Contains(index);

    /// <summary>Adds the index at the end; false when it was already there.</summary>
    public bool Add(int index)
    {
        if (members.Contains(index)) return false;
        members.Add(index);
        return true;
    }

    public void Clear() => members.Clear();

    /// <summary>Empties the set and fills it from the stored text. Bad pieces are skipped, with one warning for the lot.</summary>
    public void Load(Runtime runtime)
    {
        Clear();
        ReadStored(runtime, this, warn: true);
    }

    /// <summary>
    /// Writes the union of the stored set and this one, and asks for the settings to be saved at once, off the frame;
    /// this set becomes that union.
    /// </summary>
    public void Save(Runtime runtime)
    {
        var union = new UnlockedIndexSet();
        // Whatever was wrong with the stored text was said when it was loaded; the write replaces it.
        ReadStored(runtime, union, warn: false);
        foreach (int index in members) union.Add(index);
        members.Clear();
        members.AddRange(union.members);
        runtime.Settings.SetString(Key, ToString());
        runtime.Settings.SaveInBackground();
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (int index in members)
        {
            if (text.Length > 0) text.Append(',');
            text.Append(index.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static void ReadStored(Runtime runtime, UnlockedIndexSet into, bool warn)
    {
        var settings = runtime.Settings;
        if (!settings.HasKey(Key)) return;
        // An integer where text belongs reads as no text; say so, since the next save replaces it.
        if (settings.GetString(Key, "\0") == "\0")
        {
            if (warn) runtime.Log.Warning($"The stored \"{Key}\" holds a number, not a list of indices; it reads as empty.");
            return;
        }
        string stored = settings.GetString(Key);
        if (stored.Length == 0) return;
        List<string>? skipped = null;
        foreach (string piece in stored.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
            {
                into.Add(index);
                continue;
            }
            if (piece.Length > 0) (skipped ??= []).Add(piece);
        }
        if (warn && skipped is not null)
        {
            runtime.Log.Warning($"The stored \"{Key}\" holds pieces that are not indices ({string.Join(", ", skipped.Select(p => $"\"{p}\""))}); they are skipped.");
        }
    }
}
