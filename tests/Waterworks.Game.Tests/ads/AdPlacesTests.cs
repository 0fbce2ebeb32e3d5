using Waterworks.Engine.Input;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Packages.Character;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Game.Tests.Support;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// The shipped level with its banners and medium rectangle up, as the ad layer of the boot scene places them: where the
/// stand-in's views stand (the host draws them there), none covers a control the player must press, nor the countdown
/// or the objective he must read, at the reference window, at the smallest, at 4:3 and 5:4 windows, at wide
/// ones (2.4:1, 21:9) and at one resized taller than it is wide.
/// </summary>
[Collection("Game")]
public sealed class AdPlacesTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly AdSurface surface = new();
    private readonly MediationSimulator mediation;
    private readonly AdNetworkSimulator network;

    public AdPlacesTests()
    {
        var reach = game.Runtime.Network;
        Func<bool> online = () => reach.Reachability != Waterworks.Engine.Device.Reachability.NotReachable;
        mediation = new MediationSimulator(new MediationSimulatorOptions { Deterministic = true, IsOnline = online, Surface = surface });
        network = new AdNetworkSimulator(new AdNetworkSimulatorOptions { Deterministic = true, IsOnline = online, Surface = surface });
        GameServices.Mediation = mediation;
        GameServices.AdNetwork = network;
    }

    public void Dispose()
    {
        game.Dispose();
        mediation.Dispose();
        network.Dispose();
    }

    public static TheoryData<int, int, bool> SizesAndBanners() => new()
    {
        { 1280, 720, false },
        { 1280, 720, true },
        { 960, 540, false },
        { 960, 540, true },
        { 1280, 960, false },
        { 1280, 960, true },
        { 1024, 768, false },
        { 1024, 768, true },
        { 960, 768, false },
        { 960, 768, true },
        { 1920, 800, false },
        { 1920, 800, true },
        { 2560, 1080, false },
        { 2560, 1080, true },
        { 960, 1080, false },
        { 960, 1080, true },
    };

    [Theory]
    [MemberData(nameof(SizesAndBanners))]
    public void InPlay_BothBannersStandClearOfTheStickTheButtonsAndTheCountdown(int width, int height, bool adaptive)
    {
        Boot(width, height, adaptive);
        game.Play(game.Component<GameManager>().cutScneTime[0] + 0.6f);
        // More than play ever shows at once: every round button, and the ad break's card with its text.
        foreach (string button in new[] { "Open Button", "Pick Button", "Drop Button", "Rake Button" }) game.Object($"InGame/{button}").SetActive(true);
        game.Object("AdBreak/Ad Break Panel").SetActive(true);
        game.Object("AdBreak/Ad Break Panel/Card/Loading").SetActive(true);

        var views = VisibleViews(width, height);

        Assert.Equal(["Banner", "Banner"], views.Select(v => v.Kind.ToString()).Order());
        AssertClear(views, MustStayClear("InGame/Timer Panel", "InGame/Objective", "AdBreak/Ad Break Panel/Card"));
    }

    [Theory]
    [MemberData(nameof(SizesAndBanners))]
    public void OnTheSuccessPanel_TheMediumRectangleStandsBesideItsButtons_AndTheBannersAreGone(int width, int height, bool adaptive)
    {
        Boot(width, height, adaptive);
        var flow = game.Component<GameManager>();
        game.Play(flow.cutScneTime[0] + 0.6f);
        Waterworks.Game.Hub.EventManager.DoFireLevelComplete();
        game.Play(flow.endSceneTime[0] + 0.6f);
        Assert.True(flow.levelComplete.ActiveSelf);

        var views = VisibleViews(width, height);

        Assert.Equal(["MRec"], views.Select(v => v.Kind.ToString()));
        AssertClear(views, MustStayClear("LevelComplete/Panel"));
    }

    [Theory]
    [MemberData(nameof(SizesAndBanners))]
    public void OnTheFailurePanel_TheMediumRectangleAndTheBannersLeaveItsButtonsFree(int width, int height, bool adaptive)
    {
        Boot(width, height, adaptive);
        var flow = game.Component<GameManager>();
        game.Play(flow.cutScneTime[0] + 0.6f);
        // What the countdown's end does: the failure panel over the level, whose interface stays.
        flow.levelFail!.SetActive(true);
        game.Play(0.2f);

        var views = VisibleViews(width, height);

        Assert.Equal(["Banner", "Banner", "MRec"], views.Select(v => v.Kind.ToString()).Order());
        AssertClear(views, MustStayClear("LevelFail/Panel"));
    }

    [Theory]
    [MemberData(nameof(SizesAndBanners))]
    public void OfflineOnTheFailurePanel_TheNoInternetCardStandsClearOfEveryViewStillUp(int width, int height, bool adaptive)
    {
        Boot(width, height, adaptive);
        var flow = game.Component<GameManager>();
        game.Play(flow.cutScneTime[0] + 0.6f);
        flow.levelFail!.SetActive(true);
        game.Play(0.2f);
        // The network goes with every view up: what was loaded stays on the screen, over the panel's veil.
        game.Runtime.Network.Override = Waterworks.Engine.Device.Reachability.NotReachable;
        game.Play(Waterworks.Game.Frontend.InternetChecker.CheckInterval + GameFixture.Frame);

        var views = VisibleViews(width, height);

        Assert.Equal(["Banner", "Banner", "MRec"], views.Select(v => v.Kind.ToString()).Order());
        var card = game.Runtime.Scenes.KeptScene.Find("Connectivity/No Internet Panel/Card")!;
        Assert.True(card.ActiveInHierarchy, "the no-internet panel is not up");
        AssertClear(views, [("the no-internet card", Where(card))]);
    }

    [Fact]
    public void LeavingTheLevel_HidesTheMediumRectangleAndTheBanners()
    {
        Boot(1280, 720, adaptive: false);
        var flow = game.Component<GameManager>();
        game.Play(flow.cutScneTime[0] + 0.6f);
        flow.levelFail!.SetActive(true);
        game.Play(0.2f);
        Assert.Equal(3, VisibleViews(1280, 720).Count);

        game.Runtime.Scenes.Load("MainMenuSelection");
        game.Play(0.5f);

        Assert.Empty(VisibleViews(1280, 720));
    }

    /// <summary>
    /// The game as a player reaches the first level through the menu: the boot scene's ad layer started, every view
    /// made and loaded, with both banners switched on remotely (the first adaptive or not) and the medium rectangle.
    /// </summary>
    private void Boot(int width, int height, bool adaptive)
    {
        game.Runtime.Screen.SetSize(width, height);
        game.Boot();
        var ads = Ads_Manager.instance!;
        RemoteConfig.IsAddEnable = true;
        ads.remoteSetting.AdBanner = true;
        ads.remoteSetting.AdBannerAdaptive = adaptive;
        ads.remoteSetting.AdBanner2 = true;
        ads.remoteSetting.AdMrec = true;
        ads.InitializeMaxlovin();
        for (int round = 0; round < 4; round++)
        {
            mediation.Advance(TimeSpan.FromSeconds(2));
            network.Advance(TimeSpan.FromSeconds(2));
            game.Play(GameFixture.Frame);
        }
        Assert.True(ads.isBannerShowing && ads.isBanner2Showing && ads.isMRecShowing, "the views did not load");
    }

    private List<(AdViewKind Kind, string Unit, AdRect Rect)> VisibleViews(int width, int height)
    {
        var states = new AdViewState[surface.ViewCount];
        int count = surface.CopyViews(states);
        return [.. states.Take(count).Where(v => v.Visible).Select(v => (v.Kind, v.AdUnitId, AdLayout.View(v, width, height)))];
    }

    /// <summary>
    /// Every control of the scene the player can press now (one under a panel's veil he cannot), and the named
    /// elements he must read.
    /// </summary>
    private List<(string Name, RectF Rect)> MustStayClear(params string[] read)
    {
        var found = new List<(string, RectF)>();
        var widgets = new List<Widget>();
        game.Scene.FindComponents(widgets);
        foreach (var w in widgets)
        {
            if (w.Interactable && w.IsActiveAndEnabled && Reachable(w.Owner)) found.Add((PointerPilot.PathOf(w.Owner), Where(w.Owner)));
        }
        var sticks = new List<OnScreenStick>();
        game.Scene.FindComponents(sticks);
        foreach (var s in sticks)
        {
            if (s.IsActiveAndEnabled && Reachable(s.Owner)) found.Add((PointerPilot.PathOf(s.Owner), Where(s.Owner)));
        }
        Assert.Contains(found, f => f.Item1.EndsWith("Button", StringComparison.Ordinal) || f.Item1.Contains("/Buttons/", StringComparison.Ordinal));
        foreach (string path in read)
        {
            var element = game.Object(path);
            Assert.True(element.ActiveInHierarchy, $"{path} is not shown");
            found.Add((path, Where(element)));
        }
        return found;
    }

    // A press on the element's middle reaches it, not a veil laid over it.
    private bool Reachable(SceneObject element)
    {
        for (var hit = game.Runtime.Interface.ElementAt(Where(element).Center); hit is not null; hit = hit.Parent)
        {
            if (hit == element) return true;
        }
        return false;
    }

    private RectF Where(SceneObject element) =>
        game.Runtime.Interface.WhereIs(element) ?? throw new InvalidOperationException($"{PointerPilot.PathOf(element)} is not laid out.");

    private static void AssertClear(List<(AdViewKind Kind, string Unit, AdRect Rect)> views, List<(string Name, RectF Rect)> elements)
    {
        var faults = new List<string>();
        foreach (var view in views)
        {
            foreach (var (name, rect) in elements)
            {
                if (view.Rect.X < rect.XMax && rect.XMin < view.Rect.Right && view.Rect.Y < rect.YMax && rect.YMin < view.Rect.Bottom)
                    faults.Add($"{view.Kind} {view.Unit} at {view.Rect} covers {name} at {rect}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
