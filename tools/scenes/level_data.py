# The levels' layouts, read from tools/scenes/levels: one file a level, level-<number>.json, played in the order of
# their numbers (1, 2, ... with none missing). make_gameplay.py builds each level's field, puzzle, cut-scene and end
# scene from its file; make_frontend.py gives each level a card with its title. A file's shape is checked here, so a
# misspelt key or a reference to nothing fails the generator with one line naming the file and the key.
#
# Positions are on the field, [x, z] in metres from its middle (the field is 46 x 46 m). A level's pieces:
#   title, hint          the cut-scene's banner
#   grass                the field's colour, "#rrggbb"
#   countdown            seconds to get the water to the drain
#   cutScene             seconds of the flight over the level before play
#   start, startYaw      where the gardener stands, and his heading in degrees
#   pond, drain, mound   where the water starts and ends, and the mound with its ramp
#   water                minSpeed and maxSpeed of the water on its way down the ditch (m/s)
#   holes                the holes beside the ditch, placed by "along" (0 at the pond, 1 at the drain) and "aside"
#                        (metres to the right of the ditch looking down it); each names the tool that clears it
#                        ("tool", an id of "tools"), its "type" ("trash" or "soil"), optionally "name", "stuck" (how
#                        often it is blocked after opening: the hole's own default is once), "blockers" (the pieces
#                        that float down and block it: their template, ids, where they start along the ditch from the
#                        water in metres, and where they come to rest in the hole) and "pen" (stone walls round it,
#                        open to the south by "gap" metres, closed by a "mountain" of stones or by "crates")
#   tools                the items lying on the field: id, template ("pickable-rake", ...), "at" and "yaw"
#   sights               what the cut-scene flies over, in order: ids of holes and tools, or "<hole id>.gap"
#   puddle               the particle water the gardener can dig a pit for: "at", or "along" and "aside"
#   guide                the path guide's first target (an id of a hole, a tool or a pen's mountain) and its text
import json, re

NUMBER = (int, float)
POINT = 'point'
SHAPES = {
    'level': {'title': str, 'hint': str, 'grass': str, 'countdown': NUMBER, 'cutScene': NUMBER, 'start': POINT,
              'startYaw': NUMBER, 'pond': POINT, 'drain': POINT, 'mound': POINT, 'water': 'water', 'holes': ['hole'],
              'tools': ['tool'], 'sights': [str], 'puddle': 'puddle', 'guide': 'guide'},
    'water': {'minSpeed': NUMBER, 'maxSpeed': NUMBER},
    'hole': {'id': str, 'name': str, 'along': NUMBER, 'aside': NUMBER, 'type': str, 'tool': str, 'stuck': int,
             'blockers': 'blockers', 'pen': 'pen'},
    'blockers': {'template': str, 'ids': [str], 'drift': [NUMBER], 'targets': [[NUMBER]]},
    'pen': {'gap': NUMBER, 'mountain': str, 'crates': ['crate'], 'crateScale': NUMBER},
    'crate': {'id': str, 'name': str, 'across': NUMBER},
    'tool': {'id': str, 'template': str, 'at': POINT, 'yaw': NUMBER},
    'puddle': {'at': POINT, 'along': NUMBER, 'aside': NUMBER},
    'guide': {'target': str, 'text': str},
}
REQUIRED = {
    'level': {'title', 'hint', 'grass', 'countdown', 'cutScene', 'start', 'startYaw', 'pond', 'drain', 'mound', 'water',
              'holes', 'tools', 'sights', 'puddle', 'guide'},
    'water': {'minSpeed', 'maxSpeed'},
    'hole': {'id', 'along', 'aside', 'type', 'tool'},
    'blockers': {'template', 'ids', 'drift', 'targets'},
    'pen': {'gap'},
    'crate': {'id', 'name', 'across'},
    'tool': {'id', 'template', 'at', 'yaw'},
    'guide': {'target', 'text'},
}
HOLE_TYPES = {'trash', 'soil'}   # each the template of the pieces that block it
TOOL_TEMPLATES = {'pickable-rake', 'pickable-shovel', 'pickable-pickaxe'}


class LevelError(SystemExit):
    pass


def check(value, shape, where):
    """Checks a value against its shape; says where it goes wrong."""
    if shape == POINT:
        if not (isinstance(value, list) and len(value) == 2 and all(is_number(v) for v in value)):
            raise LevelError(f"{where}: expected a point [x, z], got {json.dumps(value)}")
    elif isinstance(shape, list):
        if not isinstance(value, list):
            raise LevelError(f"{where}: expected a list, got {json.dumps(value)}")
        for k, item in enumerate(value):
            check(item, shape[0], f"{where}[{k}]")
    elif isinstance(shape, str):
        if not isinstance(value, dict):
            raise LevelError(f"{where}: expected an object, got {json.dumps(value)}")
        fields = SHAPES[shape]
        for key in value:
            if key not in fields:
                raise LevelError(f"{where}: unknown key \"{key}\"; the keys are: {', '.join(fields)}")
            check(value[key], fields[key], f"{where}.{key}")
        for key in sorted(REQUIRED.get(shape, set()) - value.keys()):
            raise LevelError(f"{where}: \"{key}\" is missing")
    elif shape is NUMBER:
        if not is_number(value):
            raise LevelError(f"{where}: expected a number, got {json.dumps(value)}")
    elif not isinstance(value, shape) or isinstance(value, bool):
        raise LevelError(f"{where}: expected {shape.__name__}, got {json.dumps(value)}")


