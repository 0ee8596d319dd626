#!/usr/bin/env python3
"""Writes the campaign's scenes (content/scenes/*.scene.json) from the layouts below.

The levels share their HUD, end card, death card and ads, so they are made here rather than by
hand; run `python3 content/make_campaign.py` after changing a layout or the build list (the
scenes address each other by build index, read from content/build-list.json).
"""
import json
import os
import re

HERE = os.path.dirname(os.path.abspath(__file__))
SCENES = os.path.join(HERE, "scenes")


def build_index():
    text = open(os.path.join(HERE, "build-list.json")).read()
    text = re.sub(r"//[^\n]*", "", text)
    return {name: i for i, name in enumerate(json.loads(text)["scenes"])}


IDX = build_index()

WALL = "#5c5a57"
COVER = "#8a8178"
CRATE = "#a5834f"


# Generated surface textures (content/textures) by colour, with the metres one repeat covers; a
# crate's repeat is its own size, so each face shows one whole crate side.
SURFACES = {WALL: ("wall", 3), "#4d4d52": ("wall", 3), COVER: ("concrete", 2.4), "#7d7466": ("concrete", 2.4)}


def renderer(color, scale):
    r = {"type": "Renderer", "Mesh": "Box", "Color": color}
    if color == CRATE:
        r.update({"Surface": "crate", "SurfaceTile": scale[0]})
    elif isinstance(color, str) and color in SURFACES:
        r.update({"Surface": SURFACES[color][0], "SurfaceTile": SURFACES[color][1]})
    return r


def box(name, pos, scale, color=WALL, collider=True, **extra):
    comps = [renderer(color, scale)]
    if collider:
        comps.append({"type": "BoxCollider"})
    o = {"name": name, "position": pos, "scale": scale, "components": comps}
    o.update(extra)
    return o


def ramp(name, pos, length, height, width, color="#7d7466", yaw=0):
    """A wedge-like ramp: a box tilted up along +z (turned by `yaw`), its top edge at `height`."""
    import math
    angle = math.degrees(math.atan2(height, length))
    slope = math.hypot(length, height)
    return {"name": name, "position": [pos[0], height / 2 - 0.15, pos[2]], "rotation": [-angle, yaw, 0],
            "scale": [width, 0.3, slope],
            "components": [renderer(color, [width, 0.3, slope]), {"type": "BoxCollider"}]}


def camera(distance=4, pitch=6, shoulder=0.2):
    return {
        "name": "Main Camera", "position": [0, 2.6, -4], "rotation": [pitch, 0, 0],
        "components": [
            {"type": "Camera", "FieldOfView": 60, "IsMain": True},
            # Neither the player (layer 8) nor the zombies' capsules (layer 9) stop the camera or the
            # bullets: bullets strike the zombies' hit boxes.
            # Close over the shoulder, so the crosshair sits near the line the character faces.
            {"type": "KitCamera", "Target": "Player", "Distance": distance, "TargetPitch": pitch, "ShoulderOffset": shoulder,
             "CollisionLayers": {"mask": -769}, "CrosshairLayers": {"mask": -769}},
        ],
    }


def game():
    return {"name": "Game", "components": [
        {"type": "KitGameManager"}, {"type": "KitInput"}, {"type": "SceneChanger"},
    ]}


def ads():
    return {"name": "Ads", "components": [
        {"type": "AdNetworkHost", "AppId": "vazuz-demo-app", "FillRate": 1, "MinLatency": 0.5, "MaxLatency": 1.5,
         "RewardDelay": 5, "Seed": 7},
        {"type": "CampaignAds", "InterstitialAdUnitId": "vazuz-demo/interstitial", "RewardedAdUnitId": "vazuz-demo/rewarded"},
    ]}


def sun():
    return {"name": "Sun", "rotation": [50, -30, 0],
            "components": [{"type": "DirectionalLight", "Intensity": 1, "Ambient": 0.35}, {"type": "Sky"}]}


def ground(center, size, color=(0.42, 0.42, 0.45), depth=1):
    """The floor: a box whose top is at y = 0, `depth` metres thick."""
    return {"name": "Ground", "position": [center[0], 0, center[1]],
            "components": [{"type": "BoxCollider", "Center": [0, -depth / 2, 0], "Size": [size[0], depth, size[1]]}],
            "children": [{"name": "Mesh", "position": [0, -depth / 2, 0], "scale": [size[0], depth, size[1]],
                          "components": [{"type": "Renderer", "Mesh": "Box", "Color": list(color) + [1],
                                          "Surface": "ground", "SurfaceTile": 4}]}]}


def bounds(x0, x1, z0, z1, height=3):
    """Walls all round the playing area."""
    w, d = x1 - x0, z1 - z0
    cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
    return [
        box("West Wall", [x0 - 0.2, height / 2, cz], [0.4, height, d + 0.8]),
        box("East Wall", [x1 + 0.2, height / 2, cz], [0.4, height, d + 0.8]),
        box("South Wall", [cx, height / 2, z0 - 0.2], [w + 0.8, height, 0.4]),
        box("North Wall", [cx, height / 2, z1 + 0.2], [w + 0.8, height, 0.4]),
    ]


# Zombie looks and strength: speed and health differ, and so do colour and size.
VARIANTS = {
    "walker": {},
    "runner": {"Animator": {"BodyColor": [0.78, 0.74, 0.3], "Height": 1.6},
               "CapsuleCollider": {"Height": 1.6, "Center": [0, 0.8, 0]},
               "KitHealth": {"MaxHealth": 60}, "KitCharacter": {"WalkSpeed": 2.4, "RunSpeed": 5.6}},
    "brute": {"Animator": {"BodyColor": [0.5, 0.2, 0.18], "Height": 2.2},
              "CapsuleCollider": {"Radius": 0.4, "Height": 2.2, "Center": [0, 1.1, 0]},
              "KitHealth": {"MaxHealth": 260}, "KitCharacter": {"WalkSpeed": 1.2, "RunSpeed": 3.2},
              "ZombieAttackDamage": {"Damage": 20}},
    "tough": {"KitHealth": {"MaxHealth": 140}, "KitCharacter": {"WalkSpeed": 2, "RunSpeed": 4.8}},
}


