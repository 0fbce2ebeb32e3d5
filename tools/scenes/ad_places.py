# Where the ad views stand in a level, and the room the level's interface leaves them. make_gameplay.py lays the
# in-game interface out around these bands and puts what `banners()` and `medium_rectangle()` return into
# "GamePlay"; boot_ads.py gives the ad layer the positions. Run make_gameplay.py after editing this.
#
# The first banner stands at the top centre (where the adaptive one must stand), the second, always adaptive, at the
# bottom centre; an adaptive banner spans the screen's width and is 60 points high. So the countdown and the
# objective panel stand below a top band of that height, and the stick and the round buttons above a bottom band of
# it, whether a banner is up or not: a banner that comes, refreshes or fails never moves a control under the player's
# thumb. Points of the ad views are the interface's units in a level (both are laid out for 1280x720 and scale by the
# smaller of the width's and the height's ratios), so a band of 60 units holds a banner of 60 points at any window size.
#
# The medium rectangle (300x250 points) shows on the level's success and failure panels, at the centre left: the
# panels are 640 units wide in the middle of the screen, with their buttons along their foot, so it stands beside
# the panel and covers none of them (the level's canvas is never narrower than 1280 units, so this holds at 4:3 too).

BANNER_BAND = 60
BAND_MARGIN = 12

# The top of the countdown and the objective panel, and the foot of the stick and the round buttons, from their edge.
HUD_TOP = BANNER_BAND + BAND_MARGIN
HUD_FOOT = BANNER_BAND + BAND_MARGIN

BANNER_POSITION = "TopCentre"
BANNER2_POSITION = "BottomCentre"
MREC_POSITION = "CentreLeft"


def banners():
    """The component that shows the banners while the level's interface is up (on the interface's root)."""
    return {"type": "ShowBanners", "fields": {}}


def medium_rectangle():
    """An object of a panel that shows the medium rectangle while the panel is up. The ad layer it asks lives in the
    boot scene, so its `mediation` stays unset: the live single instance is the one asked."""
    return {"name": "Medium Rectangle", "components": [
        {"type": "ShowMediumRectangle", "fields": {"_MRecPosition": MREC_POSITION}}]}
