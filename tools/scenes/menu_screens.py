# The main menu's own screens and buttons, for make_frontend.py's menu(): the coin purse with its coin-fly, the
# gardener and tool screens (portraits by tools/art/make_portraits.py), the four sponsored slots, the links and quit.
# The link addresses are deployment settings, read from assets/config/links.json.
import json, pathlib

from make_frontend import (obj, at, box, stretch, image, label, button, call, ref, canvas,
                           WATER, DEEP, SHALLOW, LEAF, MOSS, SUN, CLAY, SOIL, SAND, FOAM, INK, VEIL)

LINKS = json.loads((pathlib.Path(__file__).resolve().parents[2] / 'assets' / 'config' / 'links.json').read_text())
COIN = 'textures/frontend/coin.png'
COIN_FLY_COINS = 8

GARDENERS = [("Gardener", "gardener", "The gardener as he comes: red shirt, blue overalls."),
             ("Meadow", "meadow", "Green as the hedges, in his brown work clothes."),
             ("Sunny", "sunny", "A sunny shirt for the long dry levels."),
             ("Tide", "tide", "White and moss green, fresh from the pond.")]
TOOLS = [("Rake", "rake", "Rakes the trash out of a hole."),
         ("Shovel", "shovel", "Digs the soil out of a hole."),
         ("Pickaxe", "pickaxe", "Breaks the stones that wall a way.")]
TIPS = ["Each tool clears one kind of block: look at what fills the hole.",
        "The hand holds one thing: throw a tool aside to pick another.",
        "Tap the ground to dig a channel the water can follow."]


def click_sound(id):
    """The tick every menu button makes; one source shared by all of them."""
    return {"type": "AudioSource", "id": id, "fields": {"Clip": "synth/button-click", "Volume": 0.6}}


def clicks(b):
    b["components"].append({"type": "ButtonClickSound", "fields": {"sound": ref("menu.click")}})
    return b


def small_button(name, text, colour, layout, calls, id=None, size=26):
    return clicks(button(name, text, colour, layout, calls, id=id, text_size=size))


def purse():
    """Top right: the coin, the count, and the button that offers coins for an ad."""
    return obj("Purse", comps=[at((1, 1), (-24, -24), (260, 72), (1, 1)), image(SAND, 36)], children=[
        obj("Coin", id="purse.coin", comps=[at((0, 0.5), (10, 0), (56, 56), (0, 0.5)), image("#ffffff", 0, False, COIN)]),
        obj("Count", comps=[box((0, 0), (1, 1), (0, 0.5), (76, 0), (-76 - 84, 0)), label("100", 34, INK, align="MiddleLeft", id="purse.count")]),
        small_button("More Coins", "+", LEAF, at((1, 0.5), (-8, 0), (72, 56), (1, 0.5)), [], id="purse.more", size=40),
    ])


def coin_fly():
    """Over everything, on a canvas of its own: the coins that burst from the screen's middle and fly into the purse."""
    coins = [obj(f"Coin {k + 1}", id=f"fly.coin{k + 1}", active=False,
                 comps=[at((0.5, 0.5), (0, 0), (64, 64)), image("#ffffff", 0, False, COIN)]) for k in range(COIN_FLY_COINS)]
    return obj("Coin Fly", id="fly", comps=canvas(20), children=coins)


def purse_component():
    return {"type": "coins", "id": "purse", "fields": {
        "text": ref("purse.count"), "coinImages": [ref(f"fly.coin{k + 1}") for k in range(COIN_FLY_COINS)],
        "canvasTransform": ref("fly"), "targetUI": ref("purse.coin"), "mybutton": ref("purse.more"),
        "collectSound": ref("purse.sound"), "spreadRadius": 140}}


def top_left():
    return [
        small_button("Gardeners", "Gardeners", WATER, at((0, 1), (24, -24), (196, 72), (0, 1)), [call("gardeners.panel", "Open")], id="menu.gardeners", size=30),
        small_button("Tools", "Tools", WATER, at((0, 1), (234, -24), (150, 72), (0, 1)), [call("tools.panel", "Open")], id="menu.tools", size=30),
    ]