def zombie(name, pos, yaw=180, variant="walker", extra=None):
    o = {"template": "zombie", "name": name, "position": pos, "rotation": [0, yaw, 0]}
    ov = json.loads(json.dumps(VARIANTS[variant]))
    for k, v in (extra or {}).items():
        ov.setdefault(k, {}).update(v)
    if ov:
        o["overrides"] = {name: ov}
    return o


def zombie_manager(names, distance):
    return {"name": "Zombies", "components": [
        {"type": "ZombieManager", "player": "/Player", "zombies": ["/" + n for n in names], "activationDistance": distance}]}


def crosshair():
    """A plus of four short white bars round a dot, each with a dark border, so it reads on sky and on walls."""
    def bar(name, pos, size):
        return {"name": name, "position": pos, "components": [
            {"type": "UIImage", "Size": size, "Color": [1, 1, 1, 0.95], "OutlineWidth": 1.5, "OutlineColor": [0, 0, 0, 0.85]}]}
    return {"name": "Crosshair", "position": [640, 360, 0], "components": [
        {"type": "UIImage", "Size": [4, 4], "Color": [1, 1, 1, 0.95], "OutlineWidth": 1.5, "OutlineColor": [0, 0, 0, 0.85]}],
        "children": [bar("Up", [0, 12, 0], [3, 12]), bar("Down", [0, -12, 0], [3, 12]),
                     bar("Left", [-12, 0, 0], [12, 3]), bar("Right", [12, 0, 0], [12, 3])]}


def hit_tick(name, sx, sy):
    """One stroke of the hit marker, pointing out from the crosshair's centre along a diagonal."""
    return {"name": name, "position": [14 * sx, 14 * sy, 0], "rotation": [0, 0, -45 * sx * sy], "components": [
        {"type": "UIImage", "Size": [3, 11], "Color": [1, 1, 1, 0], "OutlineWidth": 1.5, "OutlineColor": [0, 0, 0, 0.85]}]}


def outlined(o, hint=False):
    """Dark-edged letters, readable over the bright hit marker; a reload hint also gets its component."""
    o["components"][0]["OutlineWidth"] = 2
    if hint:
        o["components"].append({"type": "UIReloadHint"})
    return o


def text(name, pos, words, size, font=24, align=None, active=True, color=None):
    t = {"type": "UIText", "Text": words, "FontSize": font, "Size": size}
    if align:
        t["Align"] = align
    if color:
        t["Color"] = color
    o = {"name": name, "position": pos, "components": [t]}
    if not active:
        o["active"] = False
    return o


def anchored(o, anchor):
    o["components"][0]["Anchor"] = anchor
    return o


def hud():
    """The fight HUD, the goal line, the target arrow, the tip line and the prompt line."""
    return {
        "name": "HUD",
        "components": [
            {"type": "UICanvas"},
            {"type": "UIItemInformation", "ItemName": "./Item/Name", "BulletLabel": "./Item/Bullets",
             "BulletQuantity": "./Item/Bullets/Count", "ItemHealth": "./Item/Bar"},
            {"type": "TargetNavigator", "targetTag": "Target", "arrow": "./Arrow", "borderOffset": 50},
            {"type": "UICrosshair", "Crosshair": "./Crosshair"},
        ],
        "children": [
            {"name": "DamageFlash", "position": [640, 360, 0], "components": [
                {"type": "UIImage", "Size": [1280, 720], "Color": [0.85, 0, 0, 0]}, {"type": "UIDamageFlash"}]},
            crosshair(),
            {"name": "Arrow", "position": [640, 360, 0], "active": False, "components": [
                {"type": "UIImage", "Size": [24, 48], "Color": [1, 0.8, 0.2, 1]}]},
            outlined(text("DamageNumber", [640, 400, 0], "", [120, 36], 28)),
            outlined(text("ReloadHint", [640, 300, 0], "", [700, 36], 26, color=[1, 0.85, 0.4, 1]), hint=True),
            # Four short diagonal strokes round the crosshair, edged like it; the marker's own image is only their colour.
            {"name": "HitMarker", "position": [640, 360, 0], "components": [
                {"type": "UIImage", "Size": [0, 0], "Color": [1, 1, 1, 0]},
                {"type": "AudioSource"},
                {"type": "HitMarkerEffect", "HitTags": ["Enemy"], "HitAudioClip": "hit", "CriticalDamageAudioClip": "hit-critical",
                 "ShowDamage": True, "DamageText": "HUD/DamageNumber"}],
             "children": [hit_tick("UpLeft", -1, 1), hit_tick("UpRight", 1, 1), hit_tick("DownLeft", -1, -1), hit_tick("DownRight", 1, -1)]},
            {"name": "Health", "position": [180, 50, 0], "components": [
                {"type": "UIImage", "Size": [300, 22], "Color": [0.1, 0.1, 0.1, 0.7], "Anchor": "BottomLeft"}],
             "children": [
                 {"name": "Bar", "components": [{"type": "UIImage", "Size": [296, 18], "Color": [0.8, 0.15, 0.15, 1]}, {"type": "UIHealthBar"}]},
                 text("Label", [0, 26, 0], "HEALTH", [300, 24], 18, "Left")]},
            {"name": "Item", "position": [1120, 60, 0], "components": [{"type": "UIRect", "Size": [240, 90], "Anchor": "BottomRight"}],
             "children": [
                 text("Name", [0, 26, 0], "", [220, 26], 20),
                 {"name": "Bullets", "position": [-40, 0, 0], "components": [
                     {"type": "UIText", "Text": "AMMO", "FontSize": 18, "Size": [80, 26], "Align": "Left"}],
                  "children": [text("Count", [100, 0, 0], "", [120, 30], 26)]},
                 {"name": "Bar", "position": [0, -24, 0], "components": [{"type": "UIImage", "Size": [220, 8], "Color": [0.95, 0.8, 0.3, 1]}]}]},
            # Kept to the top edge, so a larger UI scale does not push the goal line off the screen.
            {"name": "GoalBack", "position": [640, 676, 0], "components": [{"type": "UIImage", "Size": [820, 44], "Color": [0, 0, 0, 0.45], "Anchor": "Top"}]},
            anchored(text("Goal", [640, 676, 0], "", [820, 44], 28), "Top"),
            text("Tip", [640, 150, 0], " ", [900, 40], 28, color=[1, 0.92, 0.55, 1]),
            text("Prompt", [640, 200, 0], " ", [500, 40], 28),
        ],
    }


