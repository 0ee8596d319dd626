#!/usr/bin/env python3
"""Writes the two crowd scenes, horde.scene.json and town.scene.json, beside this script.

horde: an armed player who cannot die (its health stops at 1) in an open yard with a
few walls, 100 zombies around it on a sunflower spiral, each facing it and seeing 30 m.
town: a grid of blocks, 300 zombies of which about 40 stand near the player (within the
activation distance) and the rest about the streets, 20 AI cars roaming, 100 loose crates,
and the player seated in a car.

Run it after changing the layout: python3 content/scenes/make-scale-scenes.py
"""
import json
import math
import os
import random

HERE = os.path.dirname(os.path.abspath(__file__))
GOLDEN = math.pi * (3.0 - math.sqrt(5.0))


def spiral(n, inner, spacing):
    """n points on a sunflower spiral from radius `inner` outwards, about `spacing` m apart."""
    area = spacing * spacing
    out = []
    for i in range(n):
        r = math.sqrt(inner * inner + area * (i + 0.5) / math.pi)
        a = i * GOLDEN
        out.append((round(r * math.sin(a), 3), round(r * math.cos(a), 3)))
    return out


def facing(x, z, tx=0.0, tz=0.0):
    """Yaw in degrees turning +z toward (tx, tz)."""
    return round(math.degrees(math.atan2(tx - x, tz - z)), 2)


def box(name, pos, scale, color, surface="wall", tile=3):
    return {"name": name, "position": list(pos), "scale": list(scale),
            "components": [{"type": "Renderer", "Mesh": "Box", "Color": color, "Surface": surface, "SurfaceTile": tile},
                           {"type": "BoxCollider"}]}


def ground(size, color):
    return {"name": "Ground", "components": [{"type": "BoxCollider", "Center": [0, -0.5, 0], "Size": [size, 1, size]}],
            "children": [{"name": "Mesh", "scale": [size, 1, size],
                          "components": [{"type": "Renderer", "Mesh": "Plane", "Color": color, "Surface": "ground", "SurfaceTile": 4}]}]}


def road(name, pos, length, yaw, lift):
    """Asphalt along the street, drawn only (the ground carries the wheels); one texture repeat spans
    its width, so the dashed centre line runs down the middle. Crossing streets sit a little apart
    in height so neither flickers through the other."""
    return {"name": name, "position": [pos[0], lift, pos[1]], "rotation": [0, yaw, 0],
            "scale": [STREET / 10, 1, length / 10],
            "components": [{"type": "Renderer", "Mesh": "Plane", "Color": [0.62, 0.62, 0.64], "Surface": "road",
                            "SurfaceTile": STREET, "CastShadows": False}]}


def camera(target, distance, mask):
    return {"name": "Main Camera", "position": [0, 3, -6], "rotation": [15, 0, 0],
            "components": [{"type": "Camera", "FieldOfView": 60, "IsMain": True},
                           {"type": "KitCamera", "Target": target, "Distance": distance, "TargetPitch": 15,
                            "CollisionLayers": {"mask": mask}, "CrosshairLayers": {"mask": mask}}]}


def game():
    return {"name": "Game", "components": [{"type": "KitGameManager"}, {"type": "KitInput"}, {"type": "KitSlowMotion"}, {"type": "KitDebugKeys"}]}


def sun():
    return {"name": "Sun", "rotation": [50, -30, 0], "components": [{"type": "DirectionalLight", "Intensity": 1, "Ambient": 0.35}, {"type": "Sky"}]}


def zombie(name, x, z, yaw, sight=None):
    o = {"template": "zombie", "name": name, "position": [x, 0, z], "rotation": [0, yaw, 0]}
    if sight is not None:
        o["overrides"] = {name: {"ZombieAI2": {"FieldOfView": {"Radius": sight, "Angle": 60}}}}
    return o


def write(name, header, objects):
    path = os.path.join(HERE, name + ".scene.json")
    with open(path, "w", encoding="utf-8") as f:
        for line in header:
            f.write("// " + line + "\n")
        f.write("// Written by make-scale-scenes.py; change the script, not this file.\n")
        f.write("{\n  \"objects\": [\n")
        f.write(",\n".join("    " + json.dumps(o, separators=(", ", ": ")) for o in objects))
        f.write("\n  ]\n}\n")


def horde():
    objects = [camera("Player", 4, -769), game(), sun(), ground(80, [0.42, 0.44, 0.38])]
    # The yard's walls stand well outside the crowd so every zombie sees the player.
    wall = "#6f6a64"
    objects += [box("North Wall", (0, 1.5, 40), (80, 3, 0.5), wall), box("South Wall", (0, 1.5, -40), (80, 3, 0.5), wall),
                box("East Wall", (40, 1.5, 0), (0.5, 3, 80), wall), box("West Wall", (-40, 1.5, 0), (0.5, 3, 80), wall),
                box("Wall 1", (-22, 1.25, 18), (6, 2.5, 0.4), "#8a8178", "concrete", 2.4),
                box("Wall 2", (24, 1.25, -16), (0.4, 2.5, 7), "#8a8178", "concrete", 2.4),
                box("Wall 3", (20, 1.25, 26), (5, 2.5, 0.4), "#8a8178", "concrete", 2.4)]
    objects.append({"template": "armed-player", "name": "Player", "position": [0, 0, 0], "rotation": [0, 0, 0],
                    "overrides": {"Player": {"KitHealth": {"CannotDie": True}}}})
    for i, (x, z) in enumerate(spiral(100, 4.0, 1.2)):
        objects.append(zombie(f"Zombie {i + 1}", x, z, facing(x, z), sight=30))
    write("horde", ["Horde: 100 zombies chasing the armed player in an open yard with a few walls.",
                    "The player cannot die (its health stops at 1), so the fight never ends; the zombies",
                    "stand on a spiral around it, face it and see 30 m, so all of them chase from the first frame."], objects)


