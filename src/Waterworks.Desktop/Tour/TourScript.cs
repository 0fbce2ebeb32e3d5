using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Tour;

/// <summary>
/// A road the game plays by itself in the window, one frame at a time, as a player would: it presses keys and the
/// screen where the interface draws a button, and names the screenshots it wants taken. A press that would land on
/// something else stops it and says what covers the button.
/// </summary>
internal abstract class TourScript
{
    protected const float Frame = 1f / 60f;

    private IEnumerator<string?>? script;

    protected TourScript(Runtime runtime) => Runtime = runtime;

    protected Runtime Runtime { get; }

    /// <summary>The name of the screenshot this frame wants (after it is drawn), or none.</summary>
    public string? ShotWanted { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>Why the tour stopped short, when it did.</summary>
    public string? Failure { get; private set; }

    /// <summary>Drives this frame's input; call after the host has read the real keyboard and before the step.</summary>
    public void BeforeStep()
    {
        ShotWanted = null;
        if (Finished) return;
        script ??= Script().GetEnumerator();
        if (!script.MoveNext())
        {
            Finished = true;
            KeyboardPilot.Release(Runtime);
            return;
        }
        ShotWanted = script.Current;
    }

    /// <summary>The road, one frame per item: the name of a screenshot to take after that frame, or none.</summary>
    protected abstract IEnumerable<string?> Script();

    /// <summary>
    /// A press and a release of the pointer at the centre of where a button is drawn now; the tour stops if the press
    /// would land on something else.
    /// </summary>
    protected IEnumerable<string?> Press(string path)
    {
        if (!PointerPilot.TryAim(Runtime, path, out var at, out string failure))
        {
            Fail($"it could not press {path}: {failure}");
            yield break;
        }
        Runtime.Input.SetPointer(at, true);
        yield return null;
        Runtime.Input.SetPointer(at, false);
        yield return null;
    }

    /// <summary>The pointer held down and led from one screen point to another, then let go: a swipe.</summary>
    protected IEnumerable<string?> Swipe(Vector2 from, Vector2 to, int frames = 12)
    {
        for (int i = 0; i <= frames; i++)
        {
            Runtime.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames), true);
            yield return null;
        }
        Runtime.Input.SetPointer(to, false);
        yield return null;
    }

    protected IEnumerable<string?> Wait(float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) yield return null;
    }

    protected IEnumerable<string?> WaitFor(Func<bool> condition, float seconds, string failure)
    {
        for (float t = 0f; !condition(); t += Frame)
        {
            if (t >= seconds)
            {
                Fail(failure);
                yield break;
            }
            yield return null;
        }
    }

    protected void Fail(string why)
    {
        Failure ??= why;
        Finished = true;
    }

    protected SceneObject? Find(string path) => Runtime.Scenes.ActiveScene.Find(path);

    protected bool Visible(string path) => Find(path) is { ActiveInHierarchy: true };
}
