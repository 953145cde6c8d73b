#!/usr/bin/env python3
"""Writes the cat: its template (three coats on one rig, shadow, trick effects) and its animator with every clip.

Run from the repository root: python3 tools/make_cat.py
"""
import json
import os

TEMPLATE = "src/Game/Content/Prefab/Character/Cat/Cat.json"
CONTROLLER = "src/Game/Content/Anim/Cat/Cat.json"

COATS = {
    "cat_1": {"coat": "#E8924A", "stripe": "#B8642A", "belly": "#F6D9B8", "eye": "#3F8F3A"},  # ginger tabby
    "cat_2": {"coat": "#8E949C", "stripe": "#6B7078", "belly": "#F2F2F0", "eye": "#D9A520"},  # grey with white chest
    "cat_3": {"coat": "#2F2F35", "stripe": "#24242A", "belly": "#F4F1EA", "eye": "#7BC043"},  # tuxedo
}

# The pivots the clips move, with their rest pose (local position, local Euler angles).
REST = {
    "body": ((0, 0.19, 0), (0, 0, 0)),
    "head": ((0, 0.3, 0.2), (0, 0, 0)),
    "tail": ((0, 0.22, -0.19), (0, 0, 0)),
    "tail/tail_2": ((0, 0.11, -0.06), (0, 0, 0)),
    "leg_FL": ((0.065, 0.13, 0.13), (0, 0, 0)),
    "leg_FR": ((-0.065, 0.13, 0.13), (0, 0, 0)),
    "leg_BL": ((0.065, 0.13, -0.13), (0, 0, 0)),
    "leg_BR": ((-0.065, 0.13, -0.13), (0, 0, 0)),
}


def mesh(name, shape, color, position=(0, 0, 0), scale=(1, 1, 1), rotation=(0, 0, 0)):
    return {"name": name, "position": list(position), "rotation": list(rotation), "scale": list(scale),
            "components": [{"type": "MeshRenderer", "mesh": shape, "color": color}]}


def pivot(name, children, position, rotation=(0, 0, 0), active=True):
    node = {"name": name, "position": list(position), "rotation": list(rotation), "children": children}
    if not active:
        node["active"] = False
    return node


def leg(name, c, front):
    return pivot(name, [
        mesh("upper", "Capsule", c["coat"], (0, -0.06, 0), (0.055, 0.07, 0.055)),
        mesh("paw", "Sphere", c["belly"] if front else c["coat"], (0, -0.12, 0.012), (0.06, 0.035, 0.07)),
    ], REST[name][0])


def coat(name, c, active):
    head = pivot("head", [
        mesh("skull", "Sphere", c["coat"], (0, 0, 0), (0.17, 0.15, 0.15)),
        mesh("muzzle", "Sphere", c["belly"], (0, -0.03, 0.06), (0.08, 0.055, 0.05)),
        mesh("nose", "Sphere", "#E58A9A", (0, -0.012, 0.082), (0.02, 0.016, 0.014)),
        mesh("eye_L", "Sphere", c["eye"], (0.038, 0.018, 0.064), (0.03, 0.034, 0.02)),
        mesh("eye_R", "Sphere", c["eye"], (-0.038, 0.018, 0.064), (0.03, 0.034, 0.02)),
        mesh("pupil_L", "Sphere", "#111111", (0.038, 0.018, 0.073), (0.012, 0.026, 0.01)),
        mesh("pupil_R", "Sphere", "#111111", (-0.038, 0.018, 0.073), (0.012, 0.026, 0.01)),
        mesh("ear_L", "Cone", c["coat"], (0.05, 0.085, -0.01), (0.055, 0.07, 0.04), (0, 0, -18)),
        mesh("ear_R", "Cone", c["coat"], (-0.05, 0.085, -0.01), (0.055, 0.07, 0.04), (0, 0, 18)),
        mesh("ear_in_L", "Cone", "#E8A9B4", (0.05, 0.08, 0.002), (0.03, 0.045, 0.02), (0, 0, -18)),
        mesh("ear_in_R", "Cone", "#E8A9B4", (-0.05, 0.08, 0.002), (0.03, 0.045, 0.02), (0, 0, 18)),
    ], REST["head"][0])
    body = pivot("body", [
        mesh("torso", "Sphere", c["coat"], (0, 0, 0), (0.2, 0.17, 0.42)),
        mesh("chest", "Sphere", c["belly"], (0, -0.015, 0.13), (0.15, 0.14, 0.16)),
        mesh("stripe_1", "Sphere", c["stripe"], (0, 0.074, 0.05), (0.13, 0.03, 0.035)),
        mesh("stripe_2", "Sphere", c["stripe"], (0, 0.076, -0.04), (0.14, 0.03, 0.035)),
        mesh("stripe_3", "Sphere", c["stripe"], (0, 0.07, -0.12), (0.12, 0.03, 0.035)),
    ], REST["body"][0])
    tail = pivot("tail", [
        mesh("tail_1", "Capsule", c["coat"], (0, 0.05, -0.025), (0.04, 0.06, 0.04), (-25, 0, 0)),
        pivot("tail_2", [mesh("tip", "Capsule", c["stripe"], (0, 0.045, 0), (0.036, 0.05, 0.036), (15, 0, 0))], REST["tail/tail_2"][0]),
    ], REST["tail"][0])
    return pivot(name, [body, head, tail] + [leg(n, c, n.startswith("leg_F")) for n in ("leg_FL", "leg_FR", "leg_BL", "leg_BR")],
                 (0, 0, 0), active=active)


