#!/usr/bin/env python3
"""Writes the menu's slideshow pictures as one-frame .vclip files and the surface textures of
the world (ground, road, wall, crate, concrete) as PNG files next to this script.

A still picture uses the clip format with a single frame (see ../video/make-video.py). Surface
textures are grey detail around white: the window multiplies them with the material colour, so
the colours a scene authors stay what they were. Each tiles seamlessly. Deterministic output.
"""
import os
import struct
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
W, H = 64, 36


def write(name, pixel):
    with open(os.path.join(HERE, name + ".vclip"), "wb") as f:
        f.write(b"VCLP" + struct.pack("<iiif", W, H, 1, 1.0))
        f.write(bytes(c for y in range(H) for x in range(W) for c in pixel(x, y)))


def road(x, y):
    # Slide 1: a road at dusk, a car's lights in the middle.
    if y < 16:
        return (70 + y * 4, 60 + y * 2, 110)
    if abs(x - 32) < (y - 14) * 1.2:
        if abs(x - 32) < 1 and y % 6 < 3:
            return (230, 220, 120)
        return (60, 60, 66)
    return (40, 70, 40)


def crowd(x, y):
    # Slide 2: dark figures against a red sky.
    sky = (150 - y * 2, 40, 40)
    for cx in (10, 22, 35, 47, 58):
        if abs(x - cx) <= 2 and y >= 20:
            return (20, 25, 20)
        if (x - cx) ** 2 + (y - 17) ** 2 <= 5:
            return (20, 25, 20)
    return sky if y < 33 else (30, 30, 30)


def outfit(x, y):
    # Slide 3: three coloured outfits on a light wall.
    for i, col in enumerate(((200, 60, 60), (60, 120, 200), (230, 180, 50))):
        cx = 14 + i * 18
        if abs(x - cx) <= 4 and 10 <= y <= 28:
            return col
        if (x - cx) ** 2 + (y - 6) ** 2 <= 9:
            return (220, 180, 150)
    return (210, 210, 200)


write("slide-1", road)
write("slide-2", crowd)
write("slide-3", outfit)


# Surface textures ----------------------------------------------------------------------------

S = 128


def png(name, size, pixel):
    rows = b"".join(b"\x00" + bytes(c for x in range(size) for c in pixel(x, y)) for y in range(size))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(os.path.join(HERE, name + ".png"), "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 2, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(rows, 9)))
        f.write(chunk(b"IEND", b""))


def hash01(x, y, seed):
    h = (x * 374761393 + y * 668265263 + seed * 2147483647) & 0xFFFFFFFF
    h = ((h ^ (h >> 13)) * 1274126177) & 0xFFFFFFFF
    return ((h ^ (h >> 16)) & 0xFFFF) / 65535.0


def smooth(x, y, cell, seed, size=S):
    # Value noise on a grid that wraps at the texture's edge, so the texture tiles.
    n = size // cell
    gx, gy = x / cell, y / cell
    x0, y0 = int(gx), int(gy)
    fx, fy = gx - x0, gy - y0
    fx, fy = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy)
    a = hash01(x0 % n, y0 % n, seed)
    b = hash01((x0 + 1) % n, y0 % n, seed)
    c = hash01(x0 % n, (y0 + 1) % n, seed)
    d = hash01((x0 + 1) % n, (y0 + 1) % n, seed)
    return (a + (b - a) * fx) * (1 - fy) + (c + (d - c) * fx) * fy


def grey(v, tint=(1.0, 1.0, 1.0)):
    v = max(0.0, min(1.0, v))
    return tuple(int(round(255 * v * t)) for t in tint)


def ground(x, y):
    # Packed earth and worn concrete: broad patches, fine grit, a few dark pits.
    v = 0.78 + 0.12 * smooth(x, y, 32, 1) + 0.07 * smooth(x, y, 8, 2) + 0.05 * (hash01(x, y, 3) - 0.5)
    if hash01(x, y, 4) > 0.985:
        v -= 0.15
    return grey(v, (1.0, 0.98, 0.95))


def road(x, y):
    # Asphalt with a dashed centre line along the texture's v axis at u = 0 (the road's middle).
    v = 0.62 + 0.08 * smooth(x, y, 16, 5) + 0.08 * (hash01(x, y, 6) - 0.5)
    u = min(x, S - x)
    if u < 2 and (y // 32) % 2 == 0:
        return grey(0.98, (1.0, 0.95, 0.7))
    return grey(v)


def wall(x, y):
    # Bricks, 8 rows a repeat, every other row shifted by half a brick, light mortar between.
    bh, bw = S // 8, S // 4
    row = y // bh
    shift = (bw // 2) if row % 2 else 0
    bx, by = (x + shift) % bw, y % bh
    if bx < 2 or by < 2:
        return grey(0.97)
    brick = (x + shift) // bw
    v = 0.78 + 0.12 * hash01(brick % 4, row, 7) + 0.06 * smooth(x, y, 8, 8) + 0.04 * (hash01(x, y, 9) - 0.5)
    return grey(v, (1.0, 0.93, 0.88))


def crate(x, y):
    # Planks inside a frame. One repeat is one face: the face's edges fall on the texture's middle
    # (faces are centred on the texture origin), so the frame is drawn there.
    cx, cy = (x + S // 2) % S, (y + S // 2) % S
    frame = cx < 12 or cx >= S - 12 or cy < 12 or cy >= S - 12
    grain = 0.05 * smooth(x, y * 4 % S, 8, 10)
    if frame:
        edge = cx in (11, S - 12) or cy in (11, S - 12) or cx == 0 or cy == 0 or cx == S - 1 or cy == S - 1
        return grey(0.55 if edge else 0.86 + grain)
    plank = cy // 26
    seam = cy % 26 == 0
    v = 0.6 if seam else 0.8 + 0.1 * hash01(plank, 0, 11) + grain + 0.03 * (hash01(x, y, 12) - 0.5)
    return grey(v)


def concrete(x, y):
    # Cast concrete blocks: faint joints every half repeat, mottled surface.
    v = 0.84 + 0.08 * smooth(x, y, 16, 13) + 0.05 * (hash01(x, y, 14) - 0.5)
    if x % (S // 2) < 1 or y % (S // 2) < 1:
        v -= 0.12
    return grey(v)


png("ground", S, ground)
png("road", S, road)
png("wall", S, wall)
png("crate", S, crate)
png("concrete", S, concrete)
