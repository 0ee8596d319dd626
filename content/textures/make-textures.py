#!/usr/bin/env python3
"""Writes the menu's slideshow pictures as one-frame .vclip files next to this script.

A still picture uses the clip format with a single frame (see ../video/make-video.py).
Deterministic output.
"""
import os
import struct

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