def effects():
    butterfly = pivot("Fx_Butterfly", [
        mesh("wing_L", "Box", "#FF8FC8", (0.03, 0, 0), (0.05, 0.004, 0.04), (0, 0, 20)),
        mesh("wing_R", "Box", "#FFD34D", (-0.03, 0, 0), (0.05, 0.004, 0.04), (0, 0, -20)),
        mesh("body", "Capsule", "#3A2A20", (0, 0, 0), (0.012, 0.02, 0.012), (90, 0, 0)),
    ], (0.05, 0.52, 0.3), active=False)
    music = pivot("Fx_Music", [
        mesh("note", "Sphere", "#8A5CF6", (0, 0, 0), (0.05, 0.04, 0.03)),
        mesh("stem", "Box", "#8A5CF6", (0.022, 0.05, 0), (0.008, 0.1, 0.008)),
        mesh("flag", "Box", "#8A5CF6", (0.04, 0.095, 0), (0.035, 0.01, 0.008), (0, 0, -25)),
    ], (0.16, 0.48, 0.05), active=False)
    meow = pivot("Fx_Cat meow", [
        mesh("bubble", "Sphere", "#FFFFFF", (0, 0, 0), (0.14, 0.09, 0.02)),
        mesh("dot_1", "Sphere", "#F08A3C", (-0.035, 0, 0.012), (0.018, 0.018, 0.01)),
        mesh("dot_2", "Sphere", "#F08A3C", (0, 0, 0.012), (0.018, 0.018, 0.01)),
        mesh("dot_3", "Sphere", "#F08A3C", (0.035, 0, 0.012), (0.018, 0.018, 0.01)),
    ], (0.12, 0.5, 0.28), active=False)
    claws = pivot("Claw marks", [
        mesh("mark_%d" % i, "Box", "#7A4A2A", (x, 0.004, 0), (0.008, 0.004, 0.09), (0, 12, 0)) for i, x in enumerate((-0.025, 0, 0.025))
    ], (0, 0, 0), active=False)
    target = pivot("Target", [claws], (0, 0.0, 0.55), active=False)
    ball = {"name": "catRoot", "children": [{"name": "Root", "position": [0, 0.19, 0], "children": [
        {"name": "hip", "position": [0, 0, -0.1], "children": [{"name": "spine_1", "position": [0, 0, 0.1], "children": [
            {"name": "spine_2", "position": [0, 0, 0.1], "children": [{"name": "leg_LT.001", "position": [0.065, -0.12, 0.05], "children": [
                dict(mesh("Sphere", "Sphere", "#E0413A", (0, -0.03, 0.2), (0.08, 0.08, 0.08)), active=False)]}]}]}]}]}]}
    return [butterfly, music, meow, target, ball]


