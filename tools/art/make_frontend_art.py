# Writes the front end's pictures under assets/textures/frontend: the backdrop behind the menus, the lock of a
# locked level, the coin of the purse, the three pictures of the introduction and the arrow that points at a button. Everything is drawn
# here from shapes in the game's palette (src/Waterworks.Game/Palette.cs), so no picture comes from
# anywhere else.
# Run `python3 tools/art/make_frontend_art.py` (Python 3, standard library only) and commit what it writes.
import math, os, pathlib, struct, zlib

OUT = pathlib.Path(__file__).resolve().parents[2] / 'assets' / 'textures' / 'frontend'

def hex_colour(h):
    h = h.lstrip('#')
    return tuple(int(h[i:i + 2], 16) / 255 for i in (0, 2, 4))

WATER, DEEP, SHALLOW = hex_colour('#2f8fd8'), hex_colour('#1c4e80'), hex_colour('#8fd3f4')
LEAF, MOSS, SUN, CLAY = hex_colour('#5cb85c'), hex_colour('#3d7a3d'), hex_colour('#ffc93c'), hex_colour('#e2674a')
SOIL, SAND, FOAM, INK = hex_colour('#7a5236'), hex_colour('#f6e7c1'), hex_colour('#fdfbf5'), hex_colour('#1f2d3a')

def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(x + (y - x) * t for x, y in zip(a, b))

def write_png(path, width, height, pixels):
    """pixels: rows of (r, g, b, a) floats in 0..1."""
    raw = bytearray()
    for row in pixels:
        raw.append(0)
        for r, g, b, a in row:
            raw += bytes((round(r * 255), round(g * 255), round(b * 255), round(a * 255)))
    def chunk(kind, data):
        body = kind + data
        return struct.pack('>I', len(data)) + body + struct.pack('>I', zlib.crc32(body) & 0xffffffff)
    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', width, height, 8, 6, 0, 0, 0))
    png += chunk(b'IDAT', zlib.compress(bytes(raw), 9)) + chunk(b'IEND', b'')
    path.write_bytes(png)

