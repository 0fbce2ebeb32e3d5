namespace Waterworks.Game.Level;

/// <summary>The wrong-tool hint that a blocking piece sends, shared by trash pieces and stones.</summary>
internal static class PieceHints
{
    public static string UseTool(TriggerTag needed) => "use " + needed + " to clear the hole";
}