def template():
    anim = {"name": "cat_anim", "components": [{"type": "Animator", "Controller": {"asset": "Anim/Cat/Cat"}}],
            "children": [coat(n, c, n == "cat_1") for n, c in COATS.items()] +
                        [mesh("Shadow", "Cylinder", "#00000050", (0, 0.003, 0), (0.3, 0.002, 0.5))] + effects()}
    return {"template": 1, "root": {
        "name": "Cat", "layer": "Cat",
        "components": [{"type": "CapsuleCollider", "Center": [0, 0.18, 0], "Height": 0.4, "Radius": 0.16},
                       {"type": "AvoidanceAgent", "Priority": 0.3}],
        "children": [{"name": "Model", "children": [anim]}]}}


# ---- poses and clips ----

def pose(**parts):
    """The rest pose with some pivots changed: name=(position or None, rotation or None)."""
    out = {k: (list(p), list(r)) for k, (p, r) in REST.items()}
    for key, (p, r) in parts.items():
        name = key.replace("__", "/")
        if p is not None:
            out[name] = (list(p), out[name][1])
        if r is not None:
            out[name] = (out[name][0], list(r))
    return out


def vary(base, **parts):
    """A copy of a pose with some pivots changed."""
    out = {k: (list(p), list(r)) for k, (p, r) in base.items()}
    for key, (p, r) in parts.items():
        name = key.replace("__", "/")
        out[name] = (list(p) if p is not None else out[name][0], list(r) if r is not None else out[name][1])
    return out


STAND = pose()
BREATHE = pose(body=((0, 0.196, 0), None), head=((0, 0.305, 0.2), (4, 6, 0)), tail=(None, (10, 0, 12)))
SIT = pose(body=((0, 0.17, -0.06), (-35, 0, 0)), head=((0, 0.37, 0.1), (-5, 0, 0)), tail=((0, 0.05, -0.2), (75, 0, 0)),
           tail__tail_2=(None, (40, 0, 0)), leg_BL=((0.075, 0.07, -0.1), (-80, 0, 0)), leg_BR=((-0.075, 0.07, -0.1), (-80, 0, 0)),
           leg_FL=((0.055, 0.13, 0.08), (5, 0, 0)), leg_FR=((-0.055, 0.13, 0.08), (5, 0, 0)))
LOAF = pose(body=((0, 0.1, 0), None), head=((0, 0.2, 0.2), (12, 0, 0)), tail=((0, 0.08, -0.2), (80, 0, 0)), tail__tail_2=(None, (0, 60, 0)),
            leg_FL=((0.065, 0.06, 0.13), (85, 0, 0)), leg_FR=((-0.065, 0.06, 0.13), (85, 0, 0)),
            leg_BL=((0.065, 0.06, -0.13), (-85, 0, 0)), leg_BR=((-0.065, 0.06, -0.13), (-85, 0, 0)))
CURL = pose(body=((0.02, 0.09, 0), (0, 0, 75)), head=((0.07, 0.11, 0.17), (15, 25, 70)), tail=((0.02, 0.06, -0.18), (80, 60, 0)),
            tail__tail_2=(None, (0, 70, 0)), leg_FL=((0.1, 0.06, 0.12), (0, 0, 70)), leg_FR=((0.0, 0.05, 0.12), (0, 0, 70)),
            leg_BL=((0.1, 0.06, -0.12), (0, 0, 70)), leg_BR=((0.0, 0.05, -0.12), (0, 0, 70)))
SLEEP = pose(body=((0, 0.095, 0), None), head=((0, 0.16, 0.2), (30, 0, 15)), tail=((0, 0.08, -0.2), (80, 0, 0)), tail__tail_2=(None, (0, 70, 0)),
             leg_FL=((0.065, 0.06, 0.13), (85, 0, 0)), leg_FR=((-0.065, 0.06, 0.13), (85, 0, 0)),
             leg_BL=((0.065, 0.06, -0.13), (-85, 0, 0)), leg_BR=((-0.065, 0.06, -0.13), (-85, 0, 0)))
CROUCH = pose(body=((0, 0.14, -0.02), (8, 0, 0)), head=((0, 0.25, 0.2), (10, 0, 0)), leg_BL=((0.065, 0.1, -0.13), (-40, 0, 0)),
              leg_BR=((-0.065, 0.1, -0.13), (-40, 0, 0)), tail=(None, (-30, 0, 0)))
