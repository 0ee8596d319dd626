#!/usr/bin/env python3
"""Dresses the vehicle templates: the car's shaped body, cabin, windows, lights and spoked rims;
the two-wheelers' tube frames, steering forks, handlebars, saddles and wire or cast wheels.

Only the drawn parts are rewritten; bodies, colliders, seats and the fields the code reads stay.
Run from anywhere: python3 content/templates/make-vehicle-looks.py
"""
import math

from template_files import HERE, load, save


BLACK = [0.06, 0.06, 0.07]
RUBBER = [0.09, 0.09, 0.1]
CHROME = [0.78, 0.8, 0.84]
STEEL = [0.45, 0.47, 0.5]
DARK = [0.18, 0.18, 0.2]
GLASS = [0.1, 0.16, 0.24]


def part(name, pos=(0, 0, 0), scale=None, rot=None, mesh=None, color=None, material=None, shape=None, children=None, extra=None):
    o = {"name": name, "position": [round(v, 4) for v in pos]}
    if rot is not None:
        o["rotation"] = [round(v, 3) for v in rot]
    if scale is not None:
        o["scale"] = [round(v, 4) for v in scale]
    comps = []
    if mesh or shape or color or material:
        r = {"type": "Renderer"}
        if mesh:
            r["Mesh"] = mesh
        if material:
            r["Material"] = material
        elif color:
            r["Color"] = color
        comps.append(r)
    if shape:
        comps.append(dict({"type": "MeshShape"}, **shape))
    if extra:
        comps.extend(extra)
    if comps:
        o["components"] = comps
    if children:
        o["children"] = children
    return o


def tubes(name, segments, radius, color, pos=(0, 0, 0)):
    points = []
    for a, b in segments:
        points.append([round(v, 4) for v in a])
        points.append([round(v, 4) for v in b])
    return part(name, pos, color=color, shape={"Shape": "Tubes", "Radius": radius, "Points": points})


def sub(a, b):
    return [a[i] - b[i] for i in range(3)]


def wheel(tyre_r, tyre_w, rim):
    return [
        part("Tyre", color=RUBBER, shape={"Shape": "Tyre", "Radius": tyre_r, "Width": tyre_w}),
        part("Rim", color=rim["color"], shape={k: v for k, v in rim.items() if k != "color"}),
    ]


def find(tree, name):
    for c in tree.get("children", []):
        if c["name"] == name:
            return c
    raise KeyError(name)


def replace(tree, name, new):
    kids = tree["children"]
    for i, c in enumerate(kids):
        if c["name"] == name:
            kids[i] = new
            return
    kids.append(new)


def drop(tree, name):
    tree["children"] = [c for c in tree["children"] if c["name"] != name]


def car(name):
    header, t = load(name)
    paint = next(c for c in find(t, "Body")["components"] if c["type"] == "Renderer")["Color"]
    replace(t, "Body", part("Body", (0, 0.42, 0), (1.8, 0.8, 4.3), color=paint, shape={"Shape": "CarBody"}))
    replace(t, "Cabin", part("Cabin", (0, 1.2, -0.35), (1.58, 0.55, 2.1), color=paint, shape={"Shape": "Cabin"}, children=[
        part("Windows", color=GLASS, shape={"Shape": "CabinWindows"}),
    ]))
    trim = [
        part("Underbody", (0, 0.5, 0), (1.62, 0.14, 3.7), mesh="Box", color=DARK),
        part("BumperFront", (0, 0.56, 2.12), (1.76, 0.16, 0.14), mesh="Box", color=DARK),
        part("BumperRear", (0, 0.58, -2.13), (1.76, 0.16, 0.14), mesh="Box", color=DARK),
        part("Grille", (0, 0.74, 2.13), (0.72, 0.14, 0.05), mesh="Box", color=BLACK),
        part("HeadlightL", (-0.6, 0.82, 2.12), (0.34, 0.12, 0.08), mesh="Box", material="headlight"),
        part("HeadlightR", (0.6, 0.82, 2.12), (0.34, 0.12, 0.08), mesh="Box", material="headlight"),
        part("TaillightL", (-0.64, 0.9, -2.15), (0.3, 0.13, 0.05), mesh="Box", material="taillight"),
        part("TaillightR", (0.64, 0.9, -2.15), (0.3, 0.13, 0.05), mesh="Box", material="taillight"),
        part("MirrorL", (-0.9, 1.22, 0.62), (0.12, 0.08, 0.05), mesh="Box", color=paint),
        part("MirrorR", (0.9, 1.22, 0.62), (0.12, 0.08, 0.05), mesh="Box", color=paint),
    ]
    for p in trim:
        replace(t, p["name"], p)
    for w in ("WheelFLMesh", "WheelFRMesh", "WheelRLMesh", "WheelRRMesh"):
        find(t, w)["children"] = wheel(0.35, 0.25, {"color": CHROME, "Shape": "Rim", "Radius": 0.35, "Width": 0.2, "Spokes": 5})
    with_dust(t)
    save(name, header, t)


