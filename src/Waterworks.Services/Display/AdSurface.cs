using Waterworks.Services.Mediation;

namespace Waterworks.Services.Display;

/// <summary>
/// What the ad SDK stand-ins show now, for the host to draw over the game: the full-screen ad on screen (one at a time;
/// the next waits its turn) and the ad views. The host hands back the player's close and clicks. Reading allocates
/// nothing, so the host reads it every frame. Safe from any thread.
/// </summary>
public sealed class AdSurface
{
    private readonly object gate = new();
    private readonly List<FullScreenPresentation> fullScreen = [];
    private readonly List<SurfaceView> views = [];
    private long nextId = 1;
    private long version;

    /// <summary>Moves on whenever anything on the surface changes.</summary>
    public long Version
    {
        get
        {
            lock (gate) return version;
        }
    }

    /// <summary>A full-screen ad is on screen: the game under it is covered and gets no input.</summary>
    public bool HasFullScreen
    {
        get
        {
            lock (gate) return fullScreen.Count > 0;
        }
    }

    /// <summary>Full-screen ads waiting behind the one on screen.</summary>
    public int WaitingCount
    {
        get
        {
            lock (gate) return Math.Max(0, fullScreen.Count - 1);
        }
    }

    public bool TryGetFullScreen(out FullScreenAdState state)
    {
        lock (gate)
        {
            if (fullScreen.Count == 0)
            {
                state = default;
                return false;
            }
            var p = fullScreen[0];
            var watched = p.ShownAt is TimeSpan at ? p.Clock.Now - at : TimeSpan.Zero;
            state = new FullScreenAdState
            {
                Id = p.Id,
                Kind = p.Kind,
                SdkName = p.SdkName,
                NetworkName = p.NetworkName,
                SecondsToClose = SecondsLeft(p.CloseDelay, watched),
                SecondsToReward = p.RewardDelay is TimeSpan reward && !p.RewardEarned ? Math.Max(SecondsLeft(reward, watched), 0.001f) : 0,
                RewardEarned = p.RewardEarned,
            };
            return true;
        }
    }

    public int ViewCount
    {
        get
        {
            lock (gate) return views.Count;
        }
    }

    /// <summary>Copies the views, in the order they were created, into <paramref name="into"/>; returns how many it copied.</summary>
    public int CopyViews(Span<AdViewState> into)
    {
        lock (gate)
        {
            int n = Math.Min(into.Length, views.Count);
            for (int i = 0; i < n; i++) into[i] = views[i].ToState();
            return n;
        }
    }

    /// <summary>The player pressed the close button. Before the button is up the press does nothing; returns whether an ad closed.</summary>
    public bool PressClose()
    {
        FullScreenPresentation closed;
        FullScreenPresentation? next;
        lock (gate)
        {
            if (fullScreen.Count == 0) return false;
            var p = fullScreen[0];
            var watched = p.ShownAt is TimeSpan at ? p.Clock.Now - at : TimeSpan.Zero;
            if (watched < p.CloseDelay) return false;
            fullScreen.RemoveAt(0);
            closed = p;
            next = BringNextLocked();
            version++;
        }
        closed.OnClosed(closed.RewardEarned);
        next?.OnScreen();
        return true;
    }

    /// <summary>The player clicked the full-screen ad itself (not its close button).</summary>
    public bool ClickFullScreen()
    {
        FullScreenPresentation p;
        lock (gate)
        {
            if (fullScreen.Count == 0) return false;
            p = fullScreen[0];
        }
        p.OnClicked();
        return true;
    }

    /// <summary>The player clicked a visible view; returns whether there was one of that handle to click.</summary>
    public bool ClickView(int id)
    {
        Action<int>? clicked = null;
        lock (gate)
        {
            foreach (var v in views)
            {
                if (v.Id == id && v.Shown && v.HasAd) clicked = v.OnClicked;
            }
        }
        if (clicked is null) return false;
        clicked(id);
        return true;
    }

    internal void Present(FullScreenPresentation presentation)
    {
        bool first;
        lock (gate)
        {
            presentation.Id = nextId++;
            fullScreen.Add(presentation);
            first = fullScreen.Count == 1;
            if (first) presentation.ShownAt = presentation.Clock.Now;
            version++;
        }
        if (first) presentation.OnScreen();
    }

    /// <summary>Takes an ad off the surface without the player closing it (its SDK destroyed it); returns whether it was there.</summary>
    internal bool Withdraw(FullScreenPresentation presentation)
    {
        FullScreenPresentation? next = null;
        lock (gate)
        {
            int at = fullScreen.IndexOf(presentation);
            if (at < 0) return false;
            fullScreen.RemoveAt(at);
            if (at == 0) next = BringNextLocked();
            version++;
        }
        next?.OnScreen();
        return true;
    }

    internal bool IsPresented(FullScreenPresentation presentation)
    {
        lock (gate) return fullScreen.Contains(presentation);
    }

    internal void MarkRewardEarned(FullScreenPresentation presentation)
    {
        lock (gate)
        {
            presentation.RewardEarned = true;
            version++;
        }
    }

    internal SurfaceView AddView(AdViewKind kind, string adUnitId, Action<int> onClicked)
    {
        lock (gate)
        {
            var view = new SurfaceView(views.Count + 1, kind, adUnitId, onClicked);
            views.Add(view);
            version++;
            return view;
        }
    }

    /// <summary>Changes a view under the surface's lock, so a reader never sees half a change.</summary>
    internal void Change(SurfaceView view, Action<SurfaceView> change)
    {
        lock (gate)
        {
            change(view);
            version++;
        }
    }

    internal T Read<T>(SurfaceView view, Func<SurfaceView, T> read)
    {
        lock (gate) return read(view);
    }

    private FullScreenPresentation? BringNextLocked()
    {
        if (fullScreen.Count == 0) return null;
        var next = fullScreen[0];
        next.ShownAt = next.Clock.Now;
        return next;
    }

    private static float SecondsLeft(TimeSpan delay, TimeSpan watched) => (float)Math.Max(0, (delay - watched).TotalSeconds);
}
