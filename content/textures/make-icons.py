#!/usr/bin/env python3
"""Draws the item icons of the HUD's item panel as one-frame .vclip pictures next to this script:
a pistol, a first-aid kit and an open hand (the empty hand), each on a dark rounded badge.

Shapes are described in a 64 x 64 square and sampled 4 x 4 times per pixel, so the edges are
smooth. Deterministic output: python3 content/textures/make-icons.py
"""
import math
import os
import struct

HERE = os.path.dirname(os.path.abspath(__file__))
SIZE = 64
SAMPLES = 4

OUTSIDE = (14, 16, 20)
BADGE = (34, 39, 47)
RIM = (88, 98, 112)


def rounded_rect(x, y, x0, y0, x1, y1, r):
    """Inside a rectangle with corners rounded by r."""
    cx = min(max(x, x0 + r), x1 - r)
    cy = min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r and x0 <= x <= x1 and y0 <= y <= y1


def polygon(x, y, pts):
    """Inside a polygon (even-odd rule)."""
    inside = False
    j = len(pts) - 1
    for i in range(len(pts)):
        xi, yi = pts[i]
        xj, yj = pts[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            inside = not inside
        j = i
    return inside


def circle(x, y, cx, cy, r):
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def shade(c, k):
    return tuple(max(0, min(255, int(v * k))) for v in c)


def badge(x, y):
    if not rounded_rect(x, y, 1, 1, 63, 63, 10):
        return OUTSIDE
    if not rounded_rect(x, y, 3, 3, 61, 61, 8.5):
        return RIM
    # A soft light from the top of the badge.
    return shade(BADGE, 1.18 - 0.4 * y / SIZE)


def pistol(x, y):
    steel = (150, 156, 166)
    dark = (46, 48, 54)
    grip = (70, 50, 36)
    # Slide on top, the barrel's muzzle at the left, grip down to the right.
    if rounded_rect(x, y, 9, 18, 55, 30, 2.5):
        if 12 <= x <= 38 and 21 <= y <= 23 and (int(x) // 3) % 2 == 0:
            return shade(steel, 0.7)  # grip serrations on the slide
        return shade(steel, 1.15 - 0.5 * (y - 18) / 12)
    if rounded_rect(x, y, 6, 21, 10, 27, 1):
        return dark  # muzzle
    if rounded_rect(x, y, 47, 14, 51, 19, 1) or rounded_rect(x, y, 11, 15, 14, 19, 1):
        return dark  # sights
    if rounded_rect(x, y, 13, 30, 53, 34, 1.5):
        return shade(steel, 0.62)  # frame
    if polygon(x, y, [(38, 33), (53, 33), (57, 55), (56, 58), (43, 58), (41, 55)]):
        if (int(x + y) // 3) % 2 == 0 and 42 <= x <= 54 and 37 <= y <= 54:
            return shade(grip, 0.8)  # checkering
        return grip
    ring = math.hypot(x - 33, y - 38)
    if 4.2 <= ring <= 6.3 and y >= 33:
        return shade(steel, 0.62)  # trigger guard
    if polygon(x, y, [(32, 33), (35, 33), (34, 40), (32, 41)]):
        return dark  # trigger
    return badge(x, y)


def first_aid(x, y):
    white = (232, 232, 226)
    red = (200, 32, 36)
    if rounded_rect(x, y, 26, 9, 38, 17, 2) and not rounded_rect(x, y, 29, 12, 35, 17, 1):
        return (90, 92, 98)  # handle
    if rounded_rect(x, y, 10, 16, 54, 52, 5):
        if (27 <= x <= 37 and 22 <= y <= 46) or (20 <= x <= 44 and 29 <= y <= 39):
            return red
        return shade(white, 1.05 - 0.25 * (y - 16) / 36)
    return badge(x, y)


def hand(x, y):
    skin = (226, 186, 150)
    edge = (160, 118, 88)
    palm = rounded_rect(x, y, 20, 30, 44, 54, 7)
    fingers = any(rounded_rect(x, y, fx, top, fx + 6, 36, 3) for fx, top in ((20, 14), (27, 10), (34, 12), (41, 18)))
    thumb = polygon(x, y, [(20, 40), (12, 30), (9, 32), (16, 46), (21, 50)])
    cuff = rounded_rect(x, y, 21, 53, 43, 60, 2)
    if cuff:
        return (70, 110, 170)
    if palm or fingers or thumb:
        # Darker at the creases between the fingers.
        for fx in (26.5, 33.5, 40.5):
            if abs(x - fx) < 0.6 and 18 < y < 35:
                return edge
        return shade(skin, 1.08 - 0.3 * (y - 10) / 50)
    return badge(x, y)


def write(name, draw):
    rows = []
    for py in range(SIZE):
        row = []
        for px in range(SIZE):
            acc = [0, 0, 0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    c = draw(px + (sx + 0.5) / SAMPLES, py + (sy + 0.5) / SAMPLES)
                    for k in range(3):
                        acc[k] += c[k]
            n = SAMPLES * SAMPLES
            row.extend(int(round(v / n)) for v in acc)
        rows.append(bytes(row))
    with open(os.path.join(HERE, name + ".vclip"), "wb") as f:
        f.write(b"VCLP" + struct.pack("<iiif", SIZE, SIZE, 1, 1.0))
        for r in rows:
            f.write(r)


write("icon-pistol", pistol)
write("icon-first-aid", first_aid)
write("icon-hand", hand)