def sponsored():
    """The four sponsored slots down the right edge, round sunny tiles with a play mark; each shows an ad from the
    partner networks when its switch allows."""
    slots = []
    for k, handler in enumerate(["show1stAd", "show2ndAd", "show3rdAd", "show4thAd"]):
        slots.append(clicks(obj(f"Slot {k + 1}", id=f"menu.slot{k + 1}", comps=[
            at((0.5, 1), (0, -40 - 84 * k), (76, 76), (0.5, 1)), image(SUN, 38, True),
            {"type": "Button", "fields": {"Calls": [call("menu", handler)]}}], children=[
            obj("Ring", comps=[stretch(5), image("#fdfbf566", 33)]),
            obj("Play", comps=[box((0.08, 0.3), (1, 0.97)), label("\u25b6", 30, DEEP)]),
            obj("Label", comps=[box((0, 0), (1, 0.42), pos=(0, 6)), label(f"Ad {k + 1}", 15, INK)]),
        ])))
    return obj("Sponsored", comps=[at((1, 0.5), (-16, 20), (96, 384), (1, 0.5)), image("#fdfbf5b3", 24)], children=[
        obj("Caption", comps=[at((0.5, 1), (0, -8), (96, 30), (0.5, 1)), label("Sponsored", 15, DEEP)])] + slots)


def links():
    """Bottom right: rate, more games, privacy and quit, two by two."""
    grid = [("Rate", "Rate us", "Rateus", LEAF), ("More Games", "More games", "MoreGames", WATER),
            ("Privacy", "Privacy", "Privacy", SOIL), ("Quit", "Quit", "QuitGame", CLAY)]
    return obj("Links", comps=[at((1, 0), (-20, 18), (372, 132), (1, 0))], children=[
        small_button(name, text, colour, at((0, 1) if k < 2 else (0, 0), ((k % 2) * 192, 0), (180, 60), (0, 1) if k < 2 else (0, 0)),
                     [call("menu", handler)], id="menu.link." + handler.lower(), size=24)
        for k, (name, text, handler, colour) in enumerate(grid)])


def thumbnail(prefix, k, sprite, size, x):
    """An entry's small picture: a glow behind it while it is the one shown, and a press that shows it."""
    w, h = size
    return [
        obj(f"Glow {k + 1}", id=f"{prefix}.glow{k + 1}", active=False, comps=[at((0, 1), (x - 8, 8), (w + 16, h + 16), (0, 1)), image(SUN, 18)]),
        obj(f"Entry {k + 1}", comps=[at((0, 1), (x, 0), (w, h), (0, 1)), image("#ffffff", 12, True, sprite),
                                     {"type": "Button", "fields": {"Calls": [call(prefix + ".selection", "ShowPlayer", k)]}},
                                     {"type": "ButtonClickSound", "fields": {"sound": ref("menu.click")}},
                                     {"type": "InterfaceEffect", "id": f"{prefix}.effect{k + 1}", "enabled": False,
                                      "fields": {"Glow": ref(f"{prefix}.glow{k + 1}"), "ShineColour": "#fff6d8", "Swell": 0.05}}]),
    ]


def shown_entry(prefix, k, name, sprite, text, size):
    """What stands large on the left while entry k is shown: its portrait, its name and a line about it."""
    w, h = size
    return obj(name, id=f"{prefix}.entry{k + 1}", active=k == 0, comps=[at((0, 0.5), (70, -6), (w, h + 110), (0, 0.5))], children=[
        obj("Portrait", comps=[at((0.5, 1), (0, 0), (w, h), (0.5, 1)), image("#ffffff", 24, False, sprite)]),
        obj("Name", comps=[at((0.5, 0), (0, 58), (w + 60, 48), (0.5, 0)), label(name, 36, DEEP)]),
        obj("About", comps=[at((0.5, 0), (0, 0), (max(w, 300) + 40, 56), (0.5, 0)), label(text, 20, INK, "Normal", wrap=True)]),
    ])


def unlock_button(prefix, portrait):
    """Shown while the shown entry is locked, and with it a padlock on the portrait's top corner."""
    w, h = portrait
    b = clicks(button("Unlock", "Watch an ad to unlock", LEAF, at((1, 0), (-60, 40), (440, 84), (1, 0)),
                      [call(prefix + ".selection", "UnlockPlayerWithAd")], id=prefix + ".unlock", text_size=30))
    # From the button's lower left corner (540, 40 on the card) to the portrait's upper right one.
    corner = (70 + w - 540, 310 - 6 + (h + 110) / 2 - 40)
    b["children"].append(obj("Padlock", comps=[at((0, 0), (corner[0] + 14, corner[1] + 14), (84, 84), (1, 1)),
                                               image("#ffffff", 0, False, "textures/frontend/lock.png")]))
    return b


