# Where a scene generator writes, and which level files it reads: the repository's assets/scenes and
# tools/scenes/levels, or the folders given with --out and --levels (the check that the committed documents are what
# the generators write runs them into a temporary folder).
import argparse, pathlib

SCENES = pathlib.Path(__file__).resolve().parents[2] / 'assets' / 'scenes'
LEVELS = pathlib.Path(__file__).resolve().parent / 'levels'


def arguments(description):
    """The folder to write into (made if missing, with its templates folder) and the folder of level files."""
    parser = argparse.ArgumentParser(description=description)
    parser.add_argument('--out', type=pathlib.Path, default=SCENES,
                        help='the folder to write the documents into (default: assets/scenes)')
    parser.add_argument('--levels', type=pathlib.Path, default=LEVELS,
                        help='the folder of level files, level-1.json, level-2.json, ... (default: tools/scenes/levels)')
    args = parser.parse_args()
    out = args.out.resolve()
    (out / 'templates').mkdir(parents=True, exist_ok=True)
    return out, args.levels.resolve()