def music(theme):
    """The level's music: theme N's calm loop, crossfading to its fight loop while zombies chase."""
    return {"name": "Music", "components": [
        {"type": "MusicPlayer", "CalmLayer": f"music-{theme}-calm", "FightLayer": f"music-{theme}-fight"}]}


def cards(title, next_scene, delay=5):
    """The level's end card (off until the exit switches it on) and the death card."""
    return {
        "name": "Canvas",
        "components": [{"type": "UICanvas"}],
        "children": [
            {"name": "Done", "active": False, "position": [640, 360, 0],
             "components": [
                 {"type": "UIImage", "Size": [560, 220], "Color": [0.08, 0.2, 0.1, 0.88]},
                 {"type": "LevelEndCard", "nextSceneID": next_scene, "delay": delay, "CountdownText": "./Countdown", "Ads": "/Ads"},
                 {"type": "SoundCue", "Clip": "sting-level-complete", "PlayOnEnable": True},
             ],
             "children": [
                 text("Title", [0, 60, 0], title, [540, 60], 40),
                 text("Countdown", [0, 10, 0], "", [540, 34], 22),
                 {"name": "Next", "position": [0, -60, 0], "components": [
                     {"type": "UIImage", "Size": [300, 56], "Color": "#3b8f4a"},
                     {"type": "UIButton", "Size": [300, 56], "OnClick": [
                         {"target": "Canvas/Done", "component": "LevelEndCard", "method": "Continue"}]}],
                  "children": [text("Label", [0, 0, 0], "NEXT", [300, 56])]},
             ]},
            {"name": "Death", "active": False, "position": [640, 360, 0],
             "components": [{"type": "UIImage", "Size": [1280, 720], "Color": [0.25, 0, 0, 0.6]},
                            {"type": "SoundCue", "Clip": "sting-death", "PlayOnEnable": True}],
             "children": [
                 text("Title", [0, 80, 0], "You died", [800, 90], 72),
                 text("Countdown", [0, 0, 0], "", [900, 40], 26),
                 {"name": "Revive", "active": False, "position": [0, -80, 0], "components": [
                     {"type": "UIImage", "Size": [360, 60], "Color": "#d08a2c"},
                     {"type": "UIButton", "Size": [360, 60], "OnClick": [
                         {"target": "/Game", "component": "DeathCard", "method": "Revive"}]}],
                  "children": [text("Label", [0, 0, 0], "WATCH AD: REVIVE", [360, 60])]},
             ]},
        ],
    }


def death_card(game_obj):
    game_obj["components"].append({"type": "DeathCard", "Card": "/Canvas/Death", "CountdownText": "/Canvas/Death/Countdown",
                                   "ReviveButton": "/Canvas/Death/Revive", "Ads": "/Ads"})
    return game_obj


def step(name, words, kind, **fields):
    c = {"type": "GoalStep", "Text": words, "Kind": kind}
    c.update(fields)
    return {"name": name, "components": [c]}


def goal(steps, done="Done!"):
    return {"name": "Goal", "components": [
        {"type": "LevelGoal", "GoalText": "/HUD/Goal", "Marker": "/Marker", "DoneText": done}],
        "children": steps}


def marker():
    # What the HUD arrow points at; the goal moves it onto the target of each step.
    return {"name": "Marker", "tag": "Target", "position": [0, 3, 0]}


def exit_gate(name, pos, scale=(3, 2, 1), active=False):
    return {"name": name, "position": pos, "scale": list(scale), "active": active, "components": [
        {"type": "Renderer", "Mesh": "Box", "Color": [0.3, 0.85, 0.35, 0.5]},
        {"type": "BoxCollider", "IsTrigger": True},
        {"type": "SceneTransition", "objectToDisable": "Canvas/Done"}]}


def player(pos, yaw=0, template="armed-player", overrides=None):
    o = {"template": template, "name": "Player", "position": pos, "rotation": [0, yaw, 0]}
    if overrides:
        o["overrides"] = overrides
    return o


def write(name, header, objects):
    path = os.path.join(SCENES, name + ".scene.json")
    body = json.dumps({"objects": objects}, indent=1)
    lines = "".join("// " + l + "\n" for l in header.strip().splitlines())
    with open(path, "w") as f:
        f.write("// Made by content/make_campaign.py; change the layout there.\n" + lines + body + "\n")


def intro_card(name, title, hint, target):
    write(name, f"Title card before {title}: records this scene as progress, then moves on by itself.", [
        {"name": "Main Camera", "components": [{"type": "Camera", "FieldOfView": 60, "IsMain": True}]},
        {"name": "Flow", "components": [{"type": "SceneLoader", "targetSceneID": IDX[target], "delay": 4}]},
        {"name": "Canvas", "components": [{"type": "UICanvas"}, {"type": "SoundCue", "Clip": "sting-level-start", "PlayOnEnable": True}], "children": [
            text("Title", [640, 380, 0], title, [900, 90], 72),
            text("Hint", [640, 300, 0], hint, [900, 40], 26)]},
    ])


