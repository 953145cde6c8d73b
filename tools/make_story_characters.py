#!/usr/bin/env python3
"""Writes the story characters that come to the house and their shared bubble:
- relatives and the attacks' strangers ("Stranger_*", which only attacks spawn) "Prefab/Character/StoryEventNPC/Relative/{name}" with their animator
  "Anim/StoryEventNPC/Relative": walk, idle, three talk poses, knocking, surrendering, two attack poses whose blows
  raise "OnAttackImpact", carrying and dropping a garbage bag (the drop raises "OnAttackImpact" as the bag leaves
  the hand, and leaving the drop state calls the "StoryDropGarbageAnimatorMono" hook). Each keeps its props under
  "Weapon" in the right hand: five weapons (children 0 to 4) and the garbage bag (child 5).
- police officers "Prefab/Character/StoryEventNPC/Police/{name}" with their animator "Anim/StoryEventNPC/Police":
  walk, "Idle" and the gun idle "拿枪待机" on "TakeGun".
- the arrival bubble "Prefab/Character/UI_bubble", the grandmother's head-up bubble node, and the knock effect
  "Prefab/Particle/Fx_Knock on the door" of a relative at the gate.
The rig and the clip helpers are the neighbours' (tools/make_neighbours.py), the bubble the grandmother's
(tools/make_grandmother.py). Run from the repository root: python3 tools/make_story_characters.py (output committed)."""
import copy
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import make_grandmother as grandmother  # noqa: E402
import make_neighbours as nb  # noqa: E402

HEADER = "Made by tools/make_story_characters.py; run python3 tools/make_story_characters.py from the repository root."
WEAPON_PATH = "Body/hips/torso/arm_r/Weapon"

# Each relative: the look, the language key of its name and its portrait in the dialogue window.
RELATIVES = {
    "Relative_1": (dict(skin="#F3CDA8", hair="#5A3B22", top="#4F86C6", legs="#3A3F55", shoes="#222222", hat=None, apron=None),
                   "Grandson", "grandson"),
    "Relative_2": (dict(skin="#E8B993", hair="#B5651D", top="#C75B7A", legs="#5B4B6B", shoes="#3B2A20", hat=None, apron=None),
                   "Granddaughter", "granddaughter"),
}

# The strangers of the attacks (the night attack and the one the police arrest): only attacks spawn them, by the
# name's prefix; visits never draw one. Same rig and props as the relatives.
STRANGERS = {
    "Stranger_1": (dict(skin="#D9A982", hair="#2B2B2B", top="#3C3C44", legs="#2A2A30", shoes="#151515", hat="#2B2B33", apron=None),
                   "Stranger", "stranger"),
}

POLICE = {
    "Police_1": (dict(skin="#F3C9A5", hair="#1F3A6B", top="#2F4F8F", legs="#1E2A44", shoes="#111111", hat="#1E2A44", apron=None),
                 "Police officer", "police"),
}


def find(node, name):
    if node.get("name") == name:
        return node
    for child in node.get("children", []):
        hit = find(child, name)
        if hit is not None:
            return hit
    return None


def with_active(node, active):
    if not active:
        node["active"] = False
    return node


def weapons():
    """The right hand's props: five weapons held down the hand, then the garbage bag, each switched off."""
    held = (0, -0.42, 0.02)
    items = [
        nb.joint("Bat", held, [nb.part("bat", "Cylinder", "#B07A48", (0, -0.05, 0.22), (0.06, 0.3, 0.06), rot=(90, 0, 0))]),
        nb.joint("Hammer", held, [nb.part("handle", "Cylinder", "#8A5A3C", (0, 0, 0.14), (0.04, 0.16, 0.04), rot=(90, 0, 0)),
                                  nb.part("head", "Box", "#5D6168", (0, 0, 0.3), (0.16, 0.08, 0.08))]),
        nb.joint("Pipe", held, [nb.part("pipe", "Cylinder", "#8C939B", (0, 0, 0.2), (0.05, 0.26, 0.05), rot=(90, 0, 0))]),
        nb.joint("Plank", held, [nb.part("plank", "Box", "#A67B4F", (0, 0, 0.24), (0.1, 0.03, 0.5))]),
        nb.joint("Spray", held, [nb.part("can", "Cylinder", "#D9453B", (0, 0.02, 0.04), (0.07, 0.1, 0.07)),
                                 nb.part("cap", "Cylinder", "#EEEEEE", (0, 0.13, 0.04), (0.05, 0.03, 0.05))]),
        nb.joint("Garbage", (0, -0.5, 0.05), [nb.part("bag", "Sphere", "#2F3A2F", (0, -0.12, 0), (0.3, 0.34, 0.28)),
                                              nb.part("knot", "Sphere", "#2F3A2F", (0, 0.06, 0), (0.08, 0.1, 0.08))]),
    ]
    return [with_active(item, False) for item in items]


