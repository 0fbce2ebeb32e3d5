# Writes the front end's scene documents: Splash.json (the loading screen the boot scene opens), Tutorial.json (the
# introduction and the tutorial) and MainMenuSelection.json (level selection and play). Edit this script and run
# `python3 tools/scenes/make_frontend.py` rather than editing the documents by hand. The pictures come from
# tools/art/make_frontend_art.py; the colours are the game's palette (src/Waterworks.Game/Palette.cs).
import json
import level_data, scene_output
from frontend_consent import consent_form

WATER, DEEP, SHALLOW = '#2f8fd8', '#1c4e80', '#8fd3f4'
LEAF, MOSS, SUN, CLAY = '#5cb85c', '#3d7a3d', '#ffc93c', '#e2674a'
SOIL, SAND, FOAM, INK, VEIL = '#7a5236', '#f6e7c1', '#fdfbf5', '#1f2d3a', '#0d1b2acc'
BACKDROP = 'textures/frontend/backdrop.png'

TUTORIAL_TEXTS = [
    "Walk with WASD or the arrow keys, or drag the stick at the bottom left. Drag anywhere else to look around.",
    "Look at a tool and press Pick to take it in your hand. The hand holds one thing at a time.",
    "Walk into a hole and press Open: the more holes stand open, the faster the water runs.",
    "Clear trash with the rake, soil with the shovel and stones with the pickaxe. Tap the ground to dig.",
]
INTRO = [("intro-tool.png", "Pick up a tool"), ("intro-hole.png", "Open the holes"), ("intro-water.png", "Lead the water home")]
LEVELS_PER_PAGE = 3


def level_titles():
    """The levels' titles, from the same level files the gameplay scene is made of, so that the cards follow its levels."""
    return [level["title"] for level in level_data.load_levels(LEVELS_FOLDER)]


def ref(i): return {"ref": i}
def obj(name, *, id=None, comps=None, children=None, active=None):
    o = {}
    if id: o["id"] = id
    o["name"] = name
    if active is not None: o["active"] = active
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o
def box(amin, amax, pivot=(0.5, 0.5), pos=(0, 0), size=(0, 0)):
    return {"type": "RectBox", "fields": {"AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot),
                                          "AnchoredPosition": list(pos), "SizeDelta": list(size)}}
def at(anchor, pos, size, pivot=None):
    return box(anchor, anchor, pivot or anchor, pos, size)
def stretch(margin=0): return box((0, 0), (1, 1), size=(-2 * margin, -2 * margin))
def image(colour, radius=0, takes=False, sprite=None, id=None):
    c = {"type": "Image", "fields": {"Colour": colour, "CornerRadius": radius, "TakesPointer": takes}}
    if sprite: c["fields"]["Sprite"] = sprite
    if id: c["id"] = id
    return c
def label(text, size, colour=INK, style="Bold", align="MiddleCentre", wrap=False, id=None):
    c = {"type": "Label", "fields": {"Text": text, "FontSize": size, "Colour": colour, "FontStyle": style,
                                     "Alignment": align, "Wrap": wrap, "TakesPointer": False}}
    if id: c["id"] = id
    return c
def canvas(sort=0):
    """A screen's canvas: the whole 1280x720 layout fits in any window, and a window of another shape only adds room
    along one side, which the elements anchored to an edge or a corner move out into."""
    return [{"type": "Canvas", "fields": {"ReferenceResolution": [1280, 720], "FitsReference": True, "SortOrder": sort}},
            box((0, 0), (0, 0))]
def call(target, method, argument=None):
    c = {"Target": ref(target), "Method": method}
    if argument is not None: c["Argument"] = str(argument)
    return c
def button(name, text, colour, layout, calls, id=None, text_size=36, text_id=None, face_id=None):
    return obj(name, id=id, comps=[layout, image(colour, 30, True, id=face_id), {"type": "Button", "fields": {"Calls": calls}}],
               children=[obj("Label", comps=[stretch(), label(text, text_size, FOAM, id=text_id)])])
def backdrop(tint="#ffffff", takes=True):
    """The landscape behind a screen, over the whole window: a window of another shape than the picture's cuts a
    little off its sides or its sky and water rather than stretching the hills and the sun."""
    b = obj("Backdrop", comps=[stretch(), image(tint, 0, takes, BACKDROP)])
    b["components"][1]["fields"]["CropToFill"] = True
    return b
