#!/usr/bin/env python3
"""Seeded random input timelines for play-testing scenes headless.

    python3 tests/play/make-timelines.py SEED SECONDS > timeline.json

Keys are held for a short while and let go, clicks land anywhere on a 1280x720 screen,
pointer moves wander, gamepad axes swing and come back to rest. The same seed gives the
same timeline.
"""
import json
import random
import sys

KEYS = ["W", "A", "S", "D", "Space", "LeftShift", "C", "Q", "F", "R", "E", "Tab",
        "Up", "Down", "Left", "Right", "Enter",
        "PadSouth", "PadEast", "PadWest", "PadNorth", "PadLeftShoulder", "PadRightShoulder"]
AXES = ["LeftX", "LeftY", "RightX", "RightY", "LeftTrigger", "RightTrigger"]


def timeline(seed, seconds, keys=KEYS):
    rng = random.Random(seed)
    events = []
    t = 0.0
    held = {}
    while t < seconds:
        t += rng.uniform(0.02, 0.4)
        kind = rng.random()
        if kind < 0.45:
            key = rng.choice(keys)
            if key in held:
                continue
            hold = rng.uniform(0.05, 2.5)
            events.append({"t": round(t, 3), "down": key})
            events.append({"t": round(t + hold, 3), "up": key})
            held[key] = t + hold
        elif kind < 0.6:
            events.append({"t": round(t, 3), "click": rng.choice(["left", "left", "right"])})
        elif kind < 0.8:
            events.append({"t": round(t, 3),
                           "pointer": [rng.randint(0, 1279), rng.randint(0, 719)]})
        else:
            axis = rng.choice(AXES)
            events.append({"t": round(t, 3), "axis": axis,
                           "value": round(rng.uniform(-1, 1), 3)})
            events.append({"t": round(t + rng.uniform(0.1, 1.5), 3), "axis": axis, "value": 0})
        held = {k: v for k, v in held.items() if v > t}
    events.sort(key=lambda e: e["t"])
    return {"events": events}


if __name__ == "__main__":
    seed = int(sys.argv[1]) if len(sys.argv) > 1 else 1
    seconds = float(sys.argv[2]) if len(sys.argv) > 2 else 60
    keys = sys.argv[3].split(",") if len(sys.argv) > 3 else KEYS
    json.dump(timeline(seed, seconds, keys), sys.stdout, indent=0)
