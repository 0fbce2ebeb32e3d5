using Waterworks.Engine.Device;

namespace Waterworks.Game.Ads;

// Creation, the start-up of both SDKs on the menu's request, the shared gates and the no-ad toast.
public partial class Ads_Manager
{
    private bool isCopy;
    private bool reachabilityFailing;

    protected override void OnCreated()
    {
        if (instance is { IsDestroyed: false } first && first != this)
        {
            isCopy = true;
            Owner.Destroy();
        }
        else
        {
            instance = this;
            Owner.KeepAcrossSceneLoads();
        }
    }

    protected override void OnFirstRun()
    {
        // A copy on its way out must not clear the flags the live layer is using.
        if (isCopy) return;
        OppenApp_Not_Shown = false;
        interReward = false;
    }

    protected override void OnDestroyed()
    {
        if (isCopy) return;
        if (instance == this) instance = null;
    }

    /// <summary>Starts both ad SDKs. The menu calls it on every visit.</summary>
    public void InitializeMaxlovin() => throw new NotImplementedException("The SDKs' start-up comes with their interfaces (adcore).");

    /// <summary>Reachable through carrier data or a local network.</summary>
    internal bool IsOnline()
    {
        Reachability reachability;
        try
        {
            reachability = Runtime.Network.Reachability;
        }
        catch (Exception ex)
        {
            // A check that fails is no answer: ads wait, as they would offline, until a check works again.
            if (!reachabilityFailing) Runtime.Log.Warning($"The network check failed ({ex.Message}); no ad loads or shows until it works.");
            reachabilityFailing = true;
            return false;
        }
        reachabilityFailing = false;
        return reachability != Reachability.NotReachable;
    }

    /// <summary>Shows the no-ad toast for a second of game time; a second request while it is up starts the second again.</summary>
    internal void EnableNoAdLoaded()
    {
        if (NoAdLoaded.ActiveInHierarchy)
        {
            CancelCall(nameof(DisanleNoAd));
            NoAdLoaded.SetActive(false);
        }
        NoAdLoaded.SetActive(true);
        CallLater(nameof(DisanleNoAd), 1f);
    }

    internal void DisanleNoAd()
    {
        NoAdLoaded.SetActive(false);
        CancelCall(nameof(DisanleNoAd));
    }
}
