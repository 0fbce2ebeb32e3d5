# Writes assets/scenes/GamePlay.json, Boot.json and the landscape, panel and button templates.
# The scene documents are data the game reads; this script is how they are laid out: edit it (or a level's file in
# tools/scenes/levels) and run `python3 tools/scenes/make_gameplay.py`, rather than editing GamePlay.json by hand.
import json, math
import level_data, scene_output
import ad_break, ad_places
from boot_ads import ads_manager
from boot_remote import remote_settings
_out, LEVELS_FOLDER = scene_output.arguments("Writes GamePlay.json, Boot.json and their templates.")
OUT = str(_out)

def ref(i): return {"ref": i}
def shape(kind, colour, size=None, offset=None, unlit=False):
    f = {"Shape": kind, "Colour": colour}
    if size: f["Size"] = size
    if offset: f["Offset"] = offset
    if unlit: f["Unlit"] = True
    return {"type": "MeshShape", "fields": f}
def obj(name, *, id=None, pos=None, rot=None, scale=None, comps=None, children=None, active=None, tag=None, layer=None):
    o = {}
    if id: o["id"] = id
    o["name"] = name
    if tag: o["tag"] = tag
    if layer is not None: o["layer"] = layer
    if active is not None: o["active"] = active
    if pos: o["position"] = pos
    if rot: o["rotation"] = rot
    if scale: o["scale"] = scale
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o
def box(amin, amax, pivot=(0.5,0.5), pos=(0,0), size=(0,0)):
    return {"type": "RectBox", "fields": {"AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot), "AnchoredPosition": list(pos), "SizeDelta": list(size)}}
def stretch(): return box((0,0),(1,1))
def image(colour, radius=0, takes=True, id=None):
    c = {"type": "Image", "fields": {"Colour": colour, "CornerRadius": radius, "TakesPointer": takes}}
    if id: c["id"] = id
    return c
def label(text, size=32, colour="#1f2d3a", align="MiddleCentre", style="Normal", id=None, wrap=False):
    c = {"type": "Label", "fields": {"Text": text, "FontSize": size, "Colour": colour, "Alignment": align, "FontStyle": style, "Wrap": wrap, "TakesPointer": False}}
    if id: c["id"] = id
    return c
# The level's canvases fit the whole 1280x720 layout in any window: a 4:3 or 5:4 window gives them more height, not
# less width, so the top row (objective, countdown, ad-break card) and the bottom row (stick, hint, round buttons) keep
# the room they have at 16:9, and the ad views (which scale the same way, tools/scenes/ad_places.py) keep their places.
def canvas(sort=0):
    return [{"type": "Canvas", "fields": {"ReferenceResolution": [1280, 720], "FitsReference": True, "SortOrder": sort}}, box((0,0),(0,0))]

# Templates ---------------------------------------------------------------
def write(path, data):
    with open(path, 'w') as fh:
        json.dump(data, fh, indent=2)
        fh.write('\n')

# Layers of the gameplay scene: 0 the ground and what stands on it, 4 water, 8 what the hand picks, 9 the player, and
# SCENERY for what only the camera meets: the crowns, which the gardener walks under but the orbit camera must not
# enter or look through.
SCENERY = 10
write(OUT + '/templates/tree.json', obj("Tree", children=[
    obj("Trunk", comps=[shape("Cylinder", "#7a5236", [0.45, 2.2, 0.45], [0, 1.1, 0]),
                        {"type": "CapsuleCollider", "fields": {"Radius": 0.35, "Height": 3.0, "Centre": [0, 1.5, 0]}}]),
    obj("Crown", layer=SCENERY, comps=[shape("Sphere", "#3d7a3d", [2.4, 2.2, 2.4], [0, 2.9, 0]),
                                       {"type": "SphereCollider", "fields": {"Radius": 1.2, "Centre": [0, 2.9, 0]}}]),
    obj("Top", layer=SCENERY, comps=[shape("Sphere", "#5cb85c", [1.5, 1.4, 1.5], [0.25, 3.7, -0.2]),
                                     {"type": "SphereCollider", "fields": {"Radius": 0.75, "Centre": [0.25, 3.7, -0.2]}}]),
]))
write(OUT + '/templates/rock.json', obj("Rock", comps=[shape("Sphere", "#8c8f8a", [1.6, 0.9, 1.3], [0, 0.25, 0]),
    {"type": "BoxCollider", "fields": {"Size": [1.4, 0.8, 1.1], "Centre": [0, 0.3, 0]}}], children=[
    obj("Pebble", pos=[0.9, 0, 0.4], comps=[shape("Sphere", "#74776f", [0.6, 0.4, 0.5], [0, 0.12, 0])]),
]))
write(OUT + '/templates/bush.json', obj("Bush", comps=[shape("Sphere", "#4f9d4a", [1.4, 0.9, 1.4], [0, 0.35, 0])]))
write(OUT + '/templates/fence.json', obj("Fence", children=[
    obj("Post A", pos=[-1.5, 0, 0], comps=[shape("Cube", "#b08255", [0.2, 1.1, 0.2], [0, 0.55, 0])]),
    obj("Post B", pos=[1.5, 0, 0], comps=[shape("Cube", "#b08255", [0.2, 1.1, 0.2], [0, 0.55, 0])]),
    obj("Rail", comps=[shape("Cube", "#c99a66", [3.2, 0.15, 0.1], [0, 0.8, 0])]),
    obj("Rail Low", comps=[shape("Cube", "#c99a66", [3.2, 0.15, 0.1], [0, 0.4, 0]),
                           {"type": "BoxCollider", "fields": {"Size": [3.2, 1.1, 0.25], "Centre": [0, 0.15, 0]}}]),
]))
write(OUT + '/templates/button.json', obj("Button", comps=[
    box((0.5,0.5),(0.5,0.5), size=(170, 64)), image("#2f8fd8", 18), {"type": "Button", "fields": {}}],
    children=[obj("Label", comps=[stretch(), label("Button", 30, "#fdfbf5", style="Bold")])]))
write(OUT + '/templates/balloon.json', obj("Balloon", comps=[shape("Sphere", "#e2674a", [0.9, 1.1, 0.9], [0, 0, 0], unlit=False)], children=[
    obj("String", comps=[shape("Cylinder", "#fdfbf5", [0.03, 1.4, 0.03], [0, -1.2, 0], unlit=True)]),
]))

# Levels ----------------------------------------------------------------
# Each level's layout is data: tools/scenes/levels/level-<n>.json, read and checked by level_data.py. What follows
# turns a level's data into its objects.
def ground(p):
    """A point of a level file ([x, z] on the field) on the ground."""
    return [p[0], 0, p[1]]


class Ditch:
    """The ditch the water runs down, from the pond to the drain, in the field's own coordinates."""
    def __init__(self, L):
        self.pond, self.drain = ground(L["pond"]), ground(L["drain"])
        self.dx, self.dz = self.drain[0] - self.pond[0], self.drain[2] - self.pond[2]
        self.length = math.hypot(self.dx, self.dz)
        self.yaw = math.degrees(math.atan2(self.dx, self.dz))
        self.ux, self.uz = self.dx / self.length, self.dz / self.length


def pen(ox, hx, hz, gap, name="Pen"):
    """Stone walls round a hole at (hx, hz), open to the south by a gap of the given width."""
    def wall(part, x, z, w, d):
        return obj(f"{name} {part}", pos=[round(hx + x, 2), 0, round(hz + z, 2)], comps=[shape("Cube", "#8c8f8a", [w, 1.6, d], [0, 0.8, 0]),
                                                                                  {"type": "BoxCollider", "fields": {"Size": [w, 1.6, d], "Centre": [0, 0.8, 0]}}])
    side = round((5.6 - gap) / 2, 3)
    at = round(gap / 2 + side / 2, 3)
    return [wall("North", 0, 2.6, 5.6, 0.4), wall("West", -2.6, 0, 0.4, 5.6), wall("East", 2.6, 0, 0.4, 5.6),
            wall("South West", -at, -2.6, side, 0.4), wall("South East", at, -2.6, side, 0.4)]


PEN_GAP_Z = -2.6   # the pen's south wall, from the hole


def floating_piece(n, kind, id, hole, at):
    return {"template": kind, "id": id, "position": at, "set": {"Trash": {"myhole": ref(hole)}},
            "components": [{"type": "Floating", "fields": {"Surface": ref(f"l{n}.water")}}]}


def hole_objects(n, ox, hole, water_at, ditch):
    """A hole beside the ditch with what blocks it and what closes its pen, in that order, and its pen's walls."""
    at = hole_beside_ditch(ox, ditch, hole["along"], hole["aside"])
    hid = f"l{n}.{hole['id']}"
    fields = {"moveScript": ref(f"l{n}.water"), "ToolPos": ref(f"l{n}.{hole['tool']}"), "type": hole["type"]}
    if "stuck" in hole: fields["Stuck"] = hole["stuck"]
    entry = {"template": "hole", "id": hid}
    if "name" in hole: entry["name"] = hole["name"]
    entry["position"] = at
    entry["set"] = {"Hole": fields}
    out, land = [entry], []
    blockers = hole.get("blockers")
    if blockers:
        targets = [f"{hid}.t{k + 1}" for k in range(len(blockers["targets"]))]
        fields["objectsToMove"] = [ref(f"l{n}.{piece}") for piece in blockers["ids"]]
        fields["targetPositions"] = [ref(t) for t in targets]
        entry["addChildren"] = [obj(f"Target {k + 1}", id=t, pos=p) for k, (t, p) in enumerate(zip(targets, blockers["targets"]))]
        for piece, drift in zip(blockers["ids"], blockers["drift"]):
            out.append(floating_piece(n, blockers["template"], f"l{n}.{piece}", hid,
                                      [round(water_at[0] + ditch.ux * drift, 2), 0.1, round(water_at[2] + ditch.uz * drift, 2)]))
    gap = None
    if "pen" in hole:
        closed = hole["pen"]
        gap = [at[0], 0, round(at[2] + PEN_GAP_Z, 2)]
        land = pen(ox, at[0], at[2], gap=closed["gap"])
        if "mountain" in closed:
            out.append({"template": "mountain", "id": f"l{n}.{closed['mountain']}", "position": gap})
        for crate in closed.get("crates", []):
            out.append({"template": "pickable-box", "id": f"l{n}.{crate['id']}", "name": crate["name"],
                        "position": [round(at[0] + crate["across"], 2), 0.01, gap[2]], "scale": [closed["crateScale"]] * 3})
    return out, land, at, gap


def level_layout(n, ox, L, ditch):
    """What a level's data lays out: its playable content (world positions), the static parts that have no behaviour
    and so belong to the landscape (world positions too), and the places the cut-scene flies over."""
    water_at, water = flowing_water(n, ox, ditch, L["water"])
    content = [water, obj("Water End", id=f"l{n}.end", pos=[ox + ditch.drain[0], 0, ditch.drain[2]])]
    land, places = [], {}
    for hole in L["holes"]:
        objects, walls, at, gap = hole_objects(n, ox, hole, water_at, ditch)
        content += objects
        land += walls
        places[hole["id"]] = at
        if gap: places[f"{hole['id']}.gap"] = gap
    for item in L["tools"]:
        at = [ox + item["at"][0], 0.1, item["at"][1]]
        content.append({"template": item["template"], "id": f"l{n}.{item['id']}", "position": at, "rotation": [0, item["yaw"], 0]})
        places[item["id"]] = at
    return {"content": content, "land": land, "sights": [places[s] for s in L["sights"]]}


def load_template(name):
    with open(scene_output.SCENES / 'templates' / f'{name}.json') as fh:
        return json.loads("\n".join(line for line in fh if not line.lstrip().startswith("//")))


# What a preview keeps: the look, never the behaviour.
LOOKS = {"MeshShape", "WaterLook"}


def mesh_only(entry):
    """A copy of a scene entry (plain or from a template) with only its meshes, or None when it draws nothing."""
    if "template" in entry:
        base = load_template(entry["template"])
        merged = dict(base)
        for key in ("name", "position", "rotation", "scale"):
            if key in entry: merged[key] = entry[key]
        merged["components"] = base.get("components", []) + entry.get("components", [])
        merged["children"] = base.get("children", []) + entry.get("addChildren", [])
        # An instance's own colour or size of its root mesh shows in the preview too.
        looks = entry.get("set", {}).get("MeshShape")
        if looks:
            merged["components"] = [dict(c, fields={**c.get("fields", {}), **looks}) if c.get("type") == "MeshShape" else c
                                    for c in merged["components"]]
        entry = merged
    comps = [{"type": c["type"], "fields": c.get("fields", {})} for c in entry.get("components", []) if c.get("type") in LOOKS]
    children = entry.get("children", [])
    kids = [k for k in (mesh_only(c) for c in children if c.get("active", True)) if k] if isinstance(children, list) else []
    if not comps and not kids: return None
    return obj(entry.get("name", "Piece"), pos=entry.get("position"), rot=entry.get("rotation"), scale=entry.get("scale"),
               comps=comps or None, children=kids or None)


def layout_preview(content):
    """The level's content as the cut-scene shows it: holes, pieces, tools and water at their places, drawn only."""
    return [p for p in (mesh_only(e) for e in content) if p]


def fly_over(ox, start, start_yaw, sights):
    """Waypoints for the cut-scene's camera and for the point it looks at: in high over the field, over each sight in
    turn, and down behind the start, looking at it, where the player's camera takes over."""
    a = math.radians(start_yaw)
    fwd = (math.sin(a), math.cos(a))
    sx, sz = ox + start[0], start[2]
    cam = [[ox - 28, 24, -30]] + [[round(x - 5, 2), 13, round(z - 9, 2)] for x, _, z in sights] + \
          [[round(sx - fwd[0] * 9, 2), 6, round(sz - fwd[1] * 9, 2)]]
    look = [[ox, 0, 0]] + [[x, 0.5, z] for x, _, z in sights] + [[sx, 1.2, sz]]
    return cam, look


def flowing_water(n, ox, ditch, speeds):
    """The water body on its way down the ditch, moving to the drain as fast as the open holes let it."""
    pond, dx, dz, length = ditch.pond, ditch.dx, ditch.dz, ditch.length
    water_at = [round(ox + pond[0] + dx * 0.22, 2), 0, round(pond[2] + dz * 0.22, 2)]
    return water_at, {"id": f"l{n}.water", "name": "Flowing Water", "tag": "Water", "layer": 4, "position": water_at,
        "rotation": [0, round(ditch.yaw, 2), 0],
        "components": [shape("Cube", "#2f8fd8b8", [1.8, 0.1, round(length * 0.3, 2)], [0, 0.06, 0]), {"type": "WaterLook"},
                       {"type": "BoxCollider", "fields": {"IsTrigger": True, "Size": [1.8, 1.5, round(length * 0.3, 2)], "Centre": [0, 0.7, 0]}},
                       {"type": "WaterSurface"},
                       {"type": "MoveWater", "fields": {"endPoint": ref(f"l{n}.end"), "minSpeed": speeds["minSpeed"], "maxSpeed": speeds["maxSpeed"]}}]}


def hole_beside_ditch(ox, ditch, along, aside):
    """A point beside the ditch: along it from the pond (0) to the drain (1), and aside of it (metres to the right)."""
    pond, dx, dz = ditch.pond, ditch.dx, ditch.dz
    return [round(ox + pond[0] + dx * along + ditch.uz * aside, 2), 0, round(pond[2] + dz * along - ditch.ux * aside, 2)]


# Terrain -----------------------------------------------------------------
GROUND_SIZE = 46
GROUND_FULL_HEIGHT = 400       # a tap digs 0.0005 of it at the centre: 20 cm
GROUND_BASE = 0.0025           # the untouched surface, normalised: 1 m above the map's bottom, so digging down
                               # to the digger's floor (0.001: 0.4 m) leaves pits of 0.6 m, above the meadow's top
EARTH = "#7a5236"


# How far the ground reaches from a field's middle: past the cameras' fog (300 m) from anywhere a camera flies, so the
# end of the world never shows.
WORLD_REACH = 400
HEDGE_HEIGHT, HEDGE_DEPTH, HEDGE_WALL = 1.3, 0.9, 3.2
OUTSIDE = "#4f8f3c"


def terrain_ground(n, L):
    """The level's ground: a flat terrain of 46 × 46 m whose surface is at y = 0, grass that digging turns to earth, a
    hedge round it that keeps the gardener on the field, and the meadow beyond the hedge, as far as the eye goes."""
    half = GROUND_SIZE / 2
    terrain = obj("Terrain", id=f"l{n}.terrain", pos=[-half, -GROUND_BASE * GROUND_FULL_HEIGHT, -half], comps=[
        {"type": "Terrain", "fields": {"Resolution": 129, "Size": [GROUND_SIZE, GROUND_FULL_HEIGHT, GROUND_SIZE],
                                       "BaseHeight": GROUND_BASE, "LayerColours": [L["grass"], EARTH]}},
        {"type": "HeightFieldCollider"}])
    # The meadow stays outside the field, so a pit never shows it through its floor; it carries colliders so that what
    # is thrown over the hedge lands on it.
    def meadow(name, x, z, sx, sz):
        return obj(name, pos=[x, -0.52, z], comps=[shape("Cube", OUTSIDE, [sx, 1, sz]), {"type": "BoxCollider", "fields": {"Size": [sx, 1, sz]}}])
    far, mid = WORLD_REACH - half, (WORLD_REACH + half) / 2
    # The hedge stands on the field's rim: its inner face 0.45 m inside, so the seam between field and meadow is under it.
    # Its collider reaches higher than its leaves, past where a jump and a step up could carry the gardener, and keeps
    # the orbit camera on the field's side too.
    def hedge(name, x, z, sx, sz):
        return obj(name, pos=[x, 0, z], comps=[shape("Cube", "#3f7a36", [sx, HEDGE_HEIGHT, sz], [0, HEDGE_HEIGHT / 2, 0]),
                                              {"type": "BoxCollider", "fields": {"Size": [sx, HEDGE_WALL, sz], "Centre": [0, HEDGE_WALL / 2, 0]}}])
    edge, length = half, GROUND_SIZE + HEDGE_DEPTH
    return [terrain,
            meadow("Meadow North", 0, mid, 2 * WORLD_REACH, far), meadow("Meadow South", 0, -mid, 2 * WORLD_REACH, far),
            meadow("Meadow East", mid, 0, far, GROUND_SIZE), meadow("Meadow West", -mid, 0, far, GROUND_SIZE),
            hedge("Hedge North", 0, edge, length, HEDGE_DEPTH), hedge("Hedge South", 0, -edge, length, HEDGE_DEPTH),
            hedge("Hedge East", edge, 0, HEDGE_DEPTH, length), hedge("Hedge West", -edge, 0, HEDGE_DEPTH, length)]


def beyond_the_hedge(n):
    """What stands outside the field: trees a little way off and low hills far off, so the world goes on past it."""
    out = []
    for k, (x, z) in enumerate(OUTER_TREES):
        out.append({"template": "tree", "name": f"Outer Tree {k+1}", "position": [x, 0, z], "rotation": [0, (k * 59) % 360, 0],
                    "scale": [1.2 + (k % 3) * 0.2] * 3})
    for k, (x, z, w, h) in enumerate(HILLS):
        out.append(obj(f"Hill {k+1}", pos=[x, 0, z], comps=[shape("Sphere", "#5b9146", [w, h, w * 0.8])]))
    return out


OUTER_TREES = [[-30, -26], [-34, 6], [-28, 30], [4, 33], [31, 27], [35, -4], [29, -31], [-6, -34], [14, -30], [-38, -10]]
HILLS = [[-150, 90, 140, 36], [40, 190, 180, 44], [190, 40, 150, 40], [120, -170, 200, 46], [-120, -150, 160, 38], [-210, -20, 150, 42]]


def terrain_digger(n):
    """Taps on the level's ground dig it while the level plays."""
    return obj("Terrain Digger", comps=[{"type": "TerrainDigger", "fields": {"originalTerrain": ref(f"l{n}.terrain")}}])


# Fluid -------------------------------------------------------------------
def fluid_puddle(n, ox, L, ditch, land, content):
    """A puddle of particle water beside the ditch, across from the hole, where the player can dig it a pit. The
    terrain carries the fluid collider the digger refreshes: the water stands on the terrain's live surface, and the
    refresh sets the stone at the puddle's edge back on the ground (the stone, not the terrain object, is the source,
    so a refresh never moves the terrain itself)."""
    puddle = L["puddle"]
    at = ([round(ox + puddle["at"][0], 2), 0, puddle["at"][1]] if "at" in puddle
          else hole_beside_ditch(ox, ditch, puddle["along"], puddle["aside"]))
    terrain = next(o for o in land if o.get("id") == f"l{n}.terrain")
    tx, ty, tz = terrain["position"]
    stone_at = [round(at[0] - ox + ditch.ux * 1.1 - tx, 2), round(-ty, 2), round(at[2] + ditch.uz * 1.1 - tz, 2)]
    terrain.setdefault("children", []).append(obj("Puddle Stone", pos=stone_at, comps=[
        shape("Sphere", "#8d8a86", [0.6, 0.35, 0.5], [0, 0.12, 0]),
        {"type": "BoxCollider", "id": f"l{n}.stone", "fields": {"Size": [0.55, 0.3, 0.45], "Centre": [0, 0.12, 0]}}]))
    terrain["components"].append({"type": "FluidCollider", "fields": {"LastTerrain": ref(f"l{n}.terrain"), "Source": ref(f"l{n}.stone")}})
    content.append(obj("Puddle", pos=[at[0], 0.45, at[2]], comps=[
        {"type": "ParticleFluid", "fields": {"MaxParticles": 300, "BlockSize": [1.2, 0.36, 1.2], "Spacing": 0.12}}]))


LEVELS = level_data.load_levels(LEVELS_FOLDER)
SPACING = 100
# Modules that put objects into every level's content add a function here: it takes the level's number (1, 2, ...) and
# its data and returns the objects, which come after the level's own pieces and before its path guide.
LEVEL_EXTRAS = []


def cut_scene_flight(n, ox, L, layout):
    """The cut-scene's camera flight over the level's layout, and the layout itself drawn in its place: the level's
    own content stays hidden until play begins."""
    cam, look = fly_over(ox, ground(L["start"]), L["startYaw"], layout["sights"])
    duration = L["cutScene"]
    waypoint = lambda tag, k, p: obj(f"{tag} {k + 1}", id=f"cut{n}.{tag.lower()}{k}", pos=p)
    return [
        obj("Layout", children=layout_preview(layout["content"])),
        *[waypoint("Look Point", k, p) for k, p in enumerate(look)],
        *[waypoint("Waypoint", k, p) for k, p in enumerate(cam)],
        # The point looked at travels too: over each sight in step with the camera, and to the start at the end.
        obj("Look", id=f"cut{n}.look", pos=look[0], comps=[{"type": "FlyThrough", "fields": {
            "Waypoints": [ref(f"cut{n}.look point{k}") for k in range(len(look))], "Duration": duration}}]),
        obj("Camera", comps=[{"type": "CameraView", "fields": {"FieldOfView": 50, "Priority": 10}},
                             {"type": "FlyThrough", "fields": {"Waypoints": [ref(f"cut{n}.waypoint{k}") for k in range(len(cam))],
                                                               "LookAt": ref(f"cut{n}.look"), "Duration": duration}}]),
    ]
objects = []

# Path guide ---------------------------------------------------------------
# Each level's first objective (its data's "guide"), shown in the objective panel when its guide first runs. The holes
# take over from there: a hole that silts up sends the guide to the tool that clears it, and that tool in the hand sends
# it back to the hole.


def guide_navigation_area():
    """The walkable ground of a landscape: baked from its colliders a few rows a frame from the frame after the level is
    switched on (and again after a fixed obstacle is cleared), so neither the level's start nor a clearing stalls a frame;
    the guide's line shows from its first redraw after the grid is ready."""
    return obj("Navigation", comps=[{"type": "NavigationArea", "fields": {
        "Size": [46, 12, 46], "CellSize": 0.5, "AgentRadius": 0.35, "MaxSlope": 40, "MaxClimb": 0.4, "GroundLayers": {"Value": 1},
        "BakeRowsPerFrame": 8}}])


def guide_for_level(n, L, ox):
    """The level's path guide: it follows the player (shared by all levels) and starts on the level's first objective. It comes
    last in the level's content, so every collider of the level is live when its first path bakes the ground."""
    start = ground(L["start"])
    guide = {"destination": ref(f"l{n}.{L['guide']['target']}"), "groundLayers": {"Value": 1}, "lineHeightOffset": 0.12,
             "startMessages": L["guide"]["text"],
             "objectivePanel": ref("objective"), "objectiveText": ref("objective.text")}
    return obj("Path Guide", id=f"l{n}.guide", pos=[ox + start[0], 0, start[2]], comps=[
        {"type": "PositionFollow", "fields": {"Target": ref("player")}},
        {"type": "LineRenderer", "fields": {"Width": 0.55, "Colour": "#ffffff"}},
        {"type": "NavmeshPathDraw", "fields": guide}])


def guide_objective_panel():
    """Top left of the in-game interface: what to do next, written by the path guides; room for three lines."""
    return obj("Objective", id="objective", active=False,
               comps=[box((0, 1), (0, 1), (0, 1), (18, -ad_places.HUD_TOP), (470, 142)), image("#f6e7c1e6", 22, False)], children=[
        obj("Accent", comps=[box((0, 0), (0, 1), (0, 0.5), (14, 0), (8, -28)), image("#2f8fd8", 4, False)]),
        obj("Heading", comps=[box((0, 1), (1, 1), (0, 1), (34, -10), (-48, 30)),
                              label("Next", 22, "#1c4e80", align="MiddleLeft", style="Bold")]),
        obj("Text", comps=[box((0, 0), (1, 1), (0, 0), (34, 10), (-50, -44)),
                           label("", 26, "#1f2d3a", align="TopLeft", id="objective.text", wrap=True)]),
    ])


# Shared light
objects.append(obj("Sun", rot=[50, -35, 0], comps=[
    {"type": "Light", "fields": {"Kind": "Directional", "Colour": "#fff3dc", "Intensity": 0.85}},
    {"type": "AmbientLight", "fields": {"SkyColour": "#a9c8e6", "GroundColour": "#6b5a40", "Intensity": 0.5}},
]))

# Only the played level's landscape is kept: each one's meadow reaches far past the others' places.
objects.append(obj("Landscape Selector", comps=[{"type": "LandscapeSelector", "fields": {"landscapes": [ref(f"land{k + 1}") for k in range(len(LEVELS))]}}]))

trees = [[-17, -16], [-18, 4], [-15, 17], [16, 17], [18, -2], [17, -17], [-4, 18], [6, -18], [-10, -18]]
rocks = [[-4, 7], [9, 4], [2, -5], [-15, -8]]
bushes = [[-2, 14], [14, 6], [-16, 10], [8, 16]]

for i, L in enumerate(LEVELS):
    n = i + 1
    ox = i * SPACING
    ditch = Ditch(L)
    pond, drain, dx, dz, length, yaw = ditch.pond, ditch.drain, ditch.dx, ditch.dz, ditch.length, ditch.yaw
    layout = level_layout(n, ox, L, ditch)
    land = []
    land.extend(terrain_ground(n, L))
    land.extend(beyond_the_hedge(n))
    land.append(obj("Pond Rim", pos=pond, comps=[shape("Cylinder", "#f6e7c1", [8.5, 0.16, 8.5], [0, 0.02, 0])]))
    # Wading into the pond: its trigger is tagged "Water" and kept off the camera's collision layer.
    land.append({"name": "Pond", "tag": "Water", "layer": 4, "position": pond, "components": [
        shape("Cylinder", "#2f8fd8b0", [7.4, 0.2, 7.4], [0, 0.08, 0]), {"type": "WaterLook", "fields": {"FoamAmount": 0.15}},
        {"type": "BoxCollider", "fields": {"IsTrigger": True, "Size": [6.2, 2.0, 6.2], "Centre": [0, 0.9, 0]}}]})
    mx, mz = L["mound"]
    slope = math.degrees(math.atan2(1.2, 7.0))
    land.append(obj("Mound", pos=[mx, 0, mz], children=[
        obj("Top", comps=[shape("Cube", "#6b9a45", [6, 1.2, 6], [0, 0.6, 0]), {"type": "BoxCollider", "fields": {"Size": [6, 1.2, 6], "Centre": [0, 0.6, 0]}}]),
        obj("Ramp", pos=[0, 0.4, -6.45], rot=[round(-slope, 2), 0, 0], comps=[shape("Cube", "#7a5236", [3.2, 0.4, 7.1]),
                                                                         {"type": "BoxCollider", "fields": {"Size": [3.2, 0.4, 7.1]}}]),
    ]))
    land.append(obj("Drain", pos=drain, comps=[shape("Cylinder", "#1f2d3a", [2.6, 0.1, 2.6], [0, 0.04, 0])], children=[
        obj("Grate Rim", comps=[shape("Cylinder", "#9aa5ad", [3.1, 0.08, 3.1], [0, 0.02, 0])])]))
    # A shallow ditch from the pond to the drain, drawn as a sunken strip of earth.
    mid = [(pond[0] + drain[0]) / 2, 0, (pond[2] + drain[2]) / 2]
    land.append(obj("Ditch", pos=mid, rot=[0, round(yaw, 2), 0], comps=[shape("Cube", "#7a5236", [2.2, 0.06, round(length, 2)], [0, 0.01, 0])]))
    for k, (x, z) in enumerate(trees):
        land.append({"template": "tree", "name": f"Tree {k+1}", "position": [x, 0, z], "rotation": [0, (k * 47) % 360, 0],
                     "scale": [1 + (k % 3) * 0.15] * 3})
    for k, (x, z) in enumerate(rocks):
        land.append({"template": "rock", "name": f"Rock {k+1}", "position": [x, 0, z], "rotation": [0, (k * 71) % 360, 0]})
    for k, (x, z) in enumerate(bushes):
        land.append({"template": "bush", "name": f"Bush {k+1}", "position": [x, 0, z]})
    for k, x in enumerate([-6, -2.6, 0.8]):
        land.append({"template": "fence", "name": f"Fence {k+1}", "position": [x, 0, -21]})
    land.extend(dict(o, position=[round(o["position"][0] - ox, 2)] + o["position"][1:]) for o in layout["land"])
    land.append(guide_navigation_area())
    objects.append(obj(f"Landscape {n}", id=f"land{n}", pos=[ox, 0, 0], children=land))

    # The level's playable content: what opens with play. Its camera watches the whole field.
    content = [
        # The orbit camera snaps behind the player when the level opens; drags on the look area turn it.
        obj("Player Camera", id=f"rig{n}", pos=[ox, 6, -20], comps=[
            {"type": "CameraView", "fields": {"FieldOfView": 60, "Priority": 5}},
            {"type": "CameraFollow", "fields": {"Player": ref("player"), "distance": 6.5, "height": 2.2,
                                                 # The ground, trunks, walls and hedges, and the crowns.
                                                 "collisionLayer": {"Value": 1 | 1 << SCENERY}}},
            # The third-person view looks over the player's head, so its pick-up ray reaches further than an eye's would.
            {"type": "PickAndDropLogic", "id": f"rig{n}.hand", "fields": {"playerCamera": ref(f"rig{n}"), "rayDistance": 16, "itemLayer": {"Value": 256},
                                                   "pickButton": ref("btn.pick"), "dropButton": ref("btn.drop"), "handPosition": ref("pickpos")}},
            {"type": "AimMark", "fields": {"hand": ref(f"rig{n}.hand"), "mark": ref("aim"), "dot": ref("aim.dot")}}]),
        obj("Look Area", comps=canvas(-1), children=[
            obj("Area", comps=[stretch(), image("#00000000", 0, True), {"type": "CameraDragArea", "fields": {"cameraFollow": ref(f"rig{n}")}}]),
        ]),
    ]
    content.extend(layout["content"])
    content.append(terrain_digger(n))
    for extra in LEVEL_EXTRAS:
        content.extend(extra(n, L))
    content.append(guide_for_level(n, L, ox))
    fluid_puddle(n, ox, L, ditch, land, content)
    # Off until the level flow opens it, so what runs with the level (the digger's camera) first runs with play.
    objects.append(obj(f"Level {n}", id=f"level{n}", active=False, children=content))

    # Cut-scene: a flight over the level with its title.
    cut = cut_scene_flight(n, ox, L, layout)
    cut += [
        obj("Title", comps=canvas(5), children=[
            obj("Banner", comps=[box((0.5, 1), (0.5, 1), (0.5, 1), (0, -48), (720, 150)), image("#f6e7c1e6", 28, False)], children=[
                obj("Level", comps=[box((0, 1), (1, 1), (0.5, 1), (0, -14), (0, 56)), label(f"Level {n}", 44, "#1c4e80", style="Bold")]),
                obj("Name", comps=[box((0, 0), (1, 0), (0.5, 0), (0, 52), (0, 44)), label(L["title"], 34, "#1f2d3a")]),
                obj("Accent", comps=[box((0.5, 0), (0.5, 0), (0.5, 0), (0, 18), (120, 8)), image("#ffc93c", 4, False)]),
            ]),
            obj("Hint", comps=[box((0.5, 0), (0.5, 0), (0.5, 0), (0, 40), (900, 60)), image("#0d1b2a99", 20, False)], children=[
                obj("Text", comps=[stretch(), label(L["hint"], 28, "#fdfbf5")]),
            ]),
        ]),
    ]
    objects.append(obj(f"CutScene {n}", id=f"cut{n}", children=cut))

    # End scene: the camera circles the drain while balloons rise. It flies on the field's side of the drain, which
    # lies near the edge, so the trees along the edge stay behind the drain rather than in front of the camera.
    inward = math.atan2(-drain[0], -drain[2])
    def around(turn, reach, height):
        a = inward + math.radians(turn)
        return [round(ox + drain[0] + math.sin(a) * reach, 2), height, round(drain[2] + math.cos(a) * reach, 2)]
    end_children = [
        obj("Look", id=f"end{n}.look", pos=[ox + drain[0], 1.5, drain[2]]),
        obj("Waypoint A", id=f"end{n}.a", pos=around(-55, 9, 6)),
        obj("Waypoint B", id=f"end{n}.b", pos=around(0, 10, 8)),
        obj("Waypoint C", id=f"end{n}.c", pos=around(55, 9, 6)),
        obj("Camera", comps=[{"type": "CameraView", "fields": {"FieldOfView": 55, "Priority": 10}},
                             {"type": "FlyThrough", "fields": {"Waypoints": [ref(f"end{n}.a"), ref(f"end{n}.b"), ref(f"end{n}.c")],
                                                               "LookAt": ref(f"end{n}.look"), "Duration": 3.5}}]),
        obj("Lamp", pos=[ox + drain[0], 4, drain[2]], comps=[{"type": "Light", "fields": {"Kind": "Point", "Colour": "#ffc93c", "Intensity": 1.4, "Range": 14}}]),
        # The water that made it, running into the drain (the level's own water is put away with the level).
        obj("Arrived Water", pos=[round(ox + drain[0] - dx / length * length * 0.15, 2), 0, round(drain[2] - dz / length * length * 0.15, 2)],
            rot=[0, round(yaw, 2), 0], comps=[shape("Cube", "#2f8fd8b8", [1.8, 0.1, round(length * 0.3, 2)], [0, 0.06, 0]),
                                              {"type": "WaterLook", "fields": {"FoamAmount": 0.35}}]),
        obj("Drain Water", pos=[ox + drain[0], 0, drain[2]], comps=[shape("Cylinder", "#2f8fd8c8", [2.5, 0.12, 2.5], [0, 0.03, 0]),
                                                                    {"type": "WaterLook", "fields": {"FoamAmount": 0.5}}]),
    ]
    colours = ["#e2674a", "#ffc93c", "#2f8fd8", "#5cb85c", "#fdfbf5", "#8fd3f4", "#e2674a", "#ffc93c"]
    for k, c in enumerate(colours):
        a = k / len(colours) * 2 * math.pi
        end_children.append({"template": "balloon", "name": f"Balloon {k+1}",
                             "position": [round(ox + drain[0] + math.cos(a) * 3.2, 2), round(2.5 + (k % 3) * 0.9, 2), round(drain[2] + math.sin(a) * 3.2, 2)],
                             "set": {"MeshShape": {"Shape": "Sphere", "Colour": c, "Size": [0.9, 1.1, 0.9]}}})
    end_children.append(obj("Cheer", comps=canvas(5), children=[
        obj("Banner", comps=[box((0.5, 1), (0.5, 1), (0.5, 1), (0, -48), (640, 110)), image("#f6e7c1e6", 28, False)], children=[
            obj("Text", comps=[stretch(), label("<b>Splendid!</b> The water made it.", 40, "#1c4e80")]),
        ]),
    ]))
    objects.append(obj(f"EndScene {n}", id=f"end{n}", children=end_children))

    # The path object: the finish flag over the drain, shown while the level is played.
    objects.append(obj(f"Path {n}", id=f"path{n}", pos=[ox + drain[0], 0, drain[2]], children=[
        obj("Pole", pos=[1.8, 0, 0], comps=[shape("Cylinder", "#fdfbf5", [0.12, 3.2, 0.12], [0, 1.6, 0])]),
        obj("Flag", pos=[1.8, 0, 0], comps=[shape("Cube", "#ffc93c", [0.05, 0.7, 1.1], [0, 2.8, 0.55], unlit=True)]),
    ]))
    objects.append(obj(f"Start {n}", id=f"start{n}", pos=[ox + L["start"][0], 0, L["start"][1]], rot=[0, L["startYaw"], 0]))

# The player: the gardener, walked by the character motor, with the three tools he swings.
def tool(name, template, tag, id):
    return {"template": template, "id": id, "name": name, "tag": tag, "active": False,
            "components": [{"type": "BoxCollider", "fields": {"IsTrigger": True, "Size": [0.9, 1.6, 0.9], "Centre": [0, 0.6, 0]}}]}
objects.append({"id": "player", "name": "Player", "tag": "Player", "layer": 9, "components": [
    {"type": "CapsuleCollider", "fields": {"Radius": 0.35, "Height": 1.8, "Centre": [0, 0.9, 0]}},
    {"type": "RigidBody", "fields": {"IsKinematic": True}},
    # The motor walks into the ground's layer and the items' (8): crates lying in the way bar it; what it carries does not.
    {"type": "CharacterMotor", "id": "motor", "fields": {"FollowActiveCamera": True, "Stick": ref("stick"), "CollisionMask": {"Value": 257}}},
    {"type": "AudioSource", "id": "player.splash", "fields": {"Clip": "synth/splash", "Volume": 0.8}},
    {"type": "ParticleSystem", "id": "player.splashfx", "fields": {
        "PlayOnEnable": False, "Duration": 0.4, "BurstCount": 40, "Lifetime": 0.9, "StartSpeed": 4.5, "SpreadAngle": 35,
        "GravityScale": 1.2, "StartSize": 0.16, "EndSize": 0.05, "StartColour": "#dff3ffee", "EndColour": "#8fd3f400"}},
    {"type": "PlayerManger", "fields": {
        "controller": ref("motor"), "playerAnimator": ref("model"), "splash": ref("player.splash"),
        "splashParticles": ref("player.splashfx"), "PickPos": ref("pickpos"),
        "rack": ref("tool.rake"), "showel": ref("tool.shovel"), "pickAxe": ref("tool.pickaxe"),
        "rackPos": ref("pose.rake"), "picAxePos": ref("pose.pickaxe"),
        "pull": ref("btn.rake"), "showlBtn": ref("btn.shovel"), "picAxeBtn": ref("btn.pickaxe"),
        "OpenHoleButton": ref("btn.open")}}],
  "children": [
    {"template": "character", "id": "model", "name": "Model",
     "components": [
        {"type": "AudioSource", "id": "model.steps", "fields": {"Volume": 0.6}},
        {"type": "ParticleSystem", "id": "model.strokes", "fields": {
            "PlayOnEnable": False, "Duration": 0.3, "BurstCount": 14, "Lifetime": 0.6, "StartSpeed": 2.5, "SpreadAngle": 50,
            "GravityScale": 1.0, "StartSize": 0.12, "EndSize": 0.04, "StartColour": "#e8f7ffdd", "EndColour": "#8fd3f400"}},
        {"type": "playaudio", "fields": {"audioClip": ["synth/footstep-grass-1", "synth/footstep-grass-2", "synth/footstep-grass-3"],
                                         "swimaudioClip": ["synth/swim-stroke-1", "synth/swim-stroke-2"],
                                         "audioSource": ref("model.steps"), "splashParticles": ref("model.strokes")}}],
     "children": {"Body/Shoulder R/Elbow R/Hand": {"addChildren": [obj("PickPos", id="pickpos")]}}},
    obj("Rake Pose", id="pose.rake", pos=[0.45, 0.2, 0.9], rot=[-35, 0, 0]),
    obj("Pickaxe Pose", id="pose.pickaxe", pos=[0.4, 0.9, 0.8], rot=[-60, 0, 0]),
    # The first-person view, kept ready: switch this and "FirstPersonLook" on (and the levels' Player Cameras off).
    obj("Head Camera", id="headcam", pos=[0, 1.65, 0.15], active=False, comps=[{"type": "CameraView", "fields": {"FieldOfView": 70, "Priority": 6}}]),
    tool("Rake", "rake", "rack", "tool.rake"),
    tool("Shovel", "shovel", "shovel", "tool.shovel"),
    tool("Pickaxe", "pickaxe", "pickAxe", "tool.pickaxe"),
  ]})
objects.append(ad_break.ad_break_object())
objects.append(obj("FirstPersonLook", active=False, comps=canvas(-1), children=[
    obj("Area", comps=[stretch(), image("#00000000", 0, True),
                       {"type": "PlayerDrag", "fields": {"player": ref("player"), "cameraFollow": ref("headcam")}}]),
]))

# The hint banner: anchored at the bottom centre, it rests below the bottom edge and slides up to (0, 250), where it
# stands clear above the stick, left of the buttons' square (which begins 306 units from the right edge) and far below
# the countdown.
def hint_banner():
    return obj("Hint Banner", id="hint.panel", comps=[
        box((0.5, 0), (0.5, 0), (0.5, 0.5), (0, -90), (600, 84)), image("#1c4e80", 26, False),
        {"type": "AudioSource", "id": "hint.chime", "fields": {"Clip": "synth/hint-chime", "Volume": 0.7}},
        {"type": "TextDisplayer", "fields": {"textpanel": ref("hint.panel"), "text": ref("hint.text"), "audio": ref("hint.chime")}}], children=[
        obj("Face", comps=[box((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-8, -8)), image("#f6e7c1", 22, False)]),
        obj("Badge", comps=[box((0, 0.5), (0, 0.5), (0, 0.5), (18, 0), (48, 48)), image("#ffc93c", 24, False)], children=[
            obj("Mark", comps=[stretch(), label("!", 34, "#1f2d3a", style="Bold")]),
        ]),
        obj("Text", comps=[box((0, 0), (1, 1), (0.5, 0.5), (30, 0), (-110, 0)), label("", 32, "#1f2d3a", style="Bold", id="hint.text")]),
    ])

# In-game interface. The round buttons stand in a square at the bottom right, each in a place of its own, so what a
# player may need at the same moment shows at the same moment: the held tool's use in the corner with Open beside it,
# Pick above the use and Throw above Open. Each carries the key that presses it, named on a small badge at its foot.
# The square stands above the bottom banner's band (tools/scenes/ad_places.py).
BUTTON_SIZE, BUTTON_STEP, BUTTON_MARGIN = 130, 146, 30
BUTTON_SLOTS = {"use": (0, 0), "open": (1, 0), "pick": (0, 1), "throw": (1, 1)}
def game_button(name, id, text, colour, slot, key):
    column, row = BUTTON_SLOTS[slot]
    at = [-(BUTTON_MARGIN + column * BUTTON_STEP), ad_places.HUD_FOOT + row * BUTTON_STEP]
    return {"template": "button", "id": id, "name": name, "active": False,
            "set": {"RectBox": {"AnchorMin": [1, 0], "AnchorMax": [1, 0], "Pivot": [1, 0], "AnchoredPosition": at,
                                "SizeDelta": [BUTTON_SIZE, BUTTON_SIZE]},
                    "Image": {"Colour": colour, "CornerRadius": BUTTON_SIZE // 2}},
            "components": [{"type": "ButtonKey", "fields": {"Key": key, "Hint": ref(f"{id}.key")}}],
            "children": {"Label": {"set": {"RectBox": {"AnchorMin": [0, 0], "AnchorMax": [1, 1], "Pivot": [0.5, 0.5],
                                                       "AnchoredPosition": [0, 16], "SizeDelta": [-12, -56]},
                                           "Label": {"Text": text, "FontSize": 30}}}},
            "addChildren": [obj("Key", comps=[box((0.5, 0), (0.5, 0), (0.5, 0), (0, 12), (46, 30)), image("#0d1b2a99", 10, False)], children=[
                obj("Text", comps=[stretch(), label(key, 22, "#fdfbf5", style="Bold", id=f"{id}.key")])])]}
# The stick and the countdown keep the banners' bands free too.
STICK_SIZE = 220
objects.append(obj("InGame", id="ingame", comps=canvas(0) + [ad_places.banners()], children=[
    obj("Stick", id="stick", comps=[box((0, 0), (0, 0), (0.5, 0.5), (150, ad_places.HUD_FOOT + STICK_SIZE // 2), (STICK_SIZE, STICK_SIZE)), image("#f6e7c155", 110, True),
                                    {"type": "OnScreenStick", "fields": {"Radius": 70, "Knob": ref("stick.knob")}}], children=[
        obj("Knob", id="stick.knob", comps=[box((0.5, 0.5), (0.5, 0.5), size=(96, 96)), image("#fdfbf5cc", 48, False)]),
    ]),
    game_button("Open Button", "btn.open", "Open", "#2f8fd8", "open", "F"),
    game_button("Pick Button", "btn.pick", "Pick", "#e2674a", "pick", "E"),
    game_button("Drop Button", "btn.drop", "Throw", "#7a5236", "throw", "Q"),
    game_button("Rake Button", "btn.rake", "Rake", "#3d7a3d", "use", "R"),
    game_button("Shovel Button", "btn.shovel", "Dig", "#7a5236", "use", "R"),
    game_button("Pickaxe Button", "btn.pickaxe", "Break", "#1c4e80", "use", "R"),
    guide_objective_panel(),
    # Where the pick-up ray leaves the screen: the rigs' ray goes through the middle of the view.
    obj("Aim Mark", id="aim", comps=[box((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (14, 14)), image("#0d1b2aaa", 100, False)], children=[
        obj("Dot", comps=[box((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-4, -4)), image("#fdfbf5d9", 100, False, id="aim.dot")]),
    ]),
    obj("Timer Panel", comps=[box((0.5, 1), (0.5, 1), (0.5, 1), (0, -ad_places.HUD_TOP), (210, 76)), image("#f6e7c1e6", 22, False)], children=[
        obj("Clock", comps=[box((0, 0.5), (0, 0.5), (0, 0.5), (22, 0), (30, 30)), image("#ffc93c", 15, False)]),
        obj("Time", comps=[box((0, 0), (1, 1), (0.5, 0.5), (18, 0), (-40, 0)), label("00:00", 46, "#1f2d3a", style="Bold", id="timer")]),
    ]),
    hint_banner(),
]))

def panel(root_name, id, title, title_colour, subtitle, buttons, shade="#ffc93c"):
    row = []
    count = len(buttons)
    for k, (name, method, colour) in enumerate(buttons):
        x = (k - (count - 1) / 2) * 190
        row.append({"template": "button", "name": name, "position": [0, 0, 0],
                    "set": {"RectBox": {"AnchorMin": [0.5, 0], "AnchorMax": [0.5, 0], "Pivot": [0.5, 0], "AnchoredPosition": [x, 44], "SizeDelta": [170, 64]},
                            "Image": {"Colour": colour, "CornerRadius": 18},
                            "Button": {"Calls": [{"Target": ref("gm"), "Method": method}]}},
                    "children": {"Label": {"set": {"Label": {"Text": name}}}}})
    return obj(root_name, id=id, comps=canvas(10), children=[
        obj("Veil", comps=[stretch(), image("#0d1b2a99", 0, True)]),
        obj("Panel", comps=[box((0.5, 0.5), (0.5, 0.5), size=(640, 360)), image("#f6e7c1", 30, True)], children=[
            obj("Shade", comps=[box((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 110)), image(shade, 30, False)]),
            obj("Title", comps=[box((0, 1), (1, 1), (0.5, 1), (0, -22), (0, 70)), label(title, 54, title_colour, style="Bold")]),
            obj("Subtitle", comps=[box((0, 0.5), (1, 0.5), (0.5, 0.5), (0, 10), (-60, 80)), label(subtitle, 30, "#1f2d3a", wrap=True)]),
            obj("Buttons", comps=[stretch()], children=row),
        ]),
        ad_places.medium_rectangle(),
    ], active=False)

objects.append(panel("LevelComplete", "complete", "Level complete!", "#1c4e80", "The water reached the drain in time.",
                     [("Home", "Home", "#7a5236"), ("Restart", "Restart", "#2f8fd8"), ("Next", "LoadNextLevel", "#3d7a3d")]))
objects.append(panel("LevelFail", "fail", "Time's up!", "#fdfbf5", "The water did not reach the drain. Try again?",
                     [("Home", "Home", "#7a5236"), ("Restart", "Restart", "#2f8fd8")], shade="#e2674a"))

# The overlay that covers the scene while the level sets itself up.
objects.append(obj("LoadingOverlay", id="loading", comps=canvas(20), children=[
    obj("Back", comps=[stretch(), image("#1c4e80", 0, True)]),
    obj("Text", comps=[stretch(), label("Loading…", 40, "#fdfbf5", style="Bold")]),
]))

# The loading screen that the panels' buttons go through.
# It looks like the menu's own loading screen: the front end's backdrop behind a sand card with a sunshine bar.
change_image = image("#ffffff", 0, False)
change_image["fields"]["Sprite"] = "textures/frontend/backdrop.png"
objects.append(obj("SceneChange", id="scenechange", active=False, comps=canvas(30), children=[
    obj("Back", comps=[stretch(), image("#1c4e80", 0, True)]),
    obj("Backdrop", comps=[stretch(), change_image]),
    obj("Card", comps=[box((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (680, 200)), image("#f6e7c1", 30, False)], children=[
        obj("Text", comps=[box((0.5, 1), (0.5, 1), (0.5, 1), (0, -30), (620, 60)), label("Loading…", 44, "#1c4e80", style="Bold")]),
        obj("Bar", id="bar", comps=[box((0.5, 0), (0.5, 0), (0.5, 0), (0, 44), (580, 30)), image("#1c4e80", 15, False),
                                   {"type": "Slider", "fields": {"Interactable": False, "DisabledColour": "#ffffff", "FillRect": ref("bar.fill")}}], children=[
            obj("Fill", id="bar.fill", comps=[stretch(), image("#ffc93c", 15, False)]),
        ]),
    ]),
]))
objects.append(obj("SceneLoader", comps=[{"type": "Loading", "fields": {"slider": ref("bar"), "LoadingPanel": ref("scenechange"), "loadingTime": 1}}]))

NUMBERS = range(1, len(LEVELS) + 1)
gm_fields = {
    "CutScene": [ref(f"cut{n}") for n in NUMBERS],
    "Levels": [ref(f"level{n}") for n in NUMBERS],
    "cutScneTime": [L["cutScene"] for L in LEVELS],
    "endScene": [ref(f"end{n}") for n in NUMBERS],
    "Path": [ref(f"path{n}") for n in NUMBERS],
    "endSceneTime": [3.5 for _ in LEVELS],
    "LevelTotalTime": [L["countdown"] for L in LEVELS],
    "StartPosition": [ref(f"start{n}") for n in NUMBERS],
    "player": ref("player"),
    "AdBraker": ref("adbreak"),
    "levelComplete": ref("complete"),
    "levelFail": ref("fail"),
    "InGame": ref("ingame"),
    "loading": ref("loading"),
    "timerText": ref("timer"),
}
objects.append(obj("GameManager", id="gm", comps=[{"type": "GameManager", "fields": gm_fields}]))

write(OUT + '/GamePlay.json', {"objects": objects})
def connectivity():
    """The connectivity watcher with its no-internet panel under it, so the panel survives scene loads with it; its
    canvas sorts over every scene's."""
    return obj("Connectivity", comps=canvas(1000) + [{"type": "InternetChecker", "fields": {"noInternetPanel": ref("net.panel"), "turn_btn": ref("net.wifi")}}], children=[
        obj("No Internet Panel", id="net.panel", active=False, comps=[stretch()], children=[
            obj("Veil", comps=[stretch(), image("#0d1b2acc", 0, True)]),
            obj("Card", comps=[box((0.5, 0.5), (0.5, 0.5), size=(600, 430)), image("#f6e7c1", 30, True)], children=[
                obj("Shade", comps=[box((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 150)), image("#ffc93c", 30, False)]),
                obj("Icon", comps=[box((0.5, 1), (0.5, 1), (0.5, 1), (0, -18), (116, 116)),
                                   {"type": "Image", "fields": {"Sprite": "textures/interface/no-wifi.png", "PreserveAspect": True, "TakesPointer": False}}]),
                obj("Title", comps=[box((0, 1), (1, 1), (0.5, 1), (0, -154), (0, 64)), label("No internet", 48, "#1c4e80", style="Bold")]),
                obj("Message", comps=[box((0, 0.5), (1, 0.5), (0.5, 0.5), (0, -40), (-80, 90)),
                                      label("The game waits for a network. Turn on Wi-Fi or mobile data and it carries on by itself.", 26, "#1f2d3a", wrap=True)]),
                {"template": "button", "id": "net.wifi", "name": "Wi-Fi Button",
                 "set": {"RectBox": {"AnchorMin": [0.5, 0], "AnchorMax": [0.5, 0], "Pivot": [0.5, 0], "AnchoredPosition": [0, 36], "SizeDelta": [300, 68]},
                         "Image": {"Colour": "#2f8fd8", "CornerRadius": 20}},
                 "children": {"Label": {"set": {"Label": {"Text": "Wi-Fi settings"}}}}},
            ]),
        ]),
    ])


write(OUT + '/Boot.json', {"objects": [
    obj("Analytics", comps=[{"type": "GameAnalyticsTracker"}]),
    connectivity(),
    remote_settings("ads.manager"),
    ads_manager(),
    obj("Boot", comps=[{"type": "BootLoader", "fields": {"FirstScene": "Splash"}}]),
]})
print("ok", len(json.dumps(objects)))