def heading(text, size, pos, width=1100, colour=DEEP, shade=FOAM, anchor=(0.5, 1)):
    """A title with a light shade under it, so it reads on the sky as well as on the hills."""
    return obj("Heading", comps=[at(anchor, pos, (width, size * 1.6))], children=[
        obj("Shade", comps=[box((0, 0), (1, 1), pos=(3, -4)), label(text, size, shade)]),
        obj("Text", comps=[stretch(), label(text, size, colour)]),
    ])
def bar(id, width, height):
    """A progress bar: a deep-water track with a sunshine fill; not something the pointer moves."""
    return obj("Bar", id=id, comps=[at((0.5, 0.5), (0, 0), (width, height)), image(DEEP, height / 2),
                                    {"type": "Slider", "fields": {"Interactable": False, "DisabledColour": "#ffffff", "FillRect": ref(id + ".fill")}}],
               children=[obj("Fill", id=id + ".fill", comps=[stretch(), image(SUN, height / 2)])])
def write(name, objects):
    path = OUT / (name + '.json')
    with open(path, 'w') as fh:
        json.dump({"objects": objects}, fh, indent=2)
        fh.write('\n')
    print('wrote', path)


def splash():
    dots = [obj(f"Dot {k + 1}", id=f"splash.dot{k + 1}", comps=[at((0, 0.5), (12 + 22 * k, -6), (14, 14)), image(DEEP, 7)]) for k in range(3)]
    panel = obj("Loading Panel", id="splash.panel", active=False, comps=[at((0.5, 0), (0, 70), (640, 120)), image(SAND, 30)], children=[
        obj("Text", comps=[at((0.5, 1), (-24, -16), (150, 44), (0.5, 1)), label("Loading", 32)], children=[
            obj("Dots", comps=[at((1, 0.5), (0, 0), (80, 20), (0, 0.5)),
                               {"type": "PopupMenuTween", "fields": {"popupObjects": [ref(f"splash.dot{k + 1}") for k in range(3)],
                                                                     "scaleDuration": 0.25, "delayBetween": 0.12, "loopDelay": 0.3}}],
                children=dots)]),
        obj("Track", comps=[at((0.5, 0), (0, 24), (560, 28))], children=[bar("splash.bar", 560, 28)]),
    ])
    write("Splash", [
        obj("Splash", comps=canvas(0), children=[
            backdrop(),
            obj("Logo", comps=[at((0.5, 0.5), (0, 170), (150, 150)), image("#ffffff", 0, False, "textures/interface/drop.png"),
                               {"type": "EnhancedFloatingEffect", "fields": {"movementRange": 10, "rotationRange": 4, "movementSpeed": 2}}]),
            heading("Waterworks", 120, (0, 40), anchor=(0.5, 0.5)),
            obj("Tagline", comps=[at((0.5, 0.5), (0, -62), (1000, 56)), label("Dig, clear the way, and lead the water home.", 36, INK, "Normal")]),
            panel,
        ]),
        obj("Splash Loader", comps=[{"type": "Loading", "fields": {
            "slider": ref("splash.bar"), "LoadingPanel": ref("splash.panel"), "IsSplashScene": True, "sceneName": "Tutorial", "loadingTime": 2}}]),
        consent_form(),
    ])


