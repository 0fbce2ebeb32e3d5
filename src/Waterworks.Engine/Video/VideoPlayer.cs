using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Video;

/// <summary>
/// Plays a Motion-JPEG AVI clip into a picture that a raw image shows. <see cref="Prepare"/> opens the clip and decodes
/// its first frame off the main thread; <see cref="Prepared"/> follows in a later frame, or <see cref="ErrorReceived"/>
/// with a message that names the file. <see cref="Play"/> shows the frames at the clip's rate, in game time unless
/// <see cref="realTime"/> (so a frozen game holds its video too), each new one announced by <see cref="FrameReady"/>.
/// A frame's decode never holds up the game's frame: a late decode shows the picture a frame later. Stopping, or
/// switching the player off, drops the preparation; events are raised on the main thread, in the player's frame step.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>The clip: a path inside the assets folder ("video/level-tour.avi"), or a full path.</summary>
    public string Url = "";

    public bool IsLooping = true;

    /// <summary>Plays by the real clock rather than game time.</summary>
    public bool RealTime;

    /// <summary>The raw image that shows the frames; none when the picture is taken from <see cref="Texture"/>.</summary>
    public RawImage? TargetImage;

    public bool PlayOnEnable;

    private VideoSession? session;
    private DecodedFrame? shown;
    private bool playWhenPrepared;
    private double clock;

    public event Action<VideoPlayer>? Prepared;

    public event Action<VideoPlayer, string>? ErrorReceived;

    public event Action<VideoPlayer, long>? FrameReady;

    /// <summary>The picture of the current frame, by which a raw image finds it.</summary>
    public VideoTexture Texture { get; private set; } = null!;

    public bool IsPreparing => session is not null && !IsPrepared;

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The clip's frame on show, -1 before the first.</summary>
    public long Frame { get; private set; } = -1;

    public int FrameCount => IsPrepared ? session!.FrameCount : 0;

    public double FrameRate => IsPrepared ? session!.FrameRate : 0;

    /// <summary>Opens the clip and decodes its first frame; a preparation under way or done is kept.</summary>
    public void Prepare()
    {
        if (session is not null) return;
        Frame = -1;
        clock = 0;
        if (Url.Length == 0)
        {
            Raise("The video player has no clip to play.");
            return;
        }
        string path = Path.IsPathRooted(Url) || Runtime.Options.AssetsDirectory is null ? Url : Path.Combine(Runtime.Options.AssetsDirectory, Url);
        session = new VideoSession(path, IsLooping, Runtime.Video.DecodeInLockstep);
    }

    /// <summary>Plays from where it stands; an unprepared clip is prepared first and plays once it is.</summary>
    public void Play()
    {
        if (IsPrepared)
        {
            IsPlaying = true;
            return;
        }
        playWhenPrepared = true;
        Prepare();
    }

    /// <summary>Stops and drops the clip: the picture goes blank; playing again prepares it anew.</summary>
    public void Stop()
    {
        session?.Dispose();
        session = null;
        shown = null;
        IsPrepared = false;
        IsPlaying = false;
        playWhenPrepared = false;
        Frame = -1;
        clock = 0;
        if (Texture is { Pixels: not null }) Texture.Show(null, 0, 0);
    }

    protected internal override void OnCreated()
    {
        Texture = Runtime.Video.Create();
        if (TargetImage is not null) TargetImage.Texture = Texture.Name;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        // A player prepared while switched off was never stopped by being switched off: its thread ends here.
        Stop();
        Runtime.Video.Remove(Texture);
    }

    protected internal override void OnFrame()
    {
        if (session is null) return;
        session.Pump();
        if (session.Failure is string failure)
        {
            Stop();
            Raise(failure);
            return;
        }
        if (!IsPrepared)
        {
            if (!session.HasFirstFrame) return;
            IsPrepared = true;
            Prepared?.Invoke(this);
            if (session is null) return;
            if (playWhenPrepared) IsPlaying = true;
        }
        if (!IsPlaying) return;
        Advance();
    }

    private void Advance()
    {
        var current = session!;
        // The first frame shows at once; each later one when the clock reaches its time.
        long due = (long)Math.Floor(clock * current.FrameRate);
        clock += RealTime ? Runtime.Time.RealDelta : Runtime.Time.Delta;
        DecodedFrame? newest = null;
        while (current.TryTake(due, out var frame))
        {
            if (newest is not null) current.Release(newest);
            newest = frame;
        }
        if (newest is not null)
        {
            if (shown is not null) current.Release(shown);
            shown = newest;
            Frame = newest.ClipFrame;
            Texture.Show(newest.Pixels, current.Width, current.Height);
            FrameReady?.Invoke(this, Frame);
        }
        else if (current.Exhausted && due >= current.FrameCount)
        {
            // A clip that does not loop holds its last frame.
            IsPlaying = false;
        }
    }

    private void Raise(string message)
    {
        if (ErrorReceived is null) Runtime.Log.Error($"Video: {message}");
        else ErrorReceived(this, message);
    }
}
