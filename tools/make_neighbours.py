#!/usr/bin/env python3
"""Writes the neighbours "Prefab/Character/StoryEventNPC/Neighbor/{name}" (the garden neighbour and the
neighbour-care visitors share the folder; the template name is the care tag) and their animator
"Anim/Neighbor/Neighbor": a small rig of named parts under the first child "Body", which holds the animator
(walk, idle and three talk poses on "IsWalking", "IsTaking" and "RandomID").
Run from the repository root: python3 tools/make_neighbours.py (the output is committed)."""
import json, math, os

CONTENT = "src/Game/Content"
HEADER = "Made by tools/make_neighbours.py; run python3 tools/make_neighbours.py from the repository root."

def r3(v):
    return [round(x, 4) for x in v]

def part(name, shape, color, pos, scale, rot=(0, 0, 0), children=None):
    n = {"name": name, "position": r3(pos), "rotation": r3(rot), "scale": r3(scale),
         "components": [{"type": "MeshRenderer", "mesh": shape, "color": color}]}
    if children:
        n["children"] = children
    return n

def joint(name, pos, children):
    return {"name": name, "position": r3(pos), "rotation": [0, 0, 0], "children": children}

# Each look: skin, hair, top, trousers, shoes and one extra on the head.
LOOKS = {
    "Neighbor_1": dict(skin="#F0C8A0", hair="#8A5A3C", top="#6FB07A", legs="#4C5A78", shoes="#3B2A20", hat=None, apron="#F4E3B5"),
    "Neighbor_2": dict(skin="#C98F68", hair="#2E2A28", top="#E38B5B", legs="#6B6257", shoes="#2B2B2B", hat="#3E6FA8", apron=None),
}

# How the dialogue window names each neighbour: the language key of the name and the portrait.
INFO = {"Neighbor_1": ("Neighbour", "neighbor"), "Neighbor_2": ("Neighbour", "neighbor_2")}

HIPS_Y = 0.82

def body(look):
    arm = lambda side: joint(f"arm_{side}", (0.2 * (1 if side == "r" else -1), 0.42, 0), [
        part("sleeve", "Capsule", look["top"], (0, -0.16, 0), (0.11, 0.17, 0.11)),
        part("hand", "Sphere", look["skin"], (0, -0.36, 0), (0.09, 0.09, 0.09))])
    leg = lambda side: joint(f"leg_{side}", (0.09 * (1 if side == "r" else -1), 0, 0), [
        part("trouser", "Capsule", look["legs"], (0, -0.36, 0), (0.13, 0.38, 0.13)),
        part("shoe", "Box", look["shoes"], (0, -0.78, 0.04), (0.12, 0.07, 0.22))])
    head_kids = [part("face", "Sphere", look["skin"], (0, 0, 0), (0.3, 0.32, 0.3)),
                 part("hair", "Sphere", look["hair"], (0, 0.06, -0.03), (0.32, 0.26, 0.32)),
                 part("eye_l", "Sphere", "#2B1D14", (-0.06, 0.02, 0.14), (0.04, 0.05, 0.02)),
                 part("eye_r", "Sphere", "#2B1D14", (0.06, 0.02, 0.14), (0.04, 0.05, 0.02)),
                 part("nose", "Sphere", look["skin"], (0, -0.03, 0.15), (0.05, 0.05, 0.05))]
    if look["hat"]:
        head_kids += [part("hat", "Cylinder", look["hat"], (0, 0.17, 0), (0.26, 0.06, 0.26)),
                      part("brim", "Cylinder", look["hat"], (0, 0.12, 0.02), (0.4, 0.01, 0.4))]
    torso_kids = [part("shirt", "Capsule", look["top"], (0, 0.24, 0), (0.36, 0.26, 0.26))]
    if look["apron"]:
        torso_kids.append(part("apron", "Box", look["apron"], (0, 0.16, 0.125), (0.26, 0.3, 0.02)))
    torso = joint("torso", (0, 0.02, 0), torso_kids + [arm("l"), arm("r"), joint("head", (0, 0.62, 0), head_kids)])
    hips = joint("hips", (0, HIPS_Y, 0), [torso, leg("l"), leg("r")])
    return {"name": "Body", "position": [0, 0, 0], "rotation": [0, 0, 0],
            "components": [{"type": "Animator", "Controller": {"asset": "Anim/Neighbor/Neighbor"}}], "children": [hips]}

def template(name, look):
    root = {"name": name, "layer": "NPC",
            "components": [{"type": "CapsuleCollider", "center": [0, 0.9, 0], "height": 1.8, "radius": 0.35},
                           {"type": "NPCInfoMono", "m_name": INFO[name][0], "m_iconName": INFO[name][1]}],
            "children": [body(look), part("Shadow", "Cylinder", "#00000055", (0, 0.01, 0), (0.6, 0.004, 0.5))]}
    return {"comment": HEADER, "template": 1, "root": root}