# Signed distances (negative inside), in pixels.
def circle(x, y, cx, cy, r): return math.hypot(x - cx, y - cy) - r
def segment(x, y, ax, ay, bx, by, r):
    px, py, dx, dy = x - ax, y - ay, bx - ax, by - ay
    t = max(0.0, min(1.0, (px * dx + py * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - dx * t, py - dy * t) - r
def rounded_box(x, y, cx, cy, hw, hh, r):
    qx, qy = abs(x - cx) - hw + r, abs(y - cy) - hh + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
def ellipse(x, y, cx, cy, rx, ry):
    k = math.hypot((x - cx) / rx, (y - cy) / ry)
    return (k - 1) * min(rx, ry)

def cover(d): return max(0.0, min(1.0, 0.5 - d))

def over(dst, colour, alpha):
    r, g, b, a = dst
    out_a = alpha + a * (1 - alpha)
    if out_a <= 0: return (0.0, 0.0, 0.0, 0.0)
    c = tuple((colour[i] * alpha + (r, g, b)[i] * a * (1 - alpha)) / out_a for i in range(3))
    return (*c, out_a)

def draw(width, height, layers):
    """layers: (distance function of (x, y), colour or colour function, opacity), painted in order."""
    rows = []
    for j in range(height):
        row = []
        for i in range(width):
            x, y = i + 0.5, j + 0.5
            px = (0.0, 0.0, 0.0, 0.0)
            for dist, colour, opacity in layers:
                c = cover(dist(x, y))
                if c > 0:
                    px = over(px, colour(x, y) if callable(colour) else colour, c * opacity)
            row.append(px)
        rows.append(row)
    return rows

def backdrop(width=640, height=360):
    """Sky, clouds, two rows of hills and the pond at their foot; the distances of the ground are negative below its line."""
    horizon = height * 0.62
    def sky(x, y): return mix(SHALLOW, mix(FOAM, SHALLOW, 0.55), y / horizon)
    def far_hill(x, y): return (horizon - 38 - 22 * math.sin(x / width * 5.0 + 0.7) - 10 * math.sin(x / width * 13.0)) - y
    def near_hill(x, y): return (horizon - 8 - 26 * math.sin(x / width * 3.4 + 2.2) - 8 * math.sin(x / width * 9.0 + 1.0)) - y
    def pond_top(x, y): return (horizon + 26 + 4 * math.sin(x / width * 7.0)) - y
    def pond(x, y): return mix(WATER, DEEP, (y - horizon) / (height - horizon))
    def ripple(x, y):
        # Thin light bands across the pond, broken into dashes.
        band = abs(((y - horizon) % 22) - 11) - 1.2
        dash = math.sin(x / 17.0 + (y // 22) * 1.7)
        return band if dash > 0.1 else 9.0
    def cloud(cx, cy, s):
        return lambda x, y: min(circle(x, y, cx, cy, 18 * s), circle(x, y, cx + 22 * s, cy + 6 * s, 14 * s),
                                circle(x, y, cx - 22 * s, cy + 7 * s, 12 * s), rounded_box(x, y, cx, cy + 12 * s, 34 * s, 6 * s, 6 * s))
    layers = [
        (lambda x, y: -1.0, sky, 1.0),
        (lambda x, y: circle(x, y, width * 0.82, height * 0.16, 26), SUN, 1.0),
        (cloud(width * 0.2, height * 0.14, 1.2), FOAM, 0.95),
        (cloud(width * 0.58, height * 0.24, 0.9), FOAM, 0.9),
        (far_hill, mix(LEAF, SHALLOW, 0.35), 1.0),
        (near_hill, lambda x, y: mix(LEAF, MOSS, (y - horizon + 40) / 90), 1.0),
        (pond_top, pond, 1.0),
        (lambda x, y: max(ripple(x, y), pond_top(x, y) + 6), SHALLOW, 0.55),
    ]
    return draw(width, height, layers)

def lock(size=128):
    s = size / 128
    body = lambda x, y: rounded_box(x, y, 64 * s, 80 * s, 38 * s, 30 * s, 10 * s)
    # The shackle: a ring's upper half, with legs down into the body.
    def shackle(x, y):
        ring = abs(circle(x, y, 64 * s, 48 * s, 24 * s)) - 7 * s
        if y > 48 * s: ring = min(segment(x, y, 40 * s, 48 * s, 40 * s, 62 * s, 7 * s), segment(x, y, 88 * s, 48 * s, 88 * s, 62 * s, 7 * s))
        return ring
    keyhole = lambda x, y: min(circle(x, y, 64 * s, 76 * s, 8 * s), segment(x, y, 64 * s, 76 * s, 64 * s, 94 * s, 4 * s))
    return draw(size, size, [
        (lambda x, y: shackle(x, y) - 3 * s, INK, 1.0), (shackle, FOAM, 1.0),
        (lambda x, y: body(x, y) - 3 * s, INK, 1.0), (body, SUN, 1.0), (keyhole, INK, 1.0)])

def intro_tool(size=256):
    """A rake lying across a patch of grass."""
    s = size / 256
    return draw(size, size, [
        (lambda x, y: ellipse(x, y, 128 * s, 196 * s, 104 * s, 30 * s), LEAF, 1.0),
        (lambda x, y: segment(x, y, 60 * s, 200 * s, 190 * s, 58 * s, 9 * s), SOIL, 1.0),
        (lambda x, y: segment(x, y, 150 * s, 40 * s, 222 * s, 106 * s, 8 * s), INK, 1.0),
        *[(lambda x, y, k=k: segment(x, y, (158 + 14 * k) * s, (48 + 13 * k) * s, (172 + 14 * k) * s, (34 + 13 * k) * s, 4 * s), INK, 1.0)
          for k in range(5)],
        (lambda x, y: circle(x, y, 70 * s, 70 * s, 20 * s), SUN, 1.0)])

def intro_hole(size=256):
    """A hole in the ground with water swirling into it, and trash beside it."""
    s = size / 256
    swirl = lambda x, y: abs(circle(x, y, 128 * s, 150 * s, 34 * s)) - 5 * s
    return draw(size, size, [
        (lambda x, y: ellipse(x, y, 128 * s, 150 * s, 110 * s, 64 * s), LEAF, 1.0),
        (lambda x, y: ellipse(x, y, 128 * s, 150 * s, 70 * s, 40 * s), SOIL, 1.0),
        (lambda x, y: ellipse(x, y, 128 * s, 152 * s, 58 * s, 31 * s), WATER, 1.0),
        (lambda x, y: max(swirl(x, y), -(y - 150 * s)), SHALLOW, 1.0),
        (lambda x, y: ellipse(x, y, 128 * s, 156 * s, 16 * s, 9 * s), DEEP, 1.0),
        (lambda x, y: rounded_box(x, y, 200 * s, 74 * s, 16 * s, 24 * s, 6 * s), CLAY, 1.0),
        (lambda x, y: rounded_box(x, y, 200 * s, 52 * s, 17 * s, 4 * s, 3 * s), FOAM, 1.0),
        (lambda x, y: ellipse(x, y, 60 * s, 70 * s, 22 * s, 16 * s), FOAM, 0.9)])

def intro_water(size=256):
    """Water running down a ditch into the drain, with its flag."""
    s = size / 256
    def stream(x, y):
        centre = 70 * s + (x / size) * 120 * s + 14 * s * math.sin(x / size * 6.0)
        return abs(y - centre) - 18 * s
    return draw(size, size, [
        (lambda x, y: rounded_box(x, y, 128 * s, 128 * s, 118 * s, 118 * s, 40 * s), LEAF, 1.0),
        (lambda x, y: max(stream(x, y) - 8 * s, rounded_box(x, y, 128 * s, 128 * s, 118 * s, 118 * s, 40 * s)), SOIL, 1.0),
        (lambda x, y: max(stream(x, y), rounded_box(x, y, 128 * s, 128 * s, 118 * s, 118 * s, 40 * s)), WATER, 1.0),
        (lambda x, y: circle(x, y, 206 * s, 196 * s, 26 * s), DEEP, 1.0),
        (lambda x, y: abs(circle(x, y, 206 * s, 196 * s, 26 * s)) - 3 * s, INK, 1.0),
        (lambda x, y: segment(x, y, 206 * s, 196 * s, 206 * s, 96 * s, 4 * s), INK, 1.0),
        (lambda x, y: max(segment(x, y, 210 * s, 112 * s, 232 * s, 112 * s, 12 * s), -(x - 206 * s)), SUN, 1.0)])

def arrow(width=96, height=64):
    """A fat arrow pointing right, to draw the eye to a button."""
    shaft = lambda x, y: rounded_box(x, y, 34, 32, 26, 11, 8)
    def head(x, y):
        # A triangle from three half-planes, its tip at the right.
        d1 = ((x - 88) * 0.6 + (y - 32) * 0.8) * -1
        d2 = ((x - 88) * 0.6 - (y - 32) * 0.8) * -1
        return max(-d1, -d2, 50 - x)
    shape = lambda x, y: min(shaft(x, y), head(x, y))
    return draw(width, height, [(lambda x, y: shape(x, y) - 3, INK, 1.0), (shape, SUN, 1.0)])

def coin(size=96):
    """A gold coin: a dark rim, a sunny face with a light crescent, and a water drop stamped in its middle."""
    c, r = size / 2, size / 2 - 3
    def face(x, y): return mix(SUN, mix(SUN, SOIL, 0.35), (x + y) / (2 * size))
    def drop(x, y):
        # A round belly with a cone up to its tip.
        cone = max(abs(x - c) * 0.9 - (y - (c - 24)) * 0.45, (c - 24) - y, y - (c + 8))
        return min(circle(x, y, c, c + 8, 14), cone)
    return draw(size, size, [
        (lambda x, y: circle(x, y, c, c, r), mix(SUN, SOIL, 0.55), 1.0),
        (lambda x, y: circle(x, y, c, c, r - 6), face, 1.0),
        (lambda x, y: max(circle(x, y, c, c, r - 10), -circle(x, y, c + 5, c + 5, r - 12)), FOAM, 0.55),
        (drop, mix(SUN, SOIL, 0.55), 1.0),
    ])

if __name__ == '__main__':
    OUT.mkdir(parents=True, exist_ok=True)
    for name, (w, h, pixels) in {
        'backdrop.png': (640, 360, backdrop()),
        'lock.png': (128, 128, lock()),
        'intro-tool.png': (256, 256, intro_tool()),
        'intro-hole.png': (256, 256, intro_hole()),
        'intro-water.png': (256, 256, intro_water()),
        'arrow.png': (96, 64, arrow()),
        'coin.png': (96, 96, coin()),
    }.items():
        write_png(OUT / name, w, h, pixels)
        print('wrote', OUT / name)