# ---------------------------------------------------------------- level 1: the yard that teaches
def level_1():
    names = ["Zombie 1", "Zombie 2", "Zombie 3", "Zombie 4"]
    tips = [
        ("Move", "W A S D or the left stick: move", "Move", "Start", {}),
        ("Look", "Mouse or the right stick: look around", "Look", "Start", {"After": 2}),
        ("Run", "Hold Left Shift: run", "Run", "Near", {"Place": "/Tips/Run Here", "Radius": 3}),
        ("Jump", "Space or gamepad south: jump over the low wall", "Jump", "Near", {"Place": "/Hurdle", "Radius": 2.5}),
        ("Fire", "Left click or right trigger: shoot the zombie", "Fire", "ZombieAwake", {"Radius": 9}),
        ("Reload", "R or gamepad east: reload", "Reload", "AmmoLow", {}),
        ("Roll", "Q: roll out of a zombie's reach", "Roll", "ZombieAwake", {"Radius": 3}),
        ("Crouch", "C: crouch behind cover", "Crouch", "Near", {"Place": "/Cover 1", "Radius": 3}),
        ("Interact", "F or gamepad west: use the switch", "Interact", "Near", {"Place": "/Switch", "Radius": 3}),
    ]
    tip_objs = [{"name": "Run Here", "position": [0, 0, 0.5]}]
    for n, words, skill, when, extra in tips:
        c = {"type": "TutorialPrompt", "Text": words, "Teaches": skill, "When": when}
        c.update(extra)
        tip_objs.append({"name": n, "components": [c]})
    objs = [
        camera(), death_card(game()), ads(), sun(), ground((0, 6.5), (20.8, 27.6)), marker(),
        exit_gate("Gate", [0, 1, 18]),
        # Bars across the gate until the switch is thrown.
        box("Gate Bars", [0, 1.25, 18.6], [3.2, 2.5, 0.3], "#8a3a36"),
        box("End Wall", [0, 1.5, 20], [20, 3, 1], "#4d4d52"),
        box("West Wall", [-10.2, 1.5, 6.5], [0.4, 3, 27]),
        box("East Wall", [10.2, 1.5, 6.5], [0.4, 3, 27]),
        box("South Wall", [0, 1.5, -7.2], [20.8, 3, 0.4]),
        # A low wall across the lane near the start: the first jump.
        box("Hurdle", [-6, 0.3, 1], [3, 0.6, 0.4], COVER),
        box("Cover 1", [-4.5, 0.6, 5], [3, 1.2, 0.4], COVER),
        box("Crate 1", [3.5, 0.5, 6.5], [1, 1, 1], CRATE),
        box("Wall 1", [-6.5, 1.25, 11], [0.4, 2.5, 5], COVER),
        box("Cover 2", [5.5, 0.6, 11], [3, 1.2, 0.4], COVER),
        box("Crate 2", [-3.5, 0.6, 15], [1.2, 1.2, 1.2], CRATE),
        box("Cover 3", [4.5, 0.6, 16.5], [2.5, 1.2, 0.4], COVER),
        {"name": "Switch", "position": [6, 0, 18.5], "active": False, "components": [
            {"type": "BoxCollider", "IsTrigger": True, "Center": [0, 1, -0.5], "Size": [2.5, 2, 2.5]},
            {"type": "WorldSwitch", "Reveal": "/Gate", "Hide": "/Gate Bars", "txt": "/HUD/Prompt",
             "OnSwitched": [{"target": "/Switch", "component": "SoundCue", "method": "Play"}]},
            {"type": "SoundCue", "Clip": "switch-click", "Positional": True}],
         "children": [{"name": "Panel", "position": [0, 1.1, 0], "scale": [0.6, 0.8, 0.2], "components": [
             {"type": "Renderer", "Mesh": "Box", "Color": "#e0c040"},
             {"type": "GlowBlink", "EmissiveColor": [1, 0.8, 0.2, 1], "EmissiveIntensity": 0.6, "Interval": 1.5, "Speed": 5}]}]},
        {"name": "Patrol 2", "position": [1, 0, 11], "components": [{"type": "KitWaypointPath"}],
         "children": [{"name": "Point 1", "position": [0, 0, -1]}, {"name": "Point 2", "position": [0, 0, 2]}]},
        player([0, 0, 0]),
        zombie_manager(names, 12),
        zombie("Zombie 1", [0.8, 0, 8]),
        zombie("Zombie 2", [1, 0, 11], 0, extra={"ZombieAI2": {"WaypointPath": "/Patrol 2"}}),
        zombie("Zombie 3", [1.2, 0, 14.5], 180),
        zombie("Zombie 4", [1.2, 0, 17.5]),
        goal([
            step("Clear", "Clear the yard: {0} zombies left", "ClearZombies", TextOne="Clear the yard: {0} zombie left", Zombies="/Zombies", Reveal="/Switch"),
            step("Switch", "Throw the gate switch", "Active", Watch="/Gate", Target="/Switch"),
            step("Leave", "Walk through the green gate", "Active", Watch="/Canvas/Done", Target="/Gate"),
        ]),
        {"name": "Tips", "components": [{"type": "TutorialPrompts", "PromptText": "/HUD/Tip", "Zombies": "/Zombies"}],
         "children": tip_objs},
        hud(), cards("Yard cleared", IDX["level-2-intro"]), music(1),
    ]
    write("level-1", """First level, the yard that teaches: short prompts for moving, looking, running, jumping,
fighting, reloading, rolling, crouching and using a switch, each when it is first needed. The
goal: clear the four zombies, throw the switch that opens the gate, walk through it.""", objs)