def tutorial():
    cards = []
    for k, (picture, caption) in enumerate(INTRO):
        cards.append(obj(f"Intro {k + 1}", id=f"intro.{k + 1}", comps=[at((0.5, 0.5), ((k - 1) * 340, 0), (300, 300)), image(SAND, 30)], children=[
            obj("Picture", comps=[at((0.5, 1), (0, -22), (200, 200)), image("#ffffff", 0, False, "textures/frontend/" + picture)]),
            obj("Caption", comps=[at((0.5, 0), (0, 18), (290, 50)), label(caption, 26, DEEP)]),
        ]))
    # Hidden from the start: the flow hides it at its first run anyway, and the first frame is drawn before that.
    tip = obj("Tip Panel", id="tutorial.panel", active=False, comps=[at((0.5, 0), (0, 86), (1000, 140)), image(FOAM, 30)], children=[
        obj("Badge", comps=[at((0, 0.5), (24, 0), (72, 72)), image(SUN, 36)], children=[
            obj("Mark", comps=[stretch(), label("?", 44, INK)])]),
        obj("Text", comps=[box((0, 0), (1, 1), (0, 0.5), (116, 0), (-116 - 270, -24)),
                           label("", 28, INK, "Normal", "MiddleLeft", True, id="tutorial.text"),
                           {"type": "AudioSource", "id": "tutorial.typing"},
                           {"type": "Typing_TextScripts", "fields": {"DlgBar_Text": ref("tutorial.text"), "TypeAudioSorce": ref("tutorial.typing"),
                                                                     "TimePause": 0.015}}]),
        button("Continue", "Continue", LEAF, at((1, 0.5), (-24, 0), (230, 76), (1, 0.5)),
               [call("tutorial.flow", "OnContinueClicked")], id="tutorial.continue"),
    ])
    write("Tutorial", [
        obj("Tutorial", comps=canvas(0), children=[
            backdrop(),
            heading("How to play", 64, (0, -24)),
            obj("Arrow", id="intro.arrow", active=False, comps=[at((1, 1), (-226, -38), (72, 48)), image("#ffffff", 0, False, "textures/frontend/arrow.png")]),
            obj("Intro", id="intro", comps=[at((0.5, 0.5), (0, 40), (1020, 300)),
                                            {"type": "SequentialImageScale", "fields": {
                                                "images": [ref(f"intro.{k + 1}") for k in range(len(INTRO))], "scaleUpSound": "synth/hint-chime",
                                                "endObject": ref("intro.ribbon"), "shakeStrength": 4,
                                                "indicatorObject": ref("intro.arrow"), "targetObject": ref("tutorial.skipButton"),
                                                "indicatorMoveSpeed": 24, "leftRightMotionRange": 16}}],
                children=cards + [
                    obj("Ribbon", id="intro.ribbon", comps=[at((0.5, 0), (0, -34), (420, 52)), image(SUN, 26)], children=[
                        obj("Text", comps=[stretch(), label("Ready to dig?", 30, INK)])]),
                ]),
            button("Skip", "Skip", SOIL, at((1, 1), (-28, -28), (170, 66)), [call("tutorial.skip", "LoadGamePlay")], id="tutorial.skipButton", text_size=32),
            tip,
            obj("Progress", comps=[at((0.5, 0), (0, 44), (720, 24))], children=[bar("tutorial.bar", 720, 24)]),
        ]),
        obj("Tutorial Flow", comps=[
            {"type": "TutorialFlowController", "id": "tutorial.flow", "fields": {
                "progressSlider": ref("tutorial.bar"), "textPanel": ref("tutorial.panel"), "tutorialText": ref("tutorial.text"),
                "continueButton": ref("tutorial.continue"), "tutorialTexts": TUTORIAL_TEXTS}},
            {"type": "SliderScene", "id": "tutorial.skip"}]),
    ])


def level_card(n, title, x):
    """A level's card, and before it the frame that shows it chosen (drawn first, so it lies behind the card)."""
    i = n - 1
    mark = obj(f"Chosen {n}", id=f"level{n}.mark", active=False, comps=[at((0.5, 0.5), (x, 0), (320, 320)), image(SUN, 40)])
    card = obj(f"Level {n}", id=f"level{n}", comps=[
        at((0.5, 0.5), (x, 0), (300, 300)), image(SAND, 30, True),
        {"type": "Button", "fields": {"Calls": [call("levels", "CheckUnlock", i)]}}], children=[
        obj("Badge", comps=[at((0.5, 1), (0, -28), (136, 136)), image(WATER, 68)], children=[
            obj("Number", comps=[stretch(), label(str(n), 76, FOAM)])]),
        obj("Title", comps=[at((0.5, 0), (0, 24), (270, 100)), label(title, 30, INK, wrap=True)]),
        obj("Lock", id=f"level{n}.lock", comps=[stretch(), image("#1c4e80b3", 30)], children=[
            obj("Padlock", comps=[at((0.5, 0.5), (0, 14), (130, 130)), image("#ffffff", 0, False, "textures/frontend/lock.png")]),
        ]),
    ])
    return [mark, card]


def video_card():
    """The game's own clip of a level, in a small card at the menu's foot; its still stands in when the clip cannot be
    shown. It takes no pointer, so swipes over it still turn the pages."""
    return obj("Video Card", comps=[at((0, 0), (22, 18), (288, 198)), image(SAND, 22)], children=[
        obj("Screen", comps=[at((0.5, 1), (0, -8), (272, 153)), image(DEEP, 10),
                             {"type": "VideoPlayer", "id": "menu.video", "fields": {
                                 "Url": "video/level-tour.avi", "IsLooping": True, "TargetImage": ref("menu.video.picture")}},
                             {"type": "SafeVideoPlayer", "fields": {
                                 "videoPlayer": ref("menu.video"), "rawImage": ref("menu.video.picture"), "fallbackImage": ref("menu.video.still")}}],
            children=[
                obj("Picture", id="menu.video.picture", comps=[stretch(), {"type": "RawImage", "fields": {"TakesPointer": False}}]),
                obj("Still", id="menu.video.still", active=False, comps=[stretch(), image("#ffffff", 0, False, "video/level-tour-still.png")]),
            ]),
        obj("Caption", comps=[at((0.5, 0), (0, 5), (280, 28)), label("A level, played", 21, DEEP)]),
    ])


