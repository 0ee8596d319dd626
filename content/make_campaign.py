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


def ramp(name, pos, length, height, width, color="#7d7466"):
    """A wedge-like ramp: a box tilted up along +z, its top edge at `height`."""
    import math
    angle = math.degrees(math.atan2(height, length))
    slope = math.hypot(length, height)
    return {"name": name, "position": [pos[0], height / 2 - 0.15, pos[2]], "rotation": [-angle, 0, 0],
            "scale": [width, 0.3, slope],
            "components": [renderer(color, [width, 0.3, slope]), {"type": "BoxCollider"}]}


def camera(distance=4, pitch=15):
    return {
        "name": "Main Camera", "position": [0, 2.6, -4], "rotation": [pitch, 0, 0],
        "components": [
            {"type": "Camera", "FieldOfView": 60, "IsMain": True},
            # Neither the player (layer 8) nor the zombies' capsules (layer 9) stop the camera or the
            # bullets: bullets strike the zombies' hit boxes.
            {"type": "KitCamera", "Target": "Player", "Distance": distance, "TargetPitch": pitch,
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


def ground(center, size, color=(0.42, 0.42, 0.45)):
    return {"name": "Ground", "position": [center[0], 0, center[1]],
            "components": [{"type": "BoxCollider", "Center": [0, -0.5, 0], "Size": [size[0], 1, size[1]]}],
            "children": [{"name": "Mesh", "position": [0, -0.5, 0], "scale": [size[0], 1, size[1]],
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


def hud():
    """The fight HUD, the goal line, the target arrow, the tip line and the prompt line."""
    return {
        "name": "HUD",
        "components": [
            {"type": "UICanvas"},
            {"type": "UIItemInformation", "ItemName": "./Item/Name", "BulletLabel": "./Item/Bullets",
             "BulletQuantity": "./Item/Bullets/Count", "ItemHealth": "./Item/Bar"},
            {"type": "TargetNavigator", "targetTag": "Target", "arrow": "./Arrow", "borderOffset": 50},
        ],
        "children": [
            {"name": "DamageFlash", "position": [640, 360, 0], "components": [
                {"type": "UIImage", "Size": [1280, 720], "Color": [0.85, 0, 0, 0]}, {"type": "UIDamageFlash"}]},
            crosshair(),
            {"name": "Arrow", "position": [640, 360, 0], "active": False, "components": [
                {"type": "UIImage", "Size": [24, 48], "Color": [1, 0.8, 0.2, 1]}]},
            outlined(text("DamageNumber", [640, 400, 0], "", [120, 36], 28)),
            outlined(text("ReloadHint", [640, 300, 0], "", [700, 36], 26, color=[1, 0.85, 0.4, 1]), hint=True),
            {"name": "HitMarker", "position": [640, 360, 0], "components": [
                {"type": "UIImage", "Size": [36, 36], "Color": [1, 1, 1, 0]},
                {"type": "AudioSource"},
                {"type": "HitMarkerEffect", "HitTags": ["Enemy"], "HitAudioClip": "hit", "CriticalDamageAudioClip": "hit-critical",
                 "ShowDamage": True, "DamageText": "HUD/DamageNumber"}]},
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
            {"name": "GoalBack", "position": [640, 676, 0], "components": [{"type": "UIImage", "Size": [820, 44], "Color": [0, 0, 0, 0.45]}]},
            text("Goal", [640, 676, 0], "", [820, 44], 28),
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
            step("Clear", "Clear the yard: {0} zombies left", "ClearZombies", Zombies="/Zombies", Reveal="/Switch"),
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
            step("Clear", "Clear the long yard: {0} zombies left", "ClearZombies", Zombies="/Zombies", Reveal="/Gate", Hide="/Gate Bars"),
            step("Leave", "Walk through the green gate", "Active", Watch="/Canvas/Done", Target="/Gate"),
        ]),
        hud(), cards("The long yard is clear", IDX.get("streets-intro", IDX["menu"])), music(2),
    ]
    write("level-2", """Second level: a longer walled yard with six tougher, faster zombies (140 health, running
4.8 m/s). The gate opens once the yard is clear.""", objs)


def main():
    level_1()
    level_2()


if __name__ == "__main__":
    main()
