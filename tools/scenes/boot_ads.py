# The ad layer's object in the boot scene: `Ads_Manager` on a root canvas that the boot scene keeps across loads, with
# the no-ad toast under it, so the toast lives as long as the ad layer that shows it.
# make_gameplay.py puts what `ads_manager()` returns into Boot.json.
import ad_places


def _box(amin, amax, pivot=(0.5, 0.5), pos=(0, 0), size=(0, 0)):
    return {"type": "RectBox", "fields": {"AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot),
                                          "AnchoredPosition": list(pos), "SizeDelta": list(size)}}


def _image(colour, radius=0):
    return {"type": "Image", "fields": {"Colour": colour, "CornerRadius": radius, "TakesPointer": False}}


def _label(text, size, colour, style="Normal"):
    return {"type": "Label", "fields": {"Text": text, "FontSize": size, "Colour": colour, "Alignment": "MiddleCentre",
                                        "FontStyle": style, "Wrap": False, "TakesPointer": False}}


# Editor values of the ad layer. The unit identifiers are the deployment's: the stand-in networks serve any
# identifier, so these name the units after what they hold.
ADS_FIELDS = {
    "MaxSdkKey": "waterworks-mediation-key",
    "LovinBanner": "ww-banner-top",
    "LovinBanner2": "ww-banner-bottom",
    "LovinMRec": "ww-mrec",
    "LovinInterstitial": "ww-interstitial",
    "LovinRewarded": "ww-rewarded",
    "LovinAppOpen": "ww-app-open",
    "_BannerPosition": ad_places.BANNER_POSITION,
    "_BannerPosition2": ad_places.BANNER2_POSITION,
    "_MRecPosition": ad_places.MREC_POSITION,
    # The banners show over a level only (ShowBanners on its interface): shown at every load they would cover the
    # menus' buttons.
    "isShowBanner": False,
    # The remote switch of the second banner decides whether it is made.
    "isDoubleBannerBanner": True,
    "isAdmobAppOpen": False,
    "NoAdLoaded": {"ref": "ads.toast"},
    "ADMOB_ID": {
        "ADMOB_APP_ID": "ww-network-app",
        "ADMOB_AppOpen_AD_ID": "ww-network-app-open-1",
        "ADMOB_AppOpen_AD_ID2": "ww-network-app-open-2",
        "ADMOB_AppOpen_AD_ID3": "ww-network-app-open-3",
        "ADMOB_INTERTITIAL_AD_ID": "ww-network-interstitial",
    },
}


def no_ad_toast():
    """A card low in the middle of the screen: it tells the player no ad is ready, never takes a press, and goes by
    itself after a second."""
    return {"id": "ads.toast", "name": "No Ad Toast", "active": False,
            "components": [_box((0.5, 0), (0.5, 0), (0.5, 0), (0, 120), (600, 112)), _image("#ffc93c", 40)],
            "children": [
                {"name": "Face", "components": [_box((0, 0), (1, 1), size=(-8, -8)), _image("#1c4e80", 36)]},
                {"name": "Title", "components": [_box((0, 1), (1, 1), (0.5, 1), (0, -18), (0, 44)),
                                                 _label("No ad is ready right now", 32, "#fdfbf5", "Bold")]},
                {"name": "Hint", "components": [_box((0, 0), (1, 0), (0.5, 0), (0, 16), (0, 34)),
                                                _label("Try again in a moment", 24, "#ffc93c")]},
            ]}


def ads_manager(remote_setting_ref="remote.settings"):
    """The ad layer's root object, reading the remote settings of the boot scene. Its canvas sorts under the
    connectivity watcher's panel and over every scene's."""
    fields = dict(ADS_FIELDS)
    fields["remoteSetting"] = {"ref": remote_setting_ref}
    return {"id": "ads", "name": "Ads",
            "components": [
                {"type": "Canvas", "fields": {"ReferenceResolution": [1280, 720], "FitsReference": True, "SortOrder": 900}},
                _box((0, 0), (0, 0)),
                {"type": "Ads_Manager", "id": "ads.manager", "fields": fields},
            ],
            "children": [no_ad_toast()]}