def character(name, look, info, controller, extra=None):
    """The neighbours' rig with its own animator and info component; extra children go to the right arm."""
    body = nb.body(look)
    body["components"] = [{"type": "Animator", "Controller": {"asset": controller}}]
    if extra is not None:
        body["components"].append({"type": "StoryAttackAnimationEvent"})
        find(body, "arm_r").setdefault("children", []).append(with_active(nb.joint("Weapon", (0, 0, 0), extra), False))
    root = {"name": name, "layer": "NPC",
            "components": [{"type": "CapsuleCollider", "center": [0, 0.9, 0], "height": 1.8, "radius": 0.35}, info],
            "children": [body, nb.part("Shadow", "Cylinder", "#00000055", (0, 0.01, 0), (0.6, 0.004, 0.5))]}
    return {"comment": HEADER, "template": 1, "root": root}


def relative(name, look, name_key, icon):
    info = {"type": "RelativeInfoMono", "m_name": name_key, "m_iconName": icon, "m_weapon": {"ref": WEAPON_PATH}}
    return character(name, look, info, "Anim/StoryEventNPC/Relative", weapons())


def police(name, look, name_key, icon):
    info = {"type": "PoliceInfoMono", "m_name": name_key, "m_iconName": icon}
    return character(name, look, info, "Anim/StoryEventNPC/Police")

# ---------------------------------------------------------------- clips


def pose(**parts):
    return parts


KNOCK = [pose(arm_r=(-95, 0, 10), head=(-4, 0, 0)), pose(arm_r=(-70, 0, 10), torso=(4, 0, 0), head=(-4, 0, 0))]
SURRENDER = [pose(arm_l=(-170, 0, -12), arm_r=(-170, 0, 12), head=(6, 0, 0)),
             pose(arm_l=(-165, 0, -16), arm_r=(-165, 0, 16), head=(8, 0, 0), y=nb.HIPS_Y - 0.01)]
ATTACKS = [
    # an overhead blow
    [pose(arm_r=(-160, 0, 5), torso=(-6, 0, 0)), pose(arm_r=(-40, 0, 5), torso=(14, 0, 0), head=(8, 0, 0))],
    # a side swing
    [pose(arm_r=(-90, -70, 20), torso=(0, -25, 0)), pose(arm_r=(-90, 60, 20), torso=(6, 30, 0))],
]
CARRY = pose(arm_r=(-20, 0, 12), arm_l=(0, 0, -5))
DROP = [CARRY, pose(arm_r=(-70, 0, 15), torso=(18, 0, 0), head=(10, 0, 0)), pose(arm_r=(-10, 0, 8))]
GUN_IDLE = [pose(arm_r=(-90, 0, 0), arm_l=(-80, 0, -25), head=(0, 0, 0)),
            pose(arm_r=(-88, 0, 0), arm_l=(-78, 0, -25), head=(0, 4, 0), y=nb.HIPS_Y - 0.005)]


def impact(clip, time):
    clip["events"] = [{"time": time, "name": "OnAttackImpact"}]
    return clip


def cond(parameter, mode, value=None):
    c = {"parameter": parameter, "mode": mode}
    if value is not None:
        c["value"] = value
    return c


def to(state, *conditions, duration=0.15, exit_time=None):
    t = {"to": state, "duration": duration, "conditions": list(conditions)}
    if exit_time is not None:
        t["exitTime"] = exit_time
    return t