def menu():
    import menu_screens as screens
    titles = level_titles()
    pages, tabs, marks, locks, cards = [], [], [], [], []
    page_count = (len(titles) + LEVELS_PER_PAGE - 1) // LEVELS_PER_PAGE
    for p in range(page_count):
        numbers = range(p * LEVELS_PER_PAGE + 1, min(len(titles), (p + 1) * LEVELS_PER_PAGE) + 1)
        count = len(numbers)
        children = [part for k, n in enumerate(numbers) for part in level_card(n, titles[n - 1], (k - (count - 1) / 2) * 340)]
        pages.append(obj(f"Page {p + 1}", id=f"page{p + 1}", comps=[stretch()], children=children))
        first, last = numbers[0], numbers[-1]
        name = f"{first}-{last}" if last > first else str(first)
        tabs.append(obj(f"Tab {p + 1}", id=f"tab{p + 1}", comps=[
            at((0.5, 0.5), ((p - (page_count - 1) / 2) * 190, 0), (160, 60)), image(FOAM, 30, True),
            {"type": "Button", "fields": {"Calls": [call("pages", "OnTabClicked", p)]}},
            {"type": "TabItem", "id": f"tab{p + 1}.item", "fields": {"iconImage": ref(f"tab{p + 1}.icon"),
                                                                    "selectedColor": SUN, "normalColor": FOAM}}], children=[
            obj("Label", comps=[stretch(), label(name, 30, DEEP)])]))
        # The tab's own image is its icon.
        tabs[-1]["components"][1]["id"] = f"tab{p + 1}.icon"
        for n in numbers:
            marks.append(ref(f"level{n}.mark"))
            locks.append(ref(f"level{n}.lock"))
    loading = obj("Loading", id="menu.loading", active=False, comps=[stretch(), image(DEEP, 0, True)], children=[
        backdrop("#ffffff59", takes=False),
        obj("Card", comps=[at((0.5, 0.5), (0, 0), (680, 200)), image(SAND, 30)], children=[
            obj("Text", comps=[at((0.5, 1), (0, -30), (620, 60)), label("Loading…", 44, DEEP)]),
            obj("Track", comps=[at((0.5, 0), (0, 44), (580, 30))], children=[bar("menu.bar", 580, 30)]),
        ]),
    ])
    play = button("Play", "Play level 1", LEAF, at((0.5, 0), (0, 34), (400, 90)),
                  [call("menu", "PlayGame"), call("menu", "LoadGamePlay")], id="menu.play", text_size=40, text_id="menu.play.label")
    play["components"].append({"type": "JellyButtonLoop"})
    write("MainMenuSelection", [
        obj("Menu", comps=canvas(0), children=[
            backdrop(),
            heading("Waterworks", 64, (0, -18), width=480),
            obj("Hint", comps=[at((0.5, 1), (0, -118), (760, 40)), label("Choose a level: swipe the cards or press a tab for more.", 26, INK, "Normal")]),
            obj("Pages", id="menu.pages", comps=[box((0, 0.5), (1, 0.5), (0.5, 0.5), (0, 40), (0, 330)), image("#ffffff00", 0, True),
                                                 {"type": "TabSystem", "id": "pages", "fields": {
                                                     "tabs": [ref(f"tab{p + 1}.item") for p in range(page_count)],
                                                     "panels": [ref(f"page{p + 1}") for p in range(page_count)]}}],
                children=pages),
            obj("Tabs", comps=[at((0.5, 0.5), (0, -172), (600, 60))], children=tabs),
            video_card(),
            play,
            *screens.top_left(),
            screens.purse(),
            screens.sponsored(),
            screens.links(),
            loading,
        ]),
        screens.screens(),
        screens.coin_fly(),
        screens.sounds(),
        obj("Level Selection", comps=[
            {"type": "LevelManager", "id": "levels", "fields": {"selectButton": ref("menu.play"), "lockIcon": locks}},
            {"type": "LevelChoiceView", "fields": {"playLabel": ref("menu.play.label"), "marks": marks}},
            {"type": "MainMenu", "id": "menu", "fields": {"slide": ref("menu.bar"), "loading": ref("menu.loading"), **screens.menu_fields()}},
            screens.purse_component()]),
    ])


if __name__ == '__main__':
    OUT, LEVELS_FOLDER = scene_output.arguments("Writes Splash.json, Tutorial.json and MainMenuSelection.json.")
    splash()
    tutorial()
    menu()