def is_number(value):
    return isinstance(value, NUMBER) and not isinstance(value, bool)


def check_level(level, where):
    """What the shape cannot say: the ids a level's pieces name exist, and each list lines up with its partner."""
    check(level, 'level', where)
    tools = [t['id'] for t in level['tools']]
    for k, tool in enumerate(level['tools']):
        if tool['template'] not in TOOL_TEMPLATES:
            raise LevelError(f"{where}.tools[{k}].template: \"{tool['template']}\" is not one of {', '.join(sorted(TOOL_TEMPLATES))}")
    holes = [h['id'] for h in level['holes']]
    ids = tools + holes
    mountains = []
    for k, hole in enumerate(level['holes']):
        at = f"{where}.holes[{k}]"
        if hole['type'] not in HOLE_TYPES:
            raise LevelError(f"{at}.type: \"{hole['type']}\" is not one of {', '.join(sorted(HOLE_TYPES))}")
        if hole['tool'] not in tools:
            raise LevelError(f"{at}.tool: no tool with id \"{hole['tool']}\"")
        blockers = hole.get('blockers')
        if blockers and blockers['template'] != hole['type']:
            raise LevelError(f"{at}.blockers.template: a {hole['type']} hole is blocked by \"{hole['type']}\" pieces, "
                             f"which its tool clears, not by \"{blockers['template']}\"")
        if blockers and not len(blockers['ids']) == len(blockers['drift']) == len(blockers['targets']):
            raise LevelError(f"{at}.blockers: ids, drift and targets need one entry each per piece")
        if blockers and any(len(t) != 3 for t in blockers['targets']):
            raise LevelError(f"{at}.blockers.targets: each target is [x, y, z] in the hole's own space")
        pen = hole.get('pen')
        if pen and ('mountain' in pen) == ('crates' in pen):
            raise LevelError(f"{at}.pen: its gap is closed by a \"mountain\" or by \"crates\", one of them")
        if pen and 'mountain' in pen:
            mountains.append(pen['mountain'])
        if pen and 'crates' in pen and 'crateScale' not in pen:
            raise LevelError(f"{at}.pen: \"crateScale\" is missing")
        ids += (blockers or {}).get('ids', []) + [c['id'] for c in (pen or {}).get('crates', [])]
    ids += mountains
    seen = set()
    for i in ids:
        if i in seen:
            raise LevelError(f"{where}: the id \"{i}\" is used twice")
        seen.add(i)
    gaps = [f"{h['id']}.gap" for h in level['holes'] if 'pen' in h]
    for k, sight in enumerate(level['sights']):
        if sight not in holes + tools + gaps:
            raise LevelError(f"{where}.sights[{k}]: \"{sight}\" is no hole, tool or pen gap of the level")
    puddle = level['puddle']
    if ('at' in puddle) == ('along' in puddle or 'aside' in puddle) or ('along' in puddle) != ('aside' in puddle):
        raise LevelError(f"{where}.puddle: give \"at\", or \"along\" and \"aside\"")
    guide = level['guide']
    if guide['target'] not in holes + tools + mountains:
        raise LevelError(f"{where}.guide.target: \"{guide['target']}\" is no hole, tool or mountain of the level")


def read(path):
    """A level file: JSON, with whole lines of // comments allowed, as in the scene documents."""
    text = "\n".join(line for line in path.read_text(encoding='utf-8').split("\n") if not line.lstrip().startswith("//"))
    try:
        return json.loads(text)
    except json.JSONDecodeError as e:
        raise LevelError(f"{path.name}: not JSON: {e}")


def load_levels(folder):
    """Every level in play order, each checked."""
    numbered = {}
    for path in folder.glob('*.json'):
        m = re.fullmatch(r'level-([1-9][0-9]*)\.json', path.name)
        if not m:
            raise LevelError(f"{path}: a level file is named level-<number>.json")
        numbered[int(m.group(1))] = path
    if not numbered:
        raise LevelError(f"{folder}: no level files")
    missing = [n for n in range(1, max(numbered) + 1) if n not in numbered]
    if missing:
        raise LevelError(f"{folder}: level-{missing[0]}.json is missing; the levels are numbered 1, 2, ... with none left out")
    levels = []
    for n in sorted(numbered):
        level = read(numbered[n])
        check_level(level, numbered[n].name)
        levels.append(level)
    return levels
