using Waterworks.Engine.Device;
using Waterworks.Engine.Input;
using Waterworks.Game.Platform;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Attribution;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;
using Waterworks.Services.Simulation;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// The three ad SDK stand-ins over a headless game, in their deterministic mode, as a player meets them on a device:
/// their clocks move on with each frame, their ads are drawn over the game and hear the player's presses first (the
/// game's own <see cref="AdScreenCover"/>), and the player closes each full-screen ad once its close button is up
/// (a rewarded one once it has also paid), by pressing that button where it is drawn. Failing, every load of the
/// second network and of the app-open, banner and medium-rectangle formats finds no ad, and every interstitial and
/// rewarded ad that loads fails to display.
/// </summary>
internal sealed class AdStandIns : IScreenCover, IDisposable
{
    private const int Scripted = 400;

    private readonly AdScreenCover cover;
    // The player's finger is on the close button it pressed; it lets go in the next frame.
    private bool pressing;
    private long lastSeenId;

    public AdStandIns(GameFixture game, string callsFolder, bool failing)
    {
        var network = game.Runtime.Network;
        Func<bool> online = () => network.Reachability != Reachability.NotReachable;
        Mediation = new MediationSimulator(new MediationSimulatorOptions
        {
            Deterministic = true,
            IsOnline = online,
            Surface = Surface,
            CallsFilePath = Path.Combine(callsFolder, "mediation-calls.jsonl"),
        });
        Network = new AdNetworkSimulator(new AdNetworkSimulatorOptions
        {
            Deterministic = true,
            IsOnline = online,
            Surface = Surface,
            CallsFilePath = Path.Combine(callsFolder, "ad-network-calls.jsonl"),
        });
        Attribution = new AttributionSimulator(new AttributionSimulatorOptions { Deterministic = true, IsOnline = online });
        Answering = !failing;
        if (failing) Fail();
        GameServices.Mediation = Mediation;
        GameServices.AdNetwork = Network;
        GameServices.Attribution = Attribution;
        cover = new AdScreenCover(Surface);
        game.Runtime.ScreenCover = this;
    }

    public AdSurface Surface { get; } = new();

    /// <summary>The stand-ins fill and show what they are asked for.</summary>
    public bool Answering { get; }

    public MediationSimulator Mediation { get; }

    public AdNetworkSimulator Network { get; }

    public AttributionSimulator Attribution { get; }

    /// <summary>Every full-screen ad that came on screen, by its surface id, so a step can ask whether one came.</summary>
    public int FullScreenAdsSeen { get; private set; }

    public bool CoversGame => cover.CoversGame;

    /// <summary>Nothing of the ads is in the player's way: no full-screen ad up, and the hand that closed the last one let go.</summary>
    public bool Clear => !Surface.HasFullScreen && !pressing;

    // The frame begins on the device: the SDKs' time passes, then the player's hand acts on what is drawn, then the
    // ads take their share of the frame's input before the game hears it.
    public void Apply(InputState input, int width, int height)
    {
        var frame = TimeSpan.FromSeconds(GameFixture.Frame);
        Mediation.Advance(frame);
        Network.Advance(frame);
        Attribution.Advance(frame);
        if (Surface.TryGetFullScreen(out var ad))
        {
            if (ad.Id != lastSeenId)
            {
                lastSeenId = ad.Id;
                FullScreenAdsSeen++;
            }
            var close = AdLayout.Card(width, height).Close.Centre;
            if (pressing)
            {
                input.SetPointer(close, false);
                pressing = false;
            }
            else if (ad.SecondsToClose <= 0 && ad.SecondsToReward <= 0)
            {
                input.SetPointer(close, true);
                pressing = true;
            }
        }
        else if (pressing)
        {
            input.SetPointer(input.PointerPosition, false);
            pressing = false;
        }
        cover.Apply(input, width, height);
    }

    public void Dispose()
    {
        Mediation.Dispose();
        Network.Dispose();
        Attribution.Dispose();
    }

    private void Fail()
    {
        for (int i = 0; i < Scripted; i++)
        {
            Mediation.ScriptLoad(MediationAdFormat.AppOpen, LoadOutcome.NoFill());
            Mediation.ScriptLoad(MediationAdFormat.Banner, LoadOutcome.NoFill());
            Mediation.ScriptLoad(MediationAdFormat.MRec, LoadOutcome.NoFill());
            Mediation.ScriptShow(MediationAdFormat.Interstitial, ShowOutcome.Fail((int)MediationErrorCode.DisplayFailed));
            Mediation.ScriptShow(MediationAdFormat.Rewarded, ShowOutcome.Fail((int)MediationErrorCode.DisplayFailed));
            Network.ScriptLoad(NetworkAdFormat.Interstitial, LoadOutcome.NoFill());
            Network.ScriptLoad(NetworkAdFormat.AppOpen, LoadOutcome.NoFill());
        }
    }
}