# ---------------------------------------------------------------- level 2: the longer yard
def level_2():
    names = [f"Zombie {i}" for i in range(1, 7)]
    objs = [
        camera(), death_card(game()), ads(), sun(), ground((0, 14), (22.8, 42.8)), marker(),
        exit_gate("Gate", [0, 1, 33]),
        box("Gate Bars", [0, 1.25, 33.6], [3.2, 2.5, 0.3], "#8a3a36"),
        box("End Wall", [0, 1.5, 35], [22, 3, 1], "#4d4d52"),
        box("West Wall", [-11.2, 1.5, 14.0], [0.4, 3, 42]),
        box("East Wall", [11.2, 1.5, 14.0], [0.4, 3, 42]),
        box("South Wall", [0, 1.5, -7.2], [22.8, 3, 0.4]),
        box("Cover 1", [-4.5, 0.6, 4.5], [3, 1.2, 0.4], COVER),
        box("Crate 1", [4, 0.5, 6], [1, 1, 1], CRATE),
        box("Wall 1", [-7, 1.25, 14], [0.4, 2.5, 6], COVER),
        box("Cover 2", [5.5, 0.6, 13], [3, 1.2, 0.4], COVER),
        box("Crate 2", [-3.5, 0.6, 19.5], [1.2, 1.2, 1.2], CRATE),
        box("Wall 2", [7.5, 1.25, 20], [0.4, 2.5, 6], COVER),
        box("Cover 3", [-5, 0.6, 24], [3, 1.2, 0.4], COVER),
        box("Crate 3", [4, 0.6, 27], [1.2, 1.2, 1.2], CRATE),
        box("Cover 4", [-4.5, 0.6, 30.5], [3, 1.2, 0.4], COVER),
        {"name": "Patrol 3", "position": [-4.5, 0, 14], "components": [{"type": "KitWaypointPath"}],
         "children": [{"name": "Point 1", "position": [0, 0, -4]}, {"name": "Point 2", "position": [0, 0, 4]}]},
        player([0, 0, 0]),
        zombie_manager(names, 12),
        zombie("Zombie 1", [-2, 0, 7.5], 180, "tough"),
        zombie("Zombie 2", [3, 0, 10], -150, "tough"),
        zombie("Zombie 3", [-4.5, 0, 14], 0, "tough", {"ZombieAI2": {"WaypointPath": "/Patrol 3"}}),
        zombie("Zombie 4", [5, 0, 20], -90, "tough"),
        zombie("Zombie 5", [-2, 0, 26], 180, "tough"),
        zombie("Zombie 6", [2, 0, 31], 180, "tough"),
        goal([
            step("Clear", "Clear the long yard: {0} zombies left", "ClearZombies", TextOne="Clear the long yard: {0} zombie left", Zombies="/Zombies", Reveal="/Gate", Hide="/Gate Bars"),
            step("Leave", "Walk through the green gate", "Active", Watch="/Canvas/Done", Target="/Gate"),
        ]),
        hud(), cards("The long yard is clear", IDX["streets-intro"]), music(2),
    ]
    write("level-2", """Second level: a longer walled yard with six tougher, faster zombies (140 health, running
4.8 m/s). The gate opens once the yard is clear.""", objs)


# ---------------------------------------------------------------- streets: the car through town
def streets():
    zs = [("Zombie 1", [-2, 0, 30], "walker"), ("Zombie 2", [3, 0, 42], "runner"), ("Zombie 3", [0, 0, 55], "brute"),
          ("Zombie 4", [-4, 0, 62], "walker"), ("Zombie 5", [2, 0, 84], "walker"), ("Zombie 6", [-1, 0, 96], "runner"),
          ("Zombie 7", [4, 0, 118], "walker"), ("Zombie 8", [-3, 0, 130], "brute"), ("Zombie 9", [1, 0, 162], "runner"),
          ("Zombie 10", [-4, 0, 175], "walker"), ("Zombie 11", [3, 0, 204], "walker"), ("Zombie 12", [0, 0, 215], "runner")]
    # The road is 4 m deep: a crate piece a wheel presses into it is pushed back up, not out of the
    # underside of a thin box and off the world.
    objs = [camera(5), death_card(game()), ads(), sun(), ground((0, 115), (80, 270), (0.3, 0.3, 0.32), depth=4), marker()]
    objs += bounds(-40, 40, -10, 240)
    # Blocks of houses line the road; two cross streets carry the traffic.
    for z0, z1 in ((-10, 62), (78, 142), (158, 240)):
        for side in (-1, 1):
            x = side * 24
            objs.append(box(f"Block {side:+d} {z0}", [x, 4, (z0 + z1) / 2], [32, 8, z1 - z0 - 0.01], "#6e6a63" if side < 0 else "#726a5e"))
    for i, (n, pos, v) in enumerate(zs):
        objs.append(zombie(n, pos, 180, v))
    objs.append(zombie_manager([z[0] for z in zs], 30))
    # Barricades of crates right across the road: only a car rammed fast enough gets through.
    for bz in (100, 190):
        for i in range(8):
            objs.append({"template": "crate", "name": f"Barricade {bz} {i}", "position": [-7 + i * 2 + 0.5, 0, bz],
                         "scale": [2, 1.6, 1]})
    for i, (x, z, yaw) in enumerate(((-20, 70, 90), (20, 150, -90), (14, 66, -90))):
        objs.append({"template": "ai-car", "name": f"Traffic {i + 1}", "position": [x, 0, z], "rotation": [0, yaw, 0],
                     "overrides": {f"Traffic {i + 1}": {"VehicleAIRandomDestination": {"RandomMode": "WorldPosition", "Range": 30}}}})
    objs += [
        {"template": "car", "name": "Car", "position": [2.5, 0, 3], "rotation": [0, 0, 0]},
        player([0, 0, 0], template="driving-player"),
        {"name": "Finish", "position": [0, 0, 232]},
        box("Finish Line", [0, 0.02, 232], [16, 0.04, 1.5], "#3b8f4a", collider=False),
        goal([
            step("Car", "Get into the car (F)", "Drive", Target="/Car"),
            step("Drive", "Drive through town to the far side", "Reach", Target="/Finish", Radius=8, Driving=True, Reveal="/Canvas/Done"),
        ]),
        hud(), cards("Through the town", IDX["ride-intro"]), music(3),
    ]
    write("streets", """The town: take the car, drive up the main road through the traffic of the cross streets and the
zombies, and ram the crate barricades to reach the far side.""", objs)


