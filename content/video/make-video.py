#!/usr/bin/env python3
"""Writes the game's short menu clip as a .vclip file next to this script.

Format: b"VCLP", little-endian int32 width, int32 height, int32 frame count, float32 frames
per second, then each frame as width x height RGB bytes, top row first. Deterministic output.
"""
import os
import struct

HERE = os.path.dirname(os.path.abspath(__file__))
WIDTH, HEIGHT, FPS, SECONDS = 32, 18, 12.0, 3


def frame(i, count):
    # A dusk sky that darkens, with a pale disc sinking behind a dark ground line.
    t = i / (count - 1)
    out = bytearray()
    cx, cy, r = WIDTH * 0.5, 4 + t * 9, 3.2
    for y in range(HEIGHT):
        for x in range(WIDTH):
            if y >= 13:
                px = (30, 40, 28)
            elif (x - cx) ** 2 + (y - cy) ** 2 <= r * r:
                px = (250, 220 - int(80 * t), 150 - int(90 * t))
            else:
                k = y / 13
                px = (int(200 * (1 - t) + 40 * k), int(110 * (1 - t) + 20 * k), int(90 + 80 * t - 30 * k))
            out += bytes(max(0, min(255, c)) for c in px)
    return bytes(out)


def main():
    count = int(FPS * SECONDS)
    with open(os.path.join(HERE, "intro.vclip"), "wb") as f:
        f.write(b"VCLP" + struct.pack("<iiif", WIDTH, HEIGHT, count, FPS))
        for i in range(count):
            f.write(frame(i, count))


if __name__ == "__main__":
    main()