STRETCH = pose(body=((0, 0.2, 0), (-20, 0, 0)), head=((0, 0.34, 0.2), (-15, 0, 0)), leg_FL=(None, (-60, 0, 0)), leg_FR=(None, (-60, 0, 0)),
               leg_BL=(None, (55, 0, 0)), leg_BR=(None, (55, 0, 0)), tail=(None, (-50, 0, 0)))
DIVE = pose(body=((0, 0.2, 0), (22, 0, 0)), head=((0, 0.28, 0.22), (20, 0, 0)), leg_FL=(None, (-45, 0, 0)), leg_FR=(None, (-45, 0, 0)),
            leg_BL=(None, (35, 0, 0)), leg_BR=(None, (35, 0, 0)), tail=(None, (-60, 0, 0)))
REAR = pose(body=((0, 0.24, -0.06), (-55, 0, 0)), head=((0, 0.43, 0.04), (-10, 0, 0)), leg_FL=((0.065, 0.34, 0.06), (-120, 0, 0)),
            leg_FR=((-0.065, 0.34, 0.06), (-120, 0, 0)), leg_BL=(None, (40, 0, 0)), leg_BR=(None, (40, 0, 0)), tail=(None, (60, 0, 0)))
EAT = pose(head=((0, 0.2, 0.27), (45, 0, 0)), body=((0, 0.18, 0), (12, 0, 0)), tail=(None, (20, 0, 10)))
EAT_2 = pose(head=((0, 0.19, 0.28), (55, 0, 0)), body=((0, 0.18, 0), (12, 0, 0)), tail=(None, (20, 0, -10)))
WATCH_L = vary(SIT, head=((0, 0.35, 0.12), (28, -30, 0)))
WATCH_R = vary(SIT, head=((0, 0.35, 0.12), (28, 30, 0)))
PAW_UP = vary(SIT, head=((0, 0.38, 0.1), (-25, 0, 0)), leg_FL=((0.055, 0.25, 0.1), (-140, 0, 0)))
MEOW = vary(SIT, head=((0, 0.39, 0.1), (-35, 0, 0)), tail=((0, 0.05, -0.2), (40, 0, 0)))


def walk_pose(phase):
    s = 1 if phase else -1
    return pose(body=((0, 0.2 if phase else 0.19, 0), None), head=((0, 0.305, 0.2), (3, 0, 0)), tail=(None, (-10, 0, 12 * s)),
                leg_FL=(None, (28 * s, 0, 0)), leg_BR=(None, (28 * s, 0, 0)), leg_FR=(None, (-28 * s, 0, 0)), leg_BL=(None, (-28 * s, 0, 0)))


def roll_pose(angle, kick):
    return pose(body=((0, 0.11, 0), (0, 0, angle)), head=((0.02, 0.14, 0.19), (0, 0, angle * 0.8)),
                leg_FL=((0.06, 0.12, 0.12), (-60 * kick, 0, angle)), leg_FR=((-0.06, 0.12, 0.12), (60 * kick, 0, angle)),
                leg_BL=((0.06, 0.1, -0.12), (60 * kick, 0, angle)), leg_BR=((-0.06, 0.1, -0.12), (-60 * kick, 0, angle)),
                tail=(None, (40, 0, angle)))


def clip(name, length, loop, frames, extra=()):
    """A clip keying every pivot of every coat through the (time, pose) frames, plus extra curves."""
    curves = []
    for coat_name in COATS:
        for part in REST:
            path = coat_name + "/" + part
            curves.append({"path": path, "property": "position", "keys": [[round(t, 3)] + p[part][0] for t, p in frames]})
            curves.append({"path": path, "property": "rotation", "keys": [[round(t, 3)] + p[part][1] for t, p in frames]})
    curves.extend(extra)
    return {"name": name, "length": length, "loop": loop, "curves": curves}


def active(path, keys):
    return {"path": path, "property": "active", "keys": [[t, 1 if on else 0] for t, on in keys]}


def moving(path, prop, keys):
    return {"path": path, "property": prop, "keys": [[t] + list(v) for t, v in keys]}


BALL = "catRoot/Root/hip/spine_1/spine_2/leg_LT.001/Sphere"