def take_front(lean):
    """The front wheel's object, out of the lean (or the fork a former run put it in)."""
    for c in lean["children"]:
        if c["name"] == "Fork":
            front = find(c, "FrontWheelMesh")
            drop(lean, "Fork")
            return front
    front = find(lean, "FrontWheelMesh")
    drop(lean, "FrontWheelMesh")
    return front


def with_dust(t):
    """Dust behind skidding wheels."""
    if not any(c["type"] == "SkidDust" for c in t["components"]):
        t["components"].append({"type": "SkidDust"})


def rake(top, bottom):
    d = sub(top, bottom)
    n = math.sqrt(sum(v * v for v in d))
    return [round(v / n, 4) for v in d]


def motorcycle():
    header, t = load("motorcycle")
    lean = find(t, "Lean")
    paint = [0.1, 0.2, 0.7]
    FA, RA = [0, 0.4, 0.75], [0, 0.4, -0.7]
    HB, HT = [0, 0.86, 0.5], [0, 1.06, 0.43]
    front = take_front(lean)
    front["children"] = wheel(0.32, 0.14, {"color": CHROME, "Shape": "Rim", "Radius": 0.32, "Width": 0.12, "Spokes": 6})
    back = find(lean, "BackWheelMesh")
    back["children"] = wheel(0.32, 0.17, {"color": CHROME, "Shape": "Rim", "Radius": 0.32, "Width": 0.14, "Spokes": 6})
    fork_parts = [
        tubes("Legs", [([-0.09, 0, 0], sub([-0.09, FA[1], FA[2]], HB)), ([0.09, 0, 0], sub([0.09, FA[1], FA[2]], HB)),
                       (sub(HT, HB), [0, 0, 0]), (sub(HT, HB), sub([0, 1.19, 0.3], HB))], 0.03, CHROME),
        tubes("Handlebar", [(sub([-0.34, 1.2, 0.24], HB), sub([0.34, 1.2, 0.24], HB))], 0.018, DARK),
        tubes("Grips", [(sub([-0.36, 1.2, 0.24], HB), sub([-0.24, 1.2, 0.24], HB)), (sub([0.24, 1.2, 0.24], HB), sub([0.36, 1.2, 0.24], HB))], 0.026, BLACK),
        part("Headlight", sub([0, 1.0, 0.62], HB), (0.2, 0.2, 0.12), mesh="Sphere", material="headlight"),
        part("Mudguard", sub([0, 0.76, 0.78], HB), (0.16, 0.04, 0.5), rot=(12, 0, 0), mesh="Box", color=paint),
        front,
    ]
    lean["children"].append(part("Fork", HB, children=fork_parts, extra=[
        {"type": "SteerLink", "Wheel": "../../FrontWheel", "Axis": rake(HT, HB)},
    ]))
    replace(lean, "Body", part("Body", (0, 0.92, -0.5), (0.3, 0.22, 0.5), mesh="Box", color=paint))
    replace(lean, "Tank", part("Tank", (0, 1.06, 0.18), (0.38, 0.26, 0.56), mesh="Sphere", color=paint))
    parts = [
        tubes("Frame", [(HT, [0, 0.98, -0.3]), (HB, [0, 0.46, 0.12]), ([0, 0.46, 0.12], [0, 0.5, -0.28]),
                        ([0, 0.98, -0.3], [0, 0.5, -0.28]), ([-0.08, 0.5, -0.25], [-0.08, RA[1], RA[2]]),
                        ([0.08, 0.5, -0.25], [0.08, RA[1], RA[2]]), ([0, 0.98, -0.3], [0, 0.95, -0.72])], 0.03, DARK),
        part("Engine", (0, 0.58, 0.02), (0.28, 0.3, 0.42), mesh="Box", color=STEEL),
        part("Seat", (0, 1.08, -0.28), (0.28, 0.1, 0.55), mesh="Box", color=BLACK),
        tubes("Exhaust", [([0.14, 0.46, 0.05], [0.17, 0.55, -0.78])], 0.045, CHROME),
        part("Taillight", (0, 1.0, -0.77), (0.14, 0.07, 0.05), mesh="Box", material="taillight"),
        part("RearMudguard", (0, 0.8, -0.72), (0.2, 0.04, 0.45), rot=(-15, 0, 0), mesh="Box", color=paint),
        part("Footrests", (0, 0.36, 0.12), (0.5, 0.04, 0.06), mesh="Box", color=DARK),
    ]
    for p in parts:
        replace(lean, p["name"], p)
    vehicle = next(c for c in t["components"] if c["type"] == "KitMotorcycle")
    vehicle["FrontWheelMesh"] = "./Lean/Fork/FrontWheelMesh"
    with_dust(t)
    save("motorcycle", header, t)


