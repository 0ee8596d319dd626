#!/usr/bin/env python3
"""Writes the game's small sound effects as 16-bit mono WAV files next to this script.

Run it again after changing a recipe; the output is deterministic.
"""
import math
import os
import random
import struct
import wave

RATE = 22050
HERE = os.path.dirname(os.path.abspath(__file__))


def write(name, samples):
    path = os.path.join(HERE, name + ".wav")
    with wave.open(path, "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(RATE)
        f.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples))


def footstep(seed, pitch):
    # A short thud: low sine plus filtered noise, fast decay.
    rng = random.Random(seed)
    n = int(RATE * 0.12)
    out, lp = [], 0.0
    for i in range(n):
        t = i / RATE
        env = math.exp(-t * 45.0)
        lp += (rng.uniform(-1, 1) - lp) * 0.25
        out.append(env * (0.6 * math.sin(2 * math.pi * pitch * t) + 0.5 * lp))
    return out


def hit():
    n = int(RATE * 0.08)
    return [math.exp(-i / RATE * 60.0) * math.sin(2 * math.pi * 1400 * i / RATE) * 0.7 for i in range(n)]


def critical():
    n = int(RATE * 0.18)
    return [math.exp(-i / RATE * 20.0) * 0.6 * math.sin(2 * math.pi * (900 + 900 * i / n) * i / RATE) for i in range(n)]


def shot():
    # A gunshot: a noise crack with a low body, very fast decay.
    rng = random.Random(3)
    n = int(RATE * 0.25)
    out, lp = [], 0.0
    for i in range(n):
        t = i / RATE
        lp += (rng.uniform(-1, 1) - lp) * 0.35
        out.append(math.exp(-t * 30.0) * 0.8 * lp + math.exp(-t * 18.0) * 0.4 * math.sin(2 * math.pi * 70 * t))
    return out


write("footstep-1", footstep(1, 90))
write("footstep-2", footstep(2, 110))
write("hit", hit())
write("hit-critical", critical())
write("shot", shot())
