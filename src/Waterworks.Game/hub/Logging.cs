using Waterworks.Engine;

namespace Waterworks.Game.Hub;

/// <summary>Forwards a message to the engine's log as an information line.</summary>
public static class Logging
{
    public static void Log(object? message)
    {
        string text = message?.ToString() ?? "null";
        // Code that runs before the runtime exists (or after it is gone) still gets its line out.
        if (Runtime.HasCurrent) Runtime.Current.Log.Info(text);
        else Console.WriteLine(text);
    }
}