# ---------------------------------------------------------------- ride: the motorcycle along the road
def ride():
    zs = []
    for i, z in enumerate(range(40, 280, 20)):
        x = (-2, 1.5, -0.5, 2.5)[i % 4]
        zs.append((f"Zombie {i + 1}", [x, 0, z + 7], ("walker", "runner", "walker", "brute")[i % 4]))
    objs = [camera(5), death_card(game()), ads(), sun(), ground((0, 145), (14, 320), (0.34, 0.32, 0.28)), marker()]
    objs += bounds(-7, 7, -10, 300)
    for i, z in enumerate((60, 130, 200, 250)):
        objs.append(ramp(f"Jump {i + 1}", [0, 0, z], 6, 1.0, 10))
        objs.append(ramp(f"Landing {i + 1}", [0, 0, z + 11], 6, 1.0, 10) | {"rotation": [-9.46, 180, 0]})
    for n, pos, v in zs:
        objs.append(zombie(n, pos, 180, v))
    objs += [
        zombie_manager([z[0] for z in zs], 30),
        {"template": "motorcycle", "name": "Motorcycle", "position": [1.2, 0, 1.8], "rotation": [0, 0, 0]},
        player([0, 0, 0], template="driving-player"),
        {"name": "Finish", "position": [0, 0, 290]},
        box("Finish Line", [0, 0.02, 290], [14, 0.04, 1.5], "#3b8f4a", collider=False),
        goal([
            step("Bike", "Get on the motorcycle (F)", "Drive", Target="/Motorcycle"),
            step("Ride", "Ride the road to the bridge, over the jumps", "Reach", Target="/Finish", Radius=7, Driving=True, Reveal="/Canvas/Done"),
        ]),
        hud(), cards("End of the road", IDX["depot-intro"]), music(4),
    ]
    write("ride", """The ride: on the motorcycle along a walled road with jumps and zombies to the bridge.""", objs)