BLOCK = 16.0     # block side, m
STREET = 12.0    # street width, m
CELLS = 6        # blocks per side


def block_centres():
    pitch = BLOCK + STREET
    first = -(CELLS - 1) * pitch / 2
    return [(first + i * pitch, first + j * pitch) for i in range(CELLS) for j in range(CELLS)]


def in_block(x, z, margin):
    half = BLOCK / 2 + margin
    return any(abs(x - bx) < half and abs(z - bz) < half for bx, bz in block_centres())


def street_point(rng, extent, margin):
    while True:
        x, z = rng.uniform(-extent, extent), rng.uniform(-extent, extent)
        if not in_block(x, z, margin):
            return round(x, 2), round(z, 2)


def town():
    rng = random.Random(8)
    pitch = BLOCK + STREET
    extent = CELLS * pitch / 2
    objects = [camera("Player", 7, -769), game(), sun(), ground(2 * extent + 40, [0.33, 0.34, 0.35])]
    for k, (bx, bz) in enumerate(block_centres()):
        h = 4 + (k * 7) % 9
        objects.append(box(f"Block {k + 1}", (bx, h / 2, bz), (BLOCK, h, BLOCK), ["#8d8478", "#7b8790", "#9a8f7d"][k % 3]))
    # The streets between and around the blocks.
    for k in range(CELLS + 1):
        c = -extent + k * pitch
        objects.append(road(f"Street EW {k + 1}", (0, c), 2 * extent + STREET, 90, 0.02))
        objects.append(road(f"Street NS {k + 1}", (c, 0), 2 * extent + STREET, 0, 0.03))
    # The player waits in its car at a crossing in the middle of the town.
    px, pz = 0.0, 0.0
    objects.append({"template": "car", "name": "Car", "position": [px, 0, pz], "rotation": [0, 0, 0]})
    objects.append({"name": "Player", "tag": "Player", "layer": 8, "position": [px - 2.5, 0, pz],
                    "components": [{"type": "RigidBody", "Mass": 70, "FreezeRotation": True},
                                   {"type": "CapsuleCollider", "Radius": 0.3, "Height": 1.8, "Center": [0, 0.9, 0]},
                                   {"type": "Animator", "Height": 1.8}, {"type": "KitCharacter"},
                                   {"type": "AudioSource", "SpatialBlend": 1}, {"type": "KitFootsteps"}, {"type": "KitRagdoll"},
                                   {"type": "KitHealth", "CannotDie": True},
                                   {"type": "DriveVehicles", "_startVehicle": "/Car"},
                                   {"type": "ProceduralDrivingAnimation", "FootPlacer": True, "GroundLayer": [0]}]})
    # Zombies: a crowd around the crossing (awake) and the rest spread over the streets (asleep by distance).
    names = []
    near = spiral(40, 4.0, 1.4)
    for i, (x, z) in enumerate(near):
        names.append(f"Zombie {i + 1}")
        objects.append(zombie(names[-1], round(px + x, 3), round(pz + z, 3), facing(px + x, pz + z, px, pz)))
    for i in range(len(near), 300):
        while True:
            x, z = street_point(rng, extent - 2, 1.0)
            if math.hypot(x - px, z - pz) > 14:
                break
        names.append(f"Zombie {i + 1}")
        objects.append(zombie(names[-1], x, z, round(rng.uniform(0, 360), 1)))
    objects.append({"name": "Zombies", "components": [{"type": "ZombieManager", "player": "/Player",
                                                       "zombies": ["/" + n for n in names], "activationDistance": 10}]})
    for i in range(20):
        while True:
            x, z = street_point(rng, extent - 6, 3.0)
            if math.hypot(x - px, z - pz) > 12:
                break
        objects.append({"template": "ai-car", "name": f"AICar {i + 1}", "position": [x, 0, z], "rotation": [0, rng.choice([0, 90, 180, 270]), 0],
                        "overrides": {f"AICar {i + 1}": {"VehicleAIRandomDestination": {"RandomMode": "WorldPosition", "Range": round(extent - 10, 1)}}}})
    for i in range(100):
        x, z = street_point(rng, extent - 3, 1.5)
        objects.append({"name": f"Crate {i + 1}", "position": [x, 0.4, z], "rotation": [0, round(rng.uniform(0, 90), 1), 0],
                        "scale": [0.8, 0.8, 0.8],
                        "components": [{"type": "RigidBody", "Mass": 15}, {"type": "BoxCollider"},
                                       {"type": "Renderer", "Mesh": "Box", "Color": [0.6, 0.43, 0.23], "Surface": "crate", "SurfaceTile": 0.8}]})
    write("town", ["Town: a grid of blocks with 300 zombies, of which about 40 stand within the activation distance",
                   "of the player and the rest about the streets, switched off; 20 AI cars roam, 100 loose crates lie",
                   "about, and the player sits in its car at the crossing in the middle."], objects)


if __name__ == "__main__":
    horde()
    town()
