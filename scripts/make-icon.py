#!/usr/bin/env python3
"""Draws the game's icon, a stack of three shaded cubes in the level's cube colours, with nothing but the standard
library: assets/icon/norvak-256.png, norvak-512.png, norvak.ico (PNG frames at 16 to 256 px) for the Windows
executable and norvak.icns (PNG frames at 16 to 512 px) for the macOS app bundle. Run it again after changing the
drawing; the files are committed."""
import struct
import zlib
from pathlib import Path

ICON_FOLDER = Path(__file__).resolve().parent.parent / "assets" / "icon"
# Edge length of the drawing before it is scaled down; every size is averaged from it, which smooths the edges.
MASTER = 1024
BACKGROUND = (0x1d, 0x23, 0x33)
# Three of the level's cube colours, bottom first.
CUBES = [(0x11, 0x8a, 0xb2), (0x06, 0xd6, 0xa0), (0xef, 0x47, 0x6f)]
OUTLINE = (0x10, 0x12, 0x18)
# The share of the light each face gets, as the game's one fixed light gives it: top, left, right.
SHADES = (1.0, 0.78, 0.58)


def hex_corners(cx, cy, r):
    """The outline of an isometric cube centred at (cx, cy) with half-width r: top face first, then the two sides."""
    h = r * 0.5774  # tan 30 degrees
    top = [(cx, cy - 2 * h), (cx + r, cy - h), (cx, cy), (cx - r, cy - h)]
    left = [(cx - r, cy - h), (cx, cy), (cx, cy + 2 * h), (cx - r, cy + h)]
    right = [(cx, cy), (cx + r, cy - h), (cx + r, cy + h), (cx, cy + 2 * h)]
    return top, left, right


def inside(poly, x, y):
    result = False
    j = len(poly) - 1
    for i in range(len(poly)):
        xi, yi = poly[i]
        xj, yj = poly[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            result = not result
        j = i
    return result


def fill(pixels, poly, color):
    ys = [p[1] for p in poly]
    xs = [p[0] for p in poly]
    for y in range(max(0, int(min(ys))), min(MASTER, int(max(ys)) + 1)):
        for x in range(max(0, int(min(xs))), min(MASTER, int(max(xs)) + 1)):
            if inside(poly, x + 0.5, y + 0.5):
                pixels[y * MASTER + x] = color


def rounded_square(pixels, margin, radius):
    lo, hi = margin, MASTER - margin
    for y in range(lo, hi):
        for x in range(lo, hi):
            dx = max(lo + radius - x, 0, x - (hi - radius))
            dy = max(lo + radius - y, 0, y - (hi - radius))
            if dx * dx + dy * dy <= radius * radius:
                pixels[y * MASTER + x] = BACKGROUND + (255,)


def draw():
    pixels = [(0, 0, 0, 0)] * (MASTER * MASTER)
    rounded_square(pixels, MASTER // 32, MASTER // 6)
    r = MASTER * 0.17
    step = r * 0.5774 * 2  # one cube's height in the drawing
    base_y = MASTER * 0.5 + step  # the middle cube sits at the centre
    for level, color in enumerate(CUBES):
        cy = base_y - level * step
        faces = hex_corners(MASTER / 2, cy, r)
        grown = hex_corners(MASTER / 2, cy, r * 1.06)
        for face in grown:
            fill(pixels, face, OUTLINE + (255,))
        for face, shade in zip(faces, SHADES):
            fill(pixels, shrink(face, 0.94), tuple(int(c * shade) for c in color) + (255,))
    return pixels


def shrink(poly, factor):
    cx = sum(p[0] for p in poly) / len(poly)
    cy = sum(p[1] for p in poly) / len(poly)
    return [(cx + (x - cx) * factor, cy + (y - cy) * factor) for x, y in poly]


def scaled(pixels, size):
    """Averages MASTER/size squares; colours are weighted by alpha so the edges do not darken."""
    k = MASTER // size
    out = bytearray()
    for y in range(size):
        out.append(0)  # PNG filter: none
        for x in range(size):
            r = g = b = a = 0
            for yy in range(y * k, y * k + k):
                row = yy * MASTER
                for xx in range(x * k, x * k + k):
                    pr, pg, pb, pa = pixels[row + xx]
                    r += pr * pa
                    g += pg * pa
                    b += pb * pa
                    a += pa
            out += bytes((r // a, g // a, b // a, a // (k * k)) if a else (0, 0, 0, 0))
    return bytes(out)


def png(size, rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")


def ico(images):
    """An .ico whose frames are PNG files, which Windows reads at every size."""
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries = b""
    for size, data in images:
        side = 0 if size >= 256 else size  # 0 means 256
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    return header + entries + b"".join(data for _, data in images)


# The icns element types that hold a PNG of each size.
ICNS_TYPES = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09"}


def icns(images):
    """An Apple icon file: a big-endian header, then one element per size, each its type, its length and a PNG."""
    elements = b"".join(ICNS_TYPES[size] + struct.pack(">I", 8 + len(data)) + data for size, data in images)
    return b"icns" + struct.pack(">I", 8 + len(elements)) + elements


def main():
    pixels = draw()
    ICON_FOLDER.mkdir(parents=True, exist_ok=True)
    frames = {size: png(size, scaled(pixels, size)) for size in (16, 32, 48, 64, 128, 256, 512)}
    (ICON_FOLDER / "norvak-256.png").write_bytes(frames[256])
    (ICON_FOLDER / "norvak-512.png").write_bytes(frames[512])
    (ICON_FOLDER / "norvak.ico").write_bytes(ico([(s, frames[s]) for s in (16, 32, 48, 64, 128, 256)]))
    (ICON_FOLDER / "norvak.icns").write_bytes(icns([(s, frames[s]) for s in sorted(ICNS_TYPES)]))


if __name__ == "__main__":
    main()