def bicycle():
    header, t = load("bicycle")
    lean = find(t, "Lean")
    paint = [0.1, 0.6, 0.3]
    FA, RA = [0, 0.4, 0.52], [0, 0.4, -0.52]
    crank = find(lean, "Crank")
    BB = crank["position"]
    ST, HT, HB = [0, 0.9, -0.2], [0, 0.95, 0.34], [0, 0.8, 0.39]
    wire = {"color": CHROME, "Shape": "WireWheel", "Radius": 0.34, "Width": 0.025, "Spokes": 20}
    front = take_front(lean)
    front["children"] = wheel(0.34, 0.045, wire)
    find(lean, "BackWheelMesh")["children"] = wheel(0.34, 0.045, wire)
    drop(lean, "Handlebar")
    grip_l, grip_r = [-0.27, 1.05, 0.19], [0.27, 1.05, 0.19]
    fork_parts = [
        tubes("Legs", [([-0.045, 0, 0], sub([-0.045, FA[1], FA[2]], HB)), ([0.045, 0, 0], sub([0.045, FA[1], FA[2]], HB)),
                       ([-0.045, 0, 0], [0.045, 0, 0])], 0.014, paint),
        tubes("Handlebar", [(sub(HB, HB), sub([0, 1.03, 0.31], HB)), (sub([0, 1.03, 0.31], HB), sub([0, 1.05, 0.22], HB)),
                            (sub([-0.29, 1.05, 0.19], HB), sub([0.29, 1.05, 0.19], HB))], 0.013, STEEL),
        tubes("Grips", [(sub([-0.31, 1.05, 0.19], HB), sub([-0.2, 1.05, 0.19], HB)), (sub([0.2, 1.05, 0.19], HB), sub([0.31, 1.05, 0.19], HB))], 0.02, BLACK),
        part("Lamp", sub([0, 0.9, 0.46], HB), (0.07, 0.07, 0.06), mesh="Sphere", material="headlight"),
        front,
    ]
    lean["children"].append(part("Fork", HB, children=fork_parts, extra=[
        {"type": "SteerLink", "Wheel": "../../FrontWheel", "Axis": rake(HT, HB)},
    ]))
    replace(lean, "Frame", tubes("Frame", [
        (ST, HT), (BB, HB), (BB, ST), (HB, HT),
        ([-0.05] + BB[1:], [-0.05, RA[1], RA[2]]), ([0.05] + BB[1:], [0.05, RA[1], RA[2]]),
        ([-0.02] + ST[1:], [-0.05, RA[1], RA[2]]), ([0.02] + ST[1:], [0.05, RA[1], RA[2]]),
        (ST, [0, 0.97, -0.23]),
    ], 0.02, paint))
    replace(lean, "Saddle", part("Saddle", (0, 0.99, -0.24), (0.13, 0.05, 0.26), mesh="Box", color=BLACK))
    replace(lean, "Reflector", part("Reflector", (0, 0.86, -0.26), (0.07, 0.05, 0.02), mesh="Box", material="taillight"))
    replace(lean, "RearRack", tubes("RearRack", [([0, 0.9, -0.28], [0, 0.82, -0.6]), ([-0.07, 0.82, -0.3], [-0.07, 0.82, -0.62]),
                                               ([0.07, 0.82, -0.3], [0.07, 0.82, -0.62]), ([-0.07, 0.82, -0.62], [0.07, 0.82, -0.62]),
                                               ([-0.07, 0.82, -0.62], [-0.05, RA[1], RA[2]]), ([0.07, 0.82, -0.62], [0.05, RA[1], RA[2]])], 0.01, STEEL))
    crank_kids = [c for c in crank.get("children", []) if c["name"] not in ("Arms", "Chainring")]
    for pedal in crank_kids:
        # The pedal object carries the foot target, so its tread is a scaled child, not the pedal itself.
        pedal["components"] = [c for c in pedal.get("components", []) if c["type"] != "Renderer"]
        if not pedal["components"]:
            del pedal["components"]
        pedal["children"] = [c for c in pedal.get("children", []) if c["name"] != "Tread"] + [
            part("Tread", (0, 0, 0), (0.11, 0.025, 0.07), mesh="Box", color=DARK)]
    crank["children"] = crank_kids + [
        tubes("Arms", [([0.07, 0, 0], [0.1, 0, 0.17]), ([-0.07, 0, 0], [-0.1, 0, -0.17])], 0.015, STEEL),
        part("Chainring", (0.06, 0, 0), (0.2, 0.01, 0.2), rot=(0, 0, 90), mesh="Cylinder", color=STEEL),
    ]
    vehicle = next(c for c in t["components"] if c["type"] == "KitBicycle")
    vehicle["FrontWheelMesh"] = "./Lean/Fork/FrontWheelMesh"
    save("bicycle", header, t)


car("car")
car("ai-car")
motorcycle()
bicycle()