def relative_controller():
    clips = nb.clips() + [
        nb.clip("knock", 0.5, KNOCK), nb.clip("surrender", 1.2, SURRENDER),
        impact(nb.clip("attack_0", 0.8, ATTACKS[0]), 0.4), impact(nb.clip("attack_1", 0.8, ATTACKS[1]), 0.4),
        nb.clip("carry", 1.0, [CARRY]), impact(nb.clip("drop_garbage", 0.9, DROP, loop=False), 0.45),
    ]
    walk = to("Walk", cond("IsWalking", "true"))
    surrender = to("Surrender", cond("Surrender", "true"), duration=0.2)
    talks = [to(f"Talk_{i}", cond("IsTaking", "true"), cond("RandomID", "equals", i), duration=0.2) for i in range(3)]
    attacks = [to(f"Attack_{i}", cond("IsAttack", "true"), cond("AttackType", "equals", i), duration=0.1) for i in range(2)]
    knock = to("Knock", cond("KnockDoor", "true"))
    carry = to("Carry", cond("HasGarbage", "true"))
    drop = to("DropGarbage", cond("DropGarbage", "trigger"), duration=0.1)
    states = [
        {"name": "Idle", "clip": "idle", "transitions": [surrender, drop, *attacks, knock, walk, *talks, carry]},
        {"name": "Walk", "clip": "walk", "transitions": [surrender, drop, *attacks, to("Idle", cond("IsWalking", "false"))]},
        *[{"name": f"Talk_{i}", "clip": f"talk_{i}", "transitions": [surrender, walk, to("Idle", cond("IsTaking", "false"), duration=0.2)]}
          for i in range(3)],
        {"name": "Knock", "clip": "knock", "transitions": [surrender, *attacks, walk, to("Idle", cond("KnockDoor", "false"))]},
        *[{"name": f"Attack_{i}", "clip": f"attack_{i}", "transitions": [
            surrender, to("Idle", cond("ExitAttack", "trigger"), duration=0.1), to("Idle", cond("IsAttack", "false"), duration=0.1)]}
          for i in range(2)],
        {"name": "Carry", "clip": "carry", "transitions": [surrender, drop, *attacks, walk, to("Idle", cond("HasGarbage", "false"))]},
        {"name": "DropGarbage", "clip": "drop_garbage", "exitHooks": ["StoryDropGarbageAnimatorMono"],
         "transitions": [surrender, to("Idle", exit_time=1.0, duration=0.15)]},
        {"name": "Surrender", "clip": "surrender", "transitions": [to("Idle", cond("Surrender", "false"), duration=0.2)]},
    ]
    parameters = [{"name": n, "type": t} for n, t in (
        ("IsWalking", "bool"), ("IsTaking", "bool"), ("RandomID", "int"), ("KnockDoor", "bool"), ("Surrender", "bool"),
        ("IsAttack", "bool"), ("ExitAttack", "trigger"), ("AttackType", "int"), ("HasGarbage", "bool"), ("DropGarbage", "trigger"))]
    return {"name": "Relative", "parameters": parameters, "clips": clips, "defaultState": "Idle", "states": states}


def police_controller():
    clips = [c for c in nb.clips() if c["name"] in ("idle", "walk")] + [nb.clip("gun_idle", 2.0, GUN_IDLE)]
    states = [
        {"name": "Idle", "clip": "idle", "transitions": [to("拿枪待机", cond("TakeGun", "true"), duration=0.25),
                                                         to("Walk", cond("IsWalking", "true"))]},
        {"name": "Walk", "clip": "walk", "transitions": [to("Idle", cond("IsWalking", "false"))]},
        {"name": "拿枪待机", "clip": "gun_idle", "transitions": [to("Idle", cond("TakeGun", "false"), duration=0.25)]},
    ]
    parameters = [{"name": "IsWalking", "type": "bool"}, {"name": "TakeGun", "type": "bool"}]
    return {"name": "Police", "parameters": parameters, "clips": clips, "defaultState": "Idle", "states": states}


def knock_effect():
    """The knock on the gate: a short burst of pale dust and sparks at the knocker's height; removed after 2 s."""
    system = grandmother.particles("#FFF4C8", "#FFFFFF", (0.6, 1.4), (0.06, 0.14), 0, -0.1, shape="Sphere", radius=0.1,
                                   lifetime=(0.3, 0.6), play=True)
    system.update({"Loop": False, "Duration": 0.4, "Bursts": [{"Time": 0, "Count": 10}]})
    return {"comment": HEADER, "template": 1, "root": {"name": "Fx_Knock on the door", "components": [system]}}


# The visitor's canvas is twice the grandmother's scale: its bubble parts are drawn at 0.6 and raised above the head.
VISITOR_BUBBLE_PART_SCALE = 0.6
VISITOR_BUBBLE_LIFT = 50


def bubble_template():
    node = copy.deepcopy(grandmother.bubble_node())
    node.pop("active", None)
    for part in node["children"]:
        part["scale"] = [VISITOR_BUBBLE_PART_SCALE] * 3
        if "transform" in part:
            x, y = part["transform"]["anchoredPosition"]
            part["transform"]["anchoredPosition"] = [x, y + VISITOR_BUBBLE_LIFT]
        else:
            x, y, z = part["position"]
            part["position"] = [x, y + VISITOR_BUBBLE_LIFT, z]
    return {"comment": HEADER, "template": 1, "root": node}


if __name__ == "__main__":
    for name, (look, name_key, icon) in RELATIVES.items():
        nb.write(f"Prefab/Character/StoryEventNPC/Relative/{name}.json", relative(name, look, name_key, icon))
    for name, (look, name_key, icon) in STRANGERS.items():
        nb.write(f"Prefab/Character/StoryEventNPC/Relative/{name}.json", relative(name, look, name_key, icon))
    for name, (look, name_key, icon) in POLICE.items():
        nb.write(f"Prefab/Character/StoryEventNPC/Police/{name}.json", police(name, look, name_key, icon))
    nb.write("Anim/StoryEventNPC/Relative.json", relative_controller(), compact=True)
    nb.write("Anim/StoryEventNPC/Police.json", police_controller(), compact=True)
    nb.write("Prefab/Character/UI_bubble.json", bubble_template())
    nb.write("Prefab/Particle/Fx_Knock on the door.json", knock_effect())
