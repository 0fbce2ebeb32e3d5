using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;

namespace Waterworks.Game.Playthrough;

/// <summary>
/// A road through the game played as a player plays it, one frame at a time: it holds keys, and presses the screen
/// where the interface draws a button now, so a button covered by another stops it with a message that names what
/// covers it. Along the way it names its moments, each with the element a player should see then. The same road
/// runs headless in the road tests and in the window for the host's tours.
/// </summary>
public abstract class Road
{
    public const float Frame = 1f / 60f;

    private IEnumerator<RoadMoment?>? steps;

    protected Road(Runtime runtime) => Runtime = runtime;

    protected Runtime Runtime { get; }

    /// <summary>The moment this frame reached (seen after the frame is stepped), or none.</summary>
    public RoadMoment? Moment { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>Why the road stopped short, when it did.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// The road only waits these frames for the game to get on, and looks at nothing on the screen until its next
    /// moment: a tour may step them without drawing them.
    /// </summary>
    public bool Unwatched { get; private set; }

    /// <summary>Sets this frame's input; call after the frame's input has begun and before the frame is stepped.</summary>
    public void BeforeStep()
    {
        Moment = null;
        if (Finished) return;
        steps ??= Play().GetEnumerator();
        if (!steps.MoveNext())
        {
            Finished = true;
            KeyboardPilot.Release(Runtime);
            return;
        }
        Moment = steps.Current;
    }

    /// <summary>The road, one item a frame: the moment that frame reaches, or none. A longer road may walk this one.</summary>
    public abstract IEnumerable<RoadMoment?> Play();

    /// <summary>
    /// Walks another road as part of this one, its moments renamed with the prefix and its unwatched frames unwatched
    /// here too; when it stops short, this road stops with its failure, also when that was its last step.
    /// </summary>
    protected IEnumerable<RoadMoment?> Follow(Road road, string prefix)
    {
        foreach (var moment in road.Play())
        {
            if (road.Failure is not null) break;
            Unwatched = road.Unwatched;
            yield return moment is null ? null : moment with { Name = prefix + moment.Name };
        }
        Unwatched = false;
        if (road.Failure is string failure) Fail(failure);
    }

    /// <summary>A press and a release of the pointer at the centre of where an element is drawn now.</summary>
    protected IEnumerable<RoadMoment?> Press(string path)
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

    /// <summary>A button pressed with the key named on its foot, or on the screen; it must be shown either way.</summary>
    protected IEnumerable<RoadMoment?> Press(string path, Key key, bool withKey)
    {
        if (!Visible(path))
        {
            Fail($"{path} is not shown");
            return [];
        }
        return withKey ? PressKey(key) : Press(path);
    }

    /// <summary>A key held for one frame and let go.</summary>
    protected IEnumerable<RoadMoment?> PressKey(Key key)
    {
        Runtime.Input.SetKey(key, true);
        yield return null;
        Runtime.Input.SetKey(key, false);
        yield return null;
    }

    /// <summary>The pointer held down and led from one screen point to another, then let go: a swipe.</summary>
    protected IEnumerable<RoadMoment?> Swipe(Vector2 from, Vector2 to, int frames = 12)
    {
        for (int i = 0; i <= frames; i++)
        {
            Runtime.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames), true);
            yield return null;
        }
        Runtime.Input.SetPointer(to, false);
        yield return null;
    }

    /// <summary>A press and a release of the pointer where a world point shows, as a tap on the screen would be.</summary>
    protected IEnumerable<RoadMoment?> Tap(Vector3 world)
    {
        var camera = CameraView.Active(Runtime);
        if (camera is null) yield break;
        var screen = camera.WorldToScreenPoint(world, Runtime.Screen.Width, Runtime.Screen.Height);
        if (screen.Z <= 0f) yield break;
        var at = new Vector2(screen.X, screen.Y);
        Runtime.Input.SetPointer(at, true);
        yield return null;
        Runtime.Input.SetPointer(at, false);
        yield return null;
    }

    /// <summary>Walks the player with the keyboard towards a point until he has arrived or the time is up.</summary>
    protected IEnumerable<RoadMoment?> WalkTo(Vector3 target, Func<bool> arrived, float seconds)
    {
        var player = PlayerManger.instance;
        for (float t = 0f; t < seconds && player is not null && !arrived(); t += Frame)
        {
            KeyboardPilot.Steer(Runtime, player.Transform.Position, target);
            yield return null;
        }
        KeyboardPilot.Release(Runtime);
    }

    protected IEnumerable<RoadMoment?> Wait(float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) yield return null;
    }

    protected IEnumerable<RoadMoment?> WaitFor(Func<bool> condition, float seconds, string failure)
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

    /// <summary>As <see cref="WaitFor"/>, in frames the road does not watch (see <see cref="Unwatched"/>).</summary>
    protected IEnumerable<RoadMoment?> WaitUnwatchedFor(Func<bool> condition, float seconds, string failure)
    {
        Unwatched = true;
        foreach (var step in WaitFor(condition, seconds, failure)) yield return step;
        Unwatched = false;
    }

    protected void Fail(string why)
    {
        Failure ??= why;
        Finished = true;
        Unwatched = false;
    }

    protected SceneObject? Find(string path) => Runtime.Scenes.ActiveScene.Find(path);

    protected bool Visible(string path) => Find(path) is { ActiveInHierarchy: true };
}
