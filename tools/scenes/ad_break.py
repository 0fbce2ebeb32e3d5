# The in-level ad break: the AdsBraker on the object the level flow switches on and off, and its card.
# make_gameplay.py adds `ad_break_object()` to "GamePlay"; run that script after editing this one.
#
# The card stands at the top right, under the top banner's band and right of the countdown, with the objective panel
# at the top left, so it covers neither the stick nor the round buttons: the player can see the break coming while
# he plays on. It hides itself when its loading text goes off, the moment the break asks for its ad.
import ad_places

CARD_WIDTH, CARD_HEIGHT, CARD_MARGIN = 480, 150, 18


def _box(amin, amax, pivot=(0.5, 0.5), pos=(0, 0), size=(0, 0)):
    return {"type": "RectBox", "fields": {"AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot),
                                          "AnchoredPosition": list(pos), "SizeDelta": list(size)}}


def _image(colour, radius=0):
    return {"type": "Image", "fields": {"Colour": colour, "CornerRadius": radius, "TakesPointer": False}}


def _label(text, size, colour, style="Normal", id=None):
    c = {"type": "Label", "fields": {"Text": text, "FontSize": size, "Colour": colour, "Alignment": "MiddleCentre",
                                     "FontStyle": style, "Wrap": False, "TakesPointer": False}}
    if id:
        c["id"] = id
    return c


def _obj(name, comps, children=None, id=None, active=None):
    o = {"name": name, "components": comps}
    if id:
        o["id"] = id
    if active is not None:
        o["active"] = active
    if children:
        o["children"] = children
    return o


def _card():
    return _obj("Ad Break Panel", id="adbreak.panel", active=False, comps=[
        {"type": "Canvas", "fields": {"ReferenceResolution": [1280, 720], "FitsReference": True, "SortOrder": 5}},
        _box((0, 0), (0, 0)),
        {"type": "AdBreakPanel", "fields": {"loadingText": {"ref": "adbreak.loading"}}}], children=[
        _obj("Card", [_box((1, 1), (1, 1), (1, 1), (-CARD_MARGIN, -ad_places.HUD_TOP), (CARD_WIDTH, CARD_HEIGHT)), _image("#f6e7c1ee", 26)], children=[
            _obj("Shade", [_box((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 58)), _image("#ffc93c", 26)]),
            _obj("Badge", [_box((0, 1), (0, 1), (0, 0.5), (20, -29), (54, 30)), _image("#1c4e80", 8)], children=[
                _obj("Text", [_box((0, 0), (1, 1)), _label("AD", 20, "#fdfbf5", "Bold")]),
            ]),
            _obj("Title", [_box((0, 1), (1, 1), (0.5, 1), (0, -4), (-160, 50)), _label("Ad break", 34, "#1c4e80", "Bold")]),
            _obj("Loading", id="adbreak.loading.object", active=False, comps=[
                _box((0, 0), (1, 0), (0.5, 0), (0, 46), (-40, 42)), _label("Ad loading: 2", 32, "#1f2d3a", "Bold", id="adbreak.loading")]),
            _obj("Note", [_box((0, 0), (1, 0), (0.5, 0), (0, 12), (-40, 30)), _label("A short ad, then the level goes on", 22, "#5a4a3a")]),
        ]),
    ])


def ad_break_object():
    """The "AdBreak" object of "GamePlay" (id "adbreak", which the level flow's `AdBraker` names)."""
    return _obj("AdBreak", id="adbreak", active=False, comps=[
        {"type": "AdsBraker", "fields": {"countdownTime": 60, "unloakPanel": {"ref": "adbreak.panel"},
                                         "adloadinText": {"ref": "adbreak.loading"}}}], children=[_card()])
