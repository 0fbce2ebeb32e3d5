# Draws the interface pictures the game makes itself (Python 3, standard library only) into
# assets/textures/interface/. Run `python3 tools/art/make_interface_art.py` after changing a picture here.
import math, pathlib, struct, zlib

OUT = pathlib.Path(__file__).resolve().parents[2] / 'assets' / 'textures' / 'interface'
SAMPLES = 4  # per pixel and axis, for smooth edges


def hex_colour(text):
    return tuple(int(text[i:i + 2], 16) for i in (1, 3, 5))


def write_png(path, size, pixel):
    """pixel(x, y) -> (r, g, b, a) in 0..255 for a point in 0..1 with y down."""
    rows = bytearray()
    for py in range(size):
        rows.append(0)
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    r, g, b, a = pixel((px + (sx + 0.5) / SAMPLES) / size, (py + (sy + 0.5) / SAMPLES) / size)
                    acc[0] += r * a; acc[1] += g * a; acc[2] += b * a; acc[3] += a
            n = SAMPLES * SAMPLES
            alpha = acc[3] / n
            if alpha > 0:
                rows += bytes(round(acc[i] / acc[3]) for i in range(3)) + bytes([round(alpha)])
            else:
                rows += b'\0\0\0\0'
    def chunk(kind, data):
        return struct.pack('>I', len(data)) + kind + data + struct.pack('>I', zlib.crc32(kind + data) & 0xffffffff)
    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', size, size, 8, 6, 0, 0, 0))
    png += chunk(b'IDAT', zlib.compress(bytes(rows), 9)) + chunk(b'IEND', b'')
    path.write_bytes(png)


def no_wifi(x, y):
    """The Wi-Fi fan of three arcs and a dot, struck through: the sign for "no network"."""
    blue, red = hex_colour('#1c4e80'), hex_colour('#e2674a')
    # The slash, drawn over the fan, with a gap of the background around it.
    d = abs((x - 0.5) + (y - 0.5)) / math.sqrt(2)  # distance from the line from top-right to bottom-left
    along = ((x - 0.5) - (y - 0.5)) / math.sqrt(2)
    if d < 0.045 and abs(along) < 0.42:
        return (*red, 255)
    if d < 0.085 and abs(along) < 0.46:
        return (0, 0, 0, 0)
    cx, cy = 0.5, 0.8
    r = math.hypot(x - cx, y - cy)
    angle = math.degrees(math.atan2(cy - y, x - cx))
    if r < 0.075:
        return (*blue, 255)
    if 45 <= angle <= 135:
        for radius in (0.24, 0.42, 0.6):
            if abs(r - radius) < 0.055:
                return (*blue, 255)
    return (0, 0, 0, 0)


if __name__ == '__main__':
    OUT.mkdir(parents=True, exist_ok=True)
    write_png(OUT / 'no-wifi.png', 128, no_wifi)
    print('ok')
