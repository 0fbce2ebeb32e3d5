# The remote-settings object of the boot scene: `RemoteConfigurationSetting` with its editor values, on a root that
# the scene keeps across loads, since the ad layer (kept too) reads its fields for the whole session.
# make_gameplay.py puts what `remote_settings()` returns into Boot.json.

# The editor values: what stands until a fetch answers, and whenever it answers with the default configuration.
REMOTE_FIELDS = {
    "isAd": False,
    "AdBanner": False,
    "AdBannerAdaptive": False,
    "AdBanner2": False,
    "AdMrec": False,
    "FirstAdmobAppOpen": False,
    "CloseAppOpen": False,
    "showappOpenOnAdmobClose": False,
    "showMaxappOpenOnAdmobClose": False,
    "SecondAdmobAppOpen": False,
    "ThirdAdmobAppOpen": False,
    "IsAdmobAppOpen": True,
    "IsInmainmenu": True,
    "IshowMenuAd1st": False,
    "IshowMenuAd2nd": False,
    "IshowMenuAd3rd": False,
    "IshowMenuAd4th": False,
    "MainMenu2ndMaxAppOpen": False,
    "ShowAdmob3rdAd": False,
    "ShowAdmob4thAd": False,
    "IsEnableAppOpen": False,
    "AdmobFirstAd": False,
    "AdmobSecondAd": False,
    "ShowAppOpenOnResume": False,
    "IsShowRoyalpass": False,
    "IsDisableSelection": False,
    "AdsBrakeTime": 52,
    "ResumeAppOpenTime": 20,
    "ShowAlternativeIntersitial": False,
}


def remote_settings(ads_manager_ref):
    """The object, with the ad layer whose app-open source a fetched configuration sets."""
    fields = dict(REMOTE_FIELDS)
    fields["adsManager"] = {"ref": ads_manager_ref}
    return {"id": "remote", "name": "Remote Settings",
            "components": [
                {"type": "KeepAcrossLoads"},
                {"type": "RemoteConfigurationSetting", "id": "remote.settings", "fields": fields},
            ]}