# ---------------------------------------------------------------- depot: doors, switches, gravity
def depot():
    names = []
    objs = [camera(), death_card(game()), ads(), sun(), ground((0, 25), (24, 56)), marker()]
    objs += bounds(-11, 11, -3, 52)
    objs += [
        # The yard's north wall with the depot gate in it.
        box("Yard Wall West", [-6.5, 1.5, 20], [9, 3, 0.4]), box("Yard Wall East", [6.5, 1.5, 20], [9, 3, 0.4]),
        box("Depot Gate", [0, 1.5, 20], [4, 3, 0.5], "#8a3a36"),
        # The guard hut; its door faces the yard.
        box("Hut West", [-10, 1.3, 9], [0.3, 2.6, 6]), box("Hut North", [-7, 1.3, 12], [6, 2.6, 0.3]),
        box("Hut South", [-7, 1.3, 6], [6, 2.6, 0.3]), box("Hut East North", [-4, 1.3, 11], [0.3, 2.6, 2]),
        box("Hut East South", [-4, 1.3, 7], [0.3, 2.6, 2]), box("Hut Roof", [-7, 2.7, 9], [6.3, 0.2, 6.3], "#4d4d52"),
        {"name": "Hut Door", "position": [-4, 0, 8], "rotation": [0, -90, 0], "components": [
            {"type": "BoxCollider", "IsTrigger": True, "Center": [1, 1, 0], "Size": [2.4, 2, 3.5]},
            {"type": "Door", "smooth": 3, "DoorOpenAngle": -100, "txt": "/HUD/Prompt"}],
         "children": [{"name": "Panel", "position": [1, 1.1, 0], "scale": [2, 2.2, 0.1], "components": [
             {"type": "Renderer", "Mesh": "Box", "Color": "#8a5a32"}]}]},
        {"name": "Switch", "position": [-8.5, 0, 9], "components": [
            {"type": "BoxCollider", "IsTrigger": True, "Center": [0.8, 1, 0], "Size": [2.4, 2, 2.4]},
            {"type": "WorldSwitch", "txt": "/HUD/Prompt", "OnSwitched": [
                {"target": "/Depot Lights", "component": "ShowObjectOnEvent", "method": "ShowVemo"},
                {"target": "/Gate Camera", "component": "CinematicCut", "method": "Play"}]}],
         "children": [{"name": "Panel", "position": [0, 1.2, 0], "scale": [0.2, 0.8, 0.6], "components": [
             {"type": "Renderer", "Mesh": "Box", "Color": "#e0c040"},
             {"type": "GlowBlink", "EmissiveColor": [1, 0.8, 0.2, 1], "EmissiveIntensity": 0.6, "Interval": 1.2, "Speed": 5}]}]},
        # The switch shows the lamps over the gate and takes the gate away.
        {"name": "Depot Lights", "components": [
            {"type": "ShowObjectOnEvent", "vemo": "/Gate Lamps", "vemo1": "/Depot Gate", "vemo2": "/Pen Gate"}]},
        # The pen in the yard's east corner: opening the depot opens it too.
        box("Pen North", [8.5, 1.5, 12], [5, 3, 0.3]), box("Pen South", [8.5, 1.5, 3], [5, 3, 0.3]),
        box("Pen Gate", [6, 1.5, 7.5], [0.3, 3, 9], "#8a3a36"),
        {"name": "Gate Lamps", "active": False, "children": [
            {"name": f"Lamp {i}", "position": [x, 3.2, 20], "scale": [0.4, 0.4, 0.4], "components": [
                {"type": "Renderer", "Mesh": "Sphere", "Color": "#60ff80"},
                {"type": "GlowBlink", "EmissiveColor": [0.3, 1, 0.4, 1], "EmissiveIntensity": 0.8, "Interval": 1, "Speed": 6}]}
            for i, x in ((1, -2.2), (2, 2.2))]},
        {"name": "Gate Camera", "position": [0, 4, 14], "components": [
            {"type": "CinematicCut", "Shot": "./Shot", "Seconds": 3.5}],
         "children": [{"name": "Shot", "active": False, "position": [0, 0, 0], "components": [
             {"type": "Camera", "FieldOfView": 55, "IsMain": False},
             {"type": "CinematicCameraController", "target": "/Depot Gate", "rotationSpeed": 25, "distance": 9, "height": 3,
              "maxAngle": -40, "minAngle": -140}]}]},
        # The hall behind the gate: the way leads through the pull of the gravity sphere.
        box("Hall West", [-6, 1.5, 36], [0.4, 3, 32]), box("Hall East", [6, 1.5, 36], [0.4, 3, 32]),
        {"name": "Gravity Sphere", "position": [3.5, 1.5, 34], "components": [
            {"type": "GravitySphere", "Radious": 7, "Force": -2.5, "DistanceToStopAligning": 1.5},
            {"type": "Renderer", "Mesh": "Sphere", "Color": "#4060ff"},
            {"type": "GlowBlink", "EmissiveColor": [0.3, 0.4, 1, 1], "EmissiveIntensity": 0.9, "Interval": 0.8, "Speed": 4}],
         "scale": [1.2, 1.2, 1.2]},
    ]
    for i, (x, z) in enumerate(((-3, 30), (3, 31), (-4, 38), (4, 37), (-2, 41), (2.5, 28))):
        objs.append({"name": f"Drum {i + 1}", "position": [x, 0.5, z], "components": [
            {"type": "RigidBody", "Mass": 15}, {"type": "BoxCollider", "Size": [0.6, 1, 0.6]},
            {"type": "Renderer", "Mesh": "Cylinder", "Color": "#a04030"}], "scale": [0.6, 1, 0.6]})
    # The pen's zombies come for the player as soon as the switch opens the depot; the hall's wait
    # in the dark by the far gate and wake as the player comes down the hall. The far gate opens
    # only once every one of them is down, so a runner is caught against it.
    zs = [("Zombie 1", [8, 0, 5], "walker", -90), ("Zombie 2", [9, 0, 7], "runner", -90), ("Zombie 3", [8, 0, 9], "walker", -90),
          ("Zombie 4", [9.5, 0, 10.5], "brute", -90), ("Zombie 5", [9.5, 0, 4.5], "walker", -90), ("Zombie 6", [8.5, 0, 11], "runner", -90),
          ("Zombie 7", [-3, 0, 42], "walker", 180), ("Zombie 8", [3, 0, 43], "runner", 180), ("Zombie 9", [0, 0, 45], "brute", 180),
          ("Zombie 10", [-1.5, 0, 47], "runner", 180)]
    for n, p, v, yaw in zs:
        # Waiting in the dark, they see (and go for) the player across the yard or down the hall.
        objs.append(zombie(n, p, yaw, v, {"ZombieAI2": {"FieldOfView": {"Radius": 22, "Angle": 120}}}))
    objs += [
        zombie_manager([z[0] for z in zs], 24),
        # The hut's rack holds a rifle: enough to hold the door and clear the hall.
        player([-3, 0, 0], overrides={"Player/Pistol": {"KitWeapon": {
            "ItemName": "Rifle", "Damage": 50, "FireRate": 6, "BulletsInMagazine": 30, "BulletsPerMagazine": 30, "TotalBullets": 300}}}),
        {"name": "Hall End", "position": [0, 0, 46]},
        exit_gate("Exit", [0, 1, 50], (4, 2, 1)),
        goal([
            step("Hut", "Open the guard hut (E at the door) and go in", "Reach", Target="/Switch", Radius=1.6),
            step("Switch", "Throw the gate switch (F)", "Active", Watch="/Gate Lamps", Target="/Switch"),
            step("Clear", "Clear the depot: {0} zombies left", "ClearZombies", TextOne="Clear the depot: {0} zombie left", Zombies="/Zombies"),
            step("Hall", "Cross the hall past the gravity sphere", "Reach", Target="/Hall End", Radius=3, Reveal="/Exit"),
            step("Leave", "Leave by the far gate", "Active", Watch="/Canvas/Done", Target="/Exit"),
        ]),
        hud(), cards("The depot is open", IDX["stand-intro"]), music(5),
    ]
    write("depot", """The depot: open the guard hut's door, throw the switch inside (the gate lamps light up, the
gate goes and a camera swings round it), hold the hut against the pen's zombies, clear the hall's
past the pull of the gravity sphere and leave by the far gate.""", objs)