def clips():
    return [
        clip("idle", 3.0, True, [(0, STAND), (1.5, BREATHE), (3.0, STAND)]),
        clip("walk", 0.6, True, [(0, walk_pose(True)), (0.3, walk_pose(False)), (0.6, walk_pose(True))]),
        clip("sit", 2.0, True, [(0, SIT), (1.0, vary(SIT, tail=((0, 0.05, -0.2), (75, 25, 0)))),
                                (2.0, SIT)]),
        clip("lie_1", 3.0, True, [(0, LOAF), (1.5, vary(LOAF, body=((0, 0.105, 0), None))),
                                  (3.0, LOAF)]),
        clip("lie_2", 3.0, True, [(0, CURL), (1.5, vary(CURL, tail=((0.02, 0.06, -0.18), (80, 80, 0)))),
                                  (3.0, CURL)]),
        clip("catRoot|lie_1_end", 0.8, False, [(0, LOAF), (0.5, CROUCH), (0.8, STAND)]),
        clip("catRoot|lie_2_end", 1.1, False, [(0, CURL), (0.5, LOAF), (0.8, CROUCH), (1.1, STAND)]),
        clip("sleep", 4.0, True, [(0, SLEEP), (2.0, vary(SLEEP, body=((0, 0.103, 0), None))),
                                  (4.0, SLEEP)]),
        clip("jump_up", 0.75, False, [(0, STAND), (0.25, CROUCH), (0.5, STRETCH), (0.75, STAND)]),
        clip("jump_down", 1.0, False, [(0, STAND), (0.3, DIVE), (1.0, DIVE)]),
        clip("land", 0.4, False, [(0, DIVE), (0.15, CROUCH), (0.4, STAND)]),
        clip("land_short", 0.25, False, [(0, CROUCH), (0.25, STAND)]),
        clip("eat", 0.8, True, [(0, EAT), (0.4, EAT_2), (0.8, EAT)]),
        clip("scratch", 0.6, True, [(0, REAR), (0.3, vary(REAR, leg_FL=((0.065, 0.3, 0.07), (-95, 0, 0)))), (0.6, REAR)]),
        clip("climb_up", 0.7, False, [(0, CROUCH), (0.3, STRETCH), (0.7, REAR)]),
        clip("climb_hold", 1.0, True, [(0, REAR), (0.5, vary(REAR, leg_BL=(None, (10, 0, 0)))),
                                       (1.0, REAR)]),
        clip("crawl", 1.3, False, [(0, CROUCH), (0.33, walk_pose(True)), (0.66, walk_pose(False)), (1.0, walk_pose(True)), (1.3, STAND)]),
        clip("roll_over", 8.32, True, [(0, roll_pose(0, 0)), (1.04, roll_pose(90, 1)), (2.08, roll_pose(180, -1)), (3.12, roll_pose(180, 1)),
                                       (4.16, roll_pose(90, -1)), (5.2, roll_pose(0, 1)), (6.24, roll_pose(-60, -1)), (7.28, roll_pose(-20, 1)),
                                       (8.32, roll_pose(0, 0))],
             [moving("Shadow", "position", [(0, (0, 0.003, 0)), (2.08, (-0.06, 0.003, 0)), (4.16, (0, 0.003, 0)), (6.24, (0.05, 0.003, 0)),
                                             (8.32, (0, 0.003, 0))])]),
        clip("fish_jump", 0.6, False, [(0, STAND), (0.2, CROUCH), (0.45, STRETCH), (0.6, SIT)]),
        clip("watch", 5.24, False, [(0, SIT), (1.2, WATCH_L), (2.4, WATCH_R), (3.2, PAW_UP), (3.6, WATCH_L), (4.6, WATCH_R), (5.24, SIT)]),
        clip("toilet_sit", 2.0, True, [(0, SIT), (1.0, vary(SIT, head=((0, 0.37, 0.1), (0, 25, 0)))),
                                       (2.0, SIT)]),
        clip("trick_butterfly", 3.0, False, [(0, SIT), (0.6, PAW_UP), (1.2, SIT), (1.8, PAW_UP), (2.4, PAW_UP), (3.0, SIT)],
             [active("Fx_Butterfly", [(0, True), (2.9, False)]),
              moving("Fx_Butterfly", "position", [(0, (0.1, 0.5, 0.3)), (0.75, (-0.08, 0.58, 0.24)), (1.5, (0.0, 0.5, 0.36)),
                                                  (2.25, (0.12, 0.6, 0.2)), (3.0, (0.3, 0.8, 0.1))])]),
        clip("trick_dance", 3.0, False, [(0, STAND), (0.4, REAR),
                                          (1.2, vary(REAR, body=((0, 0.24, -0.06), (-55, 180, 0)))),
                                          (2.0, vary(REAR, body=((0, 0.24, -0.06), (-55, 360, 0)))),
                                          (2.6, REAR), (3.0, STAND)],
             [active("Fx_Music", [(0, True), (2.9, False)]),
              moving("Fx_Music", "position", [(0, (0.16, 0.45, 0.05)), (1.5, (0.2, 0.6, 0.0)), (3.0, (0.22, 0.75, -0.05))])]),
        clip("trick_claw", 2.5, False, [(0, STAND), (0.4, CROUCH), (0.8, STRETCH), (1.2, REAR),
                                         (1.6, vary(REAR, leg_FL=((0.065, 0.28, 0.1), (-70, 0, 0)))),
                                         (2.0, REAR), (2.5, STAND)],
             [active("Target", [(0, True)]), active("Target/Claw marks", [(0, False), (1.3, True)])]),
        clip("trick_ball", 3.0, False, [(0, CROUCH), (0.5, STRETCH), (0.9, CROUCH),
                                         (1.4, vary(CROUCH, leg_FL=(None, (-50, 0, 0)))),
                                         (1.9, vary(CROUCH, leg_FR=(None, (-50, 0, 0)))),
                                         (2.5, CROUCH), (3.0, STAND)],
             [active("Target", [(0, True)]), active(BALL, [(0, True), (2.9, False)]),
              moving(BALL, "position", [(0, (0, -0.03, 0.2)), (0.9, (0, -0.03, 0.32)), (1.4, (0.05, -0.03, 0.26)), (1.9, (-0.05, -0.03, 0.3)),
                                        (3.0, (0, -0.03, 0.2))])]),
        clip("trick_meow", 2.0, False, [(0, SIT), (0.4, MEOW), (1.6, MEOW), (2.0, SIT)],
             [active("Fx_Cat meow", [(0, False), (0.4, True), (1.8, False)]),
              moving("Fx_Cat meow", "scale", [(0.4, (0.6, 0.6, 0.6)), (0.7, (1.1, 1.1, 1.1)), (1.6, (1, 1, 1))])]),
    ]


