using System.Globalization;
using Waterworks.Engine.Input;

namespace Waterworks.Desktop.Host;

/// <summary>A key pressed for one frame, that a smoke run makes in place of a player (Escape as a phone's back button).</summary>
public readonly record struct ScriptedKey(Key Key, int Frame)
{
    /// <summary>Reads "key@frame", the key by its engine name (Escape, E, F12), the frame counted from 1.</summary>
    public static bool TryParse(string text, out ScriptedKey press, out string? error)
    {
        press = default;
        error = $"--press wants key@frame (e.g. Escape@200), not \"{text}\".";
        int at = text.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0) return false;
        string name = text[..at];
        if (!int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame <= 0) return false;
        if (int.TryParse(name, out _) || !Enum.TryParse<Key>(name, ignoreCase: true, out var key) || key == Key.None)
        {
            error = $"--press: \"{name}\" is not a key.";
            return false;
        }
        press = new ScriptedKey(key, frame);
        error = null;
        return true;
    }
}