# ---------------------------------------------------------------- the last stand
def last_stand():
    names = [f"Zombie {i}" for i in range(1, 111)]
    variants = ["walker", "walker", "runner", "walker", "brute"]
    # A level view from the roof: the crosshair stays at body height across the roof and the yard.
    objs = [camera(4, 10), death_card(game()), ads(), sun(), ground((0, 5), (44, 54), (0.36, 0.34, 0.3)), marker()]
    objs += bounds(-21, 21, -20, 30)
    objs += [
        # The bunker roof against the north wall, with one ramp up its front (rising toward the
        # bunker, so the horde can climb it too).
        box("Bunker", [0, 0.6, -16], [10, 1.2, 8], "#6a665e"),
        ramp("Ramp", [0, 0, -9.5], 5, 1.2, 3, yaw=180),
        {"name": "Spawn West", "position": [-14, 0, 18], "rotation": [0, 180, 0]},
        {"name": "Spawn Middle", "position": [0, 0, 22], "rotation": [0, 180, 0]},
        {"name": "Spawn East", "position": [14, 0, 18], "rotation": [0, 180, 0]},
        {"name": "Rescue", "active": False, "position": [-3, 1.2, -18], "components": [
            {"type": "Renderer", "Mesh": "Box", "Color": "#d0d040"},
            {"type": "GlowBlink", "EmissiveColor": [1, 1, 0.4, 1], "EmissiveIntensity": 0.8, "Interval": 1, "Speed": 5}],
         "scale": [2.5, 1.2, 3]},    # Where the rescue will land: the target while the roof is held, off to the player's side.
        {"name": "Landing", "position": [-3, 1.2, -18]},
    ]
    # Every zombie waits in the pen far to the south until its wave is sent.
    for i, n in enumerate(names):
        objs.append(zombie(n, [(i % 10) * 2 - 9, 0, -300 - (i // 10) * 2], 180, variants[i % len(variants)]))
    objs += [
        zombie_manager(names, 45),
        {"name": "Waves", "components": [{"type": "ZombieWaves", "zombies": ["/" + n for n in names],
                                          "spawnPoints": ["/Spawn West", "/Spawn Middle", "/Spawn East"],
                                          "WaveSize": 22, "FirstWave": 3, "Interval": 14}]},
        # The horde climbs the ramp: a rifle that drops a walker with one hit and health that comes
        # back between bites keep the roof holdable by a player who keeps the ramp under fire.
        player([0, 1.2, -15], overrides={"Player/Pistol": {"KitWeapon": {
            "ItemName": "Rifle", "Damage": 150, "FireRate": 8, "BulletsInMagazine": 40, "BulletsPerMagazine": 40, "TotalBullets": 1200}},
            "Player": {"KitHealth": {"HealthRecovery": 4}}}),
        goal([
            step("Hold", "Hold the bunker roof until the rescue comes: {0} s", "Survive", Seconds=80, Target="/Landing", Reveal="/Rescue"),
            step("Board", "The rescue is here: get aboard", "Reach", Target="/Rescue", Radius=2.5, Reveal="/Canvas/Done"),
        ]),
        hud(), cards("Rescued!", IDX["ending"], 4), music(1),
    ]
    write("last-stand", """The last stand: hold the bunker roof against waves of zombies (110 in all, woken by their
nearness) until the rescue comes, then get aboard.""", objs)


def ending():
    write("ending", "The closing card after the last stand: back to the menu by itself.", [
        {"name": "Main Camera", "components": [{"type": "Camera", "FieldOfView": 60, "IsMain": True}]},
        {"name": "Flow", "components": [{"type": "aSceneLoader", "targetSceneID": IDX["menu"], "delay": 8}]},
        {"name": "Canvas", "components": [{"type": "UICanvas"}], "children": [
            text("Title", [640, 420, 0], "YOU MADE IT OUT", [1000, 90], 72),
            text("Hint", [640, 330, 0], "The town, the road, the depot and the last stand are behind you.", [1100, 40], 26),
            text("Thanks", [640, 270, 0], "Thanks for playing VaZUZ.", [900, 40], 26)]},
    ])


def wardrobe():
    lines, objs = [], []
    rows = [("Body", "NextBody"), ("Top", "NextTop"), ("Bottom", "NextBottom"), ("Eyes", "ToggleEyes")]
    for i, (n, method) in enumerate(rows):
        y = 470 - i * 80
        lines.append(f"/Canvas/{n}")
        objs.append({"name": n, "position": [330, y, 0], "components": [
            {"type": "UIImage", "Size": [420, 60], "Color": [0.15, 0.17, 0.22, 0.85]},
            {"type": "UIButton", "Size": [420, 60], "OnClick": [{"target": "/Wardrobe", "component": "WardrobeMenu", "method": method}]},
            {"type": "UIText", "Text": "", "FontSize": 28, "Size": [420, 60]}]})
    write("wardrobe", """The wardrobe, from the menu: the parts character turns on its stand while body, top, bottom and
eye glow are picked; each choice is saved at once and worn in every level.""", [
        {"name": "Main Camera", "position": [-0.9, 1.3, -3.2], "rotation": [8, 0, 0],
         "components": [{"type": "Camera", "FieldOfView": 50, "IsMain": True}]},
        sun(),
        {"name": "Floor", "position": [0, -0.05, 0], "scale": [3, 0.1, 3],
         "components": [{"type": "Renderer", "Mesh": "Cylinder", "Color": "#3a3a44"}]},
        {"template": "modular-character-parts", "name": "Preview", "position": [0, 0, 0], "rotation": [0, 180, 0]},
        {"name": "Wardrobe", "components": [
            {"type": "WardrobeMenu", "Preview": "/Preview", "Lines": lines, "Cursor": "/Canvas/Cursor", "menuSceneID": IDX["menu"]}]},
        {"name": "Canvas", "components": [{"type": "UICanvas"}], "children": [
            text("Title", [330, 620, 0], "WARDROBE", [500, 70], 56),
            text("Hint", [330, 560, 0], "Up/Down pick a line, Left/Right or Enter change it", [620, 30], 20),
            {"name": "Cursor", "position": [70, 470, 0], "components": [{"type": "UIImage", "Size": [16, 60], "Color": "#e0c040"}]},
            *objs,
            {"name": "Back", "position": [330, 120, 0], "components": [
                {"type": "UIImage", "Size": [240, 56], "Color": "#3b8f4a"},
                {"type": "UIButton", "Size": [240, 56], "OnClick": [{"target": "/Wardrobe", "component": "WardrobeMenu", "method": "Back"}]}],
             "children": [text("Label", [0, 0, 0], "BACK (Backspace)", [240, 56], 22)]},
        ]},
    ])


def main():
    level_1()
    level_2()
    intro_card("streets-intro", "THE TOWN", "Take the car. Ram the barricades.", "streets")
    streets()
    intro_card("ride-intro", "THE ROAD", "The motorcycle is faster than they are.", "ride")
    ride()
    intro_card("depot-intro", "THE DEPOT", "Find the switch. Mind the sphere.", "depot")
    depot()
    intro_card("stand-intro", "THE LAST STAND", "Hold the roof until the rescue comes.", "last-stand")
    last_stand()
    ending()
    wardrobe()


if __name__ == "__main__":
    main()
