/*
 * Checks how RemoteConfigurationSetting fills the RemoteConfig switches, its own fields and the ad
 * layer's flag, first from its editor values and then from a remote, cached or default answer. A
 * test builds a RemoteSettingsRig, serves it JSON or takes it offline, adds the component with an
 * ad layer, and calls AwaitAnswers with the number of answers to wait for. Other tests follow the
 * component's life: a second copy, a replacement, and destruction before or after the answer has
 * arrived. Snapshot gathers the possible destinations under the names the theory rows use.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Game.Ads;
using Waterworks.Game.Remote;
using Waterworks.Services.RemoteSettings;

namespace Waterworks.Game.Tests.Remote;

/// <summary>
/// The tests share static state, the RemoteConfig switches and RemoteConfigurationSetting.instance;
/// test classes of one collection do not run in parallel with each other.
/// </summary>
[Collection("Game")]
public sealed class RemoteConfigurationSettingTests
{
    // The 27 remote keys in the order they are read, letter for letter.
    private static readonly string[] ReadOrder =
    [
        "IsAdShow", "IsShowMenuAd1st", "IshowMenuAd2nd", "IshowMenuAd3rd", "IshowMenuAd4th", "MainMenu2ndMaxAppOpen",
        "ShowAdmob3rdAd", "ShowAdmob4thAd", "MainMenu1stAdmobAd", "MainMenu2ndAdmobAd", "ShowSelections",
        "HideAllLoadingAfterOneTimeShow", "AdsBrakeTime", "ResumeAppOpenTime", "ShowAlternativeIntersitial", "MaxBanner1",
        "ShowAppOpenOnResume", "AdBannerAdaptive", "MaxBanner2", "AdMrec", "AdmobFirsAppOpen", "IsShowAppOpenOnClose",
        "IsShowAppOpenOnAdmobIntersitialClose", "ShowMaxAppOpenOnAdmobInterSitialClose", "AdmobSecondAppOpen",
        "ThirdAdmobAppOpen", "IsAdmobAppOpen",
    ];

    /// <summary>
    /// Each row gives a remote key, the JSON value served for it and the Snapshot entries that must
    /// change. The value has to differ from the editor's to be seen: IsAdmobAppOpen is true in the
    /// editor, so its row serves false. Key and destination may have different names, as
    /// ShowSelections, which sets IsShowRoyalpass.
    /// </summary>
    [Theory]
    [InlineData("IsAdShow", "true", "field isAd, switch IsAddEnable")]
    [InlineData("IsShowMenuAd1st", "true", "switch IshowMenuAd1st")]
    [InlineData("IshowMenuAd2nd", "true", "switch IshowMenuAd2nd")]
    [InlineData("IshowMenuAd3rd", "true", "switch IshowMenuAd3rd")]
    [InlineData("IshowMenuAd4th", "true", "switch IshowMenuAd4th")]
    [InlineData("MainMenu2ndMaxAppOpen", "true", "switch MainMenu2ndMaxAppOpen")]
    [InlineData("ShowAdmob3rdAd", "true", "switch ShowAdmob3rdAd")]
    [InlineData("ShowAdmob4thAd", "true", "switch ShowAdmob4thAd")]
    [InlineData("MainMenu1stAdmobAd", "true", "switch AdmobFirstAd")]
    [InlineData("MainMenu2ndAdmobAd", "true", "switch AdmobSecondAd")]
    [InlineData("ShowSelections", "true", "switch IsShowRoyalpass")]
    [InlineData("HideAllLoadingAfterOneTimeShow", "true", "switch IsDisableSelection")]
    [InlineData("AdsBrakeTime", "30", "switch AdsBrakeTime")]
    [InlineData("ResumeAppOpenTime", "45", "field ResumeAppOpenTime")]
    [InlineData("ShowAlternativeIntersitial", "true", "switch ShowAlternativeIntersitial")]
    [InlineData("MaxBanner1", "true", "field AdBanner")]
    [InlineData("ShowAppOpenOnResume", "true", "field ShowAppOpenOnResume")]
    [InlineData("AdBannerAdaptive", "true", "field AdBannerAdaptive")]
    [InlineData("MaxBanner2", "true", "field AdBanner2")]
    [InlineData("AdMrec", "true", "field AdMrec")]
    [InlineData("AdmobFirsAppOpen", "true", "field FirstAdmobAppOpen")]
    [InlineData("IsShowAppOpenOnClose", "true", "field CloseAppOpen")]
    [InlineData("IsShowAppOpenOnAdmobIntersitialClose", "true", "field showappOpenOnAdmobClose")]
    [InlineData("ShowMaxAppOpenOnAdmobInterSitialClose", "true", "field showMaxappOpenOnAdmobClose")]
    [InlineData("AdmobSecondAppOpen", "true", "field SecondAdmobAppOpen")]
    [InlineData("ThirdAdmobAppOpen", "true", "field ThirdAdmobAppOpen")]
    [InlineData("IsAdmobAppOpen", "false", "field IsAdmobAppOpen, ads isAdmobAppOpen")]
    public void EachRemoteKey_ReachesItsDestinations_AndNothingElse(string key, string value, string destinations)
    {
        using var rig = new RemoteSettingsRig();
        // With two dollar signs only the doubled braces are filled in and the single ones stay
        // JSON, giving {"AdsBrakeTime": 30}. The value is not quoted, so it arrives as a number or
        // a boolean.
        rig.Serve($$"""{"{{key}}": {{value}}}""");
        // The ad layer's flag starts where the field's own value would put it, so only row 27 can move it.
        var ads = rig.AdLayer(isAdmobAppOpen: true);
        var settings = rig.Add(ads);
        // Lets the start-up copy the editor values into the switches before the first snapshot;
        // otherwise those writes would count as changes made by the answer.
        rig.Runtime.Step(1f / 60f);
        var editor = Snapshot(settings, ads);

        rig.AwaitAnswers(1);

        var after = Snapshot(settings, ads);
        // Equals compares the boxed values, where != on two objects would compare references and
        // report every entry. The names keep Snapshot's order, which a row with two destinations
        // has to follow.
        var changed = editor.Keys.Where(k => !Equals(editor[k], after[k])).ToArray();
        Assert.Equal(destinations.Split(", "), changed);
    }

    [Fact]
    public void TheKeys_AreReadInTheirFixedOrder()
    {
        using var rig = new RemoteSettingsRig();
        // Every value of the wrong type: each read says so, in the order the reads come.
        rig.Serve("{" + string.Join(", ", ReadOrder.Select(k => $"\"{k}\": \"wrong\"")) + "}");
        var settings = rig.Add(rig.AdLayer());

        rig.AwaitAnswers(1);

        // The key is the first quoted part of the warning: splitting at the quotes puts it at
        // index 1, right after "Remote setting ".
        var keys = rig.Runtime.Log.Lines
            .Where(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Remote setting \"", StringComparison.Ordinal))
            .Select(l => l.Text.Split('"')[1]);
        Assert.Equal(ReadOrder, keys);
        // The wrong types left every editor value standing.
        Assert.False(RemoteConfig.IsAddEnable);
        Assert.Equal(52, RemoteConfig.AdsBrakeTime);
        Assert.Equal(20, settings.ResumeAppOpenTime);
    }

    [Fact]
    public void AConfigurationOfOnlyTheBreakPeriod_SetsIt_AndGivesEveryOtherRowItsEditorValue()
    {
        // The served object has one key, so every other setting takes the path of a missing key.
        using var rig = new RemoteSettingsRig();
        rig.Serve("""{"AdsBrakeTime": 30}""");
        var ads = rig.AdLayer(isAdmobAppOpen: false);
        var settings = rig.Add(ads);
        rig.Runtime.Step(1f / 60f);
        // Stored values of an earlier session, which the editor values replace first.
        RemoteConfig.IshowMenuAd3rd = true;

        rig.AwaitAnswers(1);

        Assert.Equal(30, RemoteConfig.AdsBrakeTime);
        Assert.False(RemoteConfig.IsAddEnable);
        Assert.False(RemoteConfig.IshowMenuAd3rd);
        Assert.False(RemoteConfig.ShowAlternativeIntersitial);
        // The remote 30 goes to the switch alone; the component's field keeps the editor's 52.
        Assert.Equal(52, settings.AdsBrakeTime);
        Assert.Equal(20, settings.ResumeAppOpenTime);
        // The flag started false. An answer without the key still passes the editor's true on to
        // the ad layer, unlike the default answer in the next test.
        Assert.True(ads.isAdmobAppOpen);
    }

    [Fact]
    public void NeitherFetchedNorCached_TheEditorValuesStand_AndTheAdLayersFlagIsUntouched()
    {
        using var rig = new RemoteSettingsRig();
        // Offline and with no cache there is nothing to apply, so the client answers with the
        // origin Default.
        rig.Online = false;
        // An earlier session left other values stored.
        RemoteConfig.IsAddEnable = true;
        RemoteConfig.AdsBrakeTime = 99;
        var ads = rig.AdLayer(isAdmobAppOpen: false);
        var settings = rig.Add(ads, s =>
        {
            s.IshowMenuAd2nd = true;
            s.AdsBrakeTime = 40;
            s.ShowAdmob4thAd = true;
        });

        rig.Runtime.Step(1f / 60f);
        // False after a single step: the start-up has replaced the stored true with the editor
        // value before the answer is awaited.
        Assert.False(RemoteConfig.IsAddEnable);
        rig.AwaitAnswers(1);

        Assert.Equal(RemoteSettingsOrigin.Default, rig.Client.RecentExchanges.Single().Response.Origin);
        // The three values set above appear at their places in the helper's list: IshowMenuAd2nd
        // third, ShowAdmob4thAd eighth and the break period 40 thirteenth.
        Assert.Equal(
            [false, false, true, false, false, false, false, true, false, false, false, false, 40, false],
            SwitchesWrittenFromTheEditor());
        // The component's own field is true while the flag stays false, so a default answer does
        // not copy one to the other.
        Assert.False(ads.isAdmobAppOpen);
        Assert.True(settings.IsAdmobAppOpen);
        Assert.True(rig.Runtime.Log.Contains(LogLevel.Information, "Remote settings: the answer is the default one; the editor values are used."));
    }

    [Fact]
    public void ACachedAnswer_AppliesAsARemoteOne()
    {
        // The first rig fetches online only to leave a cache.json behind, which a second rig then
        // starts from.
        using var first = new RemoteSettingsRig();
        first.Serve("""{"IsAdShow": true, "MaxBanner1": true, "AdsBrakeTime": 33}""");
        first.Add(first.AdLayer());
        first.AwaitAnswers(1);
        string folder = Path.Combine(Path.GetTempPath(), "waterworks-remote-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The cache is copied to a folder of the test's own before the first rig is disposed, so
        // the second does not depend on what that disposal leaves.
        File.Copy(Path.Combine(first.Folder, "cache.json"), Path.Combine(folder, "cache.json"));
        first.Dispose();

        try
        {
            using var second = new RemoteSettingsRig(folder: folder);
            // With the network off, the copied cache is the only source left for the served
            // values.
            second.Online = false;
            var settings = second.Add(second.AdLayer());
            second.AwaitAnswers(1);

            Assert.Equal(RemoteSettingsOrigin.Cached, second.Client.RecentExchanges.Single().Response.Origin);
            Assert.True(RemoteConfig.IsAddEnable);
            Assert.True(settings.AdBanner);
            Assert.Equal(33, RemoteConfig.AdsBrakeTime);
        }
        finally
        {
            // The second rig belongs to the try block and is disposed at its end, so the folder is
            // deleted only after the rig has let go of it.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void CloudServicesThatFail_AreWarned_AndTheFetchStillComesAndApplies()
    {
        using var rig = new RemoteSettingsRig(cloudServicesFail: true);
        rig.Serve("""{"IsAdShow": true}""");
        rig.Add(rig.AdLayer());

        rig.AwaitAnswers(1);

        // Only the beginning and the end of the line are compared; the text between the brackets
        // is left open.
        Assert.Contains(rig.Runtime.Log.Lines, l => l.Level == LogLevel.Warning
            && l.Text.StartsWith("Cloud services failed to initialise (", StringComparison.Ordinal)
            && l.Text.EndsWith("); the editor values are used.", StringComparison.Ordinal));
        Assert.True(RemoteConfig.IsAddEnable);
    }

    [Fact]
    public void ASecondCopy_DestroysItsOwnObject_AndWritesNothing()
    {
        using var rig = new RemoteSettingsRig();
        rig.Serve("{}");
        var first = rig.Add(rig.AdLayer());
        rig.AwaitAnswers(1);

        // The second copy gets values that would show in the switches, true and 7, if it wrote
        // anything before destroying itself.
        var second = rig.Add(rig.AdLayer(), s =>
        {
            s.isAd = true;
            s.AdsBrakeTime = 7;
        }, name: "Second");
        rig.Runtime.Run(30);

        Assert.True(second.Owner.IsDestroyed);
        Assert.Same(first, RemoteConfigurationSetting.instance);
        Assert.False(RemoteConfig.IsAddEnable);
        Assert.Equal(52, RemoteConfig.AdsBrakeTime);
        // One exchange and one handler, both from the first copy: the second neither fetched nor
        // subscribed during its 30 frames.
        Assert.Single(rig.Client.RecentExchanges);
        Assert.Equal(1, rig.Client.FetchCompletedHandlerCount);
    }

    [Fact]
    public void ACopyMadeAfterTheFirstWasDestroyed_TakesItsPlace_AndRunsTheWholeStartUpAgain()
    {
        using var rig = new RemoteSettingsRig();
        rig.Serve("""{"MaxBanner1": true}""");
        var first = rig.Add(rig.AdLayer());
        rig.AwaitAnswers(1);
        first.Owner.Destroy();
        // A frame is stepped after Destroy() so that the first copy is gone before the next one
        // looks for an existing instance.
        rig.Runtime.Step(1f / 60f);

        var next = rig.Add(rig.AdLayer(), s => s.AdsBrakeTime = 12, name: "Next");
        // The number counts the answers of the whole rig, so 2 means the first copy's answer and
        // one for the new copy.
        rig.AwaitAnswers(2);

        Assert.Same(next, RemoteConfigurationSetting.instance);
        // The served object holds no break period, so 12 can only be the new copy's editor value,
        // while AdBanner shows that its fetch was applied too.
        Assert.Equal(12, RemoteConfig.AdsBrakeTime);
        Assert.True(next.AdBanner);
        Assert.Equal(1, rig.Client.FetchCompletedHandlerCount);
    }

    [Fact]
    public void TheSubscription_EndsWithTheComponent()
    {
        using var rig = new RemoteSettingsRig();
        rig.Serve("{}");
        var settings = rig.Add(rig.AdLayer());
        rig.AwaitAnswers(1);
        Assert.Equal(1, rig.Client.FetchCompletedHandlerCount);

        settings.Owner.Destroy();
        rig.Runtime.Step(1f / 60f);

        Assert.Equal(0, rig.Client.FetchCompletedHandlerCount);
        Assert.Null(RemoteConfigurationSetting.instance);
    }

    [Fact]
    public async Task ACopyDestroyedWhileTheCloudServicesStart_NeverSubscribesNorFetches()
    {
        using var rig = new RemoteSettingsRig();
        rig.Serve("{}");
        var settings = rig.Add(rig.AdLayer());
        // One step begins the start-up; the object is then destroyed before AwaitStartUp has
        // waited for the cloud services.
        rig.Runtime.Step(1f / 60f);

        settings.Owner.Destroy();
        rig.AwaitStartUp(settings);
        // Waits for the client to have nothing left to do and then runs five more frames, so a
        // late subscription or fetch would have had time to appear.
        await rig.Client.WhenIdle().WaitAsync(TimeSpan.FromSeconds(5));
        rig.Runtime.Run(5);

        Assert.Equal(0, rig.Client.FetchCompletedHandlerCount);
        Assert.Empty(rig.Client.RecentExchanges);
    }

    [Fact]
    public async Task AnAnswerArrivingAfterTheComponentWasDestroyed_ChangesNothing()
    {
        using var rig = new RemoteSettingsRig();
        rig.Serve("""{"MaxBanner1": true, "IsAdShow": true}""");
        var settings = rig.Add(rig.AdLayer());
        rig.AwaitStartUp(settings);
        // Waits without stepping the runtime: the exchange is complete, as its Remote origin
        // shows, but the switch is still false because the answer has not been applied.
        await rig.Client.WhenIdle().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(RemoteSettingsOrigin.Remote, rig.Client.RecentExchanges.Single().Response.Origin);
        Assert.False(RemoteConfig.IsAddEnable);

        // The answer waits for the main thread; the component dies first.
        settings.Owner.Destroy();
        rig.Runtime.Step(1f / 60f);

        Assert.False(settings.AdBanner);
        Assert.False(RemoteConfig.IsAddEnable);
    }

    /// <summary>
    /// The order is part of the contract: the offline test compares this array by position, so a
    /// switch added here needs its value at the same place there. The array holds objects because
    /// the break period is a number among booleans.
    /// </summary>
    private static object[] SwitchesWrittenFromTheEditor() =>
    [
        RemoteConfig.IsAddEnable, RemoteConfig.IshowMenuAd1st, RemoteConfig.IshowMenuAd2nd, RemoteConfig.IshowMenuAd3rd,
        RemoteConfig.IshowMenuAd4th, RemoteConfig.MainMenu2ndMaxAppOpen, RemoteConfig.ShowAdmob3rdAd, RemoteConfig.ShowAdmob4thAd,
        RemoteConfig.AdmobFirstAd, RemoteConfig.AdmobSecondAd, RemoteConfig.IsShowRoyalpass, RemoteConfig.IsDisableSelection,
        RemoteConfig.AdsBrakeTime, RemoteConfig.ShowAlternativeIntersitial,
    ];

    // Every switch, every field a fetch may write, and the ad layer's flag, by name.
    private static Dictionary<string, object> Snapshot(RemoteConfigurationSetting s, Ads_Manager ads) => new()
    {
        ["field isAd"] = s.isAd,
        ["switch IsAddEnable"] = RemoteConfig.IsAddEnable,
        ["switch IshowMenuAd1st"] = RemoteConfig.IshowMenuAd1st,
        ["switch IshowMenuAd2nd"] = RemoteConfig.IshowMenuAd2nd,
        ["switch IshowMenuAd3rd"] = RemoteConfig.IshowMenuAd3rd,
        ["switch IshowMenuAd4th"] = RemoteConfig.IshowMenuAd4th,
        ["switch MainMenu2ndMaxAppOpen"] = RemoteConfig.MainMenu2ndMaxAppOpen,
        ["switch ShowAdmob3rdAd"] = RemoteConfig.ShowAdmob3rdAd,
        ["switch ShowAdmob4thAd"] = RemoteConfig.ShowAdmob4thAd,
        ["switch AdmobFirstAd"] = RemoteConfig.AdmobFirstAd,
        ["switch AdmobSecondAd"] = RemoteConfig.AdmobSecondAd,
        ["switch IsShowRoyalpass"] = RemoteConfig.IsShowRoyalpass,
        ["switch IsDisableSelection"] = RemoteConfig.IsDisableSelection,
        ["switch AdsBrakeTime"] = RemoteConfig.AdsBrakeTime,
        ["field ResumeAppOpenTime"] = s.ResumeAppOpenTime,
        ["switch ShowAlternativeIntersitial"] = RemoteConfig.ShowAlternativeIntersitial,
        ["field AdBanner"] = s.AdBanner,
        ["field ShowAppOpenOnResume"] = s.ShowAppOpenOnResume,
        ["field AdBannerAdaptive"] = s.AdBannerAdaptive,
        ["field AdBanner2"] = s.AdBanner2,
        ["field AdMrec"] = s.AdMrec,
        ["field FirstAdmobAppOpen"] = s.FirstAdmobAppOpen,
        ["field CloseAppOpen"] = s.CloseAppOpen,
        ["field showappOpenOnAdmobClose"] = s.showappOpenOnAdmobClose,
        ["field showMaxappOpenOnAdmobClose"] = s.showMaxappOpenOnAdmobClose,
        ["field SecondAdmobAppOpen"] = s.SecondAdmobAppOpen,
        ["field ThirdAdmobAppOpen"] = s.ThirdAdmobAppOpen,
        ["field IsAdmobAppOpen"] = s.IsAdmobAppOpen,
        ["ads isAdmobAppOpen"] = ads.isAdmobAppOpen,
        // Written by nobody here: a stray write shows.
        ["switch IsShowLoadingAds"] = RemoteConfig.IsShowLoadingAds,
        ["switch MainMenuPlayClickAd"] = RemoteConfig.MainMenuPlayClickAd,
        ["field IsInmainmenu"] = s.IsInmainmenu,
        ["field IsEnableAppOpen"] = s.IsEnableAppOpen,
        ["field IshowMenuAd1st"] = s.IshowMenuAd1st,
        ["field AdmobFirstAd"] = s.AdmobFirstAd,
        ["field AdsBrakeTime"] = s.AdsBrakeTime,
    };
}
