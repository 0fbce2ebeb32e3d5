# Makes the portraits of the character and tool screens (assets/textures/portraits): the game itself photographs
# its own gardener in each outfit and its tools (the scenes written by tools/scenes/make_portraits.py, drawn by the desktop
# host under Xvfb), and this script cuts each one out of the picture, centred on what stands in its column, with
# rounded corners. Run from anywhere (Python 3, standard library only; it needs the .NET SDK and xvfb-run):
#     python3 tools/scenes/make_portraits.py && python3 tools/art/make_portrait_art.py
# and commit what it writes.
import pathlib, struct, subprocess, sys, tempfile, zlib

ROOT = pathlib.Path(__file__).resolve().parents[2]
OUT = ROOT / 'assets' / 'textures' / 'portraits'
sys.path.insert(0, str(ROOT / 'tools' / 'scenes'))
import make_portraits as portraits  # noqa: E402

WIDTH, HEIGHT = 1280, 720
RADIUS = 36


def photograph(scene, png):
    subprocess.run(['xvfb-run', '-a', '-s', f'-screen 0 {WIDTH}x{HEIGHT}x24', 'dotnet', 'run', '-c', 'Release', '--project',
                    str(ROOT / 'src' / 'Waterworks.Desktop'), '--', '--scene', scene, '--smoke', '20', '--fixed-step',
                    '--screenshot', str(png)], check=True, cwd=ROOT, stdout=subprocess.DEVNULL)


def read_png(path):
    data = path.read_bytes()
    assert data[:8] == b'\x89PNG\r\n\x1a\n', path
    pos, idat, width, height, colour_type = 8, b'', 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b'IHDR':
            width, height, depth, colour_type, _, _, interlace = struct.unpack('>IIBBBBB', body)
            assert depth == 8 and interlace == 0 and colour_type in (2, 6), 'an 8-bit RGB or RGBA picture'
        elif kind == b'IDAT':
            idat += body
        pos += 12 + length
    channels = 4 if colour_type == 6 else 3
    raw, stride, rows, prev = zlib.decompress(idat), width * channels, [], bytearray(width * channels)
    for y in range(height):
        kind, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b, c = prev[i], prev[i - channels] if i >= channels else 0
            if kind == 1: line[i] = (line[i] + a) & 255
            elif kind == 2: line[i] = (line[i] + b) & 255
            elif kind == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append([tuple(line[x * channels:x * channels + 3]) for x in range(width)])
        prev = line
    return rows


def write_png(path, rows):
    raw = bytearray()
    for row in rows:
        raw.append(0)
        for pixel in row: raw += bytes(pixel)
    def chunk(kind, body):
        return struct.pack('>I', len(body)) + kind + body + struct.pack('>I', zlib.crc32(kind + body) & 0xffffffff)
    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', len(rows[0]), len(rows), 8, 6, 0, 0, 0))
    path.write_bytes(png + chunk(b'IDAT', zlib.compress(bytes(raw), 9)) + chunk(b'IEND', b''))


def is_backdrop(pixel):
    r, g, b = pixel
    return g > r + 30 and b > r + 30 and abs(g - b) < 40


def cut(rows, left, right, width, height):
    """The box of the given size centred on what stands between the columns left..right, its corners rounded off."""
    xs, ys = [], []
    for y, row in enumerate(rows):
        for x in range(left, right):
            if not is_backdrop(row[x]): xs.append(x); ys.append(y)
    cx, cy = (min(xs) + max(xs)) // 2, (min(ys) + max(ys)) // 2
    x0, y0 = max(0, min(WIDTH - width, cx - width // 2)), max(0, min(HEIGHT - height, cy - height // 2))
    out = []
    for y in range(height):
        line = []
        for x in range(width):
            dx = max(RADIUS - x, x - (width - 1 - RADIUS), 0)
            dy = max(RADIUS - y, y - (height - 1 - RADIUS), 0)
            inside = max(0.0, min(1.0, RADIUS + 0.5 - (dx * dx + dy * dy) ** 0.5))
            line.append((*rows[y0 + y][x0 + x], round(255 * inside)))
        out.append(line)
    return out


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    with tempfile.TemporaryDirectory() as folder:
        for scene, names, size in [("GardenerPortraits", [o[0] for o in portraits.OUTFITS], (300, 440)),
                                   ("ToolPortraits", [t[0] for t in portraits.TOOLS], (400, 400))]:
            png = pathlib.Path(folder) / (scene + '.png')
            photograph(scene, png)
            rows = read_png(png)
            column = WIDTH // len(names)
            for k, name in enumerate(names):
                path = OUT / (name.lower() + '.png')
                write_png(path, cut(rows, k * column, (k + 1) * column, *size))
                print('wrote', path)


if __name__ == '__main__':
    main()