# ---------------------------------------------------------------- clips

PATHS = {"hips": "hips", "torso": "hips/torso", "head": "hips/torso/head", "arm_l": "hips/torso/arm_l",
         "arm_r": "hips/torso/arm_r", "leg_l": "hips/leg_l", "leg_r": "hips/leg_r"}

def clip(name, length, poses, loop=True):
    """Evenly spaced poses (a dict of part: euler, "y": hip height); a loop repeats the first pose at its end."""
    seq = list(poses) + ([poses[0]] if loop else [])
    n = max(len(seq) - 1, 1)
    curves = {}
    for i, pose in enumerate(seq):
        t = round(length * i / n, 4)
        for key, path in PATHS.items():
            curves.setdefault((path, "rotation"), []).append([t] + r3(pose.get(key, (0, 0, 0))))
        curves.setdefault(("hips", "position"), []).append([t, 0, round(pose.get("y", HIPS_Y), 4), 0])
    return {"name": name, "length": length, "loop": loop,
            "curves": [{"path": p, "property": prop, "keys": k} for (p, prop), k in curves.items()]}

def walk(phase):
    s = math.sin(phase * 2 * math.pi)
    return {"leg_l": (-28 * s, 0, 0), "leg_r": (28 * s, 0, 0), "arm_l": (24 * s, 0, -4), "arm_r": (-24 * s, 0, 4),
            "torso": (3, 5 * s, 0), "y": HIPS_Y + 0.03 * abs(math.cos(phase * 2 * math.pi))}

IDLE = {"arm_l": (0, 0, -5), "arm_r": (0, 0, 5)}

def clips():
    out = [clip("idle", 3.0, [IDLE, {"arm_l": (0, 0, -6), "arm_r": (0, 0, 6), "head": (-3, 5, 0), "y": HIPS_Y - 0.005},
                              IDLE, {"arm_l": (0, 0, -6), "arm_r": (0, 0, 6), "head": (-3, -5, 0), "y": HIPS_Y - 0.005}]),
           clip("walk", 0.9, [walk(i / 8) for i in range(8)])]
    talks = [
        [{"arm_r": (-50, 0, 20), "head": (5, 0, 0)}, {"arm_r": (-80, 0, 30), "head": (-5, 8, 0), "arm_l": (-10, 0, -10)}],
        [{"arm_l": (-60, 0, -25), "arm_r": (-60, 0, 25), "head": (0, -6, 0)}, {"arm_l": (-30, 0, -35), "arm_r": (-30, 0, 35), "head": (8, 6, 0)}],
        [{"arm_r": (-150, 0, 10), "head": (-10, 0, 0)}, {"arm_r": (-160, 0, -10), "head": (-6, 10, 4), "torso": (0, 8, 0)}],
    ]
    for i, poses in enumerate(talks):
        out.append(clip(f"talk_{i}", 1.6, poses))
    return out

def controller():
    states = [{"name": "Idle", "clip": "idle", "transitions":
               [{"to": "Walk", "duration": 0.15, "conditions": [{"parameter": "IsWalking", "mode": "true"}]}] +
               [{"to": f"Talk_{i}", "duration": 0.2, "conditions": [{"parameter": "IsTaking", "mode": "true"},
                                                                  {"parameter": "RandomID", "mode": "equals", "value": i}]} for i in range(3)]},
              {"name": "Walk", "clip": "walk", "transitions": [{"to": "Idle", "duration": 0.15, "conditions": [{"parameter": "IsWalking", "mode": "false"}]}]}]
    for i in range(3):
        states.append({"name": f"Talk_{i}", "clip": f"talk_{i}", "transitions": [
            {"to": "Walk", "duration": 0.2, "conditions": [{"parameter": "IsWalking", "mode": "true"}]},
            {"to": "Idle", "duration": 0.2, "conditions": [{"parameter": "IsTaking", "mode": "false"}]}]})
    parameters = [{"name": "IsWalking", "type": "bool"}, {"name": "IsTaking", "type": "bool"}, {"name": "RandomID", "type": "int"}]
    return {"name": "Neighbor", "parameters": parameters, "clips": clips(), "defaultState": "Idle", "states": states}

def write(path, data, compact=False):
    full = os.path.join(CONTENT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        if compact:
            json.dump(data, f, ensure_ascii=False, separators=(",", ":"))
        else:
            json.dump(data, f, ensure_ascii=False, indent=1)
        f.write("\n")

if __name__ == "__main__":
    for name, look in LOOKS.items():
        write(f"Prefab/Character/StoryEventNPC/Neighbor/{name}.json", template(name, look))
    write("Anim/Neighbor/Neighbor.json", controller(), compact=True)
