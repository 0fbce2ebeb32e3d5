using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Diagnostics;

/// <summary>
/// Writes the faults of components' steps to the log. A component that fails every frame would otherwise write a
/// stack trace sixty times a second: the first fault from one place gets its stack trace, the same fault again gets
/// a short line that stays word for word the same, so the log can fold the repeats into a count.
/// </summary>
internal sealed class FaultReporter(Log log)
{
    // Bounded: a game that fails in more places than this has its log to show for it; the count starts over.
    private const int MaxPlacesRemembered = 512;

    private readonly HashSet<(object?, Type, string)> seen = [];

    public void Report(Component? component, Exception ex) => Report(Describe(component), component, ex);

    /// <summary>A fault of something that is not a component (the frame itself), named by the caller.</summary>
    public void Report(string who, object? place, Exception ex)
    {
        if (ex is SceneLoadException load)
        {
            // The loader's message already says what and where; a stack trace would only bury it.
            log.Error($"{who} could not load a scene: {load.Message}");
            return;
        }
        string what = $"{ex.GetType().Name}: {OneLine(ex.Message)}";
        if (seen.Count >= MaxPlacesRemembered) seen.Clear();
        if (seen.Add((place, ex.GetType(), ThrowSite(ex))))
        {
            log.Error($"{who} failed: {what}{Environment.NewLine}{ex.StackTrace}");
            return;
        }
        log.Error($"{who} failed again: {what}");
    }

    private static string Describe(Component? component)
    {
        if (component is null) return "A queued call";
        var owner = component.Owner;
        if (owner is null) return $"Component {component.GetType().Name}";
        string id = owner.DocumentId is string documentId ? $" (\"{documentId}\")" : "";
        return $"Component {component.GetType().Name} of object \"{owner.Name}\"{id}";
    }

    /// <summary>The innermost frame of the trace: where the exception was thrown.</summary>
    private static string ThrowSite(Exception ex)
    {
        string trace = ex.StackTrace ?? "";
        int end = trace.IndexOf('\n', StringComparison.Ordinal);
        return (end < 0 ? trace : trace[..end]).Trim();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