def selection_screen(prefix, title, component, entries, portrait, thumb, extra=None):
    """A full-screen panel over the menu: the shown entry on the left, the entries to press and the unlock or choose
    button on the right, and Back."""
    shown = [shown_entry(prefix, k, name, f"textures/portraits/{sprite}.png", text, portrait) for k, (name, sprite, text) in enumerate(entries)]
    thumbs = [part for k, (_, sprite, _) in enumerate(entries) for part in thumbnail(prefix, k, f"textures/portraits/{sprite}.png", thumb, k * (thumb[0] + 26))]
    strip_width = len(entries) * (thumb[0] + 26) - 26
    card = obj("Card", comps=[at((0.5, 0.5), (0, -10), (1040, 620)), image(SAND, 36)], children=[
        obj("Title", comps=[at((0.5, 1), (0, -18), (600, 70), (0.5, 1)), label(title, 50, DEEP)]),
        small_button("Back", "Back", SOIL, at((1, 1), (-22, -22), (150, 64), (1, 1)), [call(prefix + ".panel", "Close")], id=prefix + ".back", size=30),
        *shown,
        obj("Entries", comps=[at((1, 1), (-40 - (500 - strip_width) / 2, -120), (strip_width, thumb[1]), (1, 1))], children=thumbs),
        unlock_button(prefix, portrait),
        clicks(button("Choose", "Choose", WATER, at((1, 0), (-60, 40), (440, 84), (1, 0)),
                      [call(prefix + ".panel", "Close")], id=prefix + ".choose", text_size=34)),
        *([extra] if extra else []),
    ])
    return obj(title + " Screen", id=prefix + ".screen", active=False, comps=[stretch(), image(VEIL, 0, True), {"type": "Panel", "id": prefix + ".panel"},
                                                                  {"type": component, "id": prefix + ".selection", "fields": {
                                                                      "players": [ref(f"{prefix}.entry{k + 1}") for k in range(len(entries))],
                                                                      "effects": [ref(f"{prefix}.effect{k + 1}") for k in range(len(entries))],
                                                                      "unlockButton": ref(prefix + ".unlock"), "selectButton": ref(prefix + ".choose")}}],
               children=[card])


def tips():
    """The tool screen's tips, one at a time, round and round; Done shows on the first tip and closes the screen."""
    pages = [obj(f"Tip {k + 1}", id=f"tips.{k + 1}", comps=[stretch(), label(text, 22, INK, "Normal", wrap=True)]) for k, text in enumerate(TIPS)]
    return obj("Tips", comps=[at((1, 0), (-60, 150), (440, 120), (1, 0)), image(FOAM, 20)], children=[
        obj("Text", comps=[box((0, 0.4), (1, 1), size=(-120, -12))], children=pages),
        small_button("Previous", "<", DEEP, at((0, 0.5), (8, 12), (48, 48), (0, 0.5)), [], id="tips.previous", size=28),
        small_button("Next", ">", DEEP, at((1, 0.5), (-8, 12), (48, 48), (1, 0.5)), [], id="tips.next", size=28),
        small_button("Done", "Done", MOSS, at((0.5, 0), (0, 6), (140, 40), (0.5, 0)),
                     [call("tips.carousel", "OnSelectButtonClick"), call("tools.panel", "Close")], id="tips.done", size=22),
    ], id="tips")


def tips_component():
    return {"type": "SceneObjectNavigation", "id": "tips.carousel", "fields": {
        "sceneObjects": [ref(f"tips.{k + 1}") for k in range(len(TIPS))], "nextButton": ref("tips.next"),
        "previousButton": ref("tips.previous"), "selectButton": ref("tips.done")}}


def screens():
    """The two selection screens, on a canvas sorted over the menu's, so their veil keeps the menu's buttons from the pointer."""
    gardeners = selection_screen("gardeners", "Gardeners", "PurchaseAbleCharacterSelection", GARDENERS, (250, 367), (96, 141))
    tools = selection_screen("tools", "Tools", "ToolUnlock", TOOLS, (300, 300), (120, 120), extra=tips())
    tools["components"].append(tips_component())
    return obj("Screens", comps=canvas(10), children=[gardeners, tools])


def menu_fields():
    return {"rateUsLink": LINKS["rateUsLink"], "moreGamesLink": LINKS["moreGamesLink"], "privacylink": LINKS["privacylink"],
            "buttonClickSound": ref("menu.click")}


def sounds():
    return obj("Sounds", comps=[click_sound("menu.click"), {"type": "AudioSource", "id": "purse.sound", "fields": {"Clip": "synth/coin-collect", "Volume": 0.8}}])
