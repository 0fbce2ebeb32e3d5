# The two scenes the game photographs for the portraits of its character and tool screens: GardenerPortraits.json
# (the gardener in each of his outfits, side by side) and ToolPortraits.json (the rake, the shovel and the pickaxe
# standing up). Both use the game's own models (templates/character.json and the tool templates); the outfits only
# recolour them. tools/art/make_portrait_art.py runs the game on these scenes and cuts the portraits out of its pictures.
# Run `python3 tools/scenes/make_portraits.py` after changing the outfits, then the art script.
import json
import scene_output

# name, shirt, overalls, hair, hat band. The first is the gardener as he plays; the others are his unlockable outfits.
OUTFITS = [
    ("Gardener", "#e2674a", "#2f8fd8", "#5a3b26", "#5cb85c"),
    ("Meadow", "#5cb85c", "#7a5236", "#1f2d3a", "#ffc93c"),
    ("Sunny", "#ffc93c", "#1c4e80", "#c8742c", "#e2674a"),
    ("Tide", "#fdfbf5", "#3d7a3d", "#e8d08a", "#2f8fd8"),
]
# name, template, sideways shift: tilted about its grip, each tool leans off its place, so it is set back under it.
TOOLS = [("Rake", "rake", 0.5), ("Shovel", "shovel", 0.33), ("Pickaxe", "pickaxe", -0.45)]
SPACING = 1.5
BACKDROP = "#8fd3f4"

SHIRT = ["Body/Torso", "Body/Shoulder L/Sleeve", "Body/Shoulder L/Upper Arm", "Body/Shoulder R/Sleeve", "Body/Shoulder R/Upper Arm"]
OVERALLS = ["Body/Hips", "Body/Bib", "Body/Strap L", "Body/Strap R", "Body/Hip L/Thigh", "Body/Hip L/Knee L/Shin",
            "Body/Hip R/Thigh", "Body/Hip R/Knee R/Shin"]


def colour(c): return {"set": {"MeshShape": {"Colour": c}}}


def outfit(shirt, overalls, hair, band):
    parts = {p: colour(shirt) for p in SHIRT}
    parts.update({p: colour(overalls) for p in OVERALLS})
    parts["Body/Neck/Hair"] = colour(hair)
    parts["Body/Neck/Hat/Band"] = colour(band)
    return parts


def studio(camera_position, camera_pitch, field_of_view):
    return [
        {"name": "Sun", "rotation": [35, 200, 0], "components": [
            {"type": "Light", "fields": {"Kind": "Directional", "Colour": "#fff3dc", "Intensity": 0.9}},
            {"type": "AmbientLight", "fields": {"SkyColour": "#cfe6f5", "GroundColour": "#8a7a5a", "Intensity": 0.7}}]},
        {"name": "Camera", "position": camera_position, "rotation": [camera_pitch, 180, 0],
         "components": [{"type": "CameraView", "fields": {"FieldOfView": field_of_view, "FogStart": 60, "FogEnd": 200}}]},
        {"name": "Backdrop", "position": [0, 2, -3], "components": [
            {"type": "MeshShape", "fields": {"Shape": "Cube", "Colour": BACKDROP, "Size": [40, 20, 0.2]}}]},
    ]


def write(name, objects):
    path = OUT / (name + '.json')
    with open(path, 'w') as fh:
        json.dump({"objects": objects}, fh, indent=2)
        fh.write('\n')
    print('wrote', path)


def gardeners():
    count = len(OUTFITS)
    people = []
    for k, (name, *colours) in enumerate(OUTFITS):
        # The camera looks back along -Z, so the first outfit stands at +X to come out on the left of the picture.
        people.append({"template": "character", "name": name, "position": [-(k - (count - 1) / 2) * SPACING, 0, 0],
                       "rotation": [0, 0, 0], "children": outfit(*colours)})
    write("GardenerPortraits", studio([0, 1.25, 6.3], 0, 30) + people)


def tools():
    count = len(TOOLS)
    laid = []
    for k, (name, template, shift) in enumerate(TOOLS):
        # Tilted across the picture; the rake's and the shovel's heads hang below their grip, the pickaxe's stands above it.
        grip_height = 0.45 if template == "pickaxe" else 1.55
        laid.append({"template": template, "name": name, "position": [-(k - (count - 1) / 2) * 1.55 + shift, grip_height, 0],
                     "rotation": [0, 0, -30]})
    write("ToolPortraits", studio([0, 0.95, 5.4], 0, 34) + laid)


if __name__ == '__main__':
    OUT, _ = scene_output.arguments("Writes GardenerPortraits.json and ToolPortraits.json.")
    gardeners()
    tools()
