#!/usr/bin/env python3
"""Shapes the drawn parts of the two modular outfit characters: tapered limbs, mitten hands and
shoes for the one-material parts, round upper arms and a face on the head. Material slots, part
names and positions stay as the outfit code expects them; only meshes (and the hair's) change.

Run from anywhere: python3 content/templates/make-figure-looks.py
"""

from template_files import HERE, load, save

FACE = [0.12, 0.08, 0.07]


def shape_of(name):
    for prefix, shape in (("ForeArm", "Limb"), ("Leg", "Limb"), ("Knee", "Limb"), ("Hand", "Hand"), ("Foot", "Foot"), ("Face", "Face")):
        if name.startswith(prefix):
            return shape
    return None


def dress(o):
    comps = o.get("components", [])
    renderer = next((c for c in comps if c["type"] == "Renderer"), None)
    name = o["name"]
    if renderer is not None:
        shape = shape_of(name)
        comps[:] = [c for c in comps if c["type"] != "MeshShape"]
        if shape:
            comps.append({"type": "MeshShape", "Shape": shape})
        if name in ("ArmL", "ArmR", "SleeveL", "SleeveR"):
            # The capsule is two units tall at scale 1: half the box's height gives the same length.
            renderer["Mesh"] = "Capsule"
            o["scale"] = [0.14, 0.1, 0.14]
        if name == "Hair":
            renderer["Mesh"] = "Sphere"
            o["position"] = [0, 1.69, -0.015]
            o["scale"] = [0.32, 0.17, 0.33]
        if name == "Head":
            kids = [c for c in o.get("children", []) if c["name"] != "Face"]
            kids.append({"name": "Face", "components": [
                {"type": "Renderer", "Color": FACE},
                {"type": "MeshShape", "Shape": "Face"},
            ]})
            o["children"] = kids
    for c in o.get("children", []):
        dress(c)


for name in ("modular-character", "modular-character-parts"):
    header, tree = load(name)
    dress(tree)
    save(name, header, tree)
