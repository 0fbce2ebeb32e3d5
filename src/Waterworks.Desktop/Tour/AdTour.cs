using System.Diagnostics;
using Waterworks.Engine;
using Waterworks.Game.Platform;
using Waterworks.Game.Playthrough;
using Waterworks.Services.Display;

namespace Waterworks.Desktop.Tour;

/// <summary>
/// A tour through screens where the ad stand-ins may bring a full-screen ad over the game: it closes each as a player
/// does, by pressing the ad's close button once it shows.
/// </summary>
/// <remarks>
/// The stand-ins load their ads and count their close buttons and rewards on the machine's clock, while a tour steps
/// frames as fast as they come: on a quiet machine a second of frames can go by in a third of a second, so every wait
/// for an ad is bounded in real seconds, never in frames.
/// </remarks>
internal abstract class AdTour(Runtime runtime) : Road(runtime)
{
    private static readonly TimeSpan AdPatience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The stand-ins fill every load within a tenth of a second and the ad SDKs start a second into the menu; the first
    /// open brings no ad when the two networks' loads answer in one order.
    /// </summary>
    protected static readonly TimeSpan FirstAdPatience = TimeSpan.FromSeconds(6);

    protected AdSurface? Ads => (Runtime.ScreenCover as AdScreenCover)?.Surface;

    private bool Covered => Ads?.HasFullScreen == true;

    protected bool CloseIsUp() => Ads is { } ads && ads.TryGetFullScreen(out var ad) && ad.SecondsToClose <= 0 && ad.SecondsToReward <= 0;

    /// <summary>Waits up to so many real seconds for a full-screen ad to come; it is no failure when none does.</summary>
    protected IEnumerable<RoadMoment?> UntilAnAdShows(TimeSpan atMost)
    {
        var clock = Stopwatch.StartNew();
        while (!Covered && clock.Elapsed < atMost) yield return null;
    }

    /// <summary>
    /// Whatever full-screen ad is up (one ad, or another that followed it) is closed once it can be, until none has
    /// come for a second of frames.
    /// </summary>
    protected IEnumerable<RoadMoment?> CloseAds()
    {
        for (float quiet = 0f; quiet < 1f; quiet += Frame)
        {
            if (!Covered) yield return null;
            else
            {
                quiet = 0f;
                foreach (var step in CloseTheAd()) yield return step;
                if (Finished) yield break;
            }
        }
    }

    /// <summary>
    /// Walks the steps, and whenever a full-screen ad comes over the game on the way (at a level's opening, during its
    /// road), closes it before the next step: the steps wait while the ad is up, as a player's hands do.
    /// </summary>
    protected IEnumerable<RoadMoment?> ClosingAdsOn(IEnumerable<RoadMoment?> steps)
    {
        using var walk = steps.GetEnumerator();
        while (!Finished)
        {
            if (Covered)
            {
                foreach (var step in CloseTheAd()) yield return step;
                continue;
            }
            if (!walk.MoveNext()) yield break;
            yield return walk.Current;
        }
    }

    /// <summary>Waits in real seconds, bounded, for a condition on the ad that is up.</summary>
    protected IEnumerable<RoadMoment?> WaitForTheAd(Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > AdPatience)
            {
                Fail(failure);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Down and up on the ad card's close button, where the ads draw it in this window.</summary>
    protected IEnumerable<RoadMoment?> PressClose()
    {
        var at = AdLayout.Card(Runtime.Screen.Width, Runtime.Screen.Height).Close.Centre;
        Runtime.Input.SetPointer(at, true);
        yield return null;
        Runtime.Input.SetPointer(at, false);
        yield return null;
    }

    private IEnumerable<RoadMoment?> CloseTheAd()
    {
        foreach (var step in WaitForTheAd(CloseIsUp, "a full-screen ad never showed its close button")) yield return step;
        if (Finished) yield break;
        foreach (var step in PressClose()) yield return step;
    }
}