def tr(to, conditions=(), duration=0.15, exit_time=None):
    t = {"to": to, "duration": duration, "conditions": [dict(c) for c in conditions]}
    if exit_time is not None:
        t["exitTime"] = exit_time
    return t


def on(p):
    return {"parameter": p, "mode": "true"}


def off(p):
    return {"parameter": p, "mode": "false"}


def trig(p):
    return {"parameter": p, "mode": "trigger"}


TRICKS = ["Trick_Butterfly", "Trick_Dance", "Trick_Claw", "Trick_Ball", "Trick_Meow"]


def controller():
    bools = ["move", "scratchBoard", "eat", "lie_1", "lie_2", "sleep", "Bed_RollOver", "FishPool_JumpUp", "Toilet_SitDown"]
    triggers = ["jumpUp", "jumpDown", "JumpDownLand", "JumpDownLandShort", "ForceMove", "ForceIdle", "PerformanceAction",
                "JumpUpToRefrigerator", "JumpComplete", "teaser", "Teaser", "Ball", "Pen"]
    params = [{"name": b, "type": "bool"} for b in bools] + [{"name": t, "type": "trigger"} for t in triggers] + \
             [{"name": "RandomID", "type": "int"}]
    # "ForceIdle" set while already standing is taken here, so that it cannot cut the next jump or trick short.
    idle_exits = [tr("StandIdle", [trig("ForceIdle")], 0.0), tr("Walk", [on("move")]), tr("Lie_1", [on("lie_1")], 0.3), tr("Lie_2", [on("lie_2")], 0.3), tr("Eat", [on("eat")]),
                  tr("Scratch", [on("scratchBoard")]), tr("RollOver", [on("Bed_RollOver")], 0.3), tr("ToiletSit", [on("Toilet_SitDown")], 0.3),
                  tr("FishJump", [on("FishPool_JumpUp")], 0.1)]
    states = [
        {"name": "StandIdle", "clip": "idle", "transitions": idle_exits},
        {"name": "Walk", "clip": "walk", "transitions": [tr("StandIdle", [off("move")])]},
        {"name": "Lie_1", "clip": "lie_1", "transitions": [tr("Sleep_1", [on("sleep")], 0.5), tr("Lie_1_End", [off("lie_1")], 0.1)]},
        {"name": "Lie_2", "clip": "lie_2", "transitions": [tr("Sleep_2", [on("sleep")], 0.5), tr("Lie_2_End", [off("lie_2")], 0.1)]},
        {"name": "Sleep_1", "clip": "sleep", "transitions": [tr("Lie_1_End", [off("lie_1")], 0.2), tr("Lie_1", [off("sleep")], 0.3)]},
        {"name": "Sleep_2", "clip": "sleep", "transitions": [tr("Lie_2_End", [off("lie_2")], 0.2), tr("Lie_2", [off("sleep")], 0.3)]},
        {"name": "Lie_1_End", "clip": "catRoot|lie_1_end", "transitions": [tr("StandIdle", (), 0.1, 1.0)]},
        {"name": "Lie_2_End", "clip": "catRoot|lie_2_end", "transitions": [tr("StandIdle", (), 0.1, 1.0)]},
        {"name": "JumpUp", "clip": "jump_up", "transitions": [tr("StandIdle", (), 0.1, 1.0)]},
        {"name": "JumpDown", "clip": "jump_down", "transitions": [tr("Land", [trig("JumpDownLand")], 0.05), tr("LandShort", [trig("JumpDownLandShort")], 0.05),
                                                                  tr("StandIdle", (), 0.2, 3.0)]},
        {"name": "Land", "clip": "land", "transitions": [tr("StandIdle", (), 0.1, 1.0)]},
        {"name": "LandShort", "clip": "land_short", "transitions": [tr("StandIdle", (), 0.1, 1.0)]},
        {"name": "Eat", "clip": "eat", "transitions": [tr("StandIdle", [off("eat")])]},
        {"name": "Scratch", "clip": "scratch", "transitions": [tr("StandIdle", [off("scratchBoard")], 0.2)]},
        {"name": "ClimbUp", "clip": "climb_up", "transitions": [tr("Crawl", [trig("JumpComplete")], 0.1), tr("ClimbHold", (), 0.1, 1.0)]},
        {"name": "ClimbHold", "clip": "climb_hold", "transitions": [tr("Crawl", [trig("JumpComplete")], 0.1)]},
        {"name": "Crawl", "clip": "crawl", "transitions": [tr("Lie_1", [on("lie_1")], 0.3, 1.0), tr("Lie_2", [on("lie_2")], 0.3, 1.0),
                                                           tr("StandIdle", (), 0.2, 1.0)]},
        {"name": "RollOver", "clip": "roll_over", "transitions": [tr("StandIdle", [off("Bed_RollOver")], 0.3)]},
        {"name": "FishJump", "clip": "fish_jump", "transitions": [tr("Watch", [off("FishPool_JumpUp")], 0.1)]},
        {"name": "Watch", "clip": "watch", "transitions": [tr("StandIdle", (), 0.2, 1.0)]},
        {"name": "ToiletSit", "clip": "toilet_sit", "transitions": [tr("StandIdle", [off("Toilet_SitDown")], 0.2)]},
    ] + [{"name": name, "clip": clip_name, "transitions": [tr("StandIdle", (), 0.2, 1.0)]}
         for name, clip_name in zip(TRICKS, ["trick_butterfly", "trick_dance", "trick_claw", "trick_ball", "trick_meow"])]
    any_state = [tr("StandIdle", [trig("ForceIdle")], 0.1), tr("JumpUp", [trig("jumpUp")], 0.05), tr("JumpUp", [trig("ForceMove")], 0.05),
                 tr("JumpDown", [trig("jumpDown")], 0.05), tr("ClimbUp", [trig("JumpUpToRefrigerator")], 0.05)] + \
                [tr(name, [trig("PerformanceAction"), {"parameter": "RandomID", "mode": "equals", "value": i}], 0.1)
                 for i, name in enumerate(TRICKS)]
    return {"name": "Cat", "parameters": params, "clips": clips(), "defaultState": "StandIdle", "states": states, "anyState": any_state}


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, separators=(",", ":"))
        f.write("\n")


if __name__ == "__main__":
    write(TEMPLATE, template())
    write(CONTROLLER, controller())
